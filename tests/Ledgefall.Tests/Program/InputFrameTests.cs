/*
 * Checks that InputFrame turns device state into change lines and back again. Capture compares a
 * live source with what the frame already holds and appends the differences, while Apply takes one
 * split line at a time into a frame. Both tests read their lines through Replayed, then query the
 * resulting frame as they would a live source.
 */
using System.Numerics;
using System.Text;
using Ledgefall.Engine;
using Ledgefall.Replay;

namespace Ledgefall.Tests.ProgramTests;

/// <summary>A turn's input written as change lines reads back the same, every pad on its own, and older one-pad lines still read.</summary>
public class InputFrameTests
{
    /// <summary>
    /// Feeds the lines in order to a single fresh frame, so later lines build on the state left by
    /// earlier ones. A false from Apply fails the test and shows the line; a FormatException passes
    /// through to the caller.
    /// </summary>
    static InputFrame Replayed(string lines)
    {
        var frame = new InputFrame();
        foreach (var line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(frame.Apply(line.Split(' ')), $"'{line}' is not a change line");
        return frame;
    }

    [Fact]
    public void FourPadsAreRecordedEachOnItsOwnAndReplayedAlike()
    {
        var live = new ScriptedInputSource();
        var recorded = new InputFrame();
        var lines = new StringBuilder();
        live.SetPadPlugged(0, true);
        live.SetPadPlugged(3, true);
        live.SetPadButton(3, PadButton.FaceDown, true);
        live.SetPadStick(0, new Vector2(0.25f, -1f));
        recorded.Capture(live, lines);
        // The second capture reuses the same frame, so it adds just what changed since the first:
        // pad 0 leaves while pad 1 arrives with Start held.
        live.SetPadPlugged(0, false);
        live.SetPadPlugged(1, true);
        live.SetPadButton(1, PadButton.Start, true);
        recorded.Capture(live, lines);

        var replayed = Replayed(lines.ToString());
        for (int pad = 0; pad < InputSystem.MaxPads; pad++)
        {
            Assert.Equal(live.IsGamepadAvailable(pad), replayed.IsGamepadAvailable(pad));
            foreach (var b in new[] { PadButton.FaceDown, PadButton.Start })
                Assert.Equal(live.IsGamepadButtonDown(pad, b), replayed.IsGamepadButtonDown(pad, b));
            Assert.Equal(live.GetGamepadAxis(pad, PadAxis.LeftX), replayed.GetGamepadAxis(pad, PadAxis.LeftX));
        }
        // nothing changed, nothing written
        int before = lines.Length;
        recorded.Capture(live, lines);
        Assert.Equal(before, lines.Length);
    }

    [Fact]
    public void AOnePadRecordingStillReplaysOnTheOnePadItNamed()
    {
        // The pb and ps lines carry no pad index, so they land on the pad named by the p line
        // before them, here pad 2.
        var replayed = Replayed("p 2\npb 7 1\nps 0.5 -1\n");
        Assert.True(replayed.IsGamepadAvailable(2));
        Assert.False(replayed.IsGamepadAvailable(0));
        Assert.True(replayed.IsGamepadButtonDown(2, PadButton.FaceDown));
        Assert.Equal(-1f, replayed.GetGamepadAxis(2, PadAxis.LeftY));
        // An index of -1 is a valid line that leaves pad 0 unplugged, whereas 4 and 9 throw.
        Assert.False(Replayed("p -1\n").IsGamepadAvailable(0));
        Assert.Throws<FormatException>(() => Replayed("pp 4 1\n"));
        Assert.Throws<FormatException>(() => Replayed("p 9\n"));
    }
}
