/*
 * Checks what happens when a level already won is played again: the reduced payout, the untouched
 * progress, and the best score and stars kept for each level. The fights run in an AppRun started
 * from a save at a chosen level, and PlayLevel picks the level to fight. The remaining tests cover
 * the replays file behind those rules, first with broken values that must be refused at load and
 * then with the par time looked up for a level.
 */
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.App;

public class LevelReplayTests
{
    /// <summary>
    /// The save is written after the constructor's launch and read by the second one. The 30 frames
    /// let the fighters land, so a fight can start straight away.
    /// </summary>
    static AppRun AtLevel(int level, int seed = 7)
    {
        var r = new AppRun(seed: seed);
        r.WriteSave("{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[" + level + "]}");
        r.Launch(seed: seed);
        r.Tick(30);
        return r;
    }

    [Fact]
    public void AWonLevelPlayedAgainPaysTheReplayShareAndLeavesTheNextNewLevelAsItIs()
    {
        using var r = AtLevel(5);
        // Level 2 lies below the saved index 5, which makes this a replay.
        using (r.Scene.Enter()) r.Controller.PlayLevel(2);
        r.Tick();
        Assert.Equal(2, r.Core.CurrentLevelIdx);
        Assert.Equal(2L, r.Controller.ReplayLevel);
        // the pause's restart plays the same level again, still as a replay
        using (r.Scene.Enter()) r.Controller.Restart();
        r.Tick();
        Assert.Equal(2, r.Core.CurrentLevelIdx);
        r.KillOpponents();
        Assert.Same(r.Core.GS_WON, r.Core.CurrentState);
        int full = r.Core.scoreController.winCurrency;
        Assert.True(full > 0);
        // A quarter of the full reward, rounded to a whole number. MathF.Round takes a half to the
        // even neighbour, so a full reward of 10 pays 2 and one of 30 pays 8.
        Assert.Equal((int)MathF.Round(full * 0.25f), r.Controller.LevelPayout.Amount);
        using (r.Scene.Enter()) r.Controller.LevelPayout.Collect();
        Assert.Equal((long)MathF.Round(full * 0.25f), r.Controller.GetCurrencies());
        Assert.Equal(5, r.Controller.GetPlayerLevel());
        Assert.Equal(r.Core.scoreController.Score, r.App.Record.LevelBest(2));
        Assert.InRange(r.App.Record.LevelStars(2), 1, 3);

        // back on the menu the next new level is prepared, and a first win of it pays in full
        using (r.Scene.Enter()) r.Controller.Quit();
        Assert.Equal(5, r.Core.CurrentLevelIdx);
        Assert.Null(r.Controller.ReplayLevel);
        // Index 5 is the player's own next level, so it is no replay although it is started
        // through the same call: it pays in full and moves the index to 6.
        using (r.Scene.Enter()) r.Controller.PlayLevel(5);
        r.Tick();
        r.KillOpponents();
        Assert.Equal(r.Core.scoreController.winCurrency, r.Controller.LevelPayout.Amount);
        Assert.Equal(6, r.Controller.GetPlayerLevel());
    }

    // a win under par without a hit earns three stars; a hit takes one; a later worse win keeps the best
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void StarsCountTheWinTheHitsAndThePar(bool hit, int stars)
    {
        using var r = AtLevel(0);
        using (r.Scene.Enter()) r.Controller.Go();
        r.Tick(20);
        if (hit)
        {
            var player = r.Core.CurrentPlayer.character;
            // Reports a hit on the player directly, without a blow from an opponent. It has to
            // come after the start and before the win, or it would not count for this fight.
            using (r.Scene.Enter()) FightFeedback.Feel(r.Scene, FeelCause.Hit, player, player.Transform, true);
        }
        r.KillOpponents();
        Assert.Equal(stars, r.App.Record.LevelStars(0));
        using (r.Scene.Enter()) r.Controller.PlayLevel(0);
        r.Tick(20);
        var again = r.Core.CurrentPlayer.character;
        // The second win always takes a hit and so earns fewer than three stars. In the case
        // without a first hit this shows that the 3 is kept and not overwritten.
        using (r.Scene.Enter()) FightFeedback.Feel(r.Scene, FeelCause.Hit, again, again.Transform, true);
        r.KillOpponents();
        Assert.Equal(stars, r.App.Record.LevelStars(0));
    }

    /// <summary>
    /// Each row swaps one piece of the valid file: a share above 1, bands that do not start at
    /// level 1, a band starting at the same level as the one before it, and a par of 0 seconds. The
    /// message must name both the file and the field.
    /// </summary>
    [Theory]
    [InlineData("\"replayRewardShare\": 0.25", "\"replayRewardShare\": 1.5", "replayRewardShare")]
    [InlineData("{ \"fromLevel\": 1, \"seconds\": 12 }", "{ \"fromLevel\": 2, \"seconds\": 12 }", "parTimes[0].fromLevel")]
    [InlineData("{ \"fromLevel\": 16, \"seconds\": 40 }", "{ \"fromLevel\": 6, \"seconds\": 40 }", "parTimes[2].fromLevel")]
    [InlineData("{ \"fromLevel\": 6, \"seconds\": 25 }", "{ \"fromLevel\": 6, \"seconds\": 0 }", "parTimes[1].seconds")]
    public void ABrokenReplaysFileIsRefusedByName(string find, string replace, string field)
    {
        var e = TestContent.LoadBroken(TestContent.Replace(GameContent.ReplaysFile, find, replace));
        Assert.Contains(GameContent.ReplaysFile, e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// The index counts from 0 and fromLevel from 1. Index 4 is level 5, still in the band from
    /// level 1 with 12 seconds; index 5 is level 6, where the band of 25 begins.
    /// </summary>
    [Theory]
    [InlineData(0, 12f)]
    [InlineData(4, 12f)]
    [InlineData(5, 25f)]
    [InlineData(59, 70f)]
    public void ALevelsParIsItsBands(int levelIdx, float seconds) => Assert.Equal(seconds, AppRun.Content.Value.Replays.ParSeconds(levelIdx));
}
