using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Draws on a seeded generator the caller owns, so a sequence can be replayed, saved and restored.</summary>
public static class RandomExtensions
{
    public static bool Bool(this Rng random) => random.NextDouble() >= 0.5;

    /// <summary>An integer between the two bounds, both included, in either order.</summary>
    public static int MinMax(this Rng random, int a, int b)
    {
        if (a == b) return a;
        long lo = Math.Min(a, b), hi = Math.Max(a, b);
        // in 64 bits: the width of a wide range does not fit in an int
        return (int)(random.Next() % (hi - lo + 1) + lo);
    }

    /// <summary>A float in [min, max), computed in double precision.</summary>
    public static float MinMax(this Rng random, float min, float max) =>
        (float)(((double)max - min) * random.NextDouble() + min);

    public static int ListIndex(this Rng random, int listCount)
    {
        RequireElements(listCount);
        return random.MinMax(0, listCount - 1);
    }

    public static int ListIndex<T>(this Rng random, IReadOnlyList<T> collection) => random.ListIndex(collection.Count);

    public static T ListElem<T>(this Rng random, IReadOnlyList<T> list) => list[random.ListIndex(list.Count)];

    /// <summary>A random element, removed from the list.</summary>
    public static T TakeListElem<T>(this Rng random, IList<T> list)
    {
        int i = random.ListIndex(list.Count);
        var e = list[i];
        list.RemoveAt(i);
        return e;
    }

    public static void Shuffle<T>(this Rng random, IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            var taken = list[k];
            n--;
            list[k] = list[n];
            list[n] = taken;
        }
    }

    /// <summary>The generator's whole state; <see cref="Restore"/> continues the sequence from it.</summary>
    public static byte[] Save(this Rng random) => random.SaveState();

    /// <summary>A generator rebuilt from <see cref="Save"/>'s bytes; other bytes raise a <see cref="FormatException"/>.</summary>
    public static Rng Restore(byte[] state) => Rng.FromState(state);

    internal static void RequireElements(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A random list index needs a list of at least one element.");
    }
}
