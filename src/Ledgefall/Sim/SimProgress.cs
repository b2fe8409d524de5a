using System.Diagnostics;
using System.Globalization;

namespace Ledgefall.Sim;

/// <summary>
/// Progress of a run on standard error: levels done of all, levels a second and the time left, as a bar
/// redrawn in place on a terminal, or as a line every few seconds when standard error is a file or a pipe.
/// </summary>
public sealed class SimProgress
{
    readonly int total;
    readonly string unit;
    readonly TextWriter stderr;
    readonly bool bar;
    readonly double every;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly object gate = new();
    int done;
    double lastShown;

    public SimProgress(int total, string unit, TextWriter stderr, bool bar, double everySeconds)
    {
        this.total = total;
        this.unit = unit;
        this.stderr = stderr;
        this.bar = bar;
        every = bar ? 0.1 : everySeconds;
    }

    public void Done()
    {
        lock (gate)
        {
            done++;
            double now = clock.Elapsed.TotalSeconds;
            if (now - lastShown < every || done == total) return;
            lastShown = now;
            Show(now);
        }
    }

    /// <summary>The last word: how many in how long.</summary>
    public void Finish()
    {
        lock (gate)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (bar) stderr.Write("\r\u001b[K");
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim: {done}/{total} {unit} in {now:0.0} s ({Rate(now):0.0} {unit}/s)"));
            stderr.Flush();
        }
    }

    void Show(double now)
    {
        double rate = Rate(now);
        double left = rate > 0 ? (total - done) / rate : 0;
        string text = string.Create(CultureInfo.InvariantCulture, $"{done}/{total} {unit}, {rate:0.0} {unit}/s, {Duration(left)} left");
        if (bar)
        {
            const int width = 30;
            int filled = total > 0 ? (int)((long)width * done / total) : width;
            stderr.Write($"\r\u001b[Ksim: [{new string('#', filled)}{new string('.', width - filled)}] {text}");
        }
        else stderr.WriteLine("sim: " + text);
        stderr.Flush();
    }

    double Rate(double now) => now > 0 ? done / now : 0;

    static string Duration(double s) => s >= 3600 ? $"{(int)(s / 3600)} h {(int)(s % 3600 / 60):00} min"
        : s >= 60 ? $"{(int)(s / 60)} min {(int)(s % 60):00} s" : $"{Math.Ceiling(s):0} s";
}
