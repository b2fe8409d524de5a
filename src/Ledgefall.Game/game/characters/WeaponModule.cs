using Ledgefall.Engine;

/// <summary>A fighter's weapon slot. Until weapons exist it holds none: no bonus, nothing to use up.</summary>
public class WeaponModule : CoreBehaviour
{
    public Transform positionHandLeft;
    public Transform positionHandRight;
    /// <summary>A dropped weapon and every bullet go under this transform's parent.</summary>
    public Transform parentToLoseWeapon;
    public bool isPlayer;
    public bool isActive { get; private set; }
    public StunModule stunModule { get; private set; }
    public TeamDef teamDef { get; private set; }

    public void Setup(StunModule stunModule, TeamDef teamDef)
    {
        this.stunModule = stunModule;
        this.teamDef = teamDef;
    }

    public void ActiveWeaponModule() => isActive = true;

    public void TryUseWeapon() { }

    public float GetAddForce() => 0f;

    public int GetAddNbrDamage() => 0;
}
