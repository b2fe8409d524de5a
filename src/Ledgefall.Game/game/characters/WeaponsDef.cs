using System.Numerics;

/// <summary>The weapons a section's spawner drops; the weapon templates come with the weapons.</summary>
public sealed record WeaponsDef
{
    public bool maxWeaponOnArenaActive { get; init; } = true;
    public int MaxWeaponOnArena { get; init; } = 6;
    public Vector2 dropByDrop { get; init; } = new(1f, 3f);
    public Vector2 timeBetweendropByDrop { get; init; } = new(4f, 8f);
}
