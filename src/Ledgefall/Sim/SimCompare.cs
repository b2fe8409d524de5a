/*
 * Compares two saved survey reports and tells which differences between them stand out from
 * statistical noise. Run reads both, lets SimStats group the rows by decade, and walks the union
 * of the labels in level order, building the JSON lines and the Markdown table in one pass. The
 * lines go to stdout before any file is written, so a failed write still leaves them printed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ledgefall.Sim;

/// <summary>
/// Two reports side by side, decade by decade: the change in win rate with its 95 % interval and in the
/// median fight length, each said to be beyond the noise or not; one JSON line a decade on standard
/// output, compare.md and a plot of both curves in the output folder.
/// </summary>
public static class SimCompare
{
    public const string PageFile = "compare.md", Plot = "compare_win_rate.png", FightPlot = "compare_fight_length.png";
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 1 when a report can't be read or the output can't be written, otherwise 0. A change
    /// beyond the noise does not affect the result.
    /// </summary>
    public static int Run(string a, string b, string outDir, TextWriter stdout, TextWriter stderr)
    {
        List<SimRow> rowsA, rowsB;
        try
        {
            rowsA = SimReport.Read(a);
            rowsB = SimReport.Read(b);
        }
        catch (SimInputException e)
        {
            stderr.WriteLine($"ledgefall: sim compare: {e.Message}");
            return 1;
        }
        // The label pairs the two reports' decades. ToDictionary throws on a repeated key, so a
        // label may occur only once per report.
        var da = SimStats.Decades(rowsA).ToDictionary(g => g.Label);
        var db = SimStats.Decades(rowsB).ToDictionary(g => g.Label);
        // Ordered by the label's first number: as text, a label starting with 100 would come
        // before one starting with 20.
        var labels = da.Keys.Union(db.Keys).OrderBy(l => int.Parse(l.Split('-')[0], Inv)).ToList();

        var md = new StringBuilder();
        md.AppendLine($"# Sim compare: A = `{a}`, B = `{b}`");
        md.AppendLine();
        md.AppendLine("Change = B − A. Win rate: 95 % interval of the change (Newcombe, from the Wilson intervals); a change is");
        md.AppendLine("beyond the noise when that interval leaves out 0. Fight length: median in s of game time; beyond when the");
        md.AppendLine("95 % intervals of the two medians do not overlap.");
        md.AppendLine();
        md.AppendLine("| levels | attempts A / B | win rate A | win rate B | change | 95 % interval | beyond? | fight median A | fight median B | change (s) | beyond? |");
        md.AppendLine("|---|---:|---:|---:|---:|---:|:-:|---:|---:|---:|:-:|");
        foreach (var label in labels)
        {
            var ga = da.GetValueOrDefault(label);
            var gb = db.GetValueOrDefault(label);
            // A decade found in one report only has no change to compute. It gets a table row with
            // 0 attempts on the other side, and no JSON line.
            if (ga == null || gb == null)
            {
                md.AppendLine($"| {label} | {(ga?.Attempts ?? 0)} / {(gb?.Attempts ?? 0)} | only in {(ga != null ? "A" : "B")} | | | | | | | | |");
                continue;
            }
            var (lo, hi) = SimStats.Difference(ga.Won, ga.Attempts, gb.Won, gb.Attempts);
            double change = gb.WinRate - ga.WinRate;
            // An interval from 0.01 to 0.09 is beyond the noise, one from -0.02 to 0.06 is not. An
            // end of exactly 0 still counts as noise.
            bool winBeyond = lo > 0 || hi < 0;
            double fightChange = gb.FightMedian - ga.FightMedian;
            // Strict comparisons, so touching intervals count as overlapping: A at 20 to 24 s
            // against B at 24 to 27 s is not beyond.
            bool fightBeyond = gb.FightMedianLow > ga.FightMedianHigh || gb.FightMedianHigh < ga.FightMedianLow;
            stdout.WriteLine(Line(label, ga, gb, change, lo, hi, winBeyond, fightChange, fightBeyond));
            // Rates are fractions, hence the factor 100: a change of 0.034 prints as "+3.4 pts".
            // The invariant culture keeps the decimal point on every machine.
            md.AppendLine(string.Create(Inv,
                $"| {label} | {ga.Attempts} / {gb.Attempts} | {ga.WinRate:P1} | {gb.WinRate:P1} | {change * 100:+0.0;−0.0;0.0} pts | {lo * 100:+0.0;−0.0;0.0} … {hi * 100:+0.0;−0.0;0.0} | {(winBeyond ? "**yes**" : "no")} | {ga.FightMedian:0.0} | {gb.FightMedian:0.0} | {fightChange:+0.0;−0.0;0.0} | {(fightBeyond ? "**yes**" : "no")} |"));
        }
        stdout.Flush();
        md.AppendLine();
        md.AppendLine($"![Win rate by level, A and B]({Plot})");
        md.AppendLine();
        md.AppendLine($"![Fight length by level, A and B]({FightPlot})");

        // Without an output folder the page and plots go into B's.
        string dir = outDir ?? b;
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, PageFile), md.ToString());
            // The plots get all groups of each side, so decades found in one report only are still
            // drawn.
            SimPlots.WinRate(Path.Combine(dir, Plot), new[] { ("A", da.Values.ToList()), ("B", db.Values.ToList()) }, "level (mean of each decade)", "Win rate by level: A against B");
            SimPlots.Medians(Path.Combine(dir, FightPlot), new[] { ("A", da.Values.ToList()), ("B", db.Values.ToList()) });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"ledgefall: sim compare: could not write '{dir}': {e.Message}");
            return 1;
        }
        stderr.WriteLine($"sim compare: {Path.Combine(dir, PageFile)}");
        return 0;
    }

    /// <summary>
    /// One decade as a JSON line. Rates and their change stay fractions here, unlike the percentage
    /// points of the page: 0.0342 there reads "+3.4 pts".
    /// </summary>
    static string Line(string label, SimGroup a, SimGroup b, double change, double lo, double hi, bool winBeyond, double fightChange, bool fightBeyond)
    {
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            w.WriteString("levels", label);
            w.WriteNumber("attempts_a", a.Attempts);
            w.WriteNumber("attempts_b", b.Attempts);
            w.WriteNumber("win_rate_a", Math.Round(a.WinRate, 4));
            w.WriteNumber("win_rate_b", Math.Round(b.WinRate, 4));
            w.WriteNumber("win_rate_change", Math.Round(change, 4));
            w.WriteNumber("change_low", Math.Round(lo, 4));
            w.WriteNumber("change_high", Math.Round(hi, 4));
            w.WriteBoolean("win_rate_beyond", winBeyond);
            w.WriteNumber("fight_median_a", Math.Round(a.FightMedian, 3));
            w.WriteNumber("fight_median_b", Math.Round(b.FightMedian, 3));
            w.WriteNumber("fight_median_change", Math.Round(fightChange, 3));
            w.WriteBoolean("fight_median_beyond", fightBeyond);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray());
    }
}
