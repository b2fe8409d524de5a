namespace Ledgefall.Engine;

/// <summary>
/// A sound as PCM samples in [-1, 1], interleaved when it has more than one channel. A clip never
/// changes once made, so one clip can serve every scene at once.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples), $"Audio clip '{name}' needs its samples.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': the sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': the channel count must be positive.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name ?? "";
        this.samples = (float[])samples.Clone();
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public ReadOnlySpan<float> Samples => samples;
    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
