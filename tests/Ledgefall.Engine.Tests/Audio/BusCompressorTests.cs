namespace Ledgefall.Engine.Tests.Audio;

public class BusCompressorTests
{
    // a held tone that swells in over 5 ms, as the game's hits do
    static AudioClip Tone(float level)
    {
        var s = new float[SoftwareMixer.Rate];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Min(1f, i / (0.005f * SoftwareMixer.Rate)) * MathF.Sin(i * 2f * MathF.PI * 220f / SoftwareMixer.Rate);
        return new AudioClip("Tone", s);
    }

    [Theory]
    // alone and quiet: the bus passes it as it is
    [InlineData(1, 0.25f, 0.2499f, 0.2501f)]
    // four loud ones together: turned down before the ceiling, not pinned at it
    [InlineData(4, 0.45f, 0.6f, 0.8f)]
    [InlineData(8, 0.25f, 0.6f, 0.84f)]
    public void StackedVoicesAreTurnedDownSoTheLimiterRarelyActs(int voices, float level, float peakLow, float peakHigh)
    {
        using var mixer = new SoftwareMixer();
        int clip = mixer.LoadClip(Tone(level));
        for (int i = 0; i < voices; i++) mixer.Play(clip, 1f, 1f, false);
        var output = new float[SoftwareMixer.Rate / 2];
        mixer.Render(output);
        float peak = output.Max(MathF.Abs);
        Assert.InRange(peak, peakLow, peakHigh);
        Assert.True(mixer.Limited <= output.Length / 1000, $"the limiter acted on {mixer.Limited} of {output.Length} samples");
    }
}
