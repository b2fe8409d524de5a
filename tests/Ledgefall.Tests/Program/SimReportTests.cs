/*
 * Checks the simulator's statistics and the reports built from its runs. The first tests compare
 * intervals and quantiles with known values. The others run SimRunner through the Sim helper,
 * which captures status and both output streams. One splits a run into two shards, merges them
 * with SimMerge and compares the reports with SimCompare, and the last repeats one level many
 * times to see what varies.
 */
using System.Text.Json;
using Ledgefall.Sim;

namespace Ledgefall.Tests.ProgramTests;

public class SimReportTests
{
    [Theory]
    // wins, n, Wilson 95 % interval (reference values)
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(81, 263, 0.2553, 0.3662)]
    public void WilsonIntervalsMatchReferenceValues(int wins, int n, double low, double high)
    {
        var (l, h) = SimStats.Wilson(wins, n);
        // The third argument is the number of decimals compared, matching the precision of the
        // reference values.
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void ARateChangeIsBeyondTheNoiseOnlyWhenItsIntervalLeavesOutZeroAndQuantilesInterpolate()
    {
        // From 50 to 90 wins in 100 the change is 0.4, large enough for the whole interval to lie
        // above zero.
        var (lo, hi) = SimStats.Difference(50, 100, 90, 100);
        Assert.True(lo > 0 && hi < 1, $"{lo} … {hi}");
        // From 5 to 6 wins in 10 the change is only 0.1, and with so few attempts the interval
        // reaches to both sides of zero.
        var (lo2, hi2) = SimStats.Difference(5, 10, 6, 10);
        Assert.True(lo2 < 0 && hi2 > 0, $"{lo2} … {hi2}");
        var xs = new double[] { 1, 2, 3, 4 };
        // Quantiles interpolate between sorted values: 0.9 of the three gaps is 2.7, which lies
        // 0.7 of the way from 3 to 4 and gives 3.7. The rounding removes floating-point residue
        // before the exact comparison.
        Assert.Equal((2.5, 3.7), (SimStats.Quantile(xs, 0.5), Math.Round(SimStats.Quantile(xs, 0.9), 6)));
    }

    static (int Status, string Stdout, string Stderr) Sim(SimOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = SimRunner.Run(o, stdout, stderr);
        return (status, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Drops the last line, the run's summary, which holds measurements such as wall time that
    /// differ between runs.
    /// </summary>
    static string[] LevelLines(string stdout) => stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1).ToArray();

    [Fact]
    public void ShardsMergedGiveTheUnshardedLinesAndReportsHoldTheTableTheCsvAndThePlots()
    {
        var root = Path.Combine(Path.GetTempPath(), "ledgefall-simreport-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Five levels from 8 on are 8 to 12, which puts two in the decade 0-9 and three in
            // 10-19. The decade checks below rest on this split.
            var o = new SimOptions { Levels = 5, Seed = 9, FirstLevel = 8, Jobs = 2, TimeLimitSeconds = 30f, ProgressSeconds = 0 };
            var (status, whole, progress) = Sim(o with { ReportDir = Path.Combine(root, "whole") });
            Assert.Equal(0, status);
            // progress goes to standard error only: every line of standard output is JSON
            Assert.Contains("sim: 5/5 levels in", progress);
            Assert.All(whole.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => JsonDocument.Parse(l));

            var shards = new List<string>();
            // Shard 2 runs and is listed first, so the merge must restore level order itself and
            // cannot simply join its inputs.
            foreach (int k in new[] { 2, 1 })
            {
                string dir = Path.Combine(root, $"shard{k}");
                shards.Add(dir);
                Assert.Equal(0, Sim(o with { ShardIndex = k, ShardCount = 2, ReportDir = dir }).Status);
            }
            var merged = new StringWriter();
            Assert.Equal(0, SimMerge.Run(shards, Path.Combine(root, "merged"), merged, TextWriter.Null));
            Assert.Equal(LevelLines(whole), LevelLines(merged.ToString()));
            // One shard of two is an incomplete set, and the merge must refuse it with status 1.
            Assert.Equal(1, SimMerge.Run(shards.Take(1).ToList(), Path.Combine(root, "half"), TextWriter.Null, TextWriter.Null));

            foreach (var dir in new[] { "whole", "merged" }.Select(d => Path.Combine(root, d)))
            {
                var csv = File.ReadAllLines(Path.Combine(dir, SimReport.CsvFile));
                // The header is the superset here: the named columns must be present, and others
                // may stand beside them.
                Assert.Subset(csv[0].Split(',').ToHashSet(), new[] { "level", "seed", "outcome", "fight_seconds", "sections", "state_hash", "coins" }.ToHashSet());
                // One header row and five levels.
                Assert.Equal(6, csv.Length);
                var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, SimReport.SummaryFile))).RootElement;
                Assert.Equal(new[] { "0-9", "10-19" }, summary.GetProperty("decades").EnumerateArray().Select(d => d.GetProperty("levels").GetString()));
                Assert.Equal(5, summary.GetProperty("decades").EnumerateArray().Sum(d => d.GetProperty("attempts").GetInt32()));
                var page = File.ReadAllText(Path.Combine(dir, SimReport.PageFile));
                Assert.Contains("| 10-19 | 3 |", page);
                // The first four bytes of the PNG signature, enough to tell that an image was
                // written under that name.
                foreach (var png in new[] { SimReport.WinPlot, SimReport.FightPlot })
                    Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Path.Combine(dir, png)).Take(4));
            }

            // a report against itself: no change anywhere
            var compare = new StringWriter();
            // The merged report holds the same levels as the whole one, so each of the two decades
            // must show a change of exactly zero that is not beyond the noise.
            Assert.Equal(0, SimCompare.Run(Path.Combine(root, "whole"), Path.Combine(root, "merged"), Path.Combine(root, "cmp"), compare, TextWriter.Null));
            var decades = compare.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(2, decades.Count);
            Assert.All(decades, d => Assert.Equal((0.0, false), (d.GetProperty("win_rate_change").GetDouble(), d.GetProperty("win_rate_beyond").GetBoolean())));
            Assert.True(File.Exists(Path.Combine(root, "cmp", SimCompare.PageFile)));
            // A report folder that does not exist gives status 1.
            Assert.Equal(1, SimCompare.Run(Path.Combine(root, "whole"), Path.Combine(root, "nothing"), null, TextWriter.Null, TextWriter.Null));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void PlaysKeepTheLevelLayoutAndVaryTheFight()
    {
        var (status, stdout, stderr) = Sim(new SimOptions { Plays = 8, FirstLevel = 12, Seed = 0, Jobs = 4, TimeLimitSeconds = 30f });
        Assert.Equal(0, status);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var plays = lines.SkipLast(1).ToList();
        Assert.Equal(Enumerable.Range(0, 8), plays.Select(p => p.GetProperty("play").GetInt32()));
        // Seed and section list are joined into one string per play; a single distinct string
        // means all eight plays had the same layout.
        Assert.Single(plays.Select(p => p.GetProperty("seed").GetInt32() + string.Join(",", p.GetProperty("sections").EnumerateArray())).Distinct());
        // The layout is fixed, so differing final hashes show that the fights themselves went
        // differently.
        Assert.True(plays.Select(p => p.GetProperty("state_hash").GetString()).Distinct().Count() > 1, "every play fought the same fight");
        var sum = lines[^1];
        Assert.InRange(sum.GetProperty("win_rate").GetDouble(), sum.GetProperty("win_low").GetDouble(), sum.GetProperty("win_high").GetDouble());
        Assert.Contains("win rate", stderr);
    }
}
