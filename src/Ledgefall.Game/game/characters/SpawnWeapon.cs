using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

/// <summary>
/// A section's weapon spawner: once the fight has started it drops a random handful of weapons at random
/// intervals into a strip above the arena, keeping the weapons on the arena under a cap.
/// </summary>
public class SpawnWeapon : Component
{
    public bool ActiveDropOnThisLevel = true;
    public WeaponsDef forceWeaponDef;
    /// <summary>Width of the drop strip along world x, centred on the spawner (its section's middle in a chained level).</summary>
    public float sizeDrop;
    public bool isActive;
    public float timeForNextDrop;
    public Rng random;
    public List<Weapon> weaponOnArena = new();
    /// <summary>Guns held beside those on the arena that the preloaded bullets allow for (a fighter each, where every fighter may hold one).</summary>
    public int heldGuns;
    Action<Weapon> onDelete;

    public void Init(WeaponsDef defaultWeaponDef, Rng random)
    {
        if (forceWeaponDef == null) forceWeaponDef = defaultWeaponDef;
        this.random = random;
        weaponOnArena.Clear();
        // made with the level, not at the first drop
        onDelete ??= DeleteWeapon;
        if (forceWeaponDef != null)
        {
            int room = Math.Max(8, forceWeaponDef.MaxWeaponOnArena + 4);
            weaponOnArena.EnsureCapacity(room);
            // the dropped weapons are children of the spawner
            Transform.ReserveChildren(room);
        }
        PreloadWeapons();
    }

    // copies made while the level is prepared, so that a drop in the fight only takes one from its pool
    void PreloadWeapons()
    {
        var manager = PoolsManager.InstanceIn(Scene);
        var list = forceWeaponDef?.listPrefab;
        if (manager == null || list == null || !ActiveDropOnThisLevel) return;
        int count = Math.Max(1, forceWeaponDef.MaxWeaponOnArena);
        int guns = count + heldGuns;
        for (int i = 0; i < list.Count; i++)
        {
            var weapon = list[i]?.element != null && list[i].weight > 0 ? list[i].element : null;
            var pooled = weapon?.GetComponent<PooledObject>();
            if (pooled != null) manager.Preload(pooled, count);
            if (weapon is { type: TypeWeapon.Gun, bulletPrefab: not null } && weapon.bulletPrefab.speed > 0f && weapon.fireRate > 0f)
            {
                // the bullets every gun on the arena can have in the air at once
                float flight = weapon.rangeFire / weapon.bulletPrefab.speed;
                int inAir = (int)MathF.Ceiling(flight / weapon.fireRate) + 1;
                Bullet.Preload(weapon.bulletPrefab, Transform, guns * inAir);
            }
        }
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
        timeForNextDrop = Scene.Time.Time + EngineRandom.MinMax(range.X, range.Y);
    }

    protected override void OnUpdate()
    {
        if (isActive && Scene.Time.Time > timeForNextDrop) DropWeapons();
    }

    void DropWeapons()
    {
        CleanList();
        var def = forceWeaponDef;
        if (def == null)
        {
            RdmNextDrop();
            return;
        }
        int count = (int)EngineRandom.MinMax(def.dropByDrop.X, def.dropByDrop.Y);
        if (def.maxWeaponOnArenaActive && count + weaponOnArena.Count > def.MaxWeaponOnArena)
            count = Math.Max(0, def.MaxWeaponOnArena - weaponOnArena.Count);
        var p = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            float x = EngineRandom.MinMax(-0.5f * sizeDrop, 0.5f * sizeDrop);
            DropOneWeapon(new Vector3(p.X + x, p.Y, p.Z));
        }
        RdmNextDrop();
    }

    /// <summary>Drops one weapon drawn from the pool at <paramref name="position"/>; returns it, or none when the pool gives none.</summary>
    public Weapon DropOneWeapon(Vector3 position)
    {
        var template = forceWeaponDef?.GetRandomWeapon(random);
        if (template == null) return null;
        var weapon = PoolsManager.InstantiatePrefab(template, Transform, template.Transform.LocalPosition, template.Transform.LocalRotation, true);
        weapon.Transform.Position = position;
        float tilt = EngineRandom.MinMax(-40f, 40f);
        float side = Scene.Random.Range(0, 2) == 0 ? -90f : 90f;
        weapon.Transform.Rotation = Quat.Euler(tilt, side, 0f);
        weaponOnArena.Add(weapon);
        weapon.UnattachWeapon.AddListener(onDelete ??= DeleteWeapon);
        return weapon;
    }

    void DeleteWeapon(Weapon weapon) => weaponOnArena.Remove(weapon);

    void CleanList()
    {
        // a weapon given back to its pool behind the list's back is gone as well
        for (int i = weaponOnArena.Count - 1; i >= 0; i--)
            if (weaponOnArena[i] == null || !weaponOnArena[i].SceneObject.ActiveSelf) weaponOnArena.RemoveAt(i);
    }
}
