/*
 * Follows the life upgrade through a running app: bought with currency, written to the save, read
 * at the next launch and turned into the fighter's hit points, then taken back by a data reset.
 * Each test ticks a fresh AppRun once before acting and enters its scene around calls that change
 * the app.
 */
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.Economy;

public class UpgradesInTheAppTests
{
    static readonly SavedDataTUType Life = new(SavedDataTUCategory.UPGRADE, "life");

    [Fact]
    public void BoughtLevelsAreSavedReadBackAtTheNextLaunchAndAppliedWhenTheFightStarts()
    {
        using var r = new AppRun();
        r.Tick();
        using (r.Scene.Enter()) r.Controller.WinCurrencies(100);
        bool first = false, second = false;
        using (r.Scene.Enter())
        {
            r.App.Upgrades.TryUpgrade(Life, b => first = b);  // 30
            r.App.Upgrades.TryUpgrade(Life, b => second = b); // 60
        }
        Assert.True(first && second);
        // 100 won less 30 and 60 leaves 10, so each level was charged once at its own price.
        Assert.Equal(10, r.Controller.GetCurrencies());
        Assert.Contains("{\"type\":20,\"id\":\"life\"}", r.SaveText);

        r.Launch();
        // Levels count from 0, so two purchases give index 2.
        Assert.Equal(2, r.App.Upgrades.CurrentLevelsHandler.GetLevel(Life).levelIdx);
        r.Tick(30);
        using (r.Scene.Enter()) r.Controller.Go();
        Assert.Equal(14, r.Core.CurrentPlayer.character.stunModule.damageable.InitHp); // the third level's value
        Assert.Equal(0f, r.Core.CurrentPlayer.character.stunModule.forceToAddWithPunch);

        // the fighter a revive brings back fights with the same upgrades
        var fallen = r.Core.CurrentPlayer;
        r.KillPlayer();
        r.Tick();
        using (r.Scene.Enter()) r.Core.Revive();
        // A revive makes a new player object, so the upgrades have to be applied to it again.
        Assert.NotSame(fallen, r.Core.CurrentPlayer);
        Assert.Equal(14, r.Core.CurrentPlayer.character.stunModule.damageable.InitHp);
    }

    [Fact]
    public void ADataResetStartsTheStatsOverAndTheReadersSeeIt()
    {
        using var r = new AppRun();
        r.Tick();
        using (r.Scene.Enter())
        {
            r.App.Upgrades.SetLevel(Life, 4);
            r.App.Upgrades.UpdateCurrentLevelsHandler();
        }
        var lifeValue = r.App.AppObject.GetComponentInChildren<UpgradableFloatValue>();
        Assert.Equal("life", lifeValue.type);
        Assert.Equal(18f, lifeValue.GetValue());
        using (r.Scene.Enter()) r.Controller.ResetData();
        // The same reader object now gives the value of level 0. Values rise by 2 a level: 10 at
        // level 0, 14 at 2, 18 at 4.
        Assert.Equal(10f, lifeValue.GetValue());
    }
}
