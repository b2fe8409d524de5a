/*
 * Runs the whole application headless through AppRun and checks what a player's progress does to
 * the save file, the recorded events and the core's state. AppRun's constructor already launches
 * the app, so a test that needs a prepared save writes it into the run's folder and calls Launch
 * again, which builds a new scene and clears the events, log entries and save count. From there
 * Tick moves frames, controller calls go inside a Scene.Enter() scope, and KillOpponents or
 * KillPlayer ends a fight. The idle tests at the end set the stored collection time against the
 * headless platform's clock instead of playing.
 */
using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Vibration;

namespace Ledgefall.Game.Tests.App;

public class AppControllerTests
{
    /// <summary>
    /// The exact text of a save holding nothing but defaults. It is compared as a string, so a
    /// renamed, added or reordered member of the saved data breaks the tests using it, even if the
    /// JSON would still read back the same.
    /// </summary>
    const string Fresh = """{"inventory":{"keys":[],"values":[]},"vibrationEnabled":true,"audioEnabled":true,"joystickEnabled":true,"lastIdleGetTime":0}""";

    /// <summary>
    /// Writes the text as given, without wrapping it, so a test can also store a document that is
    /// cut short. The running app has read its save by then: call Launch afterwards to have the new
    /// one picked up.
    /// </summary>
    static void WriteSave(string folder, string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, AppBootstrap.SaveFile), json);
    }

    /// <summary>
    /// Keys and values pair up by position: type 11 is the level index and type 0 the currency, so
    /// SaveWithLevel(3, 250) gives the values [3,250]. SaveDocument adds the remaining members with
    /// audio switched off, which makes the result differ from Fresh in more than its inventory.
    /// </summary>
    static string SaveWithLevel(long level, long currency = 0) =>
        AppRun.SaveDocument("{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"}],\"values\":[" + level + "," + currency + "]}");

    [Fact]
    public void FirstStartPreparesLevel0BehindTheMainMenuWithSoundAndVibrationOn()
    {
        using var r = new AppRun();
        Assert.Null(r.Core.CurrentState); // nothing is warmed up before the first frame
        Assert.Equal(60, r.Scene.Time.TargetFrameRate);
        Assert.False(r.Scene.AutoSyncTransforms);
        r.Tick();
        // The exit event comes before the warm-up even at a first start, as it does when a player
        // goes back to the menu.
        Assert.Equal(new[] { "exited", "warmup:0" }, r.Events);
        Assert.Same(r.Core.GS_WARMUP, r.Core.CurrentState);
        Assert.Equal(0, r.Core.CurrentLevelIdx);
        Assert.True(r.App.Audio.mixer.GetFloat(r.App.Audio.sfxVolumeParamName, out float sfx));
        Assert.True(r.App.Audio.mixer.GetFloat(r.App.Audio.musicVolumeParamName, out float music));
        Assert.Equal(AudioManager.OnDb, sfx);
        Assert.Equal(AudioManager.OnDb, music);
        Assert.True(VibrationManager.IsEnabledIn(r.Scene));
        Assert.Equal(Fresh, r.SaveText);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>The level index, currency and best score as the file on disk holds them.</summary>
    static (long Level, long Currency, long Best) Saved(AppRun r)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(r.SaveText);
        var inv = doc.RootElement.GetProperty("inventory");
        var keys = inv.GetProperty("keys").EnumerateArray().Select(k => (k.GetProperty("type").GetInt32(), k.GetProperty("id").GetString())).ToList();
        var values = inv.GetProperty("values").EnumerateArray().Select(v => v.GetInt64()).ToList();
        // Finds the value at the position of the key with this type and an empty id. A key that is
        // not there gives -1 from IndexOf and so counts as 0, the same as a stored 0.
        long Of(int type) => keys.IndexOf((type, "")) is int i and >= 0 ? values[i] : 0;
        return (Of(11), Of(0), Of(10));
    }

    [Fact]
    public void AWonLevelSavesTheNextIndexBeforeTheVictoryScreenAndTheNextWarmUpUsesIt()
    {
        using var r = new AppRun(seed: 7);
        WriteSave(r.Folder, SaveWithLevel(4));
        r.Launch(seed: 7);
        r.Tick(30); // the fighters land behind the menu
        Assert.Equal(4, r.Core.CurrentLevelIdx);
        using (r.Scene.Enter()) r.Controller.Go();
        r.Tick();
        // Taken before the fight, because the payout below is worked out from the number of
        // opponents the level began with.
        int opponents = r.Core.scoreController.nbrAILevel;
        Assert.True(opponents > 0);
        r.KillOpponents();
        Assert.Same(r.Core.GS_WON, r.Core.CurrentState);
        Assert.Contains("cleared:5", r.Events);
        long score = r.Core.scoreController.Score;
        // The index has gone from 4 to 5 and the score is stored as the best, but the currency is
        // still 0: the payout waits for Collect. Leaving at this point would lose the reward, not
        // the progress.
        Assert.Equal((5L, 0L, score), Saved(r));

        // collecting pays the run's currency into the save
        using (r.Scene.Enter()) r.Controller.LevelPayout.Collect();
        long paid = opponents * r.Core.def.currencies.currencyWinByAI;
        Assert.Equal(paid, r.Controller.GetCurrencies());
        Assert.Equal((5L, paid, score), Saved(r));
        Assert.Equal($"currencies:{paid}", r.Events[^1]);

        using (r.Scene.Enter()) r.Controller.Quit();
        // Going back to the menu warms up level 5 from the index in memory; the launch after it
        // shows that the file alone leads to the same level and currency.
        Assert.Equal(new[] { "exited", "warmup:5" }, r.Events.TakeLast(2));
        r.Launch(seed: 7);
        r.Tick();
        Assert.Equal(5, r.Core.CurrentLevelIdx);
        Assert.Equal(paid, r.Controller.GetCurrencies());
    }

    // steps after the fight: c collect, m multiplier gauge paying 90, q back to the menu; null pays the win currency
    [Theory]
    [InlineData(true, "cc", null)]
    [InlineData(true, "mc", 90)]
    [InlineData(true, "cm", null)]
    [InlineData(true, "qc", 0)]
    [InlineData(false, "cm", 0)]
    public void AWonLevelPaysOnceWhoeverCollectsAndALostOneNothing(bool win, string steps, int? expected)
    {
        using var r = new AppRun();
        r.Tick();
        using (r.Scene.Enter()) r.Controller.Go();
        r.Tick();
        if (win) r.KillOpponents();
        else r.KillPlayer();
        var payout = r.Controller.LevelPayout;
        // A payout is open after a win and not after a defeat, which is why the lost case stays at
        // 0 whichever collect is tried.
        Assert.Equal(win, payout.Pending);
        int paidEvents = 0;
        // Added after the fight, so the count covers just the steps below. It catches a second
        // payment even where the total would look right.
        r.Core.currenciesController.onWinCurrencies.AddListener((n, from) => paidEvents++);
        using (r.Scene.Enter())
            foreach (char step in steps)
            {
                if (step == 'c') payout.Collect();
                else if (step == 'm') payout.CollectMultiplied(90);
                else r.Controller.Quit();
            }
        int paid = expected ?? r.Core.scoreController.winCurrency;
        Assert.Equal(paid, r.Controller.GetCurrencies());
        Assert.Equal(paid > 0 ? 1 : 0, paidEvents);
        Assert.False(payout.Pending);
    }

    [Fact]
    public void ALostLevelKeepsTheIndexAndWarmsTheSameLevelAgain()
    {
        using var r = new AppRun();
        WriteSave(r.Folder, SaveWithLevel(2));
        r.Launch();
        r.Tick();
        using (r.Scene.Enter()) r.Controller.Go();
        // Counted after Go so that saves made while preparing and starting the level do not hide
        // one made by the defeat.
        int saves = r.Saves;
        r.KillPlayer();
        Assert.Same(r.Core.GS_GAME_OVER, r.Core.CurrentState);
        Assert.Equal(saves, r.Saves); // a score of 0 is no better best score: nothing saved
        Assert.DoesNotContain(r.Events, e => e.StartsWith("best:"));
        using (r.Scene.Enter()) r.Controller.Quit();
        Assert.Equal("warmup:2", r.Events[^1]);
        Assert.Equal(2, r.Controller.GetPlayerLevel());
    }

    [Fact]
    public void OpponentsFallingInTheFightScoreAndTheWinRecordsEveryFall()
    {
        using var r = new AppRun();
        r.Tick(30);
        r.KillOpponents(); // behind the menu: no fight, no points
        Assert.Equal(0, r.Core.scoreController.Score);

        // The opponents behind the menu are dead by now. Quitting warms the level up again and the
        // frames after it let the new fighters land, so the fight starts with a full set.
        using (r.Scene.Enter()) r.Controller.Quit();
        r.Tick(30);
        using (r.Scene.Enter()) r.Controller.Go();
        int opponents = r.Core.scoreController.nbrAILevel;
        // Both listeners write to one list, which fixes the order as well as the amounts: each
        // fall must have scored before the win is announced. With three opponents that is three
        // score entries, then one won entry already holding the sum of the three.
        var seen = new List<string>();
        r.Core.scoreController.onScore.AddListener((inc, from, type) => seen.Add("score:" + inc));
        r.Core.onGameWon.AddListener(() => seen.Add("won:" + r.Core.scoreController.Score));
        r.KillOpponents();
        long total = opponents * (long)r.Core.scoreController.scoreByAI;
        Assert.True(total > 0);
        Assert.Equal(Enumerable.Repeat("score:" + r.Core.scoreController.scoreByAI, opponents).Append("won:" + total), seen);
        Assert.Equal(total, r.Controller.GetBestScore());
        Assert.Contains("best:" + total, r.Events);
    }

    [Fact]
    public void OnlyABetterScoreIsRecordedAsBest()
    {
        using var r = new AppRun();
        r.Tick();
        // The scope stays open to the end of the test, so the calls below need none of their own;
        // no frame is run inside it.
        using var _ = r.Scene.Enter();
        r.Controller.Go();
        // Points are added directly, without a fight, to get a known score of 7. The game over
        // that follows is what records it as the best.
        r.Core.scoreController.IncScore(7, null, ScoreType.DEFAULT_SCORE);
        r.Core.Gameover();
        Assert.Equal(7, r.Controller.GetBestScore());
        Assert.Contains("best:7", r.Events);
        int saves = r.Saves;
        r.Controller.RegisterBestScore(); // equal: nothing saved, nothing fired
        Assert.Equal(saves, r.Saves);
        Assert.Single(r.Events, e => e.StartsWith("best:"));
    }

    [Fact]
    public void DebugCurrencyAndLevelOperations()
    {
        using var r = new AppRun();
        r.Tick();
        using var _ = r.Scene.Enter();
        r.Controller.WinCurrencies(5);
        r.Controller.DebugRich();
        // The 5 won before plus the 100000 of DebugRich: it adds to the balance and does not
        // replace it.
        Assert.Equal(100005, r.Controller.GetCurrencies());
        r.Controller.DebugPoor();
        Assert.Equal(0, r.Controller.GetCurrencies());
        r.Controller.DebugNextLevel();
        // The level event comes first, then the exit and the warm-up, so the warm-up already uses
        // index 1.
        Assert.Equal(new[] { "level:1", "exited", "warmup:1" }, r.Events.TakeLast(3));
        Assert.Equal(1, r.Core.CurrentLevelIdx);
    }

    [Fact]
    public void RestartRequestedForTheNextFrameReplaysTheRun()
    {
        using var r = new AppRun();
        r.Tick();
        // The flag does nothing until the next frame, which clears it, leaves the level, warms it
        // up again and starts it without a call to Go.
        r.Controller.needRestart = true;
        r.Tick();
        Assert.False(r.Controller.needRestart);
        Assert.Equal(new[] { "exited", "warmup:0", "started" }, r.Events.TakeLast(3));
        Assert.Same(r.Core.GS_STARTED, r.Core.CurrentState);
    }

    [Fact]
    public void ResetLeavesAFirstStartSaveAndLevel0Prepared()
    {
        using var r = new AppRun();
        WriteSave(r.Folder, SaveWithLevel(3, 250));
        r.Launch();
        r.Tick();
        using var _ = r.Scene.Enter();
        // The cohort is kept in the platform preferences and not in the save file, so the reset
        // has to clear a second place. The two checks below make sure it was there to be cleared.
        r.Controller.SetPlayerCohort("B");
        Assert.Equal("B", r.Platform.Preferences.GetString(PlinketAdapter.CURRENT_COHORT_SAVE_KEY));
        Assert.Equal("B", Tessary.Instance.GetPlayerCohort());
        r.App.Settings.AudioEnabled = false;
        // Emptied so that the comparison below covers the reset's events from the first to the
        // last, not just the tail.
        r.Events.Clear();
        r.Controller.ResetData();
        // The text match also proves that the audio switch, off until now, is back on and that
        // level 3 and the 250 are gone.
        Assert.Equal(Fresh, r.SaveText);
        Assert.False(r.Platform.Preferences.HasKey(PlinketAdapter.CURRENT_COHORT_SAVE_KEY));
        Assert.Equal(new[] { "currencies:0", "level:0", "cohort", "exited", "warmup:0" }, r.Events);
        Assert.Same(r.Core.GS_WARMUP, r.Core.CurrentState);
    }

    [Fact]
    public void SettingsSwitchesAreSavedAppliedAndReadBackAtTheNextLaunch()
    {
        using var r = new AppRun();
        r.Tick();
        var s = r.App.Settings;
        int joystickEvents = 0;
        s.OnJoystickStatusChanged.AddListener(() => joystickEvents++);
        s.VibrationsEnabled = false;
        // Switched off and on again, so the mixer value read below shows that switching on
        // restores the full level.
        s.AudioEnabled = false;
        s.AudioEnabled = true;
        s.JoystickEnabled = false;
        Assert.Equal(1, joystickEvents);
        Assert.False(VibrationManager.IsEnabledIn(r.Scene));
        r.App.Audio.mixer.GetFloat(r.App.Audio.sfxVolumeParamName, out float sfx);
        Assert.Equal(AudioManager.OnDb, sfx);
        // Matches three neighbouring members as text, so it depends on their order in the
        // document.
        Assert.Contains("\"vibrationEnabled\":false,\"audioEnabled\":true,\"joystickEnabled\":false", r.SaveText);

        r.Launch();
        s = r.App.Settings;
        Assert.False(s.VibrationsEnabled);
        Assert.True(s.AudioEnabled);
        Assert.False(s.JoystickEnabled);
        Assert.False(VibrationManager.IsEnabledIn(r.Scene)); // applied at creation
        r.App.Audio.mixer.GetFloat(r.App.Audio.musicVolumeParamName, out float music);
        Assert.Equal(AudioManager.OnDb, music);
        r.Tick();
        using (r.Scene.Enter()) r.Controller.Go();
        r.KillOpponents();
        // Launch emptied the log, so this covers the second launch alone: a whole won fight with
        // vibration off must not log a single vibration.
        Assert.DoesNotContain(r.Log.Entries, e => e.Message.StartsWith("Vibrate"));
    }

    [Fact]
    public void ACorruptSaveAtStartUpIsKeptAsideAndTheGameStartsFromLevel0()
    {
        using var r = new AppRun();
        // The document breaks off inside the values array, so it cannot be parsed, though its
        // start is still recognisable in the copy.
        WriteSave(r.Folder, "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[");
        r.Launch();
        r.Tick();
        Assert.Equal(0, r.Core.CurrentLevelIdx);
        Assert.Equal(Fresh, r.SaveText);
        // Exactly one copy may exist. It must hold the unreadable text, and the error entry must
        // name its path so that the player's data can be found again.
        var kept = Assert.Single(Directory.GetFiles(r.Folder, "save.json.corrupt-*"));
        Assert.StartsWith("{\"inventory\"", File.ReadAllText(kept));
        Assert.Contains(r.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(kept));
    }
}

