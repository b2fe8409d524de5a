/*
 * Drives MouseScript, which parses space-separated FRAME:action steps and plays them into its
 * Source as Apply is called with a frame number and a window size. The tests ask for rising frame
 * numbers with gaps between them, so steps in a gap must be caught up. Parsing is where a bad
 * script fails, with a message that quotes the faulty part.
 */
using System.Numerics;
using Ledgefall.Backend;

namespace Ledgefall.Tests.ProgramTests;

public class MouseScriptTests
{
    [Fact]
    public void ThePointerGlidesBetweenStepsAndTheButtonFollowsDownAndUp()
    {
        // Positions are fractions of the window: 0.5,0.5 in 200 by 100 is (100, 50), and 1,0.5 is
        // (200, 50). Frame 15 lies halfway between the steps at 10 and 20, which gives x = 150.
        var s = MouseScript.Parse("10:down:0.5,0.5 20:move:1,0.5 30:up");
        s.Apply(5, 200, 100);
        Assert.False(s.Source.IsMouseButtonDown(0));
        s.Apply(10, 200, 100);
        Assert.True(s.Source.IsMouseButtonDown(0));
        Assert.Equal(new Vector2(100f, 50f), s.Source.MousePosition);
        s.Apply(15, 200, 100);
        Assert.Equal(new Vector2(150f, 50f), s.Source.MousePosition);
        // The next step, the up at 30, has no position, so the pointer rests where the move left
        // it.
        s.Apply(25, 200, 100);
        Assert.Equal(new Vector2(200f, 50f), s.Source.MousePosition);
        s.Apply(30, 200, 100);
        Assert.False(s.Source.IsMouseButtonDown(0));
    }

    [Fact]
    public void KeysAndThePadAreScriptedBesideThePointer()
    {
        // Steps may share a frame and are written in the order they should happen, so the pad is
        // plugged before its button goes down at 12.
        var s = MouseScript.Parse("5:key:right:down 10:down:0.5,0.5 12:pad:plug 12:pad:facedown:down 15:key:right:up 15:pad:stick:0.5,-1 20:pad:unplug");
        s.Apply(4, 200, 100);
        Assert.False(s.Source.IsKeyDown(Ledgefall.Engine.Key.Right));
        s.Apply(5, 200, 100);
        Assert.True(s.Source.IsKeyDown(Ledgefall.Engine.Key.Right));
        s.Apply(12, 200, 100);
        Assert.True(s.Source.IsMouseButtonDown(0));
        Assert.True(s.Source.IsGamepadButtonDown(0, Ledgefall.Engine.PadButton.FaceDown));
        // No step sits on frame 16; both steps of frame 15 have to take effect here.
        s.Apply(16, 200, 100);
        Assert.False(s.Source.IsKeyDown(Ledgefall.Engine.Key.Right));
        Assert.Equal(-1f, s.Source.GetGamepadAxis(0, Ledgefall.Engine.PadAxis.LeftY));
        s.Apply(20, 200, 100);
        Assert.False(s.Source.IsGamepadAvailable(0));
    }

    [Fact]
    public void EachPadIsScriptedByItsIndexAndABarePadIsPadZero()
    {
        var s = MouseScript.Parse("1:pad3:plug 1:pad:plug 2:pad3:facedown:down 2:pad1:stick:0.8,0 3:pad0:faceleft:down 4:pad3:unplug");
        s.Apply(2, 200, 100);
        Assert.True(s.Source.IsGamepadAvailable(3));
        Assert.True(s.Source.IsGamepadAvailable(0));
        Assert.False(s.Source.IsGamepadAvailable(1));
        Assert.True(s.Source.IsGamepadButtonDown(3, Ledgefall.Engine.PadButton.FaceDown));
        Assert.False(s.Source.IsGamepadButtonDown(0, Ledgefall.Engine.PadButton.FaceDown));
        s.Apply(3, 200, 100);
        Assert.True(s.Source.IsGamepadButtonDown(0, Ledgefall.Engine.PadButton.FaceLeft));
        // The script moved pad 1's stick at frame 2 without plugging the pad in. Plugging it by
        // hand shows that the stick value was kept for pad 1.
        s.Source.SetPadPlugged(1, true);
        Assert.Equal(0.8f, s.Source.GetGamepadAxis(1, Ledgefall.Engine.PadAxis.LeftX));
        s.Apply(4, 200, 100);
        Assert.False(s.Source.IsGamepadAvailable(3));
    }

    /// <summary>
    /// Each row pairs a script with a fragment its error must contain. Frames may repeat but not go
    /// back, so 9 followed by 3 is refused for keys and pointer alike.
    /// </summary>
    [Theory]
    [InlineData("4:pad4:plug", "'pad4'")]
    [InlineData("4:pads:plug", "'pads'")]
    [InlineData("4:key:rigth:down", "'rigth'")]
    [InlineData("4:key:j", "FRAME:key:NAME:down")]
    [InlineData("4:pad:jump:down", "'jump'")]
    [InlineData("4:pad:stick:1", "X,Y")]
    [InlineData("9:key:j:down 3:key:j:up", "before the step ahead")]
    [InlineData("x:down:0,0", "'x:down:0,0'")]
    [InlineData("3:press:0,0", "'press'")]
    [InlineData("3:down", "needs a position")]
    [InlineData("9:down:0,0 3:up", "before the step ahead")]
    public void ABadScriptNamesItsStep(string text, string fault)
    {
        var e = Assert.Throws<FormatException>(() => MouseScript.Parse(text));
        Assert.Contains(fault, e.Message);
    }
}
