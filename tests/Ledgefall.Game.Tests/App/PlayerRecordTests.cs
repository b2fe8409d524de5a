/*
 * Checks the counts kept about a player across fights, such as wins, losses, streaks and
 * knock-outs, and the achievements earned from them. The first two tests play fights in an AppRun
 * and read the counts from its Record, one of them starting from a save without any counts and
 * launching again to prove that they were stored. The others look at the content: a broken
 * achievement must stop the load with its field named, and each achievement needs its texts in
 * each language.
 */
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.App;

public class PlayerRecordTests
{
    [Fact]
    public void ASaveOfBeforeTheRecordKeepsItsProgressAndGainsTheCounts()
    {
        using var r = new AppRun(seed: 7);
        // level 4, 250 coins, a best of 900 and two life upgrades, as the game wrote it before
        r.WriteSave("{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"},{\"type\":10,\"id\":\"\"},{\"type\":20,\"id\":\"life\"}],\"values\":[4,250,900,2]}");
        r.Launch(seed: 7);
        var earned = new List<string>();
        // Launch builds a new app with a new record, so a listener has to be added after it and
        // before the fight.
        r.App.Record.onAchievementEarned.AddListener(a => earned.Add(a.id));
        r.Tick(30);
        Assert.Equal(4, r.Controller.GetPlayerLevel());
        using (r.Scene.Enter()) r.Controller.Go();
        r.Tick();
        int opponents = r.Core.scoreController.nbrAILevel;
        r.KillOpponents();
        var rec = r.App.Record;
        Assert.Equal(1, rec.Get(PlayerRecord.FightsWon));
        // Each knock-out is worth scoreByAI points, so dividing the score gives their number. It
        // may exceed the opponents counted at the start, which is why the next check is a lower
        // bound.
        Assert.Equal(r.Core.scoreController.Score / r.Core.scoreController.scoreByAI, rec.Get(PlayerRecord.KnockOuts));
        Assert.True(rec.Get(PlayerRecord.KnockOuts) >= opponents);
        Assert.Equal(1, rec.Get(PlayerRecord.FlawlessWins));
        Assert.Equal(1, rec.Get(PlayerRecord.BestStreak));
        Assert.Contains("first_win", earned);
        Assert.Contains("flawless", earned);

        // A second launch, so that the values below come from the file and not from memory.
        r.Launch(seed: 7);
        r.Tick();
        var inv = r.App.SavedData.SavedData.inventory;
        Assert.Equal(5, r.Controller.GetPlayerLevel());
        // Still 250 after a win, because the payout was never collected in this test.
        Assert.Equal(250, r.Controller.GetCurrencies());
        Assert.Equal(2, inv.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life")));
        Assert.Equal(1, r.App.Record.Get(PlayerRecord.FightsWon));
        Assert.True(r.App.Record.Earned(r.App.Record.conf.achievements.First(a => a.id == "first_win")));
        // the old entries stay first, in their order
        Assert.StartsWith("{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"},{\"type\":0,\"id\":\"\"},{\"type\":10,\"id\":\"\"},{\"type\":20,\"id\":\"life\"}", r.SaveText);
    }

    // fights one after the other: w won, l lost then left, h hit then won
    [Theory]
    [InlineData("ww", 2, 0, 2, 2, 2)]
    [InlineData("wlw", 2, 1, 1, 1, 2)]
    [InlineData("hw", 2, 0, 2, 2, 1)]
    [InlineData("l", 0, 1, 0, 0, 0)]
    public void WinsLossesAndStreaksCountAsTheFightsEnd(string fights, int won, int lost, int streak, int best, int flawless)
    {
        using var r = new AppRun(seed: 3);
        r.Tick(30);
        foreach (char f in fights)
        {
            using (r.Scene.Enter()) r.Controller.Go();
            r.Tick(20);
            // A lost fight skips the branches below and goes straight to Quit.
            if (f == 'l') r.KillPlayer();
            if (f == 'h')
            {
                var player = r.Core.CurrentPlayer.character;
                using (r.Scene.Enter()) FightFeedback.Feel(r.Scene, FeelCause.Hit, player, player.Transform, true);
            }
            // A fight with a hit is still won; the hit above came first, so it belongs to this
            // fight.
            if (f is 'w' or 'h')
            {
                r.KillOpponents();
                Assert.Same(r.Core.GS_WON, r.Core.CurrentState);
            }
            using (r.Scene.Enter()) r.Controller.Quit();
            // Quitting prepares the level again, and the new fighters need these frames to land
            // before the next Go.
            r.Tick(30);
        }
        var rec = r.App.Record;
        Assert.Equal((won, lost, streak, best, flawless),
            ((int)rec.Get(PlayerRecord.FightsWon), (int)rec.Get(PlayerRecord.FightsLost), (int)rec.Get(PlayerRecord.WinStreak),
                (int)rec.Get(PlayerRecord.BestStreak), (int)rec.Get(PlayerRecord.FlawlessWins)));
        Assert.True(rec.Get(PlayerRecord.SecondsPlayed) >= 0);
    }

    /// <summary>
    /// An unknown stat, an id used twice, an id with a capital and a space, and a target of 0. The
    /// position in the field name counts from 0, so achievements[1] is the second entry.
    /// </summary>
    [Theory]
    [InlineData("\"stat\": \"fights_won\", \"target\": 1", "\"stat\": \"wins\", \"target\": 1", "achievements[0].stat")]
    [InlineData("\"id\": \"wins_10\"", "\"id\": \"first_win\"", "achievements[1].id")]
    [InlineData("\"id\": \"wins_10\"", "\"id\": \"Wins 10\"", "achievements[1].id")]
    [InlineData("\"target\": 50 }", "\"target\": 0 }", "achievements[2].target")]
    public void ABrokenAchievementIsRefusedByName(string find, string replace, string field)
    {
        var e = TestContent.LoadBroken(TestContent.Replace(GameContent.AchievementsFile, find, replace));
        Assert.Contains(GameContent.AchievementsFile, e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void EveryAchievementHasItsTextsInEveryLanguageAndFitsTheScreen()
    {
        var content = AppRun.Content.Value;
        var achievements = content.Achievements.achievements;
        // The upper bound is the number the achievements screen can show: raising the count of
        // achievements past it needs a change to the screen first.
        Assert.InRange(achievements.Count, 15, UIAchievements.MaxShown);
        foreach (var locale in content.Locales.locales)
            foreach (var a in achievements)
            {
                Assert.True(locale.keys.ContainsKey(a.TitleKey), $"{locale.language} has no {a.TitleKey}");
                Assert.True(locale.keys.ContainsKey(a.LineKey), $"{locale.language} has no {a.LineKey}");
            }
    }
}
