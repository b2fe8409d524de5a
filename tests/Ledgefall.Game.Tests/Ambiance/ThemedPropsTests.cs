using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Ambiance;

/// <summary>The shipped props through the real warm-ups of a dressed game.</summary>
public class ThemedPropsTests
{
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));
    const float Frame = 1f / 60f;

    [Fact]
    public void WarmUpsHandThePropsBackToTheirPoolsAndReuseThem()
    {
        var log = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { LogSink = log, Seed = 3 });
        var level = GameBootstrap.BuildLevelScene(scene, Content.Value, new LevelSceneOptions { Level = 0, Seed = 5, Section = "d0_meadow", Go = false, Dressed = true });
        using var current = scene.Enter();
        var pools = PoolsManager.InstanceIn(scene);
        scene.Frames(3);
        int Made() => pools.Pools.Values.Where(p => p.prefab.SceneObject.Name.StartsWith("Prop_")).Sum(p => p.totalObjectsCount);
        int InUse() => pools.Pools.Values.Where(p => p.prefab.SceneObject.Name.StartsWith("Prop_")).Sum(p => p.usedObjets.Count);
        var spawners = new List<AmbiancePrefabSpawner>();
        scene.FindAll(spawners);
        Assert.NotEmpty(spawners);
        Assert.Equal(spawners.Count, InUse());

        void Warm(long l) { level.Core.Warmup(l); scene.Frames(3); }
        // a replayed level reuses the instances the last copy gave back
        Warm(0);
        int made = Made();
        Warm(0);
        Assert.Equal(made, Made());
        // every theme twice over: each look is made once, then comes round from its pool
        var themes = level.Ambiance.ambiancesDef.ambiances;
        foreach (var t in themes) level.Ambiance.ForceAmbiance(t);
        int afterTour = Made();
        foreach (var t in themes) level.Ambiance.ForceAmbiance(t);
        Assert.Equal(afterTour, Made());
        // warming up under another theme throws the old copy away without spawning into it
        level.Ambiance.ForceAmbiance(null);
        Warm(3);
        int under3 = Made();
        Warm(3);
        Assert.Equal(under3, Made());

        spawners.Clear();
        scene.FindAll(spawners);
        Assert.Equal(spawners.Count, InUse());
        Assert.All(spawners, s => Assert.Same(s.instance, Assert.Single(s.Transform.GetChildren())));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ALevelShownInANamedThemeKeepsItAndAnUnknownNameIsRefused()
    {
        using var scene = new Scene(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        // level 0 is a meadow level: the theme asked for wins
        var level = GameBootstrap.BuildLevelScene(scene, Content.Value, new LevelSceneOptions { Level = 0, Seed = 5, Go = false, Dressed = true, Ambiance = "ember" });
        Assert.Equal("ember", level.Ambiance.CurrentAmbiance.name);
        using var other = new Scene(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        var e = Assert.Throws<ArgumentException>(() => GameBootstrap.BuildLevelScene(other, Content.Value, new LevelSceneOptions { Level = 0, Go = false, Ambiance = "lava" }));
        Assert.Contains("'lava'", e.Message);
    }
}
