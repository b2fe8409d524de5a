using System.Numerics;
using Ledgefall.Engine;

/// <summary>A section's weapon spawner; until the weapons exist it only keeps its timing.</summary>
public class SpawnWeapon : Component
{
    public bool ActiveDropOnThisLevel = true;
    public WeaponsDef forceWeaponDef;
    public float sizeDrop;
    public bool isActive;
    public float timeForNextDrop;
    public Rng random;

    public void Init(WeaponsDef defaultWeaponDef, Rng random)
    {
        if (forceWeaponDef == null) forceWeaponDef = defaultWeaponDef;
        this.random = random;
    }

    public void Go()
    {
        if (ActiveDropOnThisLevel) isActive = true;
        RdmNextDrop();
    }

    public void Stop() => isActive = false;

    public void RdmNextDrop()
    {
        var range = forceWeaponDef?.timeBetweendropByDrop ?? new Vector2(4f, 8f);
        timeForNextDrop = Scene.Time.Time + Scene.Random.Range(range.X, range.Y);
    }
}
