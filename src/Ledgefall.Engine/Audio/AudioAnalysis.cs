namespace Ledgefall.Engine;

/// <summary>Measures of a mono signal: peak and RMS in dBFS, and integrated loudness in LUFS (ITU-R BS.1770).</summary>
public static class AudioAnalysis
{
    /// <summary>What silence reads as, in dB.</summary>
    public const double Floor = -200;

    public static double ToDb(double linear) => linear > 0 ? 20 * Math.Log10(linear) : Floor;

    public static double PeakDb(IReadOnlyList<float> s, int start = 0, int count = -1)
    {
        int end = End(s, start, count);
        float peak = 0f;
        for (int i = Math.Max(0, start); i < end; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return ToDb(peak);
    }

    public static double RmsDb(IReadOnlyList<float> s, int start = 0, int count = -1)
    {
        int from = Math.Max(0, start), end = End(s, start, count);
        if (end <= from) return Floor;
        double sum = 0;
        for (int i = from; i < end; i++) sum += (double)s[i] * s[i];
        return ToDb(Math.Sqrt(sum / (end - from)));
    }

    static int End(IReadOnlyList<float> s, int start, int count) => count < 0 ? s.Count : Math.Min(s.Count, start + count);

    /// <summary>
    /// Integrated loudness of a mono signal: K-weighted, mean square over 400 ms blocks overlapping by
    /// 75 %, gated at −70 LUFS and then 10 LU under the ungated level.
    /// </summary>
    public static double IntegratedLoudness(IReadOnlyList<float> s, int rate)
    {
        var k = KWeighted(s, rate);
        int block = (int)(0.4 * rate), hop = (int)(0.1 * rate);
        if (k.Length < block) return Floor;
        var z = new List<double>();
        for (int at = 0; at + block <= k.Length; at += hop)
        {
            double sum = 0;
            for (int i = at; i < at + block; i++) sum += k[i] * k[i];
            z.Add(sum / block);
        }
        static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Floor;
        var loud = z.Where(m => Lufs(m) > -70).ToList();
        if (loud.Count == 0) return Floor;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(m => Lufs(m) > relative).ToList();
        return gated.Count == 0 ? Floor : Lufs(gated.Average());
    }

    /// <summary>
    /// The signal through the K-weighting filter: a +4 dB high shelf near 1.7 kHz, then a high pass near
    /// 38 Hz. Both come from their analog prototypes through the bilinear transform, so at 48 kHz they
    /// are the published coefficients and at any other rate the same curve.
    /// </summary>
    static double[] KWeighted(IReadOnlyList<float> s, int rate)
    {
        var y = new double[s.Count];
        for (int i = 0; i < y.Length; i++) y[i] = s[i];
        {
            const double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            // vb: the band gain, which sets where between flat and vh the shelf turns
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            Biquad(y, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
        {
            // the numerator stays 1, -2, 1 as published: the meter's −0.691 dB is calibrated with it
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
            Biquad(y, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
        return y;
    }

    /// <summary>Filters <paramref name="x"/> in place; the coefficients are over a0 = 1.</summary>
    static void Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double x0 = x[i];
            double y0 = b0 * x0 + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x0; y2 = y1; y1 = y0;
            x[i] = y0;
        }
    }
}
