/// <summary>One point of the hit-stop table: a hit of this strength (0 the lightest, 1 a full stun) freezes its two fighters this long.</summary>
public sealed record HitStopStep
{
    public float strength { get; init; }
    public float ms { get; init; }

    /// <summary>The freeze for a hit of <paramref name="strength"/>, in seconds: straight between the table's points, flat past its ends; 0 without a table.</summary>
    public static float SecondsFor(HitStopStep[] table, float strength)
    {
        if (table == null || table.Length == 0) return 0f;
        if (strength <= table[0].strength) return table[0].ms / 1000f;
        for (int i = 1; i < table.Length; i++)
        {
            var a = table[i - 1];
            var b = table[i];
            if (strength > b.strength) continue;
            float t = b.strength > a.strength ? (strength - a.strength) / (b.strength - a.strength) : 1f;
            return (a.ms + (b.ms - a.ms) * t) / 1000f;
        }
        return table[^1].ms / 1000f;
    }
}
