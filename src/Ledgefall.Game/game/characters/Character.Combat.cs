using System.Numerics;
using Quorvin.Toolkit.Vibration;

// Punching and being hit: the stun tuning the fight arms the fighter with, the fist's throw and
// how long it counts as a punch, and the reaction to a hit.
public partial class Character
{
    public void Go(bool canStun, float timeBump, Vector2 bumpForceBase, float bumpMinLife, float bumpMaxLife, float bumpMax,
        float bumpAddWithPunch, int damageBase, float timeDash)
    {
        stunModule.ActiveStunModule(timeBump, bumpForceBase, bumpMinLife, bumpMaxLife, bumpMax, bumpAddWithPunch, true, canStun, this, damageBase);
        dashModule.timeDash = timeDash;
        if (weaponModule != null) weaponModule.ActiveWeaponModule();
    }

    public void Punch(Vector3 dir)
    {
        if (Frozen) return;
        if (CoreDef.activePunch && (!CoreDef.disablePunchWhenFly || IsGrounded) && fistBody != null)
        {
            fistBody.WakeUp();
            fistBody.Velocity = Vector3.Zero;
            fistBody.AddImpulse(dir * CoreDef.character.punchFistForce);
        }
        if (fistFX != null) fistFX.PlayParticles();
        FightFeedback.Play(Scene, FightCue.Punch, Transform, isPlayer);
        if (animator != null) animator.SetTrigger(CharacterFigure.PunchTrigger);
        lastTimeFistPunch = Scene.Time.Time;
        fistActive = true;
        stunModule.punchActive = true;
    }

    // a punch counts for the stun rules until the punch time has passed
    void EndPunchWhenDone()
    {
        if (fistActive && Scene.Time.Time >= lastTimeFistPunch + CoreDef.character.timePunch)
        {
            fistActive = false;
            if (fistFX != null) fistFX.StopParticles();
            stunModule.punchActive = false;
        }
    }

    // counted down by the frames' game time rather than kept as an end time: a blow lands inside a physics
    // step, whose clock drifts from the frames' over a long session, and both read this
    float freezeLeft;

    /// <summary>Held in place by a hit-stop: no move, no state change, the pose still, until the freeze ends.</summary>
    public bool Frozen => freezeLeft > 0f;

    /// <summary>Freezes the fighter for <paramref name="seconds"/> of game time (a longer freeze running keeps its end).</summary>
    public void Freeze(float seconds)
    {
        if (!(seconds > 0f)) return;
        freezeLeft = MathF.Max(freezeLeft, seconds);
        if (animator != null) animator.Speed = 0f;
    }

    void Stun()
    {
        if (isPlayer) VibrationManager.Vibrate(Scene, VibrationManager.VibrationType.MEDIUM);
        FightFeedback.Feel(Scene, FeelCause.Stun, this, Transform, isPlayer);
        characterState = CharacterState.PrepareStun;
        if (look != null) look.Flash();
        ragdoll?.Jump(true);
        dashModule.CancelDash();
    }
}
