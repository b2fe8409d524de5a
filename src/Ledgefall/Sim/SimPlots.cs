/*
 * Draws the survey's charts and saves them as PNG files. Each public method that takes a file
 * starts with NewPlot, adds its curves, dots or bars, and ends in Save. Charts over groups place
 * them with X, and WinRate and Medians also set the level axis through SpanLevels. The methods
 * share only the palette and the lock around the font registration.
 */
using ScottPlot;

namespace Ledgefall.Sim;

/// <summary>The report's plots, drawn with ScottPlot in the game's bundled font.</summary>
public static class SimPlots
{
    const int Width = 1000, Height = 560;
    static readonly object FontLock = new();
    /// <summary>
    /// The order matters: the charts split by outcome take index 2, green, for won, 1, red, for
    /// lost and 0, blue, for timeouts. Named series take the colours in turn and start over after
    /// three.
    /// </summary>
    static readonly Color[] Palette = { new("#1f77b4"), new("#d62728"), new("#2ca02c") };

    /// <summary>Win rate with its interval band, one curve per named series.</summary>
    public static void WinRate(string file, IReadOnlyList<(string Name, List<SimGroup> Groups)> series, string xLabel, string title = "Win rate by level")
    {
        var plt = NewPlot(title, xLabel, "win rate (%)");
        for (int i = 0; i < series.Count; i++)
        {
            var (name, groups) = series[i];
            // Skipping an empty series does not shift the colours, which go by i: B keeps its own
            // when A is empty.
            if (groups.Count == 0) continue;
            var color = Palette[i % Palette.Length];
            double[] xs = groups.Select(X).ToArray();
            // Groups hold fractions and the axis shows percent, so 0.42 is drawn at 42.
            var band = plt.Add.FillY(xs, groups.Select(g => 100 * g.WinLow).ToArray(), groups.Select(g => 100 * g.WinHigh).ToArray());
            band.FillColor = color.WithAlpha(0.18);
            band.LineColor = color.WithAlpha(0.35);
            band.LegendText = $"{name}: 95 % interval";
            var line = plt.Add.Scatter(xs, groups.Select(g => 100 * g.WinRate).ToArray());
            line.Color = color;
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.LegendText = name;
        }
        // A little beyond 0 and 100, so markers at either end are not cut in half.
        plt.Axes.SetLimitsY(-2, 102);
        SpanLevels(plt, series.SelectMany(x => x.Groups));
        Save(plt, file, Alignment.LowerLeft);
    }

    /// <summary>Every attempt's fight length (won and lost apart) with the median and 90th percentile of each group.</summary>
    public static void FightLength(string file, IReadOnlyList<SimRow> rows, IReadOnlyList<SimGroup> groups)
    {
        var plt = NewPlot("Fight length by level", "level", "fight length (s of game time)");
        foreach (var (outcome, color) in new[] { ("won", Palette[2]), ("lost", Palette[1]), ("timeout", Palette[0]) })
        {
            // Rows with another outcome, such as "error", get no dots, though they still count in
            // the height of the axis.
            var pick = rows.Where(r => r.Outcome == outcome).ToList();
            if (pick.Count == 0) continue;
            var dots = plt.Add.ScatterPoints(pick.Select(r => (double)r.Level).ToArray(), pick.Select(r => r.FightSeconds).ToArray());
            dots.Color = color.WithAlpha(0.55);
            dots.MarkerSize = 5;
            dots.LegendText = outcome;
        }
        double[] xs = groups.Select(X).ToArray();
        var median = plt.Add.Scatter(xs, groups.Select(g => g.FightMedian).ToArray());
        median.Color = Colors.Black;
        median.LineWidth = 2;
        median.LegendText = "median";
        var p90 = plt.Add.Scatter(xs, groups.Select(g => g.FightP90).ToArray());
        p90.Color = Colors.Gray;
        p90.LinePattern = LinePattern.Dashed;
        p90.LegendText = "90th percentile";
        // The top is 5 % above the longest fight: 80 s gives 84. The floor of 1 keeps the axis
        // from collapsing when there are no rows or only fights of zero length.
        plt.Axes.SetLimitsY(0, Math.Max(1, rows.Count > 0 ? rows.Max(r => r.FightSeconds) : 1) * 1.05);
        Save(plt, file);
    }

