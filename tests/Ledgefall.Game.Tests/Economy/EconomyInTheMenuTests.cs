/*
 * Plays the economy through the whole app's screens: buying a level on the main menu, claiming the
 * idle reward, and starting the fight afterwards. ScreensRun builds the app at a given screen
 * size, and its Tap sends a finger through the real input path, so whatever covers a button also
 * stops the tap. Changes made directly on the app are wrapped in Scene.Enter and followed by ticks
 * that let the screens catch up.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.UI;

namespace Ledgefall.Game.Tests.Economy;

/// <summary>The upgrade buttons on the main menu and the idle reward popup over it, in the whole app, tapped by a finger.</summary>
public class EconomyInTheMenuTests
{
    static SavedDataTUType Stat(string id) => new(SavedDataTUCategory.UPGRADE, id);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void TheMainMenuShowsAButtonPerStatAndATapBuysTheLevel(int w, int h)
    {
        using var s = new ScreensRun(w, h);
        // Fifty coins pay for the first power level at 40 and leave 10, too few for the next at
        // 80.
        using (s.Scene.Enter()) s.App.WinCurrencies(50);
        s.Tick(2);
        var menu = s.UI.MainMenu.uiUpgradeMenu;
        Assert.Equal(3, menu.buttons.Count);
        foreach (var b in menu.buttons)
        {
            // The whole rectangle must be on screen, not just the centre that a tap would hit, in
            // portrait and landscape alike.
            var r = b.GetComponent<RectTransform>().ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{b.item.typeId} at {r} is off a {w}x{h} screen");
        }
        var power = menu.buttons.Single(b => b.item.typeId == "power");
        s.Tap(power);
        Assert.Equal(10, s.App.GetCurrencies());
        // levelIdx counts from 0 while the label counts from 1, so index 1 reads "Lvl 2".
        Assert.Equal(1, s.Run.App.Upgrades.CurrentLevelsHandler.GetLevel(Stat("power")).levelIdx);
        Assert.Equal("Lvl 2", power.level.text);
        s.Tap(power); // 80 now: more than the wallet holds
        Assert.Equal(10, s.App.GetCurrencies());
        s.Tap(s.UI.Play); // the panel does not stand in the way of the fight
        s.Tick(2);
        Assert.Same(s.Core.GS_STARTED, s.Core.CurrentState);
        // Shows that the purchase reaches the fighter made for this run, beyond the menu and the
        // save.
        Assert.Equal(4f, s.Core.CurrentPlayer.character.stunModule.forceToAddWithPunch); // the bought level
    }

    [Fact]
    public void BackOnTheMainMenuTheButtonsAreBuiltAgainFromTheSave()
    {
        using var s = new ScreensRun();
        s.Tick(2);
        var before = s.UI.MainMenu.uiUpgradeMenu.buttons[0];
        using (s.Scene.Enter()) s.Run.App.Upgrades.SetLevel(Stat("life"), 3);
        using (s.Scene.Enter()) s.App.Quit(); // a run left: the menu shows again
        s.Tick(2);
        var after = s.UI.MainMenu.uiUpgradeMenu.buttons[0];
        // The variable still holds the old object; the comparison with null is true because the
        // engine reports a destroyed component as null. Hence Assert.True here and not
        // Assert.Null.
        Assert.True(before == null);
        Assert.Equal("Lvl 4", after.level.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void AFirstStartOpensTheIdlePopupAndClaimingFliesCoinsAndPays(int w, int h)
    {
        using var s = new ScreensRun(w, h, idleReward: true);
        s.Tick(2);
        var popup = s.UI.IdlePopup;
        Assert.True(ScreensRun.Shown(popup));
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        Assert.Equal(120, s.Run.App.Idle.pendingIdleRewards); // two hours, the cap, at 60 an hour
        var flown = new List<int>();
        // Listening starts before the claim, so the list holds each amount sent flying and would
        // show a double payment.
        s.Run.App.Idle.onWinCurrenciesToShow.AddListener((n, _) => flown.Add(n));
        var claim = popup.currencyBtn.GetComponentInParent<Button>();
        s.Tap(s.UI.Play); // the backdrop takes the tap
        Assert.NotSame(s.Core.GS_STARTED, s.Core.CurrentState);
        s.Tap(claim);
        // Half a second of frames for the popup to hide; the payment and the running clock are
        // checked after that.
        s.Tick(30);
        Assert.False(ScreensRun.Shown(popup));
        Assert.Equal(new[] { 120 }, flown);
        Assert.Equal(120, s.App.GetCurrencies());
        Assert.Equal(1f, s.Scene.Time.TimeScale);
    }

    [Fact]
    public void WithRewardedVideosTheDoubleButtonShowsAndDoublesTheClaim()
    {
        using var s = new ScreensRun(ads: true, idleReward: true);
        s.Tick(2);
        var popup = s.UI.IdlePopup;
        Assert.True(popup.doubleBtn.ActiveInHierarchy);
        s.Tap(popup.doubleBtn.GetComponent<Button>());
        s.Tick(30);
        Assert.False(ScreensRun.Shown(popup));
        // Twice the 120 coins that are due on a first start.
        Assert.Equal(240, s.App.GetCurrencies());
    }

    [Fact]
    public void TheAutoplayedScreensClaimTheIdleRewardBeforeTheyStartTheFight()
    {
        using var s = new ScreensRun(idleReward: true);
        UIAutoplay.Attach(s.UI);
        // The two waits split the order of events: after the first the reward is paid and the
        // popup gone, after the second the fight is on. A fight started under the open popup would
        // stand at time scale 0.
        s.Seconds(2f);
        Assert.False(ScreensRun.Shown(s.UI.IdlePopup));
        Assert.Equal(120, s.App.GetCurrencies());
        s.Seconds(2f);
        Assert.Same(s.Core.GS_STARTED, s.Core.CurrentState);
        Assert.Equal(1f, s.Scene.Time.TimeScale);
    }
}
