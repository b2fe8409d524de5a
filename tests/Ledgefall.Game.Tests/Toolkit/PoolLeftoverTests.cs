using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.UI;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Toolkit;

/// <summary>Objects on their way out (destruction waits for the frame's end) must not take pooled objects down with them.</summary>
public class PoolLeftoverTests
{
    static void AssertNothingLeftOver(Scene scene, MemoryLogSink log)
    {
        foreach (var pool in PoolsManager.InstanceIn(scene).Pools.Values)
            Assert.All(pool.usedObjets, used => Assert.True(used.IsAlive, $"a '{pool.prefab.Name}' died while handed out"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("destroyed whereas not ready"));
    }

    [Fact]
    public void AWarmUpLeavesTheOldSectionsSpawnerNoFrameToDropIn()
    {
        using var r = new ScreensRun();
        r.StartFight();
        var spawner = r.Scene.FindFirst<SpawnWeapon>();
        Assert.True(spawner.isActive);
        spawner.timeForNextDrop = 0f; // due at its next update
        using (r.Scene.Enter()) r.App.Quit();
        r.Tick(3);
        AssertNothingLeftOver(r.Scene, r.Run.Log);
    }

    [Fact]
    public void AnUpgradeButtonRebuiltUnderTheFingerTakesNoTapAndItsSoundNeverDiesWithIt()
    {
        using var r = new ScreensRun();
        using (r.Scene.Enter()) r.App.WinCurrencies(1_000_000);
        r.Tick(2);
        var button = r.Scene.FindFirst<UIUpgradeButton>().GetComponent<Button>();
        var at = button.GetComponent<RectTransform>().ScreenRect.Center;
        r.Input.SetTouch(0, new System.Numerics.Vector2(at.X, r.Height - at.Y));
        r.Tick();
        // the main menu shows again (its buttons are rebuilt) in the frame the finger lifts
        using (r.Scene.Enter()) r.UI.MainMenu.Show();
        r.Input.LiftTouch(0);
        r.Tick(3);
        AssertNothingLeftOver(r.Scene, r.Run.Log);
    }

    [Fact]
    public void CoinsAndTheirSoundsCutShortByThePartyScreenGoBackToTheirPools()
    {
        using var r = new ScreensRun();
        var coins = r.UI.Coins;
        int landed = 0;
        coins.onCoinArrived.AddListener(() => landed++);
        using (r.Scene.Enter()) coins.OnWinCurrency(300, null);
        for (int i = 0; i < 300 && landed == 0; i++) r.Tick();
        Assert.True(landed > 0, "no coin landed");
        // a coin's sound plays under the wallet and the rest still fly as the party screens hide both
        using (r.Scene.Enter()) r.UI.Party.Flow.OpenJoin();
        r.Tick(240);
        foreach (var pool in PoolsManager.InstanceIn(r.Scene).Pools.Values)
            Assert.All(pool.usedObjets, used => Assert.True(used.Transform.IsChildOf(r.Core.dynamicCont), $"a '{pool.prefab.Name}' is left at {used.Transform.Parent?.SceneObject.Name}"));
    }
}
