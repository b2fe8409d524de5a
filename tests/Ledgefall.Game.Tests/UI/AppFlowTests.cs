/*
 * Plays the app through ScreensRun, which provides the scene, the taps and the passing of frames,
 * and checks that the screens agree with the saved coins and level. One test taps its way from
 * menu to fight to victory and back, each step relying on the screen the step before it opened.
 * The other attaches the bot and the screen autoplayer and waits for a result.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>The game played through its screens, headless, in both orientations.</summary>
public class AppFlowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void PlayFightWinCollectAndTheMenuShowsTheNextLevel(int w, int h)
    {
        using var s = new ScreensRun(w, h);
        s.Tick(30);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        foreach (var c in new Component[] { s.UI.Play, s.UI.OpenSettings, s.UI.Coins })
        {
            var r = c.GetComponent<RectTransform>().ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{c.Name} at {r} is off a {w}x{h} screen");
        }
        // The stored level counts from 0 and the screens show one more. Starting at 0, the victory
        // screen shows 1; after collecting, the stored level is 1 and the menu shows 2.
        long level = s.App.GetPlayerLevel();
        s.Tap(s.UI.Play);
        Assert.Equal(s.Core.GS_STARTED, s.Core.CurrentState);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
        s.Tick(30);

        s.Run.KillOpponents();
        s.Tick(30);
        Assert.True(ScreensRun.Shown(s.UI.Victory));
        Assert.Equal(level + 1, s.UI.Victory.levelCounter.currentValue);
        // Read before the tap, because collecting leads back to a new warm-up.
        int pay = s.Core.scoreController.winCurrency;
        s.Tap(s.UI.Collect);
        // coins fly to the counter, which counts up to the saved total
        Assert.True(s.UI.Coins.CoinsPopped > 0);
        Assert.Equal(1, s.Run.Audio.CountPlayed("CoinBig"));
        s.Seconds(2f);
        Assert.Equal(s.UI.Coins.CoinsPopped, s.Run.Audio.CountPlayed("Coin")); // one chime per coin landing
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        Assert.Equal(pay, s.App.GetCurrencies());
        Assert.Equal(pay, s.UI.Coins.coinsCounter.currentValue);
        Assert.Equal(level + 2, s.UI.MainMenu.level.currentValue);
        Assert.Equal(level + 1, s.Core.CurrentLevelIdx);
        Assert.Equal(s.Core.GS_WARMUP, s.Core.CurrentState);
        Assert.DoesNotContain(s.Run.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void TheBotAndTheAutoplayedScreensPlayWholeRunsOnTheirOwn()
    {
        using var s = new ScreensRun();
        AutoplayBot.Attach(s.Core);
        UIAutoplay.Attach(s.UI);
        var cleared = 0;
        s.App.onLevelCleared.AddListener(() => cleared++);
        // Stops at the first cleared level or after 9000 frames, which is 150 s at 60 frames per
        // second.
        s.Scene.Until(() => cleared > 0, 60 * 150);
        Assert.True(cleared > 0, "the bot won no level in 150 s of game time");
        // Gives the autoplayer time to collect the payment. It may already have started the next
        // fight, so either screen is accepted.
        s.Seconds(4f);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu) || ScreensRun.Shown(s.UI.CoreGame));
        Assert.True(s.App.GetCurrencies() > 0);
    }
}
