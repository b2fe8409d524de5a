/*
 * Runs the campaign simulation in process and checks the JSON lines it prints: one for each
 * attempt, then a summary. Run turns a set of options into parsed lines; the test follows each
 * campaign's attempts in order, works the summary's figures out again from them, and repeats the
 * run with two jobs.
 */
using System.Text.Json;
using Ledgefall.Sim;

namespace Ledgefall.Tests.ProgramTests;

public class CampaignTests
{
    /// <summary>
    /// Requires exit status 0 and drops what goes to the error writer. The elements are cloned so
    /// that they do not depend on their JsonDocument, which nothing here keeps.
    /// </summary>
    static List<JsonElement> Run(CampaignOptions o)
    {
        var stdout = new StringWriter();
        Assert.Equal(0, CampaignRunner.Run(o, stdout, new StringWriter()));
        return stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void CampaignsPlayFromLevelOneRetryLostLevelsAndGiveTheSameLinesOnAnyNumberOfThreads()
    {
        var options = new CampaignOptions { LastLevel = 2, Seed = 7, Campaigns = 2, TimeLimitSeconds = 60f };
        var lines = Run(options);
        var attempts = lines.Take(lines.Count - 1).ToList();
        var summary = lines[^1];
        Assert.Equal(attempts.Count, summary.GetProperty("attempts").GetInt32());
        Assert.Equal(2, summary.GetProperty("campaigns").GetInt32());
        foreach (var campaign in attempts.GroupBy(a => a.GetProperty("campaign").GetInt32()))
        {
            var list = campaign.ToList();
            // Attempts are numbered through the whole campaign and do not start again at a new
            // level.
            Assert.Equal(Enumerable.Range(1, list.Count), list.Select(a => a.GetProperty("attempt").GetInt32()));
            Assert.Equal(1, list[0].GetProperty("level").GetInt32());
            // a level follows a win, the same level follows a loss
            for (int i = 1; i < list.Count; i++)
            {
                bool won = list[i - 1].GetProperty("outcome").GetString() == "won";
                // After a loss on level 1 the next attempt is on level 1 again; after a win it is
                // on level 2.
                Assert.Equal(list[i - 1].GetProperty("level").GetInt32() + (won ? 1 : 0), list[i].GetProperty("level").GetInt32());
            }
            // Five attempts a level at most, so ten for a campaign of two levels.
            Assert.True(list.Count <= 5 * options.LastLevel);
            foreach (var a in list)
            {
                Assert.True(a.GetProperty("sections_reached").GetInt32() >= 1);
                Assert.True(a.GetProperty("coins").GetInt64() >= 0);
                Assert.True(a.GetProperty("upgrades").TryGetProperty("life", out _));
            }
        }
        int wins = attempts.Count(a => a.GetProperty("outcome").GetString() == "won");
        Assert.Equal(wins, summary.GetProperty("levels_won").GetInt32());
        // Levels 1 and 2 lie in one decade, so there is one entry, and a campaign's last attempt
        // is also its last of that decade.
        Assert.Equal(1, summary.GetProperty("first_try_win_rate_by_decade").GetArrayLength());
        // the coins after each campaign's last attempt of the decade, and the achievements a campaign earned: at least a first win
        var lastCoins = attempts.GroupBy(a => a.GetProperty("campaign").GetInt32()).Select(c => (double)c.Last().GetProperty("coins").GetInt64());
        Assert.Equal(Math.Round(lastCoins.Average(), 1), summary.GetProperty("coins_left_by_decade")[0].GetDouble());
        var earned = summary.GetProperty("achievements_by_campaign").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Equal(options.Campaigns, earned.Count);
        Assert.All(earned, n => Assert.True(n >= 1));

        var parallel = Run(options with { Jobs = 2 });
        // Raw text is compared, so the order of lines and fields and the way numbers are written
        // must agree too; the summary line is left out.
        Assert.Equal(attempts.Select(a => a.GetRawText()), parallel.Take(parallel.Count - 1).Select(a => a.GetRawText()));
    }
}
