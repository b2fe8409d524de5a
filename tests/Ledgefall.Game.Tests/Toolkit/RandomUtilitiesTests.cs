/*
 * Checks the random helpers both as methods on an Rng and through the static EngineRandom, which
 * takes its numbers from the scene that is entered. Two techniques recur. Twin generators with the
 * same seed are compared to show whether a call used up a draw, and Draw gathers the distinct
 * results of many calls so that the sorted set can be compared with the whole expected range.
 * Seeds are fixed, so a run repeats the same values.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;

namespace Ledgefall.Game.Tests.Toolkit;

public class RandomUtilitiesTests
{
    /// <summary>
    /// Keeps the distinct results only. Callers sort the set before comparing, because a HashSet
    /// promises no order, and ask for far more draws than there are values, so that a reachable
    /// value is not missed by chance.
    /// </summary>
    static HashSet<int> Draw(int times, Func<int> draw)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < times; i++) seen.Add(draw());
        return seen;
    }

    [Fact]
    public void EqualBoundsReturnTheBoundWithoutDrawing()
    {
        var random = new Rng(7);
        // The twin makes no MinMax call, so if both give the same Next afterwards, MinMax(5, 5)
        // took nothing from the sequence.
        var twin = new Rng(7);
        Assert.Equal(5, random.MinMax(5, 5));
        Assert.Equal(twin.Next(), random.Next());
    }

    [Fact]
    public void IntegerBoundsAreInclusiveInEitherOrder()
    {
        var reversed = new Rng(11);
        var ordered = new Rng(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            // The two generators advance in step, one call each per pass, so swapped bounds must
            // give the same value on every draw and not merely the same range.
            int v = reversed.MinMax(7, 3);
            Assert.Equal(ordered.MinMax(3, 7), v);
            seen.Add(v);
        }
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, seen.Order());
    }

    /// <summary>
    /// The first two rows span more values than an int can count (4,000,000,001 in the second), so
    /// a width worked out as hi - lo in int would overflow. In the third row hi + 1 would overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-2_000_000_000, 2_000_000_000)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void WideIntegerRangesStayInsideTheirBounds(int lo, int hi)
    {
        var random = new Rng(3);
        for (int i = 0; i < 1000; i++)
        {
            int v = random.MinMax(lo, hi);
            Assert.InRange(v, lo, hi);
        }
    }

    [Fact]
    public void FloatRangeExcludesItsUpperBound()
    {
        var random = new Rng(5);
        for (int i = 0; i < 2000; i++) Assert.InRange(random.MinMax(-2f, 3f), -2f, 2.9999999f);
        Assert.Equal(4f, random.MinMax(4f, 4f));
    }

    [Fact]
    public void ListHelpersDrawInsideTheListAndTakeRemoves()
    {
        var random = new Rng(9);
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal(new[] { 0, 1, 2 }, Draw(300, () => random.ListIndex(list)).Order());
        Assert.Contains(random.ListElem(list), list);

        // The three strings differ, so once one is taken the list must have two left and hold no
        // equal string.
        var taken = random.TakeListElem(list);
        Assert.Equal(2, list.Count);
        Assert.DoesNotContain(taken, list);
    }

    [Fact]
    public void EmptyListsAreRefusedWithAClearError()
    {
        var random = new Rng(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.ListIndex(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.ListElem(Array.Empty<int>()));
        // With no scene entered EngineRandom has no source to draw on, so one is entered here to
        // leave the empty list as the cause of the exception.
        using var scene = new Scene();
        using var _ = scene.Enter();
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineRandom.TakeListElem(new List<int>()));
    }

    [Fact]
    public void ShuffleIsAReplayablePermutation()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        new Rng(42).Shuffle(a);
        new Rng(42).Shuffle(b);
        Assert.Equal(b, a);
        // A shuffle that did nothing would pass the replay check, so the order must also have
        // changed. The sorted comparison after it shows that no element was lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());

        var one = new List<int> { 9 };
        var random = new Rng(2);
        // Lists of one and of zero items must use no draws, which the untouched twin reveals.
        var twin = new Rng(2);
        random.Shuffle(one);
        random.Shuffle(new List<int>());
        Assert.Equal(new[] { 9 }, one);
        Assert.Equal(twin.Next(), random.Next());
    }

    [Fact]
    public void RestoredGeneratorContinuesTheSavedSequence()
    {
        var random = new Rng(123);
        // Moves the generator away from its seed, so that restoring to the start of the sequence
        // would not pass.
        for (int i = 0; i < 10; i++) random.Next();
        var saved = new RandomState(random.Save());
        // ToArray makes these draws at once, after the state was saved. A lazy query would draw
        // later, when it is compared.
        var expected = Enumerable.Range(0, 10).Select(_ => random.MinMax(0, 1000)).ToArray();

        var restored = RandomExtensions.Restore(saved.State);
        Assert.Equal(expected, Enumerable.Range(0, 10).Select(_ => restored.MinMax(0, 1000)).ToArray());
        Assert.Throws<FormatException>(() => RandomExtensions.Restore(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void EngineRandomRangesIncludeBothEnds()
    {
        using var scene = new Scene(new SceneOptions { Seed = 4 });
        using var _ = scene.Enter();
        Assert.Equal(new[] { 2, 3, 4 }, Draw(300, () => EngineRandom.MinMax(2, 4)).Order());
        Assert.Equal(new[] { 0, 1, 2 }, Draw(300, () => EngineRandom.ListIndex(3)).Order());
        Assert.Equal(new[] { int.MaxValue - 1, int.MaxValue }, Draw(100, () => EngineRandom.MinMax(int.MaxValue - 1, int.MaxValue)).Order());
        for (int i = 0; i < 200; i++) Assert.InRange(EngineRandom.MinMax(1f, 2f), 1f, 2f);
    }

    [Fact]
    public void EngineRandomDrawsOnTheCurrentScenesSource()
    {
        // Both scenes share a seed. If they also shared one source, b would hold draws nine to
        // sixteen and differ from a.
        using var first = new Scene(new SceneOptions { Seed = 8 });
        using var second = new Scene(new SceneOptions { Seed = 8 });
        int[] a, b;
        using (first.Enter()) a = Enumerable.Range(0, 8).Select(_ => EngineRandom.MinMax(0, 100)).ToArray();
        using (second.Enter())
        {
            var list = Enumerable.Range(0, 8).ToList();
            b = Enumerable.Range(0, 8).Select(_ => EngineRandom.MinMax(0, 100)).ToArray();
            // Shuffling uses draws too, so it comes after b has been filled.
            EngineRandom.Shuffle(list);
            Assert.Equal(Enumerable.Range(0, 8), list.Order());
        }
        Assert.Equal(a, b);
        // Both scopes have ended, so no scene is current.
        Assert.Throws<InvalidOperationException>(() => EngineRandom.Bool());
    }
}
