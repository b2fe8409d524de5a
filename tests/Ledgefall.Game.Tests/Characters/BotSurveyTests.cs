/*
 * Plays levels 0 to 30 twice with the bot, prints a line for each fight and a summary, and fails
 * if too many runs time out or losses reach the wins.
 */
using Xunit.Abstractions;

namespace Ledgefall.Game.Tests.Characters;

/// <summary>Plays many levels headless and reports how they end, so the sections can be judged playable.</summary>
public class BotSurveyTests
{
    readonly ITestOutputHelper output;
    public BotSurveyTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    [Trait("Category", "Survey")]
    public void LevelsZeroToThirtyMostlyEnd()
    {
        int won = 0, lost = 0, timeouts = 0;
        float seconds = 0f;
        for (int round = 1; round <= 2; round++)
            for (int level = 0; level <= 30; level++)
            {
                // The seed differs in all 62 runs, for example 1007 and 2007 for level 7, so a
                // printed line can be replayed.
                using var run = new BotRun(level, round * 1000 + level);
                float fight = run.Play(120f);
                seconds += fight;
                switch (run.Outcome)
                {
                    case "won": won++; break;
                    case "lost": lost++; break;
                    default: timeouts++; break;
                }
                output.WriteLine($"level {level,2} {run.Section,-14} {run.Outcome,-7} {fight,6:F1}s stuns {run.Stuns,3} jumps {run.Jumps,3} deaths {run.Deaths} self-falls {run.SelfFalls} attacks {run.Bot.Attacks}");
            }
        output.WriteLine($"won {won} lost {lost} timeouts {timeouts}, mean fight {seconds / (won + lost + timeouts):F1} s");
        // 56 of 62 tolerates six timeouts.
        Assert.True(won + lost >= 56, $"won {won} lost {lost} timeouts {timeouts}");
        Assert.True(won > lost, "the early levels are there to be won");
    }
}
