/*
 * Merges the reports of a sharded survey into one and refuses sets that don't belong together.
 * Join reads each folder's rows and summary, has CheckShards verify the set, then sorts the rows,
 * rejects duplicates and computes a new summary; Run prints the result and writes it to the output
 * folder. Bad input surfaces as SimInputException, which Run turns into a message and exit code 1
 * before anything is printed to stdout.
 */
using System.Text.Json;

namespace Ledgefall.Sim;

/// <summary>
/// Joins the report folders of a sharded run (`--shard K/N`, one folder each) into one report: the lines
/// in the order the unsharded run prints them, then a summary of them all.
/// </summary>
public static class SimMerge
{
    public static int Run(IReadOnlyList<string> dirs, string outDir, TextWriter stdout, TextWriter stderr)
    {
        List<SimRow> rows;
        string summary;
        try { (rows, summary) = Join(dirs); }
        catch (SimInputException e)
        {
            stderr.WriteLine($"ledgefall: sim merge: {e.Message}");
            return 1;
        }
        foreach (var r in rows) stdout.WriteLine(r.Line);
        stdout.WriteLine(summary);
        stdout.Flush();
        // Comes after the printing, so a failed write returns 1 but the merged lines are already
        // on stdout.
        try { SimReport.Write(outDir, rows, summary); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"ledgefall: sim merge: could not write '{outDir}': {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>The shards' rows in run order and their joint summary; shards missing, repeated or from different runs are refused.</summary>
    public static (List<SimRow> Rows, string Summary) Join(IReadOnlyList<string> dirs)
    {
        var rows = new List<SimRow>();
        var summaries = new List<(string Dir, JsonElement Summary)>();
        foreach (var dir in dirs)
        {
            rows.AddRange(SimReport.Read(dir));
            string file = Path.Combine(dir, SimReport.SummaryFile);
            if (!File.Exists(file)) throw new SimInputException($"'{dir}' has no {SimReport.SummaryFile}");
            // Clone detaches the element from its JsonDocument, so it can be kept after the
            // document is dropped. Broken JSON is rethrown with the file's name, in the type Run
            // catches.
            try { summaries.Add((dir, JsonDocument.Parse(File.ReadAllText(file)).RootElement.Clone())); }
            catch (JsonException e) { throw new SimInputException($"{file}: {e.Message}"); }
        }
        // Runs before the rows are compared, so a folder given twice is reported as a repeated
        // shard and not as a repeated level.
        CheckShards(summaries);

        // By level, then by play; a row without a play number counts as -1 and sorts before play
        // 0.
        rows.Sort((x, y) => x.Level != y.Level ? x.Level.CompareTo(y.Level) : (x.Play ?? -1).CompareTo(y.Play ?? -1));
        // After the sort, duplicates are neighbours, so one pass finds them. Two rows of one level
        // without play numbers also compare as equal.
        for (int i = 1; i < rows.Count; i++)
            if (rows[i].Level == rows[i - 1].Level && rows[i].Play == rows[i - 1].Play)
                throw new SimInputException($"level {rows[i].Level}{(rows[i].Play is int p ? $" play {p}" : "")} is in more than one folder");

        var all = SimStats.Group("all", rows);
        // A shard whose summary lacks the field adds 0.
        double Sum(string name) => summaries.Sum(s => s.Summary.TryGetProperty(name, out var v) ? v.GetDouble() : 0);
        double wall = summaries.Max(s => s.Summary.TryGetProperty("wall_seconds", out var v) ? v.GetDouble() : 0);
        double game = rows.Sum(r => r.Json.TryGetProperty("game_seconds", out var v) ? v.GetDouble() : 0);
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("levels", rows.Count);
            if (rows.Any(r => r.Play != null)) w.WriteNumber("plays", rows.Count);
            w.WriteNumber("won", rows.Count(r => r.Outcome == "won"));
            w.WriteNumber("lost", rows.Count(r => r.Outcome == "lost"));
            w.WriteNumber("timeouts", rows.Count(r => r.Outcome == "timeout"));
            w.WriteNumber("errors", rows.Count(r => r.Outcome == "error"));
            w.WriteNumber("exceptions", (int)Sum("exceptions"));
            w.WriteNumber("game_seconds", Math.Round(game, 3));
            // the shards ran side by side: the longest one is the survey's wall time
            w.WriteNumber("wall_seconds", Math.Round(wall, 3));
            w.WriteNumber("shards", summaries.Count);
            // CheckShards has refused mixed seeds, so the first shard's seed stands for all.
            if (summaries[0].Summary.TryGetProperty("seed", out var seed)) w.WriteNumber("seed", seed.GetInt32());
            SimStats.WriteRates(w, all);
            w.WriteEndObject();
        }
        return (rows, System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>Every shard of one N once, all of one seed; an unsharded report may only stand alone.</summary>
    static void CheckShards(List<(string Dir, JsonElement Summary)> summaries)
    {
        // Shard number to folder, so the message about a repeat can name both folders.
        var seen = new Dictionary<int, string>();
        int? count = null, seed = null;
        foreach (var (dir, s) in summaries)
        {
            // A summary without a shard field counts as 1/1. Beside another such report it is a
            // repeated shard 1, and beside 1/3 the totals differ, so either way it is refused.
            string shard = s.TryGetProperty("shard", out var v) ? v.GetString() : "1/1";
            var parts = shard.Split('/');
            int k = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (count != null && n != count) throw new SimInputException($"'{dir}' is shard {shard}, the others are of {count}");
            count = n;
            int sd = s.TryGetProperty("seed", out var e) ? e.GetInt32() : 0;
            if (seed != null && sd != seed) throw new SimInputException($"'{dir}' was run with seed {sd}, the others with {seed}");
            seed = sd;
            if (!seen.TryAdd(k, dir)) throw new SimInputException($"'{dir}' and '{seen[k]}' are both shard {k}/{n}");
        }
        // Folders 1/4, 2/4 and 4/4 give "shard 3/4 missing". An empty list also fails here, as 1
        // is then expected, so Join can rely on at least one summary.
        var missing = Enumerable.Range(1, count ?? 1).Where(k => !seen.ContainsKey(k)).ToList();
        if (missing.Count > 0) throw new SimInputException($"shard{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing.Select(k => $"{k}/{count}"))} missing");
    }
}
