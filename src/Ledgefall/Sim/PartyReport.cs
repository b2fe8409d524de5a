/*
 * Turns the JSON lines of a finished party run back into figures for a spreadsheet and for a
 * reader. Write is the entry point: it stores the lines untouched, parses them, fills the CSV from
 * every round, then hands the rounds that did not time out to Table, which counts wins per index
 * through the selector it is given. The property names must match those RoundLine.ToJson writes in
 * PartyRunner, as GetProperty throws on a missing one.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ledgefall.Sim;

/// <summary>
/// A party run's report folder: the round lines as printed (rounds.jsonl), a CSV of them, the summary,
/// and a Markdown page with the win shares by place, by spawn point and by section.
/// </summary>
public static class PartyReport
{
    public const string LinesFile = "rounds.jsonl", CsvFile = "rounds.csv", SummaryFile = "summary.json", PageFile = "report.md";
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(string dir, IReadOnlyList<string> lines, string summaryLine)
    {
        // An existing folder is accepted, and files of the same names in it are replaced.
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, LinesFile), lines);
        // ToList parses each line once; a lazy query would parse them again on every pass below.
        var rows = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var csv = new StringBuilder("match,round,section,theme,outcome,winner,seconds,sudden_death,knock_outs,spawns,offscreen_share,min_fighter_px,state_hash\n");
        foreach (var r in rows)
            csv.AppendLine(string.Join(",", r.GetProperty("match").GetInt32(), r.GetProperty("round").GetInt32(), r.GetProperty("section").GetString(),
                r.GetProperty("theme").GetString(), r.GetProperty("outcome").GetString(), r.GetProperty("winner").GetInt32(),
                r.GetProperty("seconds").GetDouble().ToString(Inv), r.GetProperty("sudden_death").GetBoolean() ? "1" : "0",
                Ints(r, "knock_outs"), Ints(r, "spawns"), r.GetProperty("offscreen_share").GetDouble().ToString(Inv),
                r.GetProperty("min_fighter_px").GetDouble().ToString(Inv), r.GetProperty("state_hash").GetString()));
        File.WriteAllText(Path.Combine(dir, CsvFile), csv.ToString());
        File.WriteAllText(Path.Combine(dir, SummaryFile), summaryLine + "\n");

        var md = new StringBuilder();
        md.AppendLine($"# Party sim report: {rows.Count} rounds").AppendLine();
        md.AppendLine($"Summary: `{summaryLine}`").AppendLine();
        md.AppendLine("Win shares with their 95 % Wilson interval; round length in seconds of game time.").AppendLine();
        // Timed-out rounds have no winner and an empty spawns list, so they would dilute the
        // shares and, if first, give a place count of 0. They stay in the CSV and in the heading's
        // round count.
        var decided = rows.Where(r => r.GetProperty("outcome").GetString() != "timeout").ToList();
        int places = decided.Count > 0 ? decided[0].GetProperty("spawns").GetArrayLength() : 0;
        // A draw has winner -1, which matches no row but still counts in the total: 10 rounds with
        // 2 draws give place shares that add up to 80 %.
        Table(md, "place", decided, places, r => r.GetProperty("winner").GetInt32(), i => "P" + (i + 1));
        Table(md, "spawn point", decided, SectionValidator.PartySpawnCount, WinnerSpawn, i => i.ToString(Inv));
        md.AppendLine("| section | rounds | median s | p90 s | sudden deaths | draws |").AppendLine("| --- | --- | --- | --- | --- | --- |");
        foreach (var g in decided.GroupBy(r => r.GetProperty("section").GetString()).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var len = g.Select(r => r.GetProperty("seconds").GetDouble()).OrderBy(v => v).ToList();
            md.AppendLine(string.Create(Inv, $"| {g.Key} | {g.Count()} | {SimStats.Quantile(len, 0.5):0.0} | {SimStats.Quantile(len, 0.9):0.0} | {g.Count(r => r.GetProperty("sudden_death").GetBoolean())} | {g.Count(r => r.GetProperty("winner").GetInt32() < 0)} |"));
        }
        File.WriteAllText(Path.Combine(dir, PageFile), md.ToString());
    }

    static int WinnerSpawn(JsonElement r)
    {
        // Spawns are indexed by place: winner 2 with spawns 3 0 1 2 gives spawn point 1. A draw
        // returns -1 before the array is touched.
        int w = r.GetProperty("winner").GetInt32();
        return w >= 0 ? r.GetProperty("spawns")[w].GetInt32() : -1;
    }

    static void Table(StringBuilder md, string what, List<JsonElement> rows, int n, Func<JsonElement, int> of, Func<int, string> name)
    {
        md.AppendLine($"| {what} | wins | share | 95 % interval |").AppendLine("| --- | --- | --- | --- |");
        for (int i = 0; i < n; i++)
        {
            int wins = rows.Count(r => of(r) == i);
            var (lo, hi) = SimStats.Wilson(wins, rows.Count);
            md.AppendLine(string.Create(Inv, $"| {name(i)} | {wins} | {(rows.Count > 0 ? wins / (double)rows.Count : 0):P1} | {lo:P1} – {hi:P1} |"));
        }
        md.AppendLine();
    }

    /// <summary>
    /// Spaces keep the list inside one comma-separated field: [1, 0, 2] becomes 1 0 2.
    /// </summary>
    static string Ints(JsonElement r, string name) => string.Join(" ", r.GetProperty(name).EnumerateArray().Select(e => e.GetInt32().ToString(Inv)));
}
