namespace Ledgefall.Engine;

/// <summary>The clocks of one scene: scaled game time, real time and the fixed physics step.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    float time, fixedTime, delta;

    /// <summary>Game time in seconds (scaled). Inside a physics step it is the step's time.</summary>
    public float Time => InPhysicsStep ? fixedTime : time;

    /// <summary>Unscaled seconds since the scene started.</summary>
    public float RealTime { get; private set; }

    /// <summary>Seconds of game time this frame; the fixed step inside physics hooks.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : delta;

    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime => fixedTime;
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Most physics steps run in one loop turn; the rest of a long stall is dropped.</summary>
    public int MaxStepsPerTurn { get; set; } = 5;

    /// <summary>A frame longer than this counts as this long (avoids huge jumps after a stall).</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>Factor applied to game time; 0 stops game time, physics and game-time routines.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    float timeScale = 1f;

    /// <summary>Target frames per second the window should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float Accumulator { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        delta = MathF.Min(realDelta, MaxFrameDelta) * timeScale;
        time += delta;
        FrameCount++;
        Accumulator += delta;
    }

    /// <summary>How many fixed steps this turn runs; consumes them from the accumulator.</summary>
    internal int TakeSteps()
    {
        int steps = 0;
        float step = FixedDeltaTime;
        // a small epsilon so 1/60 s frames do not drift into skipped steps through rounding
        while (Accumulator + 1e-6f >= step && steps < MaxStepsPerTurn)
        {
            Accumulator -= step;
            steps++;
        }
        if (Accumulator >= step) Accumulator %= step;
        if (Accumulator < 0f) Accumulator = 0f;
        return steps;
    }

    internal void AdvanceFixed() => fixedTime += FixedDeltaTime;
}
