/*
 * Runs a whole bot fight in a dressed level and checks that the fighters' one-shot effects come
 * from pools filled before the fight and return to them. The pools are checked first, then the bot
 * is attached and the fight started; on each frame the effects under dynamicCont are matched to
 * their pool. Once the fight has ended, the pools' used lists must run empty.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Characters;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Feedback;

public class FighterEffectsTests
{
    static readonly string[] OneShots = { "FxJumpPuff", "FxHitSparks", "FxFallBurst" };

    [Fact]
    public void AFightersOneShotEffectsComeFromPoolsFilledAtWarmupAndGoBackWhenPlayed()
    {
        var scene = new Scene(new SceneOptions { Seed = 5, LogSink = new MemoryLogSink() });
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = 3, Seed = 5, Go = false, Dressed = true });
        var core = level.Core;
        var manager = PoolsManager.InstanceIn(scene);
        // Single throws unless exactly one pool has a prefab of that name, so a missing or doubled
        // pool fails here.
        PoolsManager.Pool Pool(string name) => manager.Pools.Values.Single(p => p.prefab.SceneObject.Name == name);
        foreach (var name in OneShots) Assert.True(Pool(name).freeObjects.Count >= 6, $"{name} is not preloaded");

        using (scene.Enter()) AutoplayBot.Attach(core);
        scene.Frames(30);
        using (scene.Enter()) core.Go();
        var seen = new HashSet<string>();
        var live = new List<FX>();
        // The cap is 7200 frames, or 120 simulated seconds; the state check after the loop tells a
        // finished fight from one that ran out of time.
        for (int i = 0; i < 60 * 120 && core.CurrentState != core.GS_WON && core.CurrentState != core.GS_GAME_OVER; i++)
        {
            scene.Tick(1f / 60f);
            core.dynamicCont.SceneObject.GetComponentsInChildren(live);
            foreach (var fx in live)
            {
                // Only effects that release themselves at their end are held to the pool rule.
                if (fx.GetComponent<FXReleaseOnEnd>() == null || fx.particlesArray == null) continue;
                var pooled = fx.GetComponent<PooledObject>();
                Assert.True(pooled != null && pooled.PoolId >= 0 && pooled.Used, $"{fx.Name} was not handed out by a pool");
                seen.Add(manager.Pools[pooled.PoolId].prefab.SceneObject.Name);
            }
        }
        Assert.True(core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER, "the fight ends");
        Assert.Contains("FxJumpPuff", seen);
        Assert.Contains("FxHitSparks", seen);
        // once played, every copy goes back to its pool
        scene.Frames(120);
        foreach (var name in OneShots) Assert.Empty(Pool(name).usedObjets);
        scene.Dispose();
    }
}