/// <summary>
/// Checks how the time since the last idle collection is measured, capped and stored. The clock is
/// the headless platform's, so it moves when a test advances it.
/// </summary>
public class IdleTimeTests
{
    /// <summary>
    /// A tick is 100 nanoseconds, so 10,000,000 make a second and 240L * 10_000_000 is four
    /// minutes. The cases place the minimum for a reward above 240 seconds and at or below 1800,
    /// and the cap at 7200.
    /// </summary>
    [Theory]
    [InlineData(0L, 7200.0, true)]                    // a fresh save: the first day of year 1, so the cap
    [InlineData(-1L, 0.0, false)]                     // invalid: no idle time
    [InlineData(240L * 10_000_000, 240.0, false)]     // 4 minutes ago: below the minimum
    [InlineData(1800L * 10_000_000, 1800.0, true)]    // 30 minutes ago
    [InlineData(-600L * 10_000_000, 0.0, false)]      // in the future: the clock was set back
    public void IdleTimeSinceTheLastCollection(long agoTicks, double seconds, bool due)
    {
        using var r = new AppRun();
        var idle = r.App.Level.Root.GetComponentInChildren<IdleController>();
        long now = r.Platform.UtcNowTicks;
        // 0 and -1 are stored as they are, since they are special values and not ages. Other
        // values are taken off the current time, so -600 seconds puts the stored time ten minutes
        // ahead of the clock.
        r.App.SavedData.SavedData.lastIdleGetTime = agoTicks == 0 ? 0 : agoTicks == -1 ? -1 : now - agoTicks;
        Assert.Equal(seconds, idle.GetIdleDurations().TotalSeconds, 3);
        Assert.Equal(due, idle.IsMinIdleDurationDone());
    }

    [Fact]
    public void AFirstStartMakesTheIdleRewardDueAndGoingToTheBackgroundStoresNow()
    {
        using var r = new AppRun();
        var idle = r.App.Level.Root.GetComponentInChildren<IdleController>();
        Assert.True(idle.shouldGiveRewards);
        Assert.False(idle.justStarted);
        r.Platform.Advance(TimeSpan.FromMinutes(3));
        idle.OnApplicationPause(true);
        Assert.Equal(r.Platform.UtcNowTicks, r.App.SavedData.SavedData.lastIdleGetTime);
        Assert.Contains($"\"lastIdleGetTime\":{r.Platform.UtcNowTicks}", r.SaveText);
        // At speed 10 the 12 minutes count tenfold: 720 seconds become 7200, which is also where
        // the cap lies.
        idle.SetIdleSpeed(10);
        r.Platform.Advance(TimeSpan.FromMinutes(12));
        Assert.Equal(7200.0, idle.GetIdleDurations().TotalSeconds, 3);
    }
}
