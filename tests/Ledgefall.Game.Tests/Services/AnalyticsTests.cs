/*
 * Checks what the two analytics services are told about a run, by reading the lines they write to
 * the app's log. Each test starts a run with Go, ends it by killing the opponents or the player,
 * and compares the reported level, outcome and score. The expected order is a start line from each
 * service, followed by an end line from each.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Keeps only the lines of the two services and drops their startup messages, so that the first
    /// line left is the start of the game.
    /// </summary>
    static string[] SdkLines(AppRun r) => r.Log.Entries.Select(e => e.Message).Where(m => m.Contains(" SDK: ") && !m.Contains("initialized") && !m.Contains("build version")).ToArray();

    [Fact]
    public void WinningTheFirstLevelReportsLevel1WithTheWinFlagAndTheRunScore()
    {
        using var r = new AppRun(seed: 7);
        r.Tick(30);
        using (r.Scene.Enter()) r.Controller.Go();
        r.Tick();
        // Adds a known amount, so the reported score cannot pass by being zero. Kills may add
        // more, hence the check for at least 37 below.
        r.Core.scoreController.IncScore(37, null, ScoreType.DEFAULT_SCORE);
        r.KillOpponents();
        Assert.Same(r.Core.GS_WON, r.Core.CurrentState);
        Assert.Equal(new[]
        {
            "Publisher SDK: game started level_1",
            "Analytics SDK: progression Start game",
            $"Publisher SDK: game finished level_1 complete=true score={r.Core.scoreController.Score}",
            $"Analytics SDK: progression Complete game score={r.Core.scoreController.Score}",
        }, SdkLines(r));
        Assert.True(r.Core.scoreController.Score >= 37);
    }

    [Fact]
    public void LosingASavedLaterLevelReportsItsOneBasedNumberAndTheFail()
    {
        using var r = new AppRun();
        // The saved level counts from 0, so the value 9 must be reported as level_10. The save has
        // to be written before Launch, which reads it.
        r.WriteSave("{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[9]}");
        r.Launch();
        r.Tick(30);
        using (r.Scene.Enter()) r.Controller.Go();
        r.Tick();
        r.KillPlayer();
        Assert.Same(r.Core.GS_GAME_OVER, r.Core.CurrentState);
        var lines = SdkLines(r);
        Assert.Equal("Publisher SDK: game started level_10", lines[0]);
        // Index 1 is skipped, as it holds the second service's start line. The score is left open
        // because the test does not set it.
        Assert.StartsWith("Publisher SDK: game finished level_10 complete=false score=", lines[2]);
        Assert.StartsWith("Analytics SDK: progression Fail game score=", lines[3]);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
