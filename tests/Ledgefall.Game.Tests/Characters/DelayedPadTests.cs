/*
 * Checks that DelayedPad holds commands back and hands them to the wrapped pad when Update finds
 * them due. The clock is the local now, read through a lambda, so the test moves time by hand.
 */
using System.Numerics;

namespace Ledgefall.Game.Tests.Characters;

public class DelayedPadTests
{
    /// <summary>
    /// Logs calls in arrival order, keeping only the stick's X.
    /// </summary>
    sealed class RecordingPad : IPlayerPad
    {
        public readonly List<string> Done = new();
        public bool IsDown { get; private set; }
        public void Hold(Vector2 stick) { IsDown = true; Done.Add($"hold {stick.X}"); }
        public void Lift() { IsDown = false; Done.Add("lift"); }
        public void Reset() { IsDown = false; Done.Add("reset"); }
    }

    [Fact]
    public void CommandsReachTheFingerAfterTheDelayInTheirOrderAndAResetDropsThoseOnTheirWay()
    {
        float now = 0f;
        var finger = new RecordingPad();
        var pad = new DelayedPad(finger, 0.2f, () => now);
        pad.Hold(new Vector2(1f, 0f));
        now = 0.1f;
        pad.Lift();
        Assert.Empty(finger.Done);
        now = 0.2f;
        pad.Update();
        Assert.Equal(new[] { "hold 1" }, finger.Done);
        now = 0.3f;
        pad.Update();
        Assert.Equal(new[] { "hold 1", "lift" }, finger.Done);

        pad.Hold(new Vector2(-1f, 0f));
        // The hold queued at 0.3 would be due at 0.5; its absence at time 1 shows that Reset
        // discarded it.
        pad.Reset();
        now = 1f;
        pad.Update();
        Assert.Equal(new[] { "hold 1", "lift", "reset" }, finger.Done);

        // without a delay the finger follows at once
        var direct = new DelayedPad(finger, 0f, () => now);
        // No Update follows, so a zero delay must forward within the call itself.
        direct.Lift();
        Assert.Equal("lift", finger.Done[^1]);
    }
}
