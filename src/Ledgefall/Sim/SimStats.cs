using System.Text.Json;

namespace Ledgefall.Sim;

/// <summary>One line of a sim run (a level, or one play of a level) as the report reads it back.</summary>
public sealed record SimRow(int Level, int? Play, string Outcome, double FightSeconds, int Sections, double? Coins, JsonElement Json, string Line) : ISimFigures
{
    public bool Won => Outcome == "won";

    public static SimRow Parse(string line)
    {
        var e = JsonDocument.Parse(line).RootElement.Clone();
        int? play = e.TryGetProperty("play", out var p) ? p.GetInt32() : null;
        double? coins = e.TryGetProperty("coins", out var c) ? c.GetDouble() : null;
        int sections = e.TryGetProperty("sections", out var s) && s.ValueKind == JsonValueKind.Array ? s.GetArrayLength() : 0;
        return new SimRow(e.GetProperty("level").GetInt32(), play, e.GetProperty("outcome").GetString(),
            e.TryGetProperty("fight_seconds", out var f) ? f.GetDouble() : 0, sections, coins, e, line);
    }
}

/// <summary>The figures of a group of rows: a decade of levels, one level, or a whole run.</summary>
public sealed record SimGroup(string Label, int First, int Last, int Attempts, int Won, double WinRate, double WinLow, double WinHigh,
    double FightMedian, double FightP90, double FightMedianLow, double FightMedianHigh, double Sections, double Coins);

public static class SimStats
{
    const double Z = 1.959963984540054;

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> out of <paramref name="n"/>.</summary>
    public static (double Low, double High) Wilson(int wins, int n)
    {
        if (n <= 0) return (0, 1);
        double p = wins / (double)n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The 95 % interval of the difference b − a of two rates, from their Wilson intervals (Newcombe's
    /// hybrid score method): a change is beyond the noise when the interval leaves out zero.
    /// </summary>
    public static (double Low, double High) Difference(int winsA, int nA, int winsB, int nB)
    {
        double pa = nA > 0 ? winsA / (double)nA : 0, pb = nB > 0 ? winsB / (double)nB : 0;
        var (la, ua) = Wilson(winsA, nA);
        var (lb, ub) = Wilson(winsB, nB);
        double d = pb - pa;
        return (d - Math.Sqrt((pb - lb) * (pb - lb) + (ua - pa) * (ua - pa)), d + Math.Sqrt((ub - pb) * (ub - pb) + (pa - la) * (pa - la)));
    }

    /// <summary>The <paramref name="q"/> quantile of sorted values, interpolated between neighbours.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        double pos = q * (sorted.Count - 1);
        int i = (int)Math.Floor(pos);
        return i + 1 < sorted.Count ? sorted[i] + (pos - i) * (sorted[i + 1] - sorted[i]) : sorted[i];
    }

    /// <summary>A distribution-free 95 % interval of the median: the order statistics around the middle rank.</summary>
    public static (double Low, double High) MedianInterval(IReadOnlyList<double> sorted)
    {
        int n = sorted.Count;
        if (n == 0) return (0, 0);
        double half = Z * Math.Sqrt(n) / 2;
        int lo = Math.Clamp((int)Math.Floor(n / 2.0 - half), 0, n - 1), hi = Math.Clamp((int)Math.Ceiling(n / 2.0 + half), 0, n - 1);
        return (sorted[lo], sorted[hi]);
    }

    public static SimGroup Group(string label, IReadOnlyList<ISimFigures> rows)
    {
        int won = rows.Count(r => r.Won);
        var (lo, hi) = Wilson(won, rows.Count);
        var fights = rows.Select(r => r.FightSeconds).Order().ToList();
        var (mlo, mhi) = MedianInterval(fights);
        return new SimGroup(label, rows.Count > 0 ? rows.Min(r => r.Level) : 0, rows.Count > 0 ? rows.Max(r => r.Level) : 0, rows.Count, won,
            rows.Count > 0 ? won / (double)rows.Count : 0, lo, hi, Quantile(fights, 0.5), Quantile(fights, 0.9), mlo, mhi,
            rows.Count > 0 ? rows.Average(r => r.Sections) : 0, rows.Count > 0 ? rows.Average(r => r.Coins ?? 0) : 0);
    }

    /// <summary>Rows grouped by decade of level index (0–9, 10–19, …), in level order.</summary>
    public static List<SimGroup> Decades(IEnumerable<SimRow> rows) => rows.GroupBy(r => r.Level / 10).OrderBy(g => g.Key)
        .Select(g => Group($"{g.Key * 10L}-{g.Key * 10L + 9}", g.ToList())).ToList();

    /// <summary>Rows grouped by level, in level order.</summary>
    public static List<SimGroup> ByLevel(IEnumerable<SimRow> rows) => rows.GroupBy(r => r.Level).OrderBy(g => g.Key)
        .Select(g => Group(g.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), g.ToList())).ToList();

    /// <summary>A summary's figures of the whole run: win rate with its interval, fight length median and 90th percentile.</summary>
    public static void WriteRates(Utf8JsonWriter w, SimGroup all)
    {
        w.WriteNumber("win_rate", Math.Round(all.WinRate, 4));
        w.WriteNumber("win_low", Math.Round(all.WinLow, 4));
        w.WriteNumber("win_high", Math.Round(all.WinHigh, 4));
        w.WriteNumber("fight_median", Math.Round(all.FightMedian, 3));
        w.WriteNumber("fight_p90", Math.Round(all.FightP90, 3));
    }
}
