/*
 * Plays the real app through ScreensRun and asserts what the player would see, what is paid and
 * what is saved. A test usually starts a fight, ends or pauses it through Run or a tap, advances
 * frames or seconds, then reads the UI parts and the core state. Direct calls into the app or UI
 * are wrapped in Scene.Enter, whereas taps and ticks are not. Waiting is part of the checks: some
 * assertions fall just before and just after a delay, so changing a duration in the game can move
 * them. FakeAds answers video requests at once with VideoSeen, which lets a test choose a watched
 * or an abandoned video.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;

namespace Ledgefall.Game.Tests.UI;

/// <summary>The screens over the real app: HUD gauges and arrows, the quit popup, victory, game over, menu and settings.</summary>
public class ScreensTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInGameScreenHasAnArrowPerOpponentAndAGaugePerFighter(bool showPlayer)
    {
        using var s = new ScreensRun();
        // Set before the fight starts, since the gauges are built when the in-game screen shows.
        s.UI.CoreGame.showPlayer = showPlayer;
        s.StartFight();
        int opponents = s.Core.charactersController.charactersAI.Count;
        Assert.True(opponents > 0);
        Assert.Equal(opponents, s.UI.CoreGame.arrows.Count);
        // With three opponents this expects four gauges when the player's is shown and three when
        // it is not.
        Assert.Equal(showPlayer ? opponents + 1 : opponents, s.UI.CoreGame.lives.Count);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
        // The saved level is counted from zero and the label from one.
        Assert.Equal(s.App.GetPlayerLevel() + 1, s.UI.CoreGame.level.targetValue);
        // a revive rebuilds them from scratch: the old ones are gone by the end of the frame
        using (s.Scene.Enter()) s.UI.CoreGame.Show();
        s.Tick();
        // Counts the children in the hierarchy and not the arrows list, so old arrows left behind
        // by the second Show would be noticed.
        Assert.Equal(opponents, s.UI.CoreGame.parentArrow.ChildCount);
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.457 gives 45 and 0.999 gives 99, so 100 appears only
    /// for a full life.
    /// </summary>
    [Theory]
    [InlineData(0.457f, 45)]
    [InlineData(1f, 100)]
    [InlineData(0.999f, 99)]
    [InlineData(0f, 0)]
    public void ALifeGaugeShowsTheTruncatedPercentage(float ratio, long shown) => Assert.Equal(shown, UILifeCharacter.Percent(ratio));

    [Fact]
    public void ADeadFightersGaugeGoesAndARebuiltGaugeNoLongerHearsIt()
    {
        using var s = new ScreensRun();
        s.StartFight();
        var ai = s.Core.charactersController.charactersAI[0];
        var first = s.UI.CoreGame.lives.Single(l => l.character == ai.character);
        // Taken before the gauges are rebuilt; a gauge that stayed subscribed would raise the
        // count compared below.
        int heardBy = ai.character.CharacterDie.ListenerCount;
        using (s.Scene.Enter()) s.UI.CoreGame.Show();
        s.Tick();
        var second = s.UI.CoreGame.lives.Single(l => l.character == ai.character);
        // set up again (the same gauge used again, or a new one), the fighter is heard by no more gauges than before
        Assert.True(first == null || ReferenceEquals(first, second));
        Assert.Equal(heardBy, ai.character.CharacterDie.ListenerCount);
        // Compares the list with the gauges found in the hierarchy, so one that was dropped from
        // the list but is still on screen makes the numbers differ.
        Assert.Equal(s.UI.CoreGame.lives.Count, s.UI.CoreGame.parentLife.SceneObject.GetComponentsInChildren<UILifeCharacter>().Count);
        using (s.Scene.Enter()) ai.character.CharacterDie.Invoke();
        Assert.True(second.isDie);
        Assert.False(second.SceneObject.ActiveSelf);
        // A handler that fails during the death event may show up only in the log, so the whole
        // run's entries are searched for exceptions.
        Assert.True(s.Run.Log.Entries.All(e => e.Level != LogLevel.Exception));
    }

    [Fact]
    public void AnArrowHidesOverAnOpponentInViewAndSitsOnTheEdgeOtherwise()
    {
        using var s = new ScreensRun();
        s.StartFight();
        var cam = s.Scene.Rendering.MainCamera;
        var arrow = s.UI.CoreGame.arrows[0];
        var target = arrow.target;
        var rect = arrow.GetComponent<Ledgefall.Engine.UI.RectTransform>();
        var canvas = s.UI.Canvas.RectTransform.Size;

        // Viewport coordinates run from 0 to 1 across the view, so 0.5 is the middle and the 1.6
        // used below lies beyond the right edge. The depth is a distance along the ray through
        // that point.
        Vector3 World(float vx, float vy, float depth)
        {
            // a point at the given viewport place and depth in front of the camera
            var ray = cam.ViewportPointToRay(new Vector3(vx, vy, 0f));
            return ray.GetPoint(depth);
        }

        using (s.Scene.Enter())
        {
            target.Position = World(0.5f, 0.5f, 10f);
            arrow.onlyOffscreen = true;
            arrow.OrientToTarget();
            Assert.False(arrow.Showing);

            // With onlyOffscreen off, the arrow must stay even over a target in view. The visual
            // was hidden by the previous step, so it is switched on by hand first.
            arrow.onlyOffscreen = false;
            arrow.visualToActive.SetActive(true);
            arrow.OrientToTarget();
            Assert.True(arrow.Showing);
            var over = rect.LocalPosition;
            Assert.InRange(over.X, -2f, 2f);

            target.Position = World(1.6f, 0.5f, 10f);
            arrow.OrientToTarget();
            // The local x is measured from the middle of the canvas, so the right edge is half the
            // width less the margin, itself a share of the width: 1000 wide with a margin of 0.05
            // gives 450. The last argument compares to one decimal.
            Assert.Equal(canvas.X * (0.5f - arrow.sideMargin), rect.LocalPosition.X, 1);

            // behind the camera, projected at the right of the view: mirrored to the left side
            var back = cam.Transform.Position - cam.Transform.Forward * 5f - cam.Transform.Right * 8f;
            target.Position = back;
            var p = cam.WorldToViewportPoint(back);
            // Confirms the setup before the arrow is judged. The point is behind and to the
            // camera's left, but dividing by a negative depth flips it to the right of the view;
            // an arrow that used the projection as it is would point the wrong way.
            Assert.True(p.Z < 0f && p.X > 0.5f);
            arrow.OrientToTarget();
            Assert.True(rect.LocalPosition.X < 0f);
        }
    }

    [Fact]
    public void LeavingAPausedFightUnderTheIdlePopupLetsTheMenusTimeRun()
    {
        using var s = new ScreensRun();
        s.StartFight();
        s.Tap(s.UI.Quit);
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        // back from a long absence while paused: the popup keeps the paused scale to give back
        using (s.Scene.Enter()) s.UI.IdlePopup.ShowWithRewards(30, () => { }, null);
        // Leaves the fight while the popup is still open, so two owners of the time scale end
        // together: the popup must not put back the 0 it found when it opened.
        using (s.Scene.Enter()) s.App.Quit();
        s.Tick(60);
        Assert.False(s.UI.IdlePopup.SceneObject.ActiveSelf);
        Assert.Equal(1f, s.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData("confirm")]
    [InlineData("cancel")]
    // another screen takes over while the popup is open (the debug menu's leave, a run's end)
    [InlineData("screen change")]
    public void TheLeavePopupOverThePauseScreenKeepsTheRunFrozenUntilTheFightGoesOnOrIsLeft(string way)
    {
        using var s = new ScreensRun();
        s.StartFight();
        s.Tap(s.UI.Quit);
        Assert.True(ScreensRun.Shown(s.UI.PauseMenu));
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        s.Tap(s.UI.LeaveLevel);
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        Assert.True(ScreensRun.Shown(s.UI.QuitPopup));
        // Counted beforehand so that the comparison below shows exactly one more exit when the
        // fight is left, and none when the popup is cancelled.
        int exits = s.Run.Events.Count(e => e == "exited");
        if (way == "screen change")
        {
            // Leaves without touching the popup's buttons, so the popup has to close and the time
            // scale has to recover through the screen change alone.
            using (s.Scene.Enter()) s.App.Quit();
            s.Tick();
        }
        else s.Tap(way == "confirm" ? s.UI.QuitPopup.confirmButton : s.UI.QuitPopup.cancelButton);
        s.Tick(30);
        Assert.False(ScreensRun.Shown(s.UI.QuitPopup));
        // Confirming and the screen change both end the fight and share the expectations below;
        // only cancelling leads back to the frozen pause screen.
        bool left = way != "cancel";
        // cancelled: back on the pause screen, still frozen, until it resumes
        Assert.Equal(left ? 1f : 0f, s.Scene.Time.TimeScale);
        Assert.Equal(!left, ScreensRun.Shown(s.UI.PauseMenu));
        Assert.Equal(left ? exits + 1 : exits, s.Run.Events.Count(e => e == "exited"));
        Assert.Equal(left, ScreensRun.Shown(s.UI.MainMenu));
        if (left) return;
        s.Tap(s.UI.Resume);
        s.Tick(30);
        s.AssertFightGoesOn();
    }

    [Fact]
    public void TheDesignersLevelLoopPlaysWithTheHudAndGoesOnByItselfAfterAWinOrALoss()
    {
        using var s = new ScreensRun();
        // Nobody taps Play here: the attached loop starts the fight by itself within the three
        // frames that follow.
        DesignerLevelLoop.Attach(s.App, s.UI.Root);
        s.Tick(3);
        var core = s.Core;
        Assert.True(core.IsFighting);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
        long level = core.CurrentLevelIdx;

        s.Run.KillOpponents();
        s.Tick(2);
        Assert.Same(core.GS_WON, core.CurrentState);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
        Assert.False(ScreensRun.Shown(s.UI.Victory));
        // Brackets the loop's wait after a win: still on the won state after 1.5 seconds, in the
        // next fight one second later. The victory screen stays away throughout, as the loop needs
        // no tap.
        s.Seconds(1.5f);
        Assert.Same(core.GS_WON, core.CurrentState);
        s.Seconds(1f);
        Assert.True(core.IsFighting);
        Assert.Equal(level + 1, core.CurrentLevelIdx);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));

        s.Run.KillPlayer();
        s.Tick(2);
        Assert.False(ScreensRun.Shown(s.UI.GameOver));
        s.Seconds(2.5f);
        Assert.True(core.IsFighting);
        // A win has moved the index up by one; the loss leaves it there, so the same level is
        // played again.
        Assert.Equal(level + 1, core.CurrentLevelIdx);
        Assert.True(core.CurrentPlayer != null);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
    }

    /// <summary>The life gauges a player sees: the fighter each follows and where it sits on screen, top to bottom.</summary>
    static List<(Character fighter, UIRect rect)> VisibleGauges(ScreensRun s) =>
        s.UI.CoreGame.parentLife.GetChildren()
            .Where(t => t.SceneObject.ActiveInHierarchy)
            .Select(t => (t.SceneObject.GetComponent<UILifeCharacter>().character, t.SceneObject.GetComponent<RectTransform>().ScreenRect))
            .OrderByDescending(g => g.Item2.Y).ToList();

    /// <summary>
    /// The caller passes the same list for each fight. The first call finds it empty and fills it
    /// with the gauge positions, and later calls compare against those, so the first fight sets the
    /// reference.
    /// </summary>
    static void AssertOneGaugePerFighter(ScreensRun s, List<UIRect> places, string fight)
    {
        s.Tick(3);
        var gauges = VisibleGauges(s);
        var fighters = s.Core.charactersController.characters;
        Assert.True(fighters.Count >= 2, fight);
        Assert.True(s.Core.IsFighting, fight);
        Assert.True(gauges.Count == fighters.Count, $"{fight}: {gauges.Count} gauges for {fighters.Count} fighters");
        // Together with the equal counts above, equal sets mean that each fighter has exactly one
        // gauge: a doubled gauge would leave another fighter out of the set.
        Assert.Equal(fighters.ToHashSet(), gauges.Select(g => g.fighter).ToHashSet());
        var rects = gauges.Select(g => g.rect).ToList();
        // Fights may differ in their number of fighters, so only the places both have are
        // compared: three gauges at first and four later means the top three must match.
        if (places.Count == 0) places.AddRange(rects);
        // the same stack in the same corner as in the first fight
        for (int i = 0; i < Math.Min(places.Count, rects.Count); i++) Assert.True(places[i] == rects[i], $"{fight}: gauge {i} at {rects[i]}, first fight's at {places[i]}");
    }

    /// <summary>
    /// Goes through the three ways out of a fight, by a win, a loss and leaving from the pause
    /// screen, because leftovers from any of them would show in the next fight's gauges.
    /// </summary>
    [Fact]
    public void EveryFightOfASessionShowsOneLifeGaugePerFighterInItsPlace()
    {
        using var s = new ScreensRun();
        var places = new List<UIRect>();
        s.StartFight();
        AssertOneGaugePerFighter(s, places, "first fight");

        // won, collected, played again
        s.Run.KillOpponents();
        s.Tick(2);
        s.Tap(s.UI.Collect);
        s.Seconds(1f);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        s.StartFight();
        AssertOneGaugePerFighter(s, places, "after a win");

        // lost, retried, played again
        s.Run.KillPlayer();
        s.Tick(2);
        s.Tap(s.UI.Retry);
        s.Seconds(1f);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        Assert.False(ScreensRun.Shown(s.UI.GameOver));
        s.StartFight();
        AssertOneGaugePerFighter(s, places, "after a loss");

        // paused, left, played again
        s.Tap(s.UI.Quit);
        s.Tap(s.UI.LeaveLevel);
        s.Tap(s.UI.QuitPopup.confirmButton);
        s.Seconds(1f);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        s.StartFight();
        AssertOneGaugePerFighter(s, places, "after leaving");
    }

    [Fact]
    public void EscapePausesTheFightClosesTheLeavePopupAndResumes()
    {
        using var s = new ScreensRun();
        s.StartFight();
        s.Press(Key.Escape);
        Assert.True(ScreensRun.Shown(s.UI.PauseMenu));
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        s.Tap(s.UI.LeaveLevel);
        // The same key acts on the topmost thing that is open: here it closes only the popup and
        // the run stays frozen, and the next press resumes the fight.
        s.Press(Key.Escape);
        Assert.False(ScreensRun.Shown(s.UI.QuitPopup));
        Assert.True(ScreensRun.Shown(s.UI.PauseMenu));
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        s.Press(Key.Escape);
        s.AssertFightGoesOn();
    }

    [Fact]
    public void RestartingFromThePauseScreenPlaysTheSameLevelAfresh()
    {
        using var s = new ScreensRun();
        s.StartFight();
        long level = s.App.GetPlayerLevel();
        s.Tap(s.UI.Quit);
        s.Tap(s.UI.RestartLevel);
        s.Tick(30);
        s.AssertFightGoesOn();
        // Being in a fight is not enough to tell a restart from a resume, so the state must be the
        // one a level starts in, at the unchanged index.
        Assert.Equal(s.Core.GS_STARTED, s.Core.CurrentState);
        Assert.Equal(level, s.Core.CurrentLevelIdx);
    }

    [Fact]
    public void TheMainMenuAsksBeforeTheGameQuitsByItsButtonOrEscape()
    {
        using var s = new ScreensRun();
        s.Tick(30);
        s.Press(Key.Escape);
        Assert.True(ScreensRun.Shown(s.UI.QuitGamePopup));
        s.Tap(s.UI.QuitGamePopup.cancelButton);
        s.Tick(30);
        Assert.False(s.Scene.QuitRequested);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        // The 7 marks the save: finding it in the saved text after the quit shows that a change
        // made just before quitting was written.
        s.Run.App.SavedData.SavedData.inventory.AddReward(SavedDataTUType.CURRENCY, 7);
        s.Tap(s.UI.QuitGame);
        s.Tap(s.UI.QuitGamePopup.confirmButton);
        Assert.True(s.Scene.QuitRequested);
        Assert.Contains("\"values\":[7]", s.Run.SaveText);
    }

    [Fact]
    public void CollectingPaysOnceAndLeavesAfterTheRealTimePause()
    {
        using var s = new ScreensRun();
        s.StartFight();
        s.Run.KillOpponents();
        s.Tick(2);
        var v = s.UI.Victory;
        Assert.True(ScreensRun.Shown(v));
        int w = s.Core.scoreController.winCurrency;
        Assert.True(w > 0);
        Assert.True(v.continueCoins.ActiveSelf);
        Assert.False(v.continueNoCoins.ActiveSelf);
        // the first win beats the empty best
        Assert.True(v.best.ActiveSelf);
        long before = s.App.GetCurrencies();
        // Calls it twice in a row, as a double tap would; the balance must rise by the win once
        // only.
        using (s.Scene.Enter()) { v.CollectAndContinue(); v.CollectAndContinue(); }
        Assert.Equal(before + w, s.App.GetCurrencies());
        Assert.False(v.continueCoins.ActiveSelf);
        // Stopping game time shows that the delay runs on real time. The screen is still there
        // after 0.3 seconds and gone by 0.5, and the balance is read again to catch a late second
        // payment.
        s.Scene.Time.TimeScale = 0f;
        s.Seconds(0.3f);
        Assert.True(ScreensRun.Shown(v));
        s.Seconds(0.2f);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        Assert.Equal(before + w, s.App.GetCurrencies());
    }

    /// <summary>
    /// The first number is added to the score this run will make. With a run worth 300, the saved
    /// best becomes 299, 300 or 400, and only 299 is beaten; a tie earns no badge.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    // the run's score equals the best it started with (which the win saves before the screen shows): no record
    [InlineData(0, false)]
    [InlineData(100, false)]
    public void TheNewBestBadgeShowsOnlyWhenTheRunBeatsTheBestHeldBeforeIt(int bestAboveRunScore, bool badge)
    {
        using var s = new ScreensRun();
        s.Tick(2);
        // Worked out from the opponents already present behind the menu, because the best score
        // must be saved before the fight starts. The score is compared with it again after the
        // win.
        long runScore = s.Core.charactersController.charactersAI.Count * (long)s.Core.scoreController.scoreByAI;
        s.Run.App.SavedData.SavedData.inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, runScore + bestAboveRunScore);
        s.StartFight();
        s.Run.KillOpponents();
        s.Tick(2);
        Assert.True(ScreensRun.Shown(s.UI.Victory));
        Assert.Equal(runScore, s.Core.scoreController.Score);
        Assert.Equal(badge, s.UI.Victory.best.ActiveSelf);
    }

    [Fact]
    public void ALevelPayingNothingOffersOnlyThePlainContinue()
    {
        using var s = new ScreensRun();
        s.StartFight();
        // No opponents counted means nothing to pay, so the win is declared directly here instead
        // of by killing them.
        s.Core.scoreController.nbrAILevel = 0;
        using (s.Scene.Enter()) s.Core.Victory();
        s.Tick();
        Assert.False(s.UI.Victory.continueCoins.ActiveSelf);
        Assert.True(s.UI.Victory.continueNoCoins.ActiveSelf);
        s.Tap(s.UI.Continue);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
    }

    [Fact]
    public void TheMultiplierPaysTheAmountTimesTheTruncatedValueAfterTheVideo()
    {
        using var s = new ScreensRun(ads: true);
        s.StartFight();
        s.Run.KillOpponents();
        s.Tick(2);
        var gauge = s.UI.Victory.currencyMultiplierGaugeButton;
        Assert.True(gauge.SceneObject.ActiveSelf);
        Assert.True(gauge.gaugeMultiply.Started);
        // stop the needle where the curve reads 3.7
        gauge.gaugeMultiply.valueMultiplyWithTime = AnimationCurve.Constant(3.7f);
        s.Tick(3);
        gauge.initialValue = 30;
        long before = s.App.GetCurrencies();
        s.Tap(s.UI.GaugeTap);
        Assert.False(gauge.gaugeMultiply.Started);
        Assert.False(s.UI.GaugeTap.Interactable);
        // The tap stops the needle and locks the button at once, but the video comes only after a
        // short wait, within 0.45 seconds; the return to the menu takes a little longer still.
        Assert.Empty(s.Ads.Videos);
        s.Seconds(0.45f);
        Assert.Equal(new[] { "multiplyCoins" }, s.Ads.Videos);
        Assert.Equal(before + 90, s.App.GetCurrencies());
        s.Seconds(0.5f);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
    }

    [Fact]
    public void AnUnwatchedMultiplierVideoPaysNothingAndKeepsTheScreen()
    {
        using var s = new ScreensRun(ads: true);
        s.Ads.VideoSeen = false;
        s.StartFight();
        s.Run.KillOpponents();
        s.Tick(2);
        long before = s.App.GetCurrencies();
        s.Tap(s.UI.GaugeTap);
        s.Seconds(1f);
        Assert.Equal(before, s.App.GetCurrencies());
        Assert.True(ScreensRun.Shown(s.UI.Victory));
        // The button stays locked after the abandoned video, so the multiplier gets one attempt,
        // while the screen remains for the plain collect.
        Assert.False(s.UI.GaugeTap.Interactable);
    }

    /// <summary>
    /// One value lies far past the limit and the other exactly on it; both must play as the last
    /// level without the save being rewritten to the limit.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(AppController.MaxLevelIndex)]
    public void ASavedLevelBeyondTheLastInPlayIsShownAndPlayedAsTheLastWithTheSaveLeftAsItIs(long saved)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ledgefall-lastlevel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The save has to be on disk before the run is constructed, as it is read during the
        // start. The folder name carries a fresh GUID, so parallel runs do not share a save.
        File.WriteAllText(Path.Combine(folder, AppBootstrap.SaveFile), App.AppRun.SaveDocument("{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[" + saved + "]}"));
        using var s = new ScreensRun(folder: folder);
        s.Tick(2);
        Assert.Equal(AppController.MaxLevelIndex, s.Core.CurrentLevelIdx);
        // The label is the index plus one, and 2147483648 is one more than an int can hold, so the
        // number has to stay a long all the way to the text.
        Assert.Equal("2147483648", s.UI.MainMenu.level.Format(s.UI.MainMenu.level.targetValue));
        Assert.Contains($"\"values\":[{saved}]", s.Run.SaveText);
        s.StartFight();
        s.Run.KillOpponents();
        s.Tick(2);
        s.Tap(s.UI.Collect);
        s.Seconds(1f);
        // Winning the last level must not move the index past the limit, so the same level is
        // offered again.
        Assert.Equal(AppController.MaxLevelIndex, s.Core.CurrentLevelIdx);
        Assert.Equal(2147483648, s.UI.MainMenu.level.targetValue);
    }

    [Fact]
    public void WithoutRewardedVideosGameOverOffersTheRetryOnly()
    {
        using var s = new ScreensRun();
        s.StartFight();
        s.Run.KillPlayer();
        s.Tick(2);
        Assert.True(s.UI.GameOver.retryCont.ActiveSelf);
        Assert.False(s.UI.GameOver.respawnCont.ActiveSelf);
        long level = s.App.GetPlayerLevel();
        s.Tap(s.UI.Retry);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        Assert.Equal(level, s.Core.CurrentLevelIdx);
    }

    [Fact]
    public void TheReviveOfferDrainsInRealTimeAndGivesWayToRetry()
    {
        using var s = new ScreensRun(ads: true);
        s.StartFight();
        s.Run.KillPlayer();
        s.Tick();
        var over = s.UI.GameOver;
        Assert.True(over.respawnCont.ActiveSelf);
        Assert.False(over.retryCont.ActiveSelf);
        Assert.Equal(5f, over.duration);
        s.Scene.Time.TimeScale = 0f;
        float start = over.showTime;
        // Half of the five seconds leaves the gauge at 1 - 2.5 / 5 = 0.5, with a small margin for
        // the frame on which the wait ends. Game time is stopped, so only real time can drain it;
        // 600 limits how long the wait may go on.
        s.Scene.Until(() => s.Scene.Time.RealTime - start >= 2.5f, 600);
        Assert.InRange(over.respawnGauge.targetValue, 0.48f, 0.52f);
        // Just past the five seconds, when the offer must have given way to the retry.
        s.Scene.Until(() => s.Scene.Time.RealTime - start >= 5.02f, 600);
        Assert.False(over.respawnCont.ActiveSelf);
        Assert.True(over.retryCont.ActiveSelf);
    }

    [Fact]
    public void AFailedReviveVideoKeepsTheOfferAndOneReviveIsAllARunGets()
    {
        using var s = new ScreensRun(ads: true);
        s.StartFight();
        s.Run.KillPlayer();
        s.Tick();
        // The facade reports the video as not watched, so the request is counted but the offer has
        // to stay open for a second try.
        s.Ads.VideoSeen = false;
        s.Tap(s.UI.Revive);
        Assert.True(s.UI.GameOver.respawnCont.ActiveSelf);
        Assert.Equal(new[] { "Revive" }, s.Ads.Videos);

        s.Ads.VideoSeen = true;
        s.Tap(s.UI.Revive);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
        Assert.False(s.Core.CanRevive());
        // the fighter is back and its gauge with it; its next fall ends the run again
        Assert.Contains(s.UI.CoreGame.lives, l => l.character == s.Core.CurrentPlayer.character);
        // Videos are still available at this point, so the missing offer after the second fall
        // comes from the used revive and not from the facade.
        s.Run.KillPlayer();
        Assert.Same(s.Core.GS_GAME_OVER, s.Core.CurrentState);
        s.Tick();
        Assert.True(s.UI.GameOver.retryCont.ActiveSelf);
        Assert.False(s.UI.GameOver.respawnCont.ActiveSelf);
    }

    [Fact]
    public void AFirstStartShowsLevelOneBestZeroVibrationAndSoundOn()
    {
        using var s = new ScreensRun();
        s.Tick(30);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        Assert.Equal(1, s.UI.MainMenu.level.currentValue);
        Assert.Equal(0, s.UI.MainMenu.bestScore.currentValue);
        s.Tap(s.UI.OpenSettings);
        Assert.True(ScreensRun.Shown(s.UI.Settings));
        // no vibration row on the desktop: the saved switch stays on
        Assert.Null(s.UI.Settings.vibrationToggle);
        Assert.True(s.Run.App.Settings.VibrationsEnabled);
        Assert.True(s.UI.Settings.soundsToggle.IsOn);
    }

    [Fact]
    public void TheSoundSwitchSavesAndTheMixerFollows()
    {
        using var s = new ScreensRun();
        s.Tick(2);
        s.Tap(s.UI.OpenSettings);
        s.Tick(30);
        // Switched off and on again, so the saved value is seen to change both ways before the
        // file and the mixer are checked.
        s.Tap(s.UI.Settings.soundsToggle);
        Assert.False(s.Run.App.SavedData.SavedData.audioEnabled);
        s.Tap(s.UI.Settings.soundsToggle);
        Assert.True(s.Run.App.SavedData.SavedData.audioEnabled);
        Assert.Contains("\"audioEnabled\":true", s.Run.SaveText);
        var mixer = s.Run.App.Audio.mixer;
        Assert.True(mixer.GetFloat(s.Run.App.Audio.sfxVolumeParamName, out float sfx));
        // The sound is on here, so 0 is the normal level of these parameters and not silence.
        Assert.Equal(0f, sfx);
        Assert.True(mixer.GetFloat(s.Run.App.Audio.musicVolumeParamName, out float music));
        Assert.Equal(0f, music);
    }

    [Fact]
    public void EverySettingsShowAsksAboutPrivacyAndTheBackKeyClosesIt()
    {
        using var s = new ScreensRun();
        s.Ads.GdprApplies = true;
        s.Tick(2);
        s.Tap(s.UI.OpenSettings);
        Assert.True(s.UI.Gdpr.SceneObject.ActiveSelf);
        s.Input.PressKey(Key.Escape);
        s.Tick();
        s.Input.ReleaseKey(Key.Escape);
        s.Tick(30);
        Assert.False(ScreensRun.Shown(s.UI.Settings));
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        s.Ads.GdprApplies = false;
        s.Tap(s.UI.OpenSettings);
        // The answer is not kept from the first opening: a second one asks again, and with the
        // reply now negative the privacy row goes away.
        Assert.Equal(2, s.Ads.GdprRequests);
        Assert.False(s.UI.Gdpr.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASaveKeptAsideIsToldOnScreenWithWhereItWent()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ledgefall-aside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Written as it is, without the SaveDocument wrapping that the saved level test uses, and
        // compared later with the file set aside, whose text must be unchanged.
        const string bad = """{"Inventory":{"keys":[{"type":0,"id":""}],"values":[500]}}""";
        File.WriteAllText(Path.Combine(folder, AppBootstrap.SaveFile), bad);
        using var s = new ScreensRun(folder: folder);
        s.Tick();
        string aside = s.Run.App.SavedData.KeptAsidePath;
        Assert.Equal(bad, File.ReadAllText(aside));
        Assert.Contains(aside, s.UI.SaveNotice.Shown);
        Assert.True(s.UI.SaveNotice.banner.ActiveInHierarchy);
        // it stays until the player has seen it
        s.Tick(600);
        Assert.True(s.UI.SaveNotice.banner.ActiveInHierarchy);
    }

    [Fact]
    public void AfterAReviveThePlayersGaugeIsStillFirst()
    {
        using var s = new ScreensRun(ads: true);
        s.StartFight();
        s.Run.KillPlayer();
        // Lets the game over screen settle but stays well inside the five seconds of the offer,
        // after which the revive button would be gone.
        s.Seconds(1.5f);
        s.Tap(s.UI.Revive);
        s.Seconds(1f);
        Assert.True(ScreensRun.Shown(s.UI.CoreGame));
        var player = s.Core.CurrentPlayer.character;
        // The player's gauge must come first although the fighter came back after the opponents
        // were already there, and Single below rules out a second gauge for it.
        Assert.Same(player, s.UI.CoreGame.lives[0].character);
        Assert.Single(s.UI.CoreGame.lives, l => l.character == player);
    }

    [Fact]
    public void AnAchievementEarnedDuringTheFightWaitsForItsEndBeforeItsBannerShows()
    {
        using var s = new ScreensRun(1280, 720);
        s.StartFight();
        s.Seconds(0.5f);
        var toast = s.UI.Toast;
        AchievementDef earned;
        using (s.Scene.Enter())
        {
            earned = s.Run.App.Record.conf.achievements[0];
            // Queued by hand during the fight, which tests the waiting without having to earn the
            // achievement.
            toast.Enqueue(earned);
        }
        // longer than a banner shows: it is still waiting, not spent unseen
        s.Seconds(3.5f);
        Assert.False(toast.banner.ActiveSelf);
        // Showing already holds the achievement while the banner is still hidden, so it is the
        // banner that tells whether the player can see it.
        Assert.Same(earned, toast.Showing);
        s.Run.KillOpponents();
        s.Seconds(1.5f);
        Assert.True(toast.banner.ActiveSelf);
        Assert.Same(earned, toast.Showing);
    }
}
