/*
 * Checks how time away from the game turns into a currency reward, using a clock that the tests
 * move by hand through r.Platform.Advance. An absence comes either from LaunchAway, which starts
 * the game on a save with a chosen last collection time, or from pausing and resuming a running
 * game. GetCurrentIdleRewards works out the amount at the moment of the call, while
 * GetPendingIdleRewards freezes it as an offer. MultiplyIdleRewards can then double that offer and
 * ApplyPendingIdleRewards pays it, so the three are called in that order.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.Economy;

/// <summary>Idle rewards over the real content: five minutes minimum, two hours at most, 60 an hour at the first rate level.</summary>
public class IdleRewardTests
{
    /// <summary>
    /// Tests elsewhere use r.App straight after new AppRun(), so the app already runs by then;
    /// Launch starts it again to make it read the save written here. A negative away puts the last
    /// collection in the future.
    /// </summary>
    static AppRun LaunchAway(TimeSpan away, long currency = 0)
    {
        var r = new AppRun();
        var now = r.Platform.UtcNowTicks;
        r.WriteSave("{\"keys\":[{\"type\":0,\"id\":\"\"}],\"values\":[" + currency + "]}", now - away.Ticks);
        r.Launch();
        return r;
    }

    [Theory]
    [InlineData(4, 0, false)]     // below the minimum
    [InlineData(30, 30, true)]
    [InlineData(300, 120, true)]  // five hours: capped at two
    public void AnAbsenceOffersItsHoursAtTheRateWithinTheMinimumAndTheCap(int minutes, long amount, bool due)
    {
        using var r = LaunchAway(TimeSpan.FromMinutes(minutes));
        var idle = r.App.Idle;
        Assert.Equal(due, idle.ShouldGiveIdleRewards());
        // The amount is compared only when a reward is due, so the 0 in the four-minute row is
        // never checked. At 60 an hour, 30 minutes give 30.
        if (due) Assert.Equal(amount, idle.GetCurrentIdleRewards());
    }

    [Fact]
    public void TheRateFollowsTheUpgradedStat()
    {
        using var r = LaunchAway(TimeSpan.FromHours(1), currency: 50);
        Assert.Equal(60, r.App.Idle.GetCurrentIdleRewards());
        bool bought = false;
        using (r.Scene.Enter()) r.App.Upgrades.TryUpgrade(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "idle_rate"), b => bought = b);
        Assert.True(bought);
        // The absence is still one hour and only the stat level has changed, so the rate is looked
        // up at each call and not fixed at launch: 1 hour at 90.
        Assert.Equal(90, r.App.Idle.GetCurrentIdleRewards());
    }

    [Fact]
    public void IdleSpeed10Makes12MinutesCountAsTwoHours()
    {
        using var r = LaunchAway(TimeSpan.FromMinutes(12));
        r.App.Idle.SetIdleSpeed(10);
        // 12 minutes × 10 = 120 minutes = 7200 seconds, which lands exactly on the two-hour cap.
        // The comparison rounds to three decimals.
        Assert.Equal(7200.0, r.App.Idle.GetIdleDurations().TotalSeconds, 3);
        Assert.Equal(120, r.App.Idle.GetCurrentIdleRewards());
    }

    [Fact]
    public void CollectingPaysIntoTheInventorySavesAndRestartsTheIdleTimeAtTheOffer()
    {
        using var r = LaunchAway(TimeSpan.FromMinutes(30), currency: 7);
        var idle = r.App.Idle;
        Assert.Equal(30, idle.GetPendingIdleRewards());
        // The clock has not moved since the offer was made on the line above, so this is the time
        // of the offer itself.
        long offeredAt = r.Platform.UtcNowTicks;
        Assert.False(idle.ShouldGiveIdleRewards()); // the offer is frozen and no longer due
        r.Platform.Advance(TimeSpan.FromMinutes(10)); // the popup stays open a while
        // Zeroed here so that the count checked below covers the payout alone and none of the
        // saves made during launch.
        r.Saves = 0;
        using (r.Scene.Enter()) idle.ApplyPendingIdleRewards();
        Assert.Equal(37, r.Controller.GetCurrencies());
        Assert.Contains("currencies:37", r.Events);
        // The stored time is that of the offer, not of the payout, so the ten minutes the popup
        // stayed open count towards the next reward. The payout is still the frozen 30, on top of
        // the 7 already owned.
        Assert.Equal(offeredAt, r.App.SavedData.SavedData.lastIdleGetTime);
        Assert.Contains("\"values\":[37]", r.SaveText);
        Assert.Contains($"\"lastIdleGetTime\":{offeredAt}", r.SaveText);
        Assert.Equal(1, r.Saves);
        // paying twice pays once
        using (r.Scene.Enter()) idle.ApplyPendingIdleRewards();
        Assert.Equal(37, r.Controller.GetCurrencies());
    }

    [Fact]
    public void ARewardedVideoDoublesTheOfferOnceAndASkippedOneLeavesIt()
    {
        using var r = LaunchAway(TimeSpan.FromMinutes(30));
        var idle = r.App.Idle;
        var features = r.App.AppObject.GetComponent<Quorvin.Toolkit.ABTests.ABFeaturesController>();
        Assert.False(idle.CanMultiplyIdle()); // the shipped adapter has no videos
        var ads = new RewardedAds { completes = false }.Install(r.App.Tessary, features);
        Assert.True(idle.CanMultiplyIdle());
        idle.GetPendingIdleRewards();
        // Assert.False fails on null, so starting from null also proves that the callback was
        // called for the skipped video.
        bool? watched = null;
        using (r.Scene.Enter()) idle.MultiplyIdleRewards(w => watched = w);
        Assert.False(watched);
        Assert.Equal(30, idle.pendingIdleRewards);
        ads.completes = true;
        using (r.Scene.Enter()) idle.MultiplyIdleRewards(w => watched = w);
        // A second completed video must not double again: the offer goes from 30 to 60 and stays
        // there, not 120.
        using (r.Scene.Enter()) idle.MultiplyIdleRewards(w => watched = w);
        Assert.True(watched);
        Assert.Equal(60, idle.pendingIdleRewards);
        using (r.Scene.Enter()) idle.ApplyPendingIdleRewards();
        Assert.Equal(60, r.Controller.GetCurrencies());
    }

    [Fact]
    public void ResumingWhileAnOfferIsOpenDoesNotMakeASecondOne()
    {
        using var r = LaunchAway(TimeSpan.FromMinutes(30));
        var idle = r.App.Idle;
        idle.GetPendingIdleRewards();
        r.Platform.Advance(TimeSpan.FromMinutes(40));
        // Measured afresh, the absence would now be 70 minutes. With an offer open, the resume
        // neither raises the due flag nor touches the frozen 30.
        idle.OnApplicationPause(false);
        Assert.False(idle.shouldGiveRewards);
        Assert.Equal(30, idle.pendingIdleRewards);
    }

    [Fact]
    public void GoingToTheBackgroundAndComingBackLaterMakesARewardDue()
    {
        using var r = new AppRun();
        var idle = r.App.Idle;
        // Clears whatever the first start made due, so that the flag read below can only come from
        // the pauses in this test.
        idle.ResetShouldGiveIdleRewards();
        idle.OnApplicationPause(true);
        r.Platform.Advance(TimeSpan.FromMinutes(4));
        idle.OnApplicationPause(false);
        Assert.False(idle.ShouldGiveIdleRewards());
        // The second pause starts a new absence. The four minutes before it are not added, which
        // is why the amount below is 20 and not 24.
        idle.OnApplicationPause(true);
        r.Platform.Advance(TimeSpan.FromMinutes(20));
        idle.OnApplicationPause(false);
        Assert.True(idle.ShouldGiveIdleRewards());
        Assert.Equal(20, idle.GetCurrentIdleRewards());
    }

    [Fact]
    public void AClockSetBackPaysNothingAndTheIdleTimeRestartsFromTheNewNow()
    {
        // Subtracting a negative span adds it, so the save is stamped with now + 400 days.
        using var r = LaunchAway(TimeSpan.FromDays(-400)); // the last collection lies 400 days ahead
        var idle = r.App.Idle;
        Assert.False(idle.ShouldGiveIdleRewards());
        long now = r.Platform.UtcNowTicks;
        Assert.Equal(now, r.App.SavedData.SavedData.lastIdleGetTime); // mended at start-up and saved
        Assert.Contains($"\"lastIdleGetTime\":{now}", r.SaveText);
        Assert.Contains(r.Log.Entries, e => e.Message.Contains("clock is behind"));

        // the clock goes back again while the app is away: nothing negative, nothing huge
        idle.OnApplicationPause(true);
        r.Platform.Advance(TimeSpan.FromHours(-3));
        // Read before the resume, while the stored time is still three hours ahead of the clock:
        // the negative span counts as 0.
        Assert.Equal(0, idle.GetCurrentIdleRewards());
        idle.OnApplicationPause(false);
        Assert.False(idle.ShouldGiveIdleRewards());
        r.Platform.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(30, idle.GetCurrentIdleRewards()); // counted from the resume, not from three hours ahead
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void AnInvalidStoredTimeGivesNoIdleTime(long stored)
    {
        using var r = new AppRun();
        // Set on the loaded data after launch, so the start-up mending has no chance to replace it
        // and the calculation meets the bad value itself. long.MaxValue is more ticks than a
        // DateTime can hold.
        r.App.SavedData.SavedData.lastIdleGetTime = stored;
        Assert.Equal(TimeSpan.Zero, r.App.Idle.GetIdleDurations());
        Assert.Equal(0, r.App.Idle.GetCurrentIdleRewards());
    }

    [Fact]
    public void QuittingCountsAsLeavingWhenTheProgramAsksForIt()
    {
        using var r = new AppRun();
        using (r.Scene.Enter()) r.App.Idle.PauseOnQuit();
        r.Platform.Advance(TimeSpan.FromHours(1));
        // Taken after the hour has passed in the running app. The stored time must match this
        // moment and not that of the PauseOnQuit call, or the hour spent in the game would be paid
        // as an absence.
        long quitAt = r.Platform.UtcNowTicks;
        r.Launch();
        Assert.Equal(quitAt, r.App.SavedData.SavedData.lastIdleGetTime);
        Assert.False(r.App.Idle.ShouldGiveIdleRewards());
    }

    [Fact]
    public void ThePlatformsBackgroundAndFocusNoticesReachTheIdleRewardsThePauseAndTheRotation()
    {
        using var r = new AppRun();
        r.Tick();
        r.App.Idle.ResetShouldGiveIdleRewards(); // the first start's reward is not the point here
        r.App.Pause.StartGame();
        r.Platform.Advance(TimeSpan.FromHours(1));
        long leftAt = r.Platform.UtcNowTicks;
        // Goes through the scene instead of calling the idle component directly, so this also
        // covers the delivery of the notice to the components that listen for it.
        r.Scene.NotifyApplicationPause(true);
        Assert.Equal(leftAt, r.App.SavedData.SavedData.lastIdleGetTime);
        Assert.True(r.App.Pause.Paused);

        r.Platform.Advance(TimeSpan.FromHours(1));
        // Set before the return notice, because the game is expected to leave its pause during
        // that notice without a further call.
        r.App.Pause.autoResume = true;
        r.Scene.NotifyApplicationPause(false);
        Assert.False(r.App.Pause.Paused);
        Assert.True(r.App.Idle.ShouldGiveIdleRewards(), "an hour away offers the idle reward on return");

        var orientation = Quorvin.Toolkit.ScreenOrientationSettings.Of(r.Scene);
        orientation.orientation = Quorvin.Toolkit.ScreenOrientation.Portrait;
        // Losing focus must leave the chosen orientation alone; only regaining it switches back to
        // automatic rotation.
        r.Scene.NotifyApplicationFocus(false);
        Assert.Equal(Quorvin.Toolkit.ScreenOrientation.Portrait, orientation.orientation);
        r.Scene.NotifyApplicationFocus(true);
        Assert.Equal(Quorvin.Toolkit.ScreenOrientation.AutoRotation, orientation.orientation);
    }
}
