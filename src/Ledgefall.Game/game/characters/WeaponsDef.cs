using System.Numerics;
using System.Text.Json.Serialization;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>The weapons a section's spawner drops: how many, how often, under what cap, and which kinds by weight.</summary>
public sealed record WeaponsDef
{
    public bool maxWeaponOnArenaActive { get; init; } = true;
    public int MaxWeaponOnArena { get; init; } = 6;
    /// <summary>Weapons per drop, drawn as a float in [min, max] and truncated.</summary>
    public Vector2 dropByDrop { get; init; } = new(1f, 3f);
    /// <summary>Seconds between drops, drawn in [min, max].</summary>
    public Vector2 timeBetweendropByDrop { get; init; } = new(4f, 8f);
    /// <summary>Weighted pool of weapon templates; content names them, the templates are bound when they are built.</summary>
    public List<WeaponPoolElem> listPrefab { get; init; } = new();

    /// <summary>One template drawn by weight on the caller's generator; none when the pool has no positive weight.</summary>
    public Weapon GetRandomWeapon(Rng random) => RandomPoolUtils.DrawElementFromPool<Weapon>(random, listPrefab);
}

/// <summary>A weapon template of a spawner's pool and its weight.</summary>
public sealed record WeaponPoolElem : IRandomPoolElement<Weapon>
{
    /// <summary>Name of the weapon in content/weapons.json.</summary>
    public string weapon { get; init; }
    public int weight { get; init; } = 1;
    [JsonIgnore] public Weapon element { get; init; }

    public WeaponPoolElem() { }
    public WeaponPoolElem(Weapon element, int weight = 1) { this.element = element; this.weight = weight; }
}
