// The fighter's way out of the fight: a win freezes it, a fall into the kill zone ends it.
public partial class Character
{
    public void Win()
    {
        characterState = CharacterState.Win;
        if (animator != null) animator.SetTrigger(CharacterFigure.WinTrigger);
        stunModule.DisableStunModule(false, false);
        deathModule.Enabled = false;
    }

    void Die()
    {
        if (charactersController != null && charactersController.BeforeFight)
        {
            // a fall before the fight decides nothing: the fighter is back on its spawn point for the start
            deathModule.Rearm();
            Teleport(spawnPos != null ? spawnPos.Transform.Position : Transform.Position);
            return;
        }
        HazardField.Of(Scene).NoteDeath(this, charactersController?.coreController?.levelBuilder?.CurrentSection(), Scene.Time.Time);
        stunModule.DisableStunModule(false, false);
        // every fall is a moment of the fight: it plays loud whoever falls
        FightFeedback.Feel(Scene, FeelCause.Death, this, Transform, true);
        var cc = charactersController;
        var core = cc != null ? cc.coreController : null;
        bool settled = cc == null || cc.isFinish, scored = core != null && core.IsInPlay;
        bool fighting = core != null && core.CurrentState == core.GS_STARTED;
        if (cc != null) cc.CharacterDie(this);
        if (!isPlayer && scored && !settled) FightFeedback.Feel(Scene, FeelCause.KnockOut, this, Transform, true);
        // the fall that ends the fight, won or lost (a section's last opponent only opens the next section)
        if (fighting && (core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER))
            FightFeedback.Feel(Scene, FeelCause.LastKnockOut, this, Transform, true);
        CharacterDie.Invoke();
        // a held weapon is pooled: it goes back to its pool rather than down with the hand that holds it,
        // and none is picked up in what is left of the frame (the destruction waits for its end)
        if (weaponModule != null) weaponModule.DisableWeaponModule();
        var held = weaponModule != null ? weaponModule.currentWeapon : null;
        if (held != null) held.ForceDestroyWeapon();
        if (ragdoll != null && ragdoll.root != null && !ragdoll.root.IsChildOf(Transform)) Scene.Destroy(ragdoll.root.SceneObject);
        if (fistBody != null && !fistBody.Transform.IsChildOf(Transform)) Scene.Destroy(fistBody.SceneObject);
        Scene.Destroy(SceneObject);
    }
}
