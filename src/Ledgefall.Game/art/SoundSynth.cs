using Ledgefall.Engine;

/// <summary>The recipes of <see cref="GameSounds"/>: oscillators, filtered noise and envelopes.</summary>
static partial class SoundSynth
{
    const float Rate = GameSounds.Rate;
    const float Tau = MathF.PI * 2f;

    /// <summary>A small deterministic noise source, so the sounds are the same in every run.</summary>
    struct Noise
    {
        uint state;
        public Noise(uint seed) { state = seed == 0 ? 1u : seed; }
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A state-variable filter's band-pass output, a sample at a time.</summary>
    struct BandPass
    {
        float low, band;
        public float Step(float x, float f, float damping)
        {
            float high = x - low - damping * band;
            band += f * high;
            low += f * band;
            return band;
        }
    }

    static int N(float seconds) => (int)(seconds * Rate);

    /// <summary>
    /// The loudest cues' peak (about −5 dBFS): well over the music, with room for a few to stack
    /// before the mixer's limiter has to act.
    /// </summary>
    const float CuePeak = 0.5f;

    /// <summary>The music's integrated loudness, in LUFS.</summary>
    public const double MusicLoudness = -17.0;

    /// <summary>Rises over <paramref name="attack"/> then decays with time constant <paramref name="decay"/>.</summary>
    static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    static float Sweep(float from, float to, float t, float duration) =>
        from * MathF.Pow(to / from, Math.Clamp(t / duration, 0f, 1f));

