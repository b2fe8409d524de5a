using System.Diagnostics;
using System.Globalization;

namespace Ledgefall.Backend;

/// <summary>Per-frame wall times of a screenshot run, and the one JSON line that reports them.</summary>
public sealed class FrameTimes
{
    readonly double[] ms;
    int count;
    long start, excludedStart, excluded;

    public FrameTimes(int frames) => ms = new double[Math.Max(1, frames)];

    public int Count => count;

    public void Begin() { start = Stopwatch.GetTimestamp(); excluded = 0; }

    /// <summary>Leaves work out of the current frame's time (the screenshot's read-back and encoding).</summary>
    public void PauseFrame() => excludedStart = Stopwatch.GetTimestamp();
    public void ResumeFrame() => excluded += Stopwatch.GetTimestamp() - excludedStart;

    public void End()
    {
        long elapsed = Stopwatch.GetTimestamp() - start - excluded;
        if (count < ms.Length) ms[count++] = elapsed * 1000.0 / Stopwatch.Frequency;
    }

    public double Mean
    {
        get
        {
            double s = 0;
            for (int i = 0; i < count; i++) s += ms[i];
            return count == 0 ? 0 : s / count;
        }
    }

    /// <summary>Nearest-rank 95th percentile.</summary>
    public double P95
    {
        get
        {
            if (count == 0) return 0;
            var sorted = ms.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.95 * count);
            return sorted[Math.Clamp(rank - 1, 0, count - 1)];
        }
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"frames\":{count},\"mean_frame_ms\":{Mean:0.###},\"p95_frame_ms\":{P95:0.###}}}");
}
