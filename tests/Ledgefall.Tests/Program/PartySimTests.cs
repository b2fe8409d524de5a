/*
 * Runs sim --party through its command line and its runner and checks what comes out. Parse builds
 * the PartyOptions from text, and Run turns the runner's output into one JSON element per line,
 * rounds first and the summary last. Bad options must fail in parsing, before any round is played.
 */
using System.Text.Json;
using Ledgefall.Sim;

namespace Ledgefall.Tests.ProgramTests;

public class PartySimTests
{
    /// <summary>
    /// The error writer is dropped, so a test sees failures through the status and the lines. Clone
    /// gives each element its own data, independent of the document it was parsed from.
    /// </summary>
    static (int status, List<JsonElement> lines) Run(PartyOptions o)
    {
        var stdout = new StringWriter();
        int status = PartyRunner.Run(o, stdout, new StringWriter());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (status, lines);
    }

    [Fact]
    public void RoundsComeOutInMatchOrderTheSameOnAnyNumberOfThreadsWithASummaryThatAddsUp()
    {
        var o = Parse("--party 3 --rounds 5 --seed 4 --bots expert,novice,average --wins 2 --aspect 1280x720");
        var (status, lines) = Run(o);
        Assert.Equal(0, status);
        // Five round lines plus one summary line.
        Assert.Equal(6, lines.Count);
        var rounds = lines.Take(5).ToList();
        Assert.All(rounds, r =>
        {
            Assert.Contains(r.GetProperty("outcome").GetString(), new[] { "won", "draw" });
            // Places count from 0, so three fighters give 0 to 2, and -1 means that no place won.
            Assert.InRange(r.GetProperty("winner").GetInt32(), -1, 2);
            Assert.True(r.GetProperty("seconds").GetDouble() > 0);
            // Per-place arrays keep four entries even with three fighters, so the index is the
            // place whatever the party size.
            Assert.Equal(4, r.GetProperty("knock_outs").GetArrayLength());
            // the empty fourth place stands nowhere
            Assert.Equal(-1, r.GetProperty("spawns")[3].GetInt32());
            Assert.Equal(16, r.GetProperty("state_hash").GetString().Length);
        });
        // rounds of a match are numbered on from 1; a match ends once a place has two wins
        var matches = rounds.GroupBy(r => r.GetProperty("match").GetInt32()).ToList();
        // GroupBy keeps the order of first appearance, so this checks both that match numbers
        // start at 0 without gaps and that they appear in rising order.
        Assert.Equal(Enumerable.Range(0, matches.Count), matches.Select(g => g.Key));
        foreach (var m in matches) Assert.Equal(Enumerable.Range(1, m.Count()), m.Select(r => r.GetProperty("round").GetInt32()));

        var summary = lines[^1];
        Assert.Equal(5, summary.GetProperty("rounds").GetInt32());
        Assert.Equal(0, summary.GetProperty("timeouts").GetInt32());
        Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());
        var shares = summary.GetProperty("win_share").EnumerateArray().ToList();
        Assert.Equal(3, shares.Count);
        // Rounds with winner -1 add to no share. With four decided rounds and one draw, for
        // example, the wins must sum to 4.
        Assert.Equal(rounds.Count(r => r.GetProperty("winner").GetInt32() >= 0), shares.Sum(s => s.GetProperty("wins").GetInt32()));
        Assert.Equal(4, summary.GetProperty("spawn_win_share").GetArrayLength());

        // The raw text is compared, so order, number formatting and state hashes must all match
        // when three jobs share the work. The summary is left out of this comparison.
        var (_, again) = Run(o with { Jobs = 3 });
        Assert.Equal(rounds.Select(r => r.GetRawText()), again.Take(5).Select(r => r.GetRawText()));
    }

    /// <summary>
    /// The rows cover missing required options, values out of range or malformed, a skill list
    /// whose length does not fit the party, and an option of another sim mode.
    /// </summary>
    [Theory]
    [InlineData("--rounds 5", "needs --seed")]
    [InlineData("--seed 1", "needs --rounds")]
    [InlineData("5 --rounds 1 --seed 1", "--party: '5'")]
    [InlineData("3 --rounds 1 --seed 1 --bots expert,novice", "2 skills for 3 fighters")]
    [InlineData("--rounds 1 --seed 1 --bots expert,wizard,expert,expert", "'wizard' is not a bot skill")]
    [InlineData("--rounds 1 --seed 1 --wins 10", "--wins: '10'")]
    [InlineData("--rounds 1 --seed 1 --aspect 12x", "--aspect: '12x'")]
    [InlineData("--rounds 1 --seed 1 --levels 3", "sim --party takes only")]
    public void ABadOptionIsNamed(string args, string fault)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse("--party " + args));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void PartyOptionsElsewhereAreRefused() =>
        Assert.Contains("belong to sim --party", Assert.Throws<CommandLineException>(() => CommandLine.Parse("--level 2 --rounds 3".Split(' '))).Message);

    /// <summary>
    /// Splits on single spaces, so arguments must not contain any. The cast fails if the text
    /// selects something other than a party run.
    /// </summary>
    static PartyOptions Parse(string args) => (PartyOptions)CommandLine.Parse(("sim " + args).Split(' ')).Options;

    [Fact]
    public void OneSkillServesEveryPlaceAndTheDefaultIsFourExperts()
    {
        // Leaving out the count gives four fighters, and a single skill is repeated for each of
        // them.
        Assert.Equal(new[] { "expert", "expert", "expert", "expert" }, Parse("--party --rounds 1 --seed 1").Skills().Select(b => b.Name));
        Assert.Equal(new[] { "novice", "novice" }, Parse("--party 2 --rounds 1 --seed 1 --bots novice").Skills().Select(b => b.Name));
    }
}
