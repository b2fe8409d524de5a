// The arena hazards' sounds: each its own, so a player hears what the arena did without looking.
static partial class SoundSynth
{
    /// <summary>Stone cracking: a burst of low noise with a few sharp crackles.</summary>
    public static float[] Crumble()
    {
        var s = new float[N(0.45f)];
        var noise = new Noise(53);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            lp += (noise.Next() - lp) * 0.08f;
            float crackle = (i % 2400 < 90 ? noise.Next() : 0f) * Env(t, 0.001f, 0.15f);
            s[i] = lp * 1.6f * Env(t, 0.01f, 0.12f) + crackle * 0.7f;
        }
        return Finish(s, 0.35f);
    }

    /// <summary>A spring: a pitch that rises and wobbles.</summary>
    public static float[] Bump()
    {
        const float d = 0.32f;
        var s = new float[N(d)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float wobble = 1f + 0.12f * MathF.Sin(Tau * 28f * t) * MathF.Exp(-t / 0.12f);
            phase += Tau * Sweep(180f, 720f, t, d * 0.6f) * wobble / Rate;
            s[i] = (MathF.Sin(phase) + 0.3f * MathF.Sin(3f * phase)) * Env(t, 0.003f, 0.1f);
        }
        return Finish(s, 0.4f);
    }

    /// <summary>A belt's hum: a buzz with a ticking of rollers.</summary>
    public static float[] Conveyor()
    {
        const float d = 0.3f;
        var s = new float[N(d)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            phase += Tau * 220f / Rate;
            float buzz = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.25f * MathF.Sin(4f * phase);
            float tick = MathF.Exp(-(t * 16f % 1f) * 12f);
            float env = MathF.Sin(MathF.PI * t / d);
            s[i] = (buzz * 0.6f + tick * MathF.Sin(Tau * 1800f * t) * 0.4f) * env;
        }
        return Finish(s, 0.32f);
    }

    /// <summary>A gust: band-passed noise swelling and fading.</summary>
    public static float[] Wind()
    {
        const float d = 0.8f;
        var s = new float[N(d)];
        var noise = new Noise(61);
        var bandPass = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float f = 2f * MathF.Sin(MathF.PI * Sweep(500f, 900f, t, d) / Rate);
            float band = bandPass.Step(noise.Next(), f, 0.3f);
            float env = MathF.Sin(MathF.PI * t / d);
            s[i] = band * env * env;
        }
        return Finish(s, 0.32f);
    }

    /// <summary>The void stirring: a deep rumble with a slow beat.</summary>
    public static float[] Rising()
    {
        const float d = 1.4f;
        var s = new float[N(d)];
        var noise = new Noise(71);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            lp += (noise.Next() - lp) * 0.02f;
            phase += Tau * Sweep(48f, 70f, t, d) / Rate;
            float beat = 0.7f + 0.3f * MathF.Sin(Tau * 3f * t);
            float env = Math.Clamp(t / 0.3f, 0f, 1f) * Math.Clamp((d - t) / 0.5f, 0f, 1f);
            s[i] = (MathF.Sin(phase) * 0.8f + lp * 3f) * beat * env;
        }
        return Finish(s, 0.3f, fadeOut: 0.1f);
    }
}
