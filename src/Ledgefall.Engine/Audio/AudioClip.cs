namespace Ledgefall.Engine;

/// <summary>
/// A sound as PCM samples in [-1, 1], interleaved when it has more than one channel. A clip never
/// changes once made, so one clip can serve every scene at once.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples), $"Audio clip '{name}' needs its samples.");
        CheckFrames(samples);
        var copy = (float[])samples.Clone();
        this.samples = new Lazy<float[]>(copy);
    }

    /// <summary>
    /// A clip whose samples are made on first use (or ahead, by <see cref="Prepare"/> on another thread):
    /// whoever needs them first waits for them, so a clip is never played short or silent.
    /// </summary>
    public AudioClip(string name, Func<float[]> synthesize, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        if (synthesize == null) throw new ArgumentNullException(nameof(synthesize), $"Audio clip '{name}' needs its samples.");
        samples = new Lazy<float[]>(() =>
        {
            var made = synthesize() ?? throw new InvalidOperationException($"Audio clip '{Name}': its synthesiser gave no samples.");
            CheckFrames(made);
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': the sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': the channel count must be positive.");
        Name = name ?? "";
        SampleRate = sampleRate;
        Channels = channels;
    }

    void CheckFrames(float[] s)
    {
        if (s.Length % Channels != 0)
            throw new ArgumentException($"Audio clip '{Name}': {s.Length} samples do not make whole frames of {Channels} channels.", "samples");
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public ReadOnlySpan<float> Samples => samples.Value;
    /// <summary>Whether the samples are made yet.</summary>
    public bool Prepared => samples.IsValueCreated;
    /// <summary>Makes the samples now, if they are not made yet.</summary>
    public void Prepare() => _ = samples.Value;
    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Value.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
