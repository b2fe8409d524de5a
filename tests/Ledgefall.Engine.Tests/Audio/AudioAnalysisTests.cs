using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Audio;

public class AudioAnalysisTests
{
    // the reference tone of the loudness standard: a full-scale 997 Hz sine reads −3.01 LUFS at any rate
    [Theory]
    [InlineData(44100)]
    [InlineData(48000)]
    public void AFullScaleSineAt997HzReadsItsReferenceLoudness(int rate)
    {
        var sine = new float[rate * 3];
        for (int i = 0; i < sine.Length; i++) sine[i] = (float)Math.Sin(2 * Math.PI * 997 * i / rate);
        Assert.InRange(AudioAnalysis.IntegratedLoudness(sine, rate), -3.02, -3.00);
    }
}
