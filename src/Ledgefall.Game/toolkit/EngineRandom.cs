using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Draws on the current scene's global random source, shared by everything in the scene.</summary>
public static class EngineRandom
{
    static RandomSource Source =>
        Scene.Current?.Random ?? throw new InvalidOperationException("EngineRandom needs a current scene (Scene.Enter or Scene.Tick).");

    public static bool Bool() => Source.Value >= 0.5f;

    /// <summary>An integer in [minInclusive, maxInclusive].</summary>
    public static int MinMax(int minInclusive, int maxInclusive)
    {
        // maxInclusive + 1 would wrap round at the top of the int range
        if (maxInclusive == int.MaxValue && minInclusive > int.MinValue)
            return Source.Range(minInclusive - 1, maxInclusive) + 1;
        return Source.Range(minInclusive, maxInclusive + 1);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float MinMax(float min, float max) => Source.Range(min, max);

    public static int ListIndex(int listCount)
    {
        RandomExtensions.RequireElements(listCount);
        return Source.Range(0, listCount);
    }

    public static int ListIndex<T>(IReadOnlyList<T> collection) => ListIndex(collection.Count);

    public static T ListElem<T>(IReadOnlyList<T> list) => list[ListIndex(list.Count)];

    public static T TakeListElem<T>(IList<T> list)
    {
        int i = ListIndex(list.Count);
        var e = list[i];
        list.RemoveAt(i);
        return e;
    }

    public static void Shuffle<T>(IList<T> list)
    {
        var source = Source;
        int n = list.Count;
        while (n > 1)
        {
            int k = source.Range(0, n);
            var taken = list[k];
            n--;
            list[k] = list[n];
            list[n] = taken;
        }
    }

    /// <summary>A point inside the unit sphere, uniformly (by rejection, so every draw stays in the sphere).</summary>
    public static System.Numerics.Vector3 InsideUnitSphere()
    {
        var source = Source;
        while (true)
        {
            var p = new System.Numerics.Vector3(source.Range(-1f, 1f), source.Range(-1f, 1f), source.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
