namespace Ledgefall.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    static AudioClip Beep() => new("Beep", Enumerable.Range(0, SoftwareMixer.Rate / 4).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray());

    [Theory]
    // the same sound twice at once sounds once, a little fuller: the quieter of the two plays at half
    [InlineData(1f, 1f, 0, 1f, 0.5f)]
    [InlineData(1f, 0.45f, 0, 1f, 0.225f)]
    // a player's cue started just after an opponent's keeps its own volume
    [InlineData(0.45f, 1f, 0, 0.225f, 1f)]
    // (one heard for a block already was first heard at its own volume)
    [InlineData(0.45f, 1f, 1, 0.45f, 1f)]
    // started far enough apart they are two sounds
    [InlineData(0.45f, 1f, 4, 0.45f, 1f)]
    public void TheQuieterOfTwoSameSoundsStartedTogetherGivesWay(float first, float second, int blocksBetween, float firstHeard, float secondHeard)
    {
        var capture = new MixCapture();
        using var mixer = new SoftwareMixer { Capture = capture };
        int clip = mixer.LoadClip(Beep());
        // a block is a 60th of a second, as the game renders them
        var block = new float[735];
        // played as the game's sources play a softer cue: at full volume, turned down before it is first heard
        int firstVoice = mixer.Play(clip, 1f, 1f, false);
        mixer.SetVoice(firstVoice, first, 1f);
        for (int i = 0; i < blocksBetween; i++) mixer.Render(block);
        mixer.Play(clip, second, 1f, false);
        for (int i = 0; i < 3; i++) mixer.Render(block);
        Assert.Equal(new[] { firstHeard, secondHeard }, capture.Voices.Select(v => v.Volume));
    }
}