    /// <summary>Plays of one level: the win rate so far, with its interval band, against the plays played.</summary>
    public static void WinRateOverPlays(string file, IReadOnlyList<SimRow> rows)
    {
        // Needs at least one row, for the level in the title.
        var plt = NewPlot($"Win rate of level {rows[0].Level} as the plays add up", "plays", "win rate so far (%)");
        var xs = new double[rows.Count];
        var rate = new double[rows.Count];
        var lo = new double[rows.Count];
        var hi = new double[rows.Count];
        int won = 0;
        // The rate builds up in the order of the rows, so they must come in play order. Won, lost,
        // won gives 100, 50 and 66.7 %.
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Won) won++;
            var (l, h) = SimStats.Wilson(won, i + 1);
            (xs[i], rate[i], lo[i], hi[i]) = (i + 1, 100.0 * won / (i + 1), 100 * l, 100 * h);
        }
        var band = plt.Add.FillY(xs, lo, hi);
        band.FillColor = Palette[0].WithAlpha(0.18);
        band.LineColor = Palette[0].WithAlpha(0.35);
        band.LegendText = "95 % Wilson interval";
        var line = plt.Add.Scatter(xs, rate);
        line.Color = Palette[0];
        line.MarkerSize = 0;
        line.LineWidth = 2;
        line.LegendText = "win rate";
        plt.Axes.SetLimitsY(-2, 102);
        Save(plt, file, Alignment.LowerRight);
    }

    /// <summary>Plays of one level: how many fights lasted how long, won and lost apart, in 1 s bins.</summary>
    public static void FightHistogram(string file, IReadOnlyList<SimRow> rows)
    {
        var plt = NewPlot($"Fight length of level {rows[0].Level} over {rows.Count} plays", "fight length (s of game time, 1 s bins)", "plays");
        // Needs at least one row. If the longest fight took 42.3 s there are 43 + 1 = 44 bins,
        // numbered 0 to 43, and that fight falls into bin 42.
        int bins = (int)Math.Ceiling(rows.Max(r => r.FightSeconds)) + 1;
        // With bars 0.4 wide, shifts of -0.2 and 0.2 put won and lost side by side; timeouts sit
        // in the middle, across both.
        foreach (var (outcome, color, shift) in new[] { ("won", Palette[2], -0.2), ("lost", Palette[1], 0.2), ("timeout", Palette[0], 0.0) })
        {
            var counts = new double[bins];
            foreach (var r in rows.Where(r => r.Outcome == outcome)) counts[Math.Min(bins - 1, (int)r.FightSeconds)]++;
            if (counts.All(c => c == 0)) continue;
            // The 0.5 moves a bar to the middle of its second: bin 12 holds fights from 12 up to
            // 13 s, with won drawn at 12.3 and lost at 12.7.
            var bars = plt.Add.Bars(Enumerable.Range(0, bins).Select(b => b + 0.5 + shift).ToArray(), counts);
            bars.Color = color;
            foreach (var b in bars.Bars) b.Size = 0.4;
            bars.LegendText = outcome;
        }
        // No margin below, so the bars stand on the axis.
        plt.Axes.Margins(bottom: 0);
        Save(plt, file);
    }

    /// <summary>Median fight length of each group with the median's 95 % interval, one curve per named series.</summary>
    public static void Medians(string file, IReadOnlyList<(string Name, List<SimGroup> Groups)> series)
    {
        var plt = NewPlot("Median fight length by level: A against B", "level (mean of each decade)", "fight length (s of game time)");
        for (int i = 0; i < series.Count; i++)
        {
            var (name, groups) = series[i];
            // Skipped for the same reason as in WinRate: there is nothing to fill or join, and the
            // other series keep their colours.
            if (groups.Count == 0) continue;
            var color = Palette[i % Palette.Length];
            double[] xs = groups.Select(X).ToArray();
            var band = plt.Add.FillY(xs, groups.Select(g => g.FightMedianLow).ToArray(), groups.Select(g => g.FightMedianHigh).ToArray());
            band.FillColor = color.WithAlpha(0.18);
            band.LineColor = color.WithAlpha(0.35);
            band.LegendText = $"{name}: 95 % interval of the median";
            var line = plt.Add.Scatter(xs, groups.Select(g => g.FightMedian).ToArray());
            line.Color = color;
            line.LineWidth = 2;
            line.LegendText = $"{name}: median";
        }
        SpanLevels(plt, series.SelectMany(x => x.Groups));
        Save(plt, file);
    }

    /// <summary>For a campaign: the coins held after each level against the price of the next upgrade.</summary>
    public static void Coins(string file, IReadOnlyList<SimRow> rows)
    {
        var plt = NewPlot("Coins held against the next upgrade's price", "level", "coins");
        // A row needs both its coins and a numeric price, because the two curves share xs. Levels
        // without a next price drop out of both.
        var pick = rows.Where(r => r.Coins != null && r.Json.TryGetProperty("next_price", out var p) && p.ValueKind == System.Text.Json.JsonValueKind.Number).ToList();
        double[] xs = pick.Select(r => (double)r.Level).ToArray();
        var held = plt.Add.Scatter(xs, pick.Select(r => r.Coins.Value).ToArray());
        held.Color = Palette[0];
        held.LegendText = "coins held";
        var price = plt.Add.Scatter(xs, pick.Select(r => r.Json.GetProperty("next_price").GetDouble()).ToArray());
        price.Color = Palette[1];
        price.LinePattern = LinePattern.Dashed;
        price.LegendText = "next upgrade's price";
        Save(plt, file);
    }

    /// <summary>The level axis covers every group whole: a decade from its first level to its last.</summary>
    static void SpanLevels(Plot plt, IEnumerable<SimGroup> groups)
    {
        var list = groups.ToList();
        // Min and Max throw on an empty list, so with no groups the axis is left to ScottPlot.
        if (list.Count == 0) return;
        double lo = list.Min(g => X(g)), hi = list.Max(g => X(g));
        // A decade starting at level 10 or 13 sits at 14.5, so 5 to each side spans 9.5 to 19.5.
        // Single levels 1 to 10 span 0.5 to 10.5.
        double pad = list.Any(g => g.Label.Contains('-')) ? 5 : 0.5;
        plt.Axes.SetLimitsX(lo - pad, hi + pad);
    }

    /// <summary>A group's place on the level axis: its level, or the middle of its decade.</summary>
    static double X(SimGroup g) => g.Label.Contains('-') ? g.First - g.First % 10 + 4.5 : g.First;

    static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plt = new Plot();
        string font = BundledFont();
        // Without the bundled file the plot keeps ScottPlot's default font.
        if (font != null) plt.Font.Set(font);
        plt.Title(title);
        plt.XLabel(xLabel);
        plt.YLabel(yLabel);
        return plt;
    }

    /// <summary>
    /// The last step of each chart. The folder must already exist, as it is not created here.
    /// </summary>
    static void Save(Plot plt, string file, Alignment legend = Alignment.UpperRight)
    {
        plt.ShowLegend(legend);
        plt.SavePng(file, Width, Height);
    }

    /// <summary>The game's own font, so the plots read the same on a machine without system fonts.</summary>
    internal static string BundledFont()
    {
        const string name = "DejaVu Sans";
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        if (!File.Exists(path)) return null;
        // The font list is shared by the whole process, so callers on several threads take turns.
        // The name registered here is the one NewPlot passes to Font.Set.
        lock (FontLock) Fonts.AddFontFile(name, path);
        return name;
    }
}
