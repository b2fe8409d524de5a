namespace Ledgefall.Engine;

/// <summary>Where a <see cref="SoftwareMixer"/>'s sound goes: a device, a file, or both.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Called once per loop turn with the real time it covered; renders what it needs from the mixer.</summary>
    void Pump(SoftwareMixer mixer, float realDelta);
}

/// <summary>
/// The game's own mixer: every voice (music and effects, with their volumes and pitches) is summed here
/// in mono at 44.1 kHz, through a limiter that keeps the peak under −1 dBFS, and handed to one output.
/// The window's device and a WAV file are fed by the same code, so what is checked is what is heard.
/// Volume changes ramp over one block and stopped voices fade over a few milliseconds, so nothing
/// clicks; at most <see cref="MaxVoices"/> voices sound at once (the quietest one-shot gives way).
/// </summary>
public sealed class SoftwareMixer : IAudioBackend, IDisposable
{
    public const int Rate = 44100;
    public const int MaxVoices = 32;
    /// <summary>The limiter's ceiling: under −1 dBFS with room for the 16-bit rounding.</summary>
    public const float CeilingDb = -1.5f;
    /// <summary>One-shots play up to this many semitones off their pitch, so repeats don't drone.</summary>
    public const float PitchJitterSemitones = 0.35f;

    static readonly float Ceiling = MathF.Pow(10f, CeilingDb / 20f);
    const int StopFade = 220; // 5 ms
    const float ReleaseSeconds = 0.05f;
    const int SameTimeSamples = Rate / 20;

    sealed class Clip
    {
        public string Name;
        public float[] Samples;
        public double RateRatio;
    }

    struct Voice
    {
        public bool Used, Loop, Stopping, Heard;
        public int Clip, Generation, FadeLeft;
        public double Position, Step;
        public float Volume, Target;
        /// <summary>The share of its asked volume it plays at: a half when it gave way to a twin.</summary>
        public float Share;
        public long Order;
        public int Event;
    }

