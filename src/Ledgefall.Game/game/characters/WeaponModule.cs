using Ledgefall.Engine;
using Quorvin.Toolkit.Vibration;

/// <summary>
/// A fighter's weapon slot: picks up a weapon it walks into, fires a held gun at the auto-aim's target, gives the
/// stun module a held melee weapon's bonus, and throws a spent weapon away.
/// </summary>
public class WeaponModule : CoreBehaviour
{
    public AimAuto aimAuto;
    public Transform positionHandLeft;
    public Transform positionHandRight;
    /// <summary>A dropped weapon and every bullet go under this transform's parent.</summary>
    public Transform parentToLoseWeapon;
    public bool isPlayer;
    public bool isActive { get; private set; }
    public StunModule stunModule { get; private set; }
    public TeamDef teamDef { get; private set; }
    public Weapon currentWeapon => holding && held != null && held.Issue == heldIssue && held.SceneObject.ActiveSelf ? held : null;
    // set with the weapon: a held weapon destroyed from outside (or given back to its pool) reads as absent, not as never held
    bool holding;
    Weapon held;
    int heldIssue;

    public void Setup(StunModule stunModule, TeamDef teamDef)
    {
        this.stunModule = stunModule;
        this.teamDef = teamDef;
        if (currentWeapon != null) currentWeapon.DestroyWeapon(null);
        Release();
        // room for the weapon each hand takes, made with the fighter rather than at its first pick-up
        positionHandLeft?.ReserveChildren(1);
        positionHandRight?.ReserveChildren(1);
    }

    public void ActiveWeaponModule() => isActive = true;

    Character Owner => stunModule != null ? stunModule.character : null;

    /// <summary>Picks nothing up any more (a fighter on its way out, until the frame's end destroys it).</summary>
    public void DisableWeaponModule() => isActive = false;

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (!isActive || holding || other == null) return;
        var weapon = other.GetComponentInParent<Weapon>();
        if (weapon == null || !weapon.canBeEquipped) return;
        Equip(weapon);
    }

    /// <summary>Takes <paramref name="weapon"/> in the hand its kind uses.</summary>
    public void Equip(Weapon weapon)
    {
        if (weapon.type == TypeWeapon.Gun)
        {
            if (aimAuto != null) aimAuto.ActiveAutoAim(weapon.radiusTriggerAim);
            weapon.Transform.SetParent(positionHandRight, true);
        }
        else weapon.Transform.SetParent(positionHandLeft, true);
        held = weapon;
        heldIssue = weapon.Issue;
        holding = true;
        if (aimAuto != null) weapon.UnattachWeapon.AddListener(aimAuto.DisableAimAutoAction);
        weapon.AttachWeapon(teamDef, stunModule, parentToLoseWeapon);
        FightFeedback.Feel(Scene, FeelCause.PickUp, Owner, Transform, isPlayer);
    }

    protected override void OnUpdate()
    {
        if (!holding) return;
        var weapon = currentWeapon;
        if (weapon == null)
        {
            // destroyed from outside (the run's clean-up): nothing is held any more
            if (aimAuto != null) aimAuto.DisableAimAuto(null);
            Release();
            return;
        }
        if (weapon.needDisable || (isPlayer && Scene.Input is InputSystem input && input.GetKeyDown(Key.F)))
        {
            if (weapon.needDisable) FightFeedback.Feel(Scene, FeelCause.WeaponBreak, Owner, weapon.Transform, isPlayer);
            weapon.DestroyWeapon(parentToLoseWeapon);
            Release();
            return;
        }
        if (weapon.canBeUse && weapon.type == TypeWeapon.Gun && aimAuto != null && aimAuto.TargetCharacter != null)
        {
            if (isPlayer) VibrationManager.Vibrate(Scene, VibrationManager.VibrationType.SMALL);
            FightFeedback.Feel(Scene, FeelCause.Shot, Owner, weapon.Transform, isPlayer);
            weapon.UseWeapon(aimAuto.TargetCharacter);
        }
    }

    void Release()
    {
        held = null;
        holding = false;
    }

    /// <summary>Called on every stun the fighter deals: a usable melee weapon counts one use.</summary>
    public void TryUseWeapon()
    {
        var w = currentWeapon;
        if (w != null && w.canBeUse && w.type == TypeWeapon.Cac) w.UseWeapon(null);
    }

    public float GetAddForce()
    {
        var w = currentWeapon;
        return w != null && w.canBeUse && w.type == TypeWeapon.Cac ? w.addPower : 0f;
    }

    public int GetAddNbrDamage()
    {
        var w = currentWeapon;
        return w != null && w.canBeUse && w.type == TypeWeapon.Cac ? w.nbrDamage : 0;
    }
}
