/*
 * Tests the two ways a blow changes the game's time: SlowMotion, which lowers the scene's time
 * scale for a span of real time and survives a pause, and HitStopStep, which looks up a freeze
 * length by strength.
 */
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Feedback;

public class SlowMotionTests
{
    [Fact]
    public void TheLastKnockOutSlowsTheGameForItsRealTimeAndAPauseComesBackToIt()
    {
        var scene = new Scene(new SceneOptions { LogSink = new MemoryLogSink() });
        var slow = SlowMotion.Create(scene.CreateObject("Root").Transform);
        scene.Tick(1f / 60f);
        slow.Begin(null);
        Assert.Equal(0.3f, scene.Time.TimeScale);
        for (int i = 0; i < 24; i++) scene.Tick(1f / 60f);
        // paused half-way: the slow motion waits, and the resume goes back to it, not to full speed
        scene.Time.TimeScale = 0f;
        // Two seconds of pause, far longer than the slow motion has left; it would have ended here
        // if paused frames counted.
        for (int i = 0; i < 120; i++) scene.Tick(1f / 60f);
        Assert.True(SlowMotion.Running(scene));
        // The resuming side asks for the scale in force instead of writing 1, which would cut the
        // slow motion short.
        scene.Time.TimeScale = SlowMotion.ScaleInForce(scene);
        Assert.Equal(0.3f, scene.Time.TimeScale);
        int frames = 0;
        // The 0.8 s make 48 frames and 24 have passed, so about 24 remain; the limit of 200 keeps
        // a slow motion that never ends from hanging the test.
        while (SlowMotion.Running(scene) && frames < 200) { scene.Tick(1f / 60f); frames++; }
        // 0.8 s of real time in all, the 24 frames before the pause counted
        Assert.InRange(frames, 23, 26);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.Equal(1f, SlowMotion.ScaleInForce(scene));
    }

    [Theory]
    [InlineData(0f, 0.04f)]
    [InlineData(0.5f, 0.08f)]
    [InlineData(1f, 0.12f)]
    [InlineData(-1f, 0.04f)]
    [InlineData(2f, 0.12f)]
    public void AHitsFreezeComesFromTheTableByItsStrength(float strength, float seconds)
    {
        var table = new[] { new HitStopStep { strength = 0f, ms = 40f }, new HitStopStep { strength = 1f, ms = 120f } };
        // Between two steps the time is interpolated: strength 0.5 gives 40 + 0.5 * 80 = 80 ms.
        // Strengths outside the table take its nearest end, and a null table gives no freeze.
        Assert.Equal(seconds, HitStopStep.SecondsFor(table, strength), 4);
        Assert.Equal(0f, HitStopStep.SecondsFor(null, strength));
    }
}