    readonly List<Clip> clips = new();
    readonly Voice[] voices = new Voice[MaxVoices];
    float[] scratch = new float[1024];
    float limiterGain = 1f;
    readonly float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Rate));
    // the bus compressor: 3:1 over -6 dBFS, its level followed in half a millisecond and let go over
    // 120 ms; hits stacked together are turned down gently before the limiter has to
    public const float CompressorThresholdDb = -6f, CompressorRatio = 3f;
    static readonly float CompressorThreshold = MathF.Pow(10f, CompressorThresholdDb / 20f);
    readonly float compAttack = 1f - MathF.Exp(-1f / (0.0005f * Rate));
    readonly float compRelease = 1f - MathF.Exp(-1f / (0.12f * Rate));
    float compEnvelope;
    long limited, plays;
    uint jitter = 0x9E3779B9u;
    long rendered;

    public bool Available => true;

    /// <summary>Where the mix goes; none leaves it unheard (it is still mixed when pulled).</summary>
    public IAudioOutput Output { get; set; }

    /// <summary>When set, every rendered sample and every voice is kept for analysis.</summary>
    public MixCapture Capture { get; set; }

    /// <summary>Samples rendered so far.</summary>
    public long Rendered => rendered;

    /// <summary>Samples so far on which the limiter turned the gain down.</summary>
    public long Limited => limited;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].Used) n++;
            return n;
        }
    }

    public int LoadClip(AudioClip clip)
    {
        if (clip == null || clip.Frames == 0) return -1;
        var src = clip.Samples;
        var mono = new float[clip.Frames];
        int ch = clip.Channels;
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0f;
            for (int c = 0; c < ch; c++) sum += src[f * ch + c];
            mono[f] = float.IsFinite(sum) ? sum / ch : 0f;
        }
        clips.Add(new Clip { Name = clip.Name, Samples = mono, RateRatio = clip.SampleRate / (double)Rate });
        return clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if ((uint)clip >= (uint)clips.Count) return -1;
        int slot = FreeSlot();
        ref var v = ref voices[slot];
        float p = MathF.Max(0.01f, MathF.Abs(pitch));
        // loops keep their pitch: the music must stay in tune with itself
        if (!loop) p *= MathF.Pow(2f, NextJitter() * PitchJitterSemitones / 12f);
        float vol = Sanitize(volume);
        v = new Voice
        {
            Used = true, Loop = loop, Clip = clip, Generation = (v.Generation + 1) & 0x7FFFFF, Position = 0, Step = p * clips[clip].RateRatio,
            Volume = vol, Target = vol, Share = 1f, Order = ++plays, Event = Capture?.Begin(clips[clip].Name, rendered, loop, vol) ?? -1,
        };
        return slot | (v.Generation << 8);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!Find(voice, out int slot)) return;
        ref var v = ref voices[slot];
        v.Target = Sanitize(volume) * v.Share;
        // a one-shot keeps the jitter it started with; only the asked pitch changes
        if (v.Loop) v.Step = MathF.Max(0.01f, MathF.Abs(pitch)) * clips[v.Clip].RateRatio;
    }

    public void Stop(int voice)
    {
        if (!Find(voice, out int slot)) return;
        ref var v = ref voices[slot];
        if (v.Stopping) return;
        v.Stopping = true;
        v.FadeLeft = StopFade;
    }

    public void Update(float realDelta) => Output?.Pump(this, realDelta);

    /// <summary>Mixes the next <paramref name="output"/>.Length samples (mono, −1 to 1).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (scratch.Length < n) scratch = new float[n];
        var music = Capture != null ? scratch.AsSpan(0, n) : Span<float>.Empty;
        music.Clear();
        // decided at a voice's first block, when its source has set the volume it is meant to be heard at
        for (int s = 0; s < voices.Length; s++)
            if (voices[s].Used && !voices[s].Heard && !voices[s].Loop) ShareWithTwins(s);
        for (int s = 0; s < voices.Length; s++)
        {
            ref var v = ref voices[s];
            if (!v.Used) continue;
            MixVoice(ref v, output, music);
        }
        for (int i = 0; i < n; i++)
        {
            float x = output[i], level = MathF.Abs(x);
            compEnvelope += (level - compEnvelope) * (level > compEnvelope ? compAttack : compRelease);
            float comp = compEnvelope > CompressorThreshold ? MathF.Pow(compEnvelope / CompressorThreshold, 1f / CompressorRatio - 1f) : 1f;
            x *= comp;
            float a = MathF.Abs(x);
            float target = a > Ceiling ? Ceiling / a : 1f;
            if (target < limiterGain) limiterGain = target;
            else limiterGain += (target - limiterGain) * release;
            if (limiterGain < 0.9999f) limited++;
            output[i] = Math.Clamp(x * limiterGain, -Ceiling, Ceiling);
            if (Capture != null) music[i] *= comp * limiterGain;
        }
        if (Capture != null) Capture.Append(output, music, limiterGain);
        rendered += n;
    }

    void MixVoice(ref Voice v, Span<float> output, Span<float> music)
    {
        var samples = clips[v.Clip].Samples;
        int len = samples.Length, n = output.Length;
        // a voice starts at the volume it has by its first block: no ramp from what it was played with
        float from = v.Heard ? v.Volume : v.Target, to = v.Target, peak = 0f;
        double pos = v.Position, step = v.Step;
        bool ended = false;
        for (int i = 0; i < n; i++)
        {
            int i0 = (int)pos;
            if (i0 >= len)
            {
                if (!v.Loop) { ended = true; break; }
                pos -= len;
                i0 = (int)pos;
            }
            float frac = (float)(pos - i0);
            float a = samples[i0], b = i0 + 1 < len ? samples[i0 + 1] : (v.Loop ? samples[0] : 0f);
            float g = from + (to - from) * ((i + 1) / (float)n);
            if (v.Stopping)
            {
                if (v.FadeLeft <= 0) { ended = true; break; }
                g *= v.FadeLeft-- / (float)StopFade;
            }
            float x = (a + (b - a) * frac) * g;
            output[i] += x;
            if (v.Loop && !music.IsEmpty) music[i] += x;
            float ax = MathF.Abs(x);
            if (ax > peak) peak = ax;
            pos += step;
        }
        v.Position = pos;
        v.Volume = to;
        if (v.Event >= 0)
        {
            // the volume a voice is heard at is the one it has when its first block is mixed
            if (!v.Heard) Capture?.HeardAt(v.Event, from);
            Capture?.Peak(v.Event, peak, limiterGain);
        }
        v.Heard = true;
        if (ended)
        {
            if (v.Event >= 0) Capture?.End(v.Event, rendered + n);
            int gen = v.Generation;
            v = default;
            v.Generation = gen;
        }
    }

    /// <summary>
    /// The same sound started twice at once (two fighters stunned together) sounds once, a little fuller: the
    /// quieter of the two plays at half, so a player's own cue never gives way to an opponent's softer one.
    /// </summary>
    void ShareWithTwins(int slot)
    {
        ref var v = ref voices[slot];
        float loudest = -1f;
        for (int i = 0; i < voices.Length; i++)
            if (IsEarlierTwin(voices[i], v)) loudest = MathF.Max(loudest, voices[i].Target);
        if (loudest < 0f) return;
        if (loudest >= v.Target) Halve(ref v);
        else
            for (int i = 0; i < voices.Length; i++)
                if (IsEarlierTwin(voices[i], v)) Halve(ref voices[i]);
    }

    bool IsEarlierTwin(in Voice other, in Voice v) =>
        other.Used && !other.Loop && !other.Stopping && other.Clip == v.Clip && other.Order < v.Order && other.Position < SameTimeSamples * other.Step;

    static void Halve(ref Voice v)
    {
        if (v.Share < 1f) return;
        v.Share = 0.5f;
        v.Target *= 0.5f;
    }

    int FreeSlot()
    {
        int quietest = -1;
        float least = float.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Used) return i;
            if (!voices[i].Loop && voices[i].Target < least) { least = voices[i].Target; quietest = i; }
        }
        // every slot busy: the quietest one-shot gives way (music never does while a one-shot plays)
        int slot = quietest >= 0 ? quietest : 0;
        if (voices[slot].Event >= 0) Capture?.End(voices[slot].Event, rendered);
        return slot;
    }

    bool Find(int handle, out int slot)
    {
        slot = handle & 0xFF;
        return handle >= 0 && slot < voices.Length && voices[slot].Used && voices[slot].Generation == handle >> 8;
    }

    float NextJitter()
    {
        jitter ^= jitter << 13;
        jitter ^= jitter >> 17;
        jitter ^= jitter << 5;
        return jitter / (float)uint.MaxValue * 2f - 1f;
    }

    static float Sanitize(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 4f) : 0f;

    public void Dispose()
    {
        Output?.Dispose();
        Output = null;
    }
}

