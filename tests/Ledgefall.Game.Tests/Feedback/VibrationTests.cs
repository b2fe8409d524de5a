/*
 * Checks how vibration pulses are throttled, switched off and translated into platform calls. Each
 * test builds its own Rig, a scene wired to a headless platform and an in-memory log, lets scene
 * time pass with Wait, then sends pulses with Pulse. Results are read from three places: the
 * pulses the platform recorded, the log lines, and the last-pulse state that Of returns for that
 * scene.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit.Vibration;
using static Quorvin.Toolkit.Vibration.VibrationManager;

namespace Ledgefall.Game.Tests.Feedback;

public class VibrationTests
{
    sealed class Rig
    {
        public readonly HeadlessPlatform Platform = new();
        public readonly MemoryLogSink Log = new();
        public readonly Scene Scene;
        public Rig() { Scene = new Scene(new SceneOptions { Platform = Platform, LogSink = Log }); }
        // a frame counts at most a quarter second: long waits are several frames
        public void Wait(float seconds)
        {
            // Steps of 0.125 are exact in binary, so the subtraction leaves no stray remainder
            // tick: 0.25 gives two ticks, 0.0625 gives one short tick, and zero gives none.
            for (; seconds > 0f; seconds -= 0.125f) Scene.Tick(MathF.Min(seconds, 0.125f));
        }
        /// <summary>
        /// Vibrate takes no scene argument, so the rig's scene must be the current one during the
        /// call. Leaving the scope at once keeps two rigs in one test apart.
        /// </summary>
        public void Pulse(VibrationType t) { using (Scene.Enter()) Vibrate(t); }
    }

    [Theory]
    // second pulse, seconds after the first, accepted?
    [InlineData(VibrationType.SMALL, VibrationType.SMALL, 0.0625f, false)]
    [InlineData(VibrationType.SMALL, VibrationType.SMALL, 0.125f, true)]
    [InlineData(VibrationType.SMALL, VibrationType.BIG, 0f, true)]
    [InlineData(VibrationType.BIG, VibrationType.SMALL, 0f, false)]
    [InlineData(VibrationType.MEDIUM, VibrationType.MEDIUM, 0f, false)]
    [InlineData(VibrationType.BIG, VibrationType.MEDIUM, 0.125f, true)]
    public void EqualOrWeakerPulsesTooSoonAreDropped(VibrationType first, VibrationType second, float after, bool accepted)
    {
        var r = new Rig();
        // Moves the clock to 0.25 so the first pulse carries a nonzero time; a pulse at time zero
        // has its own test.
        r.Wait(0.25f);
        r.Pulse(first);
        if (after > 0f) r.Wait(after);
        r.Pulse(second);
        Assert.Equal(accepted ? 2 : 1, r.Platform.Vibrations.Count);
        if (!accepted)
        {
            var line = Assert.Single(r.Log.Entries, e => e.Message.StartsWith("Vibration ignored", StringComparison.Ordinal));
            Assert.StartsWith($"Vibration ignored (lower or equal type {second} / {first} and delay not done ", line.Message);
            Assert.EndsWith(") ", line.Message);
            // the dropped pulse leaves the last one in place
            Assert.Equal(first, Of(r.Scene).lastVibrationType);
        }
        else Assert.Equal(second, Of(r.Scene).lastVibrationType);
    }

    [Fact]
    public void EachStrengthHasItsLengthAndAmplitude()
    {
        var r = new Rig();
        r.Pulse(VibrationType.SMALL);
        r.Pulse(VibrationType.MEDIUM);
        r.Pulse(VibrationType.BIG);
        // All three pulses happen at time zero and pass only because each is stronger than the one
        // before. Sent in falling order, the weaker ones would be dropped.
        Assert.Equal(new[] { (25L, 64), (100L, 128), (300L, -1) }, r.Platform.Vibrations);
        Assert.True(r.Log.Contains("Vibrate SMALL") && r.Log.Contains("Vibrate MEDIUM") && r.Log.Contains("Vibrate BIG"));
    }

    [Fact]
    public void TheFirstPulseIsAcceptedAtTimeZero()
    {
        var r = new Rig();
        r.Pulse(VibrationType.SMALL);
        Assert.Single(r.Platform.Vibrations);
        Assert.Equal(0f, Of(r.Scene).lastVibrationFrameTime);
    }

    [Fact]
    public void SwitchedOffMakesNoPulseAndKeepsTheLastOne()
    {
        var r = new Rig();
        r.Wait(0.5f);
        r.Pulse(VibrationType.SMALL);
        SetEnabled(r.Scene, false);
        Assert.False(IsEnabledIn(r.Scene));
        r.Wait(0.5f);
        // BIG beats SMALL and comes half a second later, so the throttle would let it through;
        // only the switch can stop it.
        r.Pulse(VibrationType.BIG);
        Assert.Single(r.Platform.Vibrations);
        Assert.True(r.Log.Contains("Vibration disabled"));
        Assert.Equal(VibrationType.SMALL, Of(r.Scene).lastVibrationType);
        Assert.Equal(0.5f, Of(r.Scene).lastVibrationFrameTime);
    }

    [Fact]
    public void NoTimePassesWhileTheGameIsPaused()
    {
        var r = new Rig();
        r.Wait(0.5f);
        r.Pulse(VibrationType.SMALL);
        r.Scene.Time.TimeScale = 0f;
        // With a time scale of 0 this second adds nothing to scene time, so the next SMALL still
        // counts as simultaneous with the first and is dropped.
        r.Wait(1f);
        r.Pulse(VibrationType.SMALL);
        Assert.Single(r.Platform.Vibrations);
    }

    [Fact]
    public void TwoScenesThrottleApart()
    {
        var a = new Rig();
        var b = new Rig();
        a.Pulse(VibrationType.BIG);
        // If the throttle state were shared, this SMALL would be dropped as weaker than the BIG
        // just sent in the other scene.
        b.Pulse(VibrationType.SMALL);
        SetEnabled(a.Scene, false);
        Assert.Single(a.Platform.Vibrations);
        Assert.Single(b.Platform.Vibrations);
        Assert.True(IsEnabledIn(b.Scene));
    }

    [Fact]
    public void AWaveformPulsesForItsOnSteps()
    {
        var r = new Rig();
        using (r.Scene.Enter())
        {
            AndroidVibrationManager.CreateWaveform(new long[] { 0, 40, 60, 20 }, -1);
            AndroidVibrationManager.CreateWaveform(new long[] { 30, 50 }, new[] { 0, 300 }, -1);
            AndroidVibrationManager.CreateOneShot(0, 100);
        }
        // Steps alternate off and on, starting with off: 40 + 20 gives 60 at amplitude -1. In the
        // second waveform only the 50 is on, and its amplitude 300 is capped at 255. The one-shot
        // of length 0 records nothing.
        Assert.Equal(new[] { (60L, -1), (50L, 255) }, r.Platform.Vibrations);
    }
}
