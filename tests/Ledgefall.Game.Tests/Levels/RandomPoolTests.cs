/*
 * Pins how a weighted pool turns one random draw into an element, and how OptionalElement uses
 * such draws to decide which candidate objects are shown. The pool takes a generator and not a
 * ready number, so DrawWithR searches for a seed whose first draw is the wanted r and hands the
 * pool a new generator with that seed. The weighted cases therefore rest on the pool drawing over
 * the total weight plus one.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;

namespace Ledgefall.Game.Tests.Levels;

public class RandomPoolTests
{
    /// <summary>The element drawn by a generator whose draw over [0, total] gives r.</summary>
    static int DrawWithR(int[] weights, int r)
    {
        // Elements are numbered from 1, so a result of 0 can only be the default, meaning nothing
        // was drawn.
        var pool = weights.Select((w, i) => (IRandomPoolElement<int>)new RandomPoolElement<int>(i + 1, w)).ToList();
        // find a seed whose first draw over total + 1 is r
        int total = weights.Sum();
        // The search has no upper bound: r must lie between 0 and the total weight, or the loop
        // never ends.
        for (int seed = 0; ; seed++)
        {
            // The test draw uses up this generator's first value, so the pool gets a new one built
            // from the same seed.
            if (new Rng(seed).Next(total + 1) != r) continue;
            return RandomPoolUtils.DrawElementFromPool(new Rng(seed), pool);
        }
    }

    /// <summary>
    /// The first positive weight whose running sum reaches r wins. With weights 1 and 1 the sums
    /// are 1 and 2, so r = 1 gives element 1 and r = 2 gives element 2. With 0 and 3, r = 0 still
    /// gives element 2, because a zero weight is passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 0, 1)]
    [InlineData(new[] { 1, 1 }, 1, 1)]
    [InlineData(new[] { 1, 1 }, 2, 2)]
    [InlineData(new[] { 0, 3 }, 0, 2)]
    [InlineData(new[] { 0, 3 }, 3, 2)]
    [InlineData(new[] { 2, -1, 2 }, 3, 3)] // a negative weight lowers the total but is never drawn
    [InlineData(new[] { 0, 0 }, 0, 0)]
    public void WeightedDrawWalksRunningSumsFromR(int[] weights, int r, int expected)
    {
        Assert.Equal(expected, DrawWithR(weights, r));
    }

    [Fact]
    public void EmptyPoolStillDrawsOnceAndYieldsDefault()
    {
        var a = new Rng(5);
        var b = new Rng(5);
        Assert.Equal(0, RandomPoolUtils.DrawElementFromPool(a, new List<IRandomPoolElement<int>>()));
        // Skips one value on b, so the two generators agree again only if the empty pool also used
        // up exactly one.
        b.NextUInt();
        Assert.Equal(b.NextUInt(), a.NextUInt());
    }

    [Fact]
    public void OptionalElementShowsTheDrawnCountOfDistinctCandidatesNestedOnesIncluded()
    {
        using var f = new LevelFixture();
        var root = f.Scene.CreateObject("section");
        var holder = f.Scene.CreateObject("opt", root.Transform);
        var opt = holder.AddComponent<OptionalElement>();
        var items = Enumerable.Range(0, 3).Select(i => f.Scene.CreateObject("c" + i, holder.Transform)).ToList();
        foreach (var it in items) opt.instancePool.Add(new OptionalElement.ElementPoolElem(it));
        // A single entry makes the count 2 for every seed; only the choice of candidates varies.
        opt.countToChoosePool.Add(new OptionalElement.CountPoolElem(2));
        var nested = f.Scene.CreateObject("nested", items[0].Transform).AddComponent<OptionalElement>();
        var inner = f.Scene.CreateObject("inner", nested.Transform);
        nested.instancePool.Add(new OptionalElement.ElementPoolElem(inner));
        nested.countToChoosePool.Add(new OptionalElement.CountPoolElem(1));

        for (int seed = 0; seed < 20; seed++)
        {
            OptionalElement.CheckChildrenAppearance(root.Transform, new Rng(seed));
            Assert.Equal(2, items.Count(i => i.ActiveSelf));
            Assert.True(inner.ActiveSelf); // drawn even while its parent candidate is hidden
        }

        // Without a count entry the draw yields the default of 0, so every candidate is hidden.
        opt.countToChoosePool.Clear();
        OptionalElement.CheckChildrenAppearance(root.Transform, new Rng(1));
        Assert.All(items, i => Assert.False(i.ActiveSelf));
    }
}