/// <summary>
/// A mix kept for analysis: every sample, the music's share of it, and every voice that sounded
/// (clip, start and end sample, peak in the mix).
/// </summary>
public sealed class MixCapture
{
    public sealed class VoiceEvent
    {
        public string Clip;
        public long Start, End = -1;
        public bool Loop;
        /// <summary>The volume it was first heard at (the player's cues play at 1, the opponents' softer).</summary>
        public float Volume;
        /// <summary>The voice's largest sample in the mix, after the limiter.</summary>
        public float Peak;
    }

    readonly List<float> mix = new(), music = new();

    public IReadOnlyList<float> Mix => mix;
    /// <summary>The looping voices (the music) as they sound in the mix.</summary>
    public IReadOnlyList<float> Music => music;
    public List<VoiceEvent> Voices { get; } = new();
    /// <summary>The limiter's smallest gain so far (1 when it never had to act).</summary>
    public float LeastLimiterGain { get; private set; } = 1f;

    internal int Begin(string clip, long start, bool loop, float volume)
    {
        Voices.Add(new VoiceEvent { Clip = clip, Start = start, Loop = loop, Volume = volume });
        return Voices.Count - 1;
    }

    internal void Peak(int e, float prePeak, float gain)
    {
        float p = prePeak * gain;
        if (p > Voices[e].Peak) Voices[e].Peak = p;
    }

    internal void HeardAt(int e, float volume) => Voices[e].Volume = volume;

    internal void End(int e, long at)
    {
        if (Voices[e].End < 0) Voices[e].End = at;
    }

    internal void Append(ReadOnlySpan<float> output, ReadOnlySpan<float> musicShare, float gain)
    {
        for (int i = 0; i < output.Length; i++) mix.Add(output[i]);
        for (int i = 0; i < musicShare.Length; i++) music.Add(musicShare[i]);
        if (gain < LeastLimiterGain) LeastLimiterGain = gain;
    }
}
