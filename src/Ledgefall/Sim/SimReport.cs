/*
 * Turns a run's rows into a report folder and reads such a folder back. Write stores each row's
 * original JSON line, then derives the CSV, the summary, the plots and the Markdown page from the
 * same rows, taking the grouped figures from SimStats and leaving the drawing to SimPlots. Read
 * goes the other way and needs only the lines file, so the other outputs can be rebuilt from it.
 * The class holds no mutable state.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ledgefall.Sim;

/// <summary>
/// A run's report folder: the lines as printed (levels.jsonl, what merge and compare read back), a CSV
/// of them, the summary with its decade table, a Markdown page of the table and its plots.
/// </summary>
public static class SimReport
{
    /// <summary>
    /// Write and Read share LinesFile, so renaming it makes existing report folders unreadable.
    /// </summary>
    public const string LinesFile = "levels.jsonl", CsvFile = "levels.csv", SummaryFile = "summary.json", PageFile = "report.md";
    public const string WinPlot = "win_rate.png", FightPlot = "fight_length.png", CoinsPlot = "coins.png";
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Creates the folder if needed and overwrites files of the same names. I/O errors are left to
    /// the caller: SimRunner.Run reports them and returns exit code 1. The summary line must be a
    /// JSON object, since SummaryJson copies its properties.
    /// </summary>
    public static void Write(string dir, IReadOnlyList<SimRow> rows, string summaryLine)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, LinesFile), rows.Select(r => r.Line));
        File.WriteAllText(Path.Combine(dir, CsvFile), Csv(rows));
        var decades = SimStats.Decades(rows);
        var total = SimStats.Group("all", rows);
        File.WriteAllText(Path.Combine(dir, SummaryFile), SummaryJson(summaryLine, decades, total));

        bool plays = rows.Any(r => r.Play != null);
        // one point a level when each level was played often enough to give a rate, else one a decade
        var groups = rows.GroupBy(r => r.Level).All(g => g.Count() >= 10) ? SimStats.ByLevel(rows) : decades;
        // These are the images the page links. Both drawing branches below write to these same two
        // file names, so the list holds whichever one runs.
        var plots = new List<(string File, string Title)>
        {
            (WinPlot, "Win rate by level"),
            (FightPlot, "Fight length by level"),
        };
        // With no rows nothing is drawn, and the page's image loop is skipped on the same
        // condition, so it links no missing plots.
        if (rows.Count == 0) { }
        else if (plays && rows.All(r => r.Level == rows[0].Level))
        {
            SimPlots.WinRateOverPlays(Path.Combine(dir, WinPlot), rows);
            SimPlots.FightHistogram(Path.Combine(dir, FightPlot), rows);
        }
        else
        {
            // The reference comparison tells which grouping was chosen above, so the axis label
            // matches the points.
            SimPlots.WinRate(Path.Combine(dir, WinPlot), new[] { ("win rate", groups) }, groups == decades ? "level (mean of each decade)" : "level");
            SimPlots.FightLength(Path.Combine(dir, FightPlot), rows, groups);
        }
        // The coins plot is drawn and linked only if at least one row has both a next_price field
        // and a coin count.
        if (rows.Any(r => r.Json.TryGetProperty("next_price", out _) && r.Coins != null))
        {
            SimPlots.Coins(Path.Combine(dir, CoinsPlot), rows);
            plots.Add((CoinsPlot, "Coins held against the next upgrade's price"));
        }

        var md = new StringBuilder();
        md.AppendLine(plays && rows.Count > 0 ? $"# Sim report: level {rows[0].Level}, {rows.Count} plays" : $"# Sim report: {rows.Count} levels");
        md.AppendLine();
        md.AppendLine($"Summary: `{summaryLine}`");
        md.AppendLine();
        md.AppendLine("Win rate with its 95 % Wilson interval; fight length in seconds of game time.");
        md.AppendLine();
        md.AppendLine(Table(decades, total));
        // The links are bare file names, which resolve because the page sits in the same folder as
        // the plots.
        if (rows.Count > 0) foreach (var (file, title) in plots) md.AppendLine($"![{title}]({file})").AppendLine();
        File.WriteAllText(Path.Combine(dir, PageFile), md.ToString());
    }

    /// <summary>The rows of a report folder, as its run printed them.</summary>
    public static List<SimRow> Read(string dir)
    {
        string file = Path.Combine(dir, LinesFile);
        if (!File.Exists(file)) throw new SimInputException($"'{dir}' is not a sim report folder: it has no {LinesFile}");
        var rows = new List<SimRow>();
        int n = 0;
        foreach (var line in File.ReadLines(file))
        {
            // Counted before blank lines are skipped, so the number in the error is the line's
            // real position in the file.
            n++;
            if (line.Length == 0) continue;
            try { rows.Add(SimRow.Parse(line)); }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new SimInputException($"{file}:{n}: not a sim line ({e.Message})");
            }
        }
        return rows;
    }

    /// <summary>
    /// The total becomes the last row, in bold. P1 multiplies by 100, so a win rate of 0.625 prints
    /// as 62.5 %; the invariant culture keeps the decimal point on every machine.
    /// </summary>
    public static string Table(IReadOnlyList<SimGroup> groups, SimGroup total)
    {
        var t = new StringBuilder();
        t.AppendLine("| levels | attempts | win rate | 95 % interval | fight median (s) | fight p90 (s) | sections | coins |");
        t.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var g in groups.Append(total))
        {
            string label = g == total ? "**all**" : g.Label;
            t.AppendLine(string.Create(Inv, $"| {label} | {g.Attempts} | {g.WinRate:P1} | {g.WinLow:P1} – {g.WinHigh:P1} | {g.FightMedian:0.0} | {g.FightP90:0.0} | {g.Sections:0.0} | {g.Coins:0} |"));
        }
        return t.ToString();
    }

    static string SummaryJson(string summaryLine, IReadOnlyList<SimGroup> decades, SimGroup total)
    {
        var s = new MemoryStream();
        // The writer has to be disposed before the stream is read below, because it buffers and
        // flushes its last bytes on disposal.
        using (var w = new Utf8JsonWriter(s, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var p in JsonDocument.Parse(summaryLine).RootElement.EnumerateObject()) p.WriteTo(w);
            w.WritePropertyName("all");
            WriteGroup(w, total);
            w.WriteStartArray("decades");
            foreach (var g in decades) WriteGroup(w, g);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes only the object value; the caller must already have written a property name or opened
    /// an array.
    /// </summary>
    static void WriteGroup(Utf8JsonWriter w, SimGroup g)
    {
        w.WriteStartObject();
        w.WriteString("levels", g.Label);
        w.WriteNumber("attempts", g.Attempts);
        w.WriteNumber("won", g.Won);
        SimStats.WriteRates(w, g);
        w.WriteNumber("sections_mean", Math.Round(g.Sections, 3));
        w.WriteNumber("coins_mean", Math.Round(g.Coins, 2));
        w.WriteEndObject();
    }

    /// <summary>Every field of the lines a column, in the order they first appear; lists joined with ';'.</summary>
    static string Csv(IReadOnlyList<SimRow> rows)
    {
        // A first pass collects the columns, because rows may differ in fields. Lines {"level":1}
        // and {"level":2,"play":0} give the header level,play and the rows "1," and "2,0".
        var columns = new List<string>();
        foreach (var r in rows)
            foreach (var p in r.Json.EnumerateObject())
                if (!columns.Contains(p.Name)) columns.Add(p.Name);
        var csv = new StringBuilder();
        csv.AppendLine(string.Join(",", columns.Select(Quote)));
        foreach (var r in rows)
            csv.AppendLine(string.Join(",", columns.Select(c => r.Json.TryGetProperty(c, out var v) ? Quote(Cell(v)) : "")));
        return csv.ToString();
    }

    /// <summary>
    /// Numbers, booleans and objects keep their raw JSON text, so no digits are lost to
    /// reformatting. A null gives an empty cell, just like a missing field.
    /// </summary>
    static string Cell(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Array => string.Join(";", v.EnumerateArray().Select(Cell)),
        JsonValueKind.Null => "",
        _ => v.GetRawText(),
    };

    /// <summary>
    /// Quotes only when a comma, quote or line break would split the cell, doubling inner quotes:
    /// a"b becomes "a""b".
    /// </summary>
    static string Quote(string s) => s.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0 ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}

/// <summary>Input a sim command cannot use (a folder that is no report, shards that do not fit together).</summary>
public sealed class SimInputException : Exception
{
    public SimInputException(string message) : base(message) { }
}
