using System.Numerics;

/// <summary>
/// A finger a beat behind the decisions: each command reaches the screen <c>delay</c> seconds after it
/// was made, as a player's hand lags what the eyes saw. Commands keep their order.
/// </summary>
public sealed class DelayedPad : IPlayerPad
{
    readonly IPlayerPad pad;
    readonly float delay;
    readonly Func<float> clock;
    // a second of commands at 60 a second: the queue does not grow during a fight
    readonly Queue<(float At, bool Lift, Vector2 Stick)> pending = new(64);

    public DelayedPad(IPlayerPad pad, float delay, Func<float> clock)
    {
        this.pad = pad;
        this.delay = delay;
        this.clock = clock;
    }

    public bool IsDown => pad.IsDown;

    public void Hold(Vector2 stick)
    {
        pending.Enqueue((clock(), false, stick));
        Update();
    }

    public void Lift()
    {
        pending.Enqueue((clock(), true, default));
        Update();
    }

    /// <summary>The touch is gone at once: what was still on its way is dropped with it.</summary>
    public void Reset()
    {
        pending.Clear();
        pad.Reset();
    }

    /// <summary>Passes on every command whose delay has run out; called every frame.</summary>
    public void Update()
    {
        // a small slack keeps a delay of whole frames from slipping a frame on rounding
        float due = clock() - delay + 1e-4f;
        while (pending.Count > 0 && pending.Peek().At <= due)
        {
            var c = pending.Dequeue();
            if (c.Lift) pad.Lift();
            else pad.Hold(c.Stick);
        }
    }
}