    /// <summary>Scales to <paramref name="peak"/> and fades the first and last few milliseconds, so nothing clicks.</summary>
    static float[] Finish(float[] s, float peak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float k = max > 0f ? peak / max : 0f;
        int fi = Math.Max(1, N(fadeIn)), fo = Math.Max(1, N(fadeOut));
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i < fi) g *= i / (float)fi;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fo) g *= fromEnd / (float)fo;
            s[i] *= g;
        }
        return s;
    }

    public static float[] Punch()
    {
        var s = new float[N(0.18f)];
        var noise = new Noise(11);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += Tau * Sweep(150f, 55f, t, 0.12f) / Rate;
            lp += (noise.Next() - lp) * 0.25f;
            s[i] = MathF.Sin(phase) * Env(t, 0.002f, 0.05f) + lp * 0.6f * Env(t, 0.001f, 0.008f);
        }
        return Finish(s, CuePeak);
    }

    public static float[] Hit()
    {
        var s = new float[N(0.2f)];
        var noise = new Noise(23);
        var bandPass = new BandPass();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += Tau * Sweep(230f, 110f, t, 0.1f) / Rate;
            // a state-variable band-pass around 1.6 kHz gives the slap its snap without hiss
            float f = 2f * MathF.Sin(MathF.PI * 1600f / Rate);
            float band = bandPass.Step(noise.Next(), f, 0.6f);
            s[i] = band * 0.9f * Env(t, 0.001f, 0.025f) + MathF.Sin(phase) * 0.7f * Env(t, 0.002f, 0.06f);
        }
        return Finish(s, CuePeak);
    }

    public static float[] Jump()
    {
        const float d = 0.28f;
        var s = new float[N(d)];
        var noise = new Noise(37);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float cutoff = Sweep(400f, 3000f, t, d);
            lp += (noise.Next() - lp) * (1f - MathF.Exp(-Tau * cutoff / Rate));
            phase += Tau * Sweep(330f, 660f, t, d) / Rate;
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / d, 0f, 1f));
            s[i] = (lp * 0.8f + MathF.Sin(phase) * 0.25f) * env * env;
        }
        return Finish(s, 0.55f);
    }

    public static float[] Dash()
    {
        const float d = 0.22f;
        var s = new float[N(d)];
        var noise = new Noise(41);
        var bandPass = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float f = 2f * MathF.Sin(MathF.PI * Sweep(3200f, 1100f, t, d) / Rate);
            s[i] = bandPass.Step(noise.Next(), f, 0.5f) * Env(t, 0.02f, 0.06f);
        }
        return Finish(s, 0.5f);
    }

    static float Bell(float t, float freq, float decay) =>
        (MathF.Sin(Tau * freq * t) + 0.5f * MathF.Sin(Tau * freq * 1.5f * t) + 0.25f * MathF.Sin(Tau * freq * 2f * t)) *
        Env(t, 0.003f, decay);

    public static float[] Stun()
    {
        var s = new float[N(0.75f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float v = Bell(t, 1046.5f, 0.22f);
            if (t >= 0.09f) v += 0.8f * Bell(t - 0.09f, 1318.5f, 0.25f);
            s[i] = v;
        }
        return Finish(s, CuePeak, fadeOut: 0.05f);
    }

    public static float[] Fall()
    {
        const float d = 0.9f;
        var s = new float[N(d)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float vibrato = 1f + 0.02f * MathF.Sin(Tau * 6f * t);
            phase += Tau * Sweep(1400f, 350f, t, d) * vibrato / Rate;
            float env = Math.Clamp(t / 0.03f, 0f, 1f) * Math.Clamp((d - t) / 0.2f, 0f, 1f);
            s[i] = (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase)) * env;
        }
        return Finish(s, 0.42f);
    }

    static float Tone(float t, float freq) => MathF.Sin(Tau * freq * t) + 0.2f * MathF.Sin(Tau * freq * 3f * t) + 0.08f * MathF.Sin(Tau * freq * 5f * t);

    public static float[] Coin(float first, float second)
    {
        var s = new float[N(0.3f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            s[i] = t < 0.06f ? Tone(t, first) * Env(t, 0.002f, 0.2f) : Tone(t, second) * Env(t - 0.06f, 0.002f, 0.08f);
        }
        return Finish(s, 0.4f, fadeOut: 0.03f);
    }

    public static float[] Click()
    {
        var s = new float[N(0.04f)];
        var noise = new Noise(53);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            s[i] = (MathF.Sin(Tau * 1800f * t) + 0.2f * noise.Next()) * Env(t, 0.001f, 0.008f);
        }
        // the end screens' buttons are pressed over the menu music at its full level
        return Finish(s, 0.5f, fadeOut: 0.005f);
    }

    /// <summary>A bright rising pair of square-ish notes with a sparkle on top: something good is in hand.</summary>
    public static float[] Pickup()
    {
        var s = new float[N(0.32f)];
        var noise = new Noise(61);
        float hp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float v = t < 0.07f ? Square(t, 783.99f) * Env(t, 0.002f, 0.06f) : Square(t - 0.07f, 1174.66f) * Env(t - 0.07f, 0.002f, 0.12f);
            // high-passed noise, decaying fast, reads as a glint
            float n = noise.Next();
            hp = 0.85f * (hp + n - prev);
            prev = n;
            s[i] = v + 0.25f * hp * Env(t, 0.001f, 0.03f);
        }
        return Finish(s, 0.5f, fadeOut: 0.03f);
    }

    /// <summary>Odd harmonics only: a soft square wave.</summary>
    static float Square(float t, float f) =>
        MathF.Sin(Tau * f * t) + 0.33f * MathF.Sin(Tau * 3f * f * t) + 0.2f * MathF.Sin(Tau * 5f * f * t);

    /// <summary>A toy blaster: a sine that dives from high to low over a burst of filtered noise.</summary>
    public static float[] Shot()
    {
        const float d = 0.16f;
        var s = new float[N(d)];
        var noise = new Noise(67);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += Tau * Sweep(1500f, 240f, t, d) / Rate;
            lp += (noise.Next() - lp) * 0.35f;
            s[i] = MathF.Sin(phase) * Env(t, 0.001f, 0.05f) + 0.5f * lp * Env(t, 0.0005f, 0.012f);
        }
        return Finish(s, CuePeak);
    }

    static float Soft(float t, float freq, float decay) =>
        (MathF.Sin(Tau * freq * t) + 0.11f * MathF.Sin(Tau * freq * 3f * t) + 0.3f * MathF.Sin(Tau * freq * 2f * t)) * Env(t, 0.005f, decay);

    static float[] Arpeggio(float[] notes, float step, float lastHold, float total)
    {
        var s = new float[N(total)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate, v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * step;
                if (t < start) break;
                bool last = n == notes.Length - 1;
                v += Soft(t - start, notes[n], last ? lastHold : 0.18f);
                // the final chord rings under the last note
                if (last) v += 0.4f * Soft(t - start, notes[0], lastHold) + 0.3f * Soft(t - start, notes[1], lastHold);
            }
            s[i] = v;
        }
        return Finish(s, 0.55f, fadeOut: 0.08f);
    }

    public static float[] Victory() => Arpeggio(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.12f, 0.45f, 1.4f);
    public static float[] Defeat() => Arpeggio(new[] { 392f, 329.63f, 261.63f }, 0.2f, 0.4f, 1.2f);

    /// <summary>
    /// Four bars over the chords C, A minor, F and G: a pad, a bass on every beat and plucked arpeggios;
    /// the lively one adds a soft kick and hats. Notes wrap around the end, so the loop has no seam.
    /// </summary>
    public static float[] MusicLoop(float bpm, bool lively)
    {
        float beat = 60f / bpm;
        int length = N(16f * beat);
        var s = new float[length];
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 293.66f },
        };
        var noise = new Noise(71);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float barStart = bar * 4f * beat;
            Add(s, barStart, 4f * beat + 0.6f, (t, _) =>
            {
                float env = MathF.Min(1f, t / 0.3f) * MathF.Exp(-t / (6f * beat));
                float v = 0f;
                for (int k = 0; k < 3; k++) v += MathF.Sin(Tau * chord[k] * t) + 0.15f * MathF.Sin(Tau * chord[k] * 2f * t);
                return v * env * 0.12f;
            });
            for (int b = 0; b < 4; b++)
            {
                float bass = chord[0] * 0.5f;
                Add(s, barStart + b * beat, beat, (t, _) => (MathF.Sin(Tau * bass * t) + 0.25f * MathF.Sin(Tau * bass * 2f * t)) * Env(t, 0.004f, beat * 0.45f) * 0.35f);
                if (lively)
                {
                    Add(s, barStart + b * beat, 0.15f, (t, _) => MathF.Sin(Tau * Sweep(110f, 45f, t, 0.1f) * t) * Env(t, 0.002f, 0.05f) * 0.25f);
                    float hat = barStart + (b + 0.5f) * beat;
                    var n = noise;
                    Add(s, hat, 0.05f, (t, i) =>
                    {
                        float a = n.Next(), b2 = n.Next();
                        return (a - b2) * 0.5f * Env(t, 0.001f, 0.012f) * 0.12f;
                    });
                    noise.Next();
                }
            }
            int steps = lively ? 8 : 4;
            for (int a = 0; a < steps; a++)
            {
                float note = chord[a % 3] * (a % 6 < 3 ? 2f : 4f);
                float step = 4f * beat / steps;
                Add(s, barStart + a * step, step * 2f, (t, _) => Soft(t, note, step * 0.5f) * (lively ? 0.12f : 0.1f));
            }
        }
        // the loop seam must stay silent-free and even: no fades, only the level, measured over the loop played twice
        // a gentle saturation rounds the beat's peaks, so the loop is loud enough without reaching the limiter
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(1.6f * s[i] / max);
        var twice = new float[s.Length * 2];
        s.CopyTo(twice, 0);
        s.CopyTo(twice, s.Length);
        double lufs = AudioAnalysis.IntegratedLoudness(twice, (int)Rate);
        float k2 = lufs > AudioAnalysis.Floor ? (float)Math.Pow(10, (MusicLoudness - lufs) / 20) : 0f;
        for (int i = 0; i < s.Length; i++) s[i] *= k2;
        return s;
    }

    /// <summary>Adds a note starting at <paramref name="start"/> seconds, wrapping past the end of the loop.</summary>
    static void Add(float[] s, float start, float duration, Func<float, int, float> voice)
    {
        int from = N(start), count = N(duration);
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            // a short fade at the note's end keeps cut tails from clicking
            float tail = Math.Clamp((count - i) / (0.01f * Rate), 0f, 1f);
            s[(from + i) % s.Length] += voice(t, i) * tail;
        }
    }
}
