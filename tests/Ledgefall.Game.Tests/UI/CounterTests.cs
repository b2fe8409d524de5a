/*
 * Tests the counters, the gauge, the coin payment, the hold button and the multiplier needle, each
 * on a bare object in its own scene with its settings written straight to its fields. Where the
 * clock matters, the scene is ticked and the component follows it. Where only the arithmetic
 * matters, the test calls Step, Sweep, CoinsFor or GapFor with chosen numbers, so the result does
 * not depend on frames.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>Counters count in real time, gauges step and wrap in game time, payments pop coins.</summary>
public class CounterTests
{
    /// <summary>
    /// Puts the text, its wrapper and the counter on one object and links them by hand. The caller
    /// owns the returned scene and disposes it.
    /// </summary>
    static (Scene scene, UIIncrementableCounter counter, Text text) CounterScene(float delay, float duration, string format = "")
    {
        var scene = new Scene();
        var so = scene.CreateObject("Counter");
        var text = so.AddComponent<Text>();
        var wrapper = so.AddComponent<TextWrapper>();
        var counter = so.AddComponent<UIIncrementableCounter>();
        counter.text = wrapper;
        counter.delay = delay;
        counter.incDuration = duration;
        counter.strFormat = format;
        return (scene, counter, text);
    }

    [Fact]
    public void ACounterWaitsItsDelayThenCountsInRealTimeEvenWhilePaused()
    {
        var (scene, counter, text) = CounterScene(0.2f, 0.1f);
        scene.Tick(1f / 60f);
        counter.Init(0);
        // Stops game time, so real time is the one clock left that the count can follow.
        scene.Time.TimeScale = 0f;
        float start = scene.Time.RealTime;
        counter.SetTargetValue(100);
        var seen = new List<(float t, long v)>();
        for (int i = 0; i < 30; i++)
        {
            scene.Tick(1f / 60f);
            seen.Add((scene.Time.RealTime - start, counter.currentValue));
        }
        // With a delay of 0.2 s and a duration of 0.1 s the count runs from 0.2 to 0.3 s. The
        // small margin absorbs rounding in the summed frame times.
        Assert.All(seen.Where(s => s.t < 0.2f - 1e-4f), s => Assert.Equal(0, s.v));
        Assert.All(seen.Where(s => s.t >= 0.3f), s => Assert.Equal(100, s.v));
        // Halfway through the count the value should be near 50. The range 40 to 60 allows for
        // where the frames happen to fall.
        var mid = seen.First(s => s.t >= 0.25f - 1e-4f);
        Assert.InRange(mid.v, 40, 60);
        Assert.Equal("100", text.Value);
        // the same target again neither restarts the count nor moves the start
        float changed = counter.lastTargetChangeTime;
        counter.SetTargetValue(100);
        Assert.Equal(changed, counter.lastTargetChangeTime);
        scene.Dispose();
    }

    /// <summary>
    /// The format is an ordinary .NET composite format, in which {0} is replaced by the value, so
    /// x{0} turns 3 into x3.
    /// </summary>
    [Theory]
    [InlineData("", 1234, "1234")]
    [InlineData("{0}", 1234, "1234")]
    [InlineData("x{0}", 3, "x3")]
    public void ACounterShowsItsValuePlainOrFormatted(string format, long value, string expected)
    {
        var (scene, counter, text) = CounterScene(0f, 0.1f, format);
        counter.Init(value);
        Assert.Equal(expected, text.Value);
        scene.Dispose();
    }

    [Fact]
    public void AGaugeFillsToTheTopWrapsToTheNextLevelThenFillsToItsTarget()
    {
        var scene = new Scene();
        var gauge = scene.CreateObject("Gauge").AddComponent<UIIncrementableGauge>();
        gauge.smoothLevelUp = true;
        gauge.levelincSpeed = gauge.incSpeed = 1f;
        // At speed 1 a step of 0.05 adds 0.05, so about four steps fill the gauge from 0.8 and
        // about six more reach 0.3 on level 1. Forty steps leave plenty to show that it then stays
        // there.
        gauge.QuickResetToLevel(0, 0.8f);
        gauge.SetTargetValue(0.3f, 1);
        var values = new List<(int level, float value)>();
        for (int i = 0; i < 40; i++)
        {
            gauge.Step(0.05f);
            values.Add((gauge.currentLevel, gauge.CurrentValue));
        }
        int wrap = values.FindIndex(v => v.level == 1);
        Assert.True(wrap > 0 && values[wrap - 1].value > 0.9f, "it filled up before wrapping");
        // The step that wraps lands on exactly 0 and carries nothing over into the new level.
        Assert.Equal(0f, values[wrap].value);
        Assert.All(values.Take(wrap), v => Assert.Equal(0, v.level));
        // Compared without tolerance, because the gauge must settle on its target and not swing
        // around it.
        Assert.Equal((1, 0.3f), values[^1]);
        // it rises only: never back down on its way
        for (int i = 1; i < wrap; i++) Assert.True(values[i].value >= values[i - 1].value);
        scene.Dispose();
    }

    [Fact]
    public void AGaugeStandsStillWhileTheGameIsPausedAndDrainsAtItsOwnSpeed()
    {
        var scene = new Scene();
        var gauge = scene.CreateObject("Gauge").AddComponent<UIIncrementableGauge>();
        gauge.decSpeed = 0.5f;
        scene.Tick(1f / 60f);
        gauge.QuickResetToLevel(0, 1f);
        gauge.SetTargetValue(0f, 0);
        scene.Time.TimeScale = 0f;
        scene.Frames(30);
        Assert.Equal(1f, gauge.CurrentValue);
        scene.Time.TimeScale = 1f;
        // Sixty frames at 0.5 per second drain the gauge from 1 to about 0.5. Had the paused
        // frames counted, it would be near 0.25.
        scene.Frames(60);
        Assert.InRange(gauge.CurrentValue, 0.45f, 0.55f);
        scene.Dispose();
    }

    /// <summary>
    /// 35 gives 3 because the division rounds down, 5 and 0 are raised to one coin, and 5000 would
    /// give 500 but stops at the component's default cap of 100.
    /// </summary>
    [Theory]
    [InlineData(35, 3)]
    [InlineData(5, 1)]
    [InlineData(0, 1)]
    [InlineData(5000, 100)]
    public void APaymentPopsOneCoinPerTenAtLeastOneAtMostTheCap(int payment, int coins)
    {
        var scene = new Scene();
        var counter = scene.CreateObject("Coins").AddComponent<UIPoppingCounter>();
        Assert.Equal(coins, counter.CoinsFor(payment));
        scene.Dispose();
    }

    /// <summary>
    /// The gap is the group's time divided by the coins, but no more than minPoppinCoinDT. Twenty
    /// coins give 1 / 20 = 0.05; five would give 0.2 and are held to 0.1. Despite its name, the
    /// field acts as the largest gap here.
    /// </summary>
    [Theory]
    [InlineData(20, 0.05f)]
    [InlineData(5, 0.1f)]
    [InlineData(1, 0.1f)]
    public void CoinsOfAGroupStartEvenlyWithinTheGroupsTime(int coins, float gap)
    {
        var scene = new Scene();
        var counter = scene.CreateObject("Coins").AddComponent<UIPoppingCounter>();
        counter.minPoppinCoinDT = 0.1f;
        counter.maxPoppingCoinGroupDuration = 1f;
        Assert.Equal(gap, counter.GapFor(coins), 4);
        scene.Dispose();
    }

    [Fact]
    public void AHoldButtonFiresOnceWhenHeldLongEnoughAndNeverWhenLetGoEarly()
    {
        var scene = new Scene();
        var hold = scene.CreateObject("Hold").AddComponent<UIHoldButton>();
        hold.holdDuration = 0.5f;
        int fired = 0;
        hold.onHold.AddListener(() => fired++);
        scene.Tick(1f / 60f);
        hold.OnPointerDown(null);
        // Twenty frames are a third of a second, short of the 0.5 s needed. The 60 frames after
        // the release show that the hold does not go on by itself.
        scene.Frames(20);
        hold.OnPointerUp(null);
        scene.Frames(60);
        Assert.Equal(0, fired);
        hold.OnPointerDown(null);
        // Two seconds is four times the hold duration, so a button that started over after firing
        // would fire again.
        scene.Frames(120);
        Assert.Equal(1, fired);
        scene.Dispose();
    }

    [Fact]
    public void TheMultiplierNeedleFollowsTheTurningSweepWhenBothRun()
    {
        var scene = new Scene();
        var cursor = scene.CreateObject("Needle");
        var gauge = scene.CreateObject("Gauge").AddComponent<UIGaugeMultiply>();
        gauge.cursor = cursor;
        gauge.moveDuration = 1f;
        gauge.moveRotationDuration = 4f;
        gauge.moveDelta = new System.Numerics.Vector3(10f, 0f, 0f);
        // The curve turns a phase from 0 to 1 into a multiplier from 0 to 10, so the multiplier
        // tells which phase was used.
        gauge.valueMultiplyWithTime = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        scene.Tick(1f / 60f);
        gauge.Setup();
        gauge.StartGauge();
        float t0 = gauge.startTime;
        // Sweep takes a point in time, not a step, so one second is added to the start. The turn
        // is then at 1 / 4 of its duration, which the curve maps to 2.5, where the move's phase
        // would give 0.
        gauge.Sweep(t0 + 1f);
        // the move's phase is back at 0 after one there and back, the turn's is at a quarter
        Assert.Equal(2.5f, gauge.MultiplierValue, 3);
        // a second set-up while it runs changes nothing
        gauge.Setup();
        Assert.Equal(t0, gauge.startTime);
        scene.Dispose();
    }
}
