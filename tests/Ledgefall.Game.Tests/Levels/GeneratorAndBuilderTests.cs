/*
 * Tests how a level is put together, from the choice of its definition to the placing of its
 * sections. CoreDef.GetLevel maps a level index to a definition, LevelGenerator turns that into an
 * ordered list of sections, and the two builders create the sections in the scene. The single
 * builder has one current section and steps forward, while the multiple builder chains them exit
 * to origin and retries when avoid volumes meet. LevelFixture supplies the scene, the sections and
 * the captured log, and fixed seeds make the random draws repeatable.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Levels;

public class GeneratorAndBuilderTests
{
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(1000, 2)]
    [InlineData(-1, 0)]
    public void GetLevelPicksTheRangeOfTheIndex(long index, int expected)
    {
        // The first number of each entry is how many indices it covers: 0 to 4, 5 to 7, then 8 to
        // 17. An index past the end takes the last entry, and a negative one takes the first.
        var levels = new[] { LevelFixture.Level(5, 1, 0), LevelFixture.Level(3, 1, 0), LevelFixture.Level(10, 1, 0) };
        var def = LevelFixture.Core(new List<Section>(), levels);
        Assert.Same(levels[expected], def.GetLevel(index));
    }

    [Fact]
    public void ForcedInitialAndFinalSectionsFrameTheLevel()
    {
        using var f = new LevelFixture();
        var a = f.Section("a", 0); var b = f.Section("b", 0); var c = f.Section("c", 0);
        var init = f.Section("init", 9); var fin = f.Section("fin", 9);
        // The entry asks for two random sections of difficulty 0, yet the three forced ones are
        // used in their given order.
        var level = LevelFixture.Level(1, 2, 0) with { forcedSections = new List<Section> { a, b, c } };
        var def = LevelFixture.Core(new List<Section> { a }, level) with { };
        // The frame sections have difficulty 9 and are not in the pool, so they can only come from
        // these two settings.
        def = def with { progression = def.progression with { initialSection = init, finalSection = fin } };

        Assert.Equal(new[] { init, a, b, c, fin }, LevelGenerator.GenerateLevel(def, 0, new Rng(1), null, null));
        // a debug list overrides the forced ones, the frame stays
        Assert.Equal(new[] { init, b, fin }, LevelGenerator.GenerateLevel(def, 0, new Rng(1), new List<Section> { b }, null));
    }

    [Fact]
    public void RunningOutOfADifficultyRefillsItAndAMissingOneFallsBack()
    {
        using var f = new LevelFixture();
        var s1 = f.Section("s1", 1); var s2 = f.Section("s2", 1); var s0 = f.Section("s0", 0);
        // Three sections are asked for and the pool has two of difficulty 1, so the third draw
        // finds it empty, logs once and refills it. The first two must differ, and s0 must not be
        // used as a stopgap.
        var def = LevelFixture.Core(new List<Section> { s1, s2, s0 }, LevelFixture.Level(1, 3, 1));
        var list = LevelGenerator.GenerateLevel(def, 0, new Rng(3), null, null);
        Assert.Equal(3, list.Count);
        Assert.Equal(2, list.Take(2).Distinct().Count());
        Assert.All(list, s => Assert.Equal(1, s.difficulty));
        Assert.Equal(1, f.Log.Count("No more section with diff 1"));

        var missing = LevelFixture.Core(new List<Section> { s1, s0 }, LevelFixture.Level(1, 1, 7));
        // The only entry also serves index 4, as the last one does for any index beyond the end.
        // Difficulty 7 is in no section, so the call must log this and finish without throwing.
        LevelGenerator.GenerateLevel(missing, 4, new Rng(3), null, null);
        Assert.True(f.Log.Contains("No section with difficulty 7 found, referenced in level 4. Will use random other difficulty"));
    }

    [Fact]
    public void AlternatePoolServesOddPositionsAndAvoidedSectionsStayOut()
    {
        using var f = new LevelFixture();
        var e = Enumerable.Range(0, 4).Select(i => f.Section("e" + i, 0)).ToList();
        var h = Enumerable.Range(0, 4).Select(i => f.Section("h" + i, 5)).ToList();
        var level = LevelFixture.Level(1, 4, 0) with { randomDiffPoolAlt = new List<DifficultyPoolElem> { new(5) } };
        var def = LevelFixture.Core(e.Concat(h).ToList(), level);
        // Positions count from 0, so 1 and 3 draw from the alternate pool of difficulty 5. With e0
        // and e1 avoided, e2 and e3 are just enough for positions 0 and 2.
        var list = LevelGenerator.GenerateLevel(def, 0, new Rng(11), null, new List<Section> { e[0], e[1] });
        Assert.Equal(new[] { 0, 5, 0, 5 }, list.Select(s => s.difficulty));
        Assert.DoesNotContain(e[0], list);
        Assert.DoesNotContain(e[1], list);
    }

    [Fact]
    public void ASectionIsNeverDrawnBeforeItsLevelAndOpensThatLevel()
    {
        using var f = new LevelFixture();
        var old = Enumerable.Range(0, 3).Select(i => f.Section("old" + i, 0)).ToList();
        var fresh = f.Section("fresh", 0);
        fresh.fromLevel = 4;
        var def = LevelFixture.Core(old.Append(fresh).ToList(), LevelFixture.Level(1, 3, 0));
        // Levels 0 to 3 all lie before fromLevel. Twenty seeds each make it unlikely that a
        // section let in too early would go unnoticed.
        for (int level = 0; level < 4; level++)
            for (int seed = 0; seed < 20; seed++)
                Assert.DoesNotContain(fresh, LevelGenerator.GenerateLevel(def, level, new Rng(seed), null, null));
        for (int seed = 0; seed < 20; seed++)
        {
            var opened = LevelGenerator.GenerateLevel(def, 4, new Rng(seed), null, null);
            Assert.Same(fresh, opened[0]);
            // Four sections are available for three places, so no refill is needed and the fresh
            // one must not come back after opening the level.
            Assert.Equal(1, opened.Count(s => s == fresh));
        }
        // later it is one of the pool, refills included
        Assert.Contains(Enumerable.Range(0, 40).Select(seed => LevelGenerator.GenerateLevel(def, 9, new Rng(seed), null, null)),
            l => l.Contains(fresh) && l[0] != fresh);
    }

    [Fact]
    public void SingleBuilderCreatesTheFirstSectionAndWalksForward()
    {
        using var f = new LevelFixture();
        var a = f.Section("a", 0, 0, 1); var b = f.Section("b", 0, 0, 1);
        var def = LevelFixture.Core(new List<Section> { a, b }, LevelFixture.Level(1, 1, 0));
        // The host stays inactive until the provider has its definition and the builder is added,
        // so neither becomes active with coreDef unset.
        var host = f.Scene.CreateObject("host", active: false);
        host.AddComponent<CoreDefProvider>().coreDef = def;
        var builder = host.AddComponent<LevelBuilderSingleSections>();
        host.SetActive(true);
        var cont = f.Scene.CreateObject("dyn").Transform;

        // The level entry would give one section; the debug list replaces it with two, in a known
        // order. GenerateLevel uses the list up, so a later call would generate normally.
        builder.debugForcedLevel = new List<Section> { a, b };
        var core = new CoreController();
        builder.GenerateLevel(core, cont, new Rng(2));
        Assert.Null(builder.debugForcedLevel);
        Assert.Equal("a", builder.CurrentSection().Name);
        Assert.NotNull(builder.CurrentSection().triggerDie);
        Assert.True(builder.NextSection());
        Assert.Equal("b", builder.CurrentSection().Name);
        Assert.Equal(1, builder.CurrentSectionIndex);
        // At the last section NextSection returns false and leaves the index where it was, so the
        // current section remains valid.
        Assert.False(builder.NextSection());
        Assert.Equal(1, builder.CurrentSectionIndex);
    }

    /// <summary>
    /// Makes a section the chain builder can place: its exit is at the local position end, with one
    /// avoid volume for each position in avoid. Exit and volumes are children of the section, so
    /// moving or mirroring it carries them along.
    /// </summary>
    static Section Chained(LevelFixture f, string name, bool canMirror, Vector3 end, params Vector3[] avoid)
    {
        var s = f.Section(name, 0);
        var info = s.SceneObject.AddComponent<BuildInfo>();
        info.canMirror = canMirror;
        var e = f.Scene.CreateObject("end", s.Transform);
        e.Transform.LocalPosition = end;
        info.endPosition = e.Transform;
        foreach (var p in avoid)
        {
            var a = f.Scene.CreateObject("avoid", s.Transform);
            a.Transform.LocalPosition = p;
            a.Transform.LocalScale = new Vector3(1f, 2f, 1f);
            info.avoidIntersections.Add(a.AddComponent<SectionsBuilderAvoidIntersection>());
        }
        return s;
    }

    /// <summary>
    /// Returns an active builder and the container for its sections, with nothing generated yet.
    /// Each call creates a new host, so repeated runs do not share a builder.
    /// </summary>
    static (LevelBuilderMultipleSections builder, Transform cont) ChainBuilder(LevelFixture f, CoreDef def)
    {
        var host = f.Scene.CreateObject("host", active: false);
        host.AddComponent<CoreDefProvider>().coreDef = def;
        var builder = host.AddComponent<LevelBuilderMultipleSections>();
        host.SetActive(true);
        return (builder, f.Scene.CreateObject("dyn").Transform);
    }

    [Fact]
    public void AvoidVolumesIntersectByRadiusAndHalfHeights()
    {
        using var f = new LevelFixture();
        SectionsBuilderAvoidIntersection At(Vector3 p)
        {
            var o = f.Scene.CreateObject("v");
            o.Transform.Position = p;
            o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
            return o.AddComponent<SectionsBuilderAvoidIntersection>();
        }
        // Both volumes have scale (1, 2, 1). At 1.5 apart sideways they still meet, so their reach
        // is wider than half the X scale; at 2 apart in height, the sum of two half heights of 1,
        // they only touch, which does not count.
        Assert.True(At(Vector3.Zero).IsIntersecting(At(new Vector3(1.5f, 0f, 0f)).Transform));
        Assert.False(At(new Vector3(0f, 2f, 0f)).IsIntersecting(At(Vector3.Zero).Transform));
    }

    [Fact]
    public void ChainPlacesEachSectionAtThePreviousExitAndLiftsTheLowestExitToZero()
    {
        using var f = new LevelFixture();
        var s1 = Chained(f, "s1", false, new Vector3(10f, -3f, 0f), new Vector3(0f, 0f, 0f));
        var s2 = Chained(f, "s2", false, new Vector3(10f, 5f, 0f), new Vector3(0f, 0f, 0f));
        var def = LevelFixture.Core(new List<Section> { s1 }, LevelFixture.Level(1, 1, 0) with { forcedSections = new List<Section> { s1, s2 } });
        var (builder, cont) = ChainBuilder(f, def);
        builder.GenerateLevel(new CoreController(), cont, new Rng(4));
        Assert.Equal(2, builder.sectionInstances.Count);
        // The first exit is at height -3 and the second at -3 + 5 = 2. The lowest decides, so the
        // root rises by 3, and the second section, placed at the first exit, ends at height -3 + 3
        // = 0.
        Assert.Equal(3f, builder.root.Position.Y, 4);
        Assert.Equal(new Vector3(10f, 0f, 0f), builder.sectionInstances[1].Transform.Position);
        Assert.True(builder.NextSection());
        Assert.False(builder.NextSection());
    }

    [Fact]
    public void MirroredSectionThatHitsIsRetriedUnmirroredAndAHopelessChainFallsBackToLevelOne()
    {
        using var f = new LevelFixture();
        // the second section's volume sits 3 units left of its origin: mirrored it lands on the first
        var first = Chained(f, "first", false, new Vector3(2f, 0f, 0f), Vector3.Zero);
        // The section starts at the first one's exit, x = 2. Unmirrored its volume is at 2 + 1.5 =
        // 3.5, clear of the first volume at 0; mirrored it is at 2 - 1.5 = 0.5 and overlaps it.
        var mirrorable = Chained(f, "mirrorable", true, new Vector3(4f, 0f, 0f), new Vector3(1.5f, 0f, 0f));
        var def = LevelFixture.Core(new List<Section> { first }, LevelFixture.Level(1, 1, 0) with { forcedSections = new List<Section> { first, mirrorable } });
        // Whether mirroring is tried depends on the seed, but the outcome must not: two sections,
        // the second with an X scale of 1.
        for (int seed = 0; seed < 8; seed++)
        {
            var (builder, cont) = ChainBuilder(f, def);
            builder.GenerateLevel(new CoreController(), cont, new Rng(seed));
            Assert.Equal(2, builder.sectionInstances.Count);
            Assert.Equal(1f, builder.sectionInstances[1].Transform.LocalScale.X);
        }

        // a non-mirrorable section on top of the first fails every attempt
        var blocker = Chained(f, "blocker", false, new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f));
        // The blocker's volume lands at 2 - 1 = 1, within reach of the first one at 0. It cannot
        // be mirrored, so another attempt places it no differently.
        var stuck = LevelFixture.Level(1, 1, 0) with { forcedSections = new List<Section> { first, blocker } };
        var level1 = LevelFixture.Level(1, 1, 0) with { forcedSections = new List<Section> { first } };
        // The order matters: index 0 is the level that can be built and the fallback, index 1 is
        // the one that cannot.
        var def2 = LevelFixture.Core(new List<Section> { first }, level1, stuck);
        var (b2, c2) = ChainBuilder(f, def2);
        var core = new CoreController();
        // Index 1 selects the stuck entry. The logged message shows that index as level1, while
        // the "level 1" it falls back to is the entry at index 0, with its single section.
        typeof(CoreController).GetProperty(nameof(CoreController.CurrentLevelIdx))!.SetValue(core, 1L);
        b2.GenerateLevel(core, c2, new Rng(1));
        Assert.True(f.Log.Contains("Could not create a correct level for level1 ; forcing level 1"));
        Assert.Single(b2.sectionInstances);
        Assert.Equal("first", b2.sectionInstances[0].Name);
    }
}
