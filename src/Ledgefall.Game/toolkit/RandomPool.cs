using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>One weighted candidate of a pool; a weight below 1 is never drawn but still counts in the total.</summary>
public interface IRandomPoolElement<out T>
{
    T element { get; }
    int weight { get; }
}

public record RandomPoolElement<T> : IRandomPoolElement<T>
{
    public T element { get; init; }
    public int weight { get; init; } = 1;

    public RandomPoolElement() { }
    public RandomPoolElement(T element, int weight = 1) { this.element = element; this.weight = weight; }
}

public static class RandomPoolUtils
{
    public static int getPoolMaxValue<T>(IReadOnlyList<IRandomPoolElement<T>> pool)
    {
        int total = 0;
        if (pool == null) return 0;
        for (int i = 0; i < pool.Count; i++) if (pool[i] != null) total += pool[i].weight;
        return total;
    }

    /// <summary>The drawn record's element, or the element type's default when nothing is drawn.</summary>
    public static T DrawElementFromPool<T>(Rng random, IReadOnlyList<IRandomPoolElement<T>> pool)
    {
        var rec = DrawRawElementFromPool(random, pool);
        return rec == null ? default : rec.element;
    }

    /// <summary>
    /// Draws r in [0, total] and walks the records: the first whose running sum reaches r is drawn.
    /// One draw is made even for an empty pool, so the generator's sequence does not depend on the pool.
    /// </summary>
    public static TRecord DrawRawElementFromPool<TRecord, T>(Rng random, IReadOnlyList<TRecord> pool) where TRecord : class, IRandomPoolElement<T>
    {
        int total = 0;
        int n = pool?.Count ?? 0;
        for (int i = 0; i < n; i++) if (pool[i] != null) total += pool[i].weight;
        int r = total >= 1 ? random.Next(total + 1) : DrawNothing(random);
        int s = 0;
        for (int i = 0; i < n; i++)
        {
            var rec = pool[i];
            if (rec == null || rec.weight < 1) continue;
            s += rec.weight;
            if (s >= r) return rec;
        }
        return null;
    }

    // a pool with no positive total still consumes one draw
    static int DrawNothing(Rng random) { random.NextUInt(); return 0; }

    public static IRandomPoolElement<T> DrawRawElementFromPool<T>(Rng random, IReadOnlyList<IRandomPoolElement<T>> pool) =>
        DrawRawElementFromPool<IRandomPoolElement<T>, T>(random, pool);
}
