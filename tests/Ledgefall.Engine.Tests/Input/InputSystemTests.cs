/*
 * Drives InputSystem from a ScriptedInputSource and checks what game code would read. A test
 * changes the source, then calls Poll, which compares the source with the poll before and turns
 * the difference into touch phases, press and release edges, and pad arrivals. Nothing read from
 * the input changes between polls, so every step here is a source change followed by a Poll. The
 * last test leaves polling to Scene.Tick and reads from a component instead.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Input;

sealed class FirstTouchReader : Component
{
    public readonly List<TouchPhase> Phases = new();
    protected internal override void OnUpdate()
    {
        var input = InputSystem.Of(Scene);
        // Frames without a touch add nothing, so the list holds phases only and says nothing of
        // the gaps between them.
        if (input.TouchCount > 0) Phases.Add(input.GetTouch(0).Phase);
    }
}

public class InputSystemTests
{
    /// <summary>
    /// The height matters to the touch tests: positions are flipped against it, so the expected y
    /// values hold for 960 only.
    /// </summary>
    static (ScriptedInputSource src, InputSystem input) Make(int w = 540, int h = 960)
    {
        var src = new ScriptedInputSource(w, h);
        return (src, new InputSystem(src));
    }

    /// <summary>
    /// Asserts that exactly one touch exists before returning it, so a stray second finger fails
    /// the test instead of going unseen.
    /// </summary>
    static Touch Only(InputSystem input)
    {
        Assert.Equal(1, input.TouchCount);
        return input.GetTouch(0);
    }

    [Fact]
    public void AScriptedMouseGoesThroughEveryTouchPhase()
    {
        var (src, input) = Make();
        input.Poll();
        Assert.Equal(0, input.TouchCount);

        src.PressMouse(new Vector2(100, 200));
        input.Poll();
        var t = Only(input);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(0, t.FingerId);
        // The source counts y down from the top: 960 - 200 = 760.
        Assert.Equal(new Vector2(100, 760), t.Position); // y counted up from the bottom
        Assert.Equal(Vector2.Zero, t.DeltaPosition);

        input.Poll();
        // Nothing changed at the source since the last poll, so a held finger turns from Began to
        // Stationary.
        Assert.Equal(TouchPhase.Stationary, Only(input).Phase);

        src.MoveMouse(new Vector2(130, 180));
        input.Poll();
        t = Only(input);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(130, 780), t.Position);
        // The delta is taken in flipped coordinates: x 130 - 100 = 30, y 780 - 760 = 20, so moving
        // up the screen is positive.
        Assert.Equal(new Vector2(30, 20), t.DeltaPosition);

        src.ReleaseMouse();
        input.Poll();
        t = Only(input);
        Assert.Equal(TouchPhase.Ended, t.Phase);
        // The lifted finger is reported for one more poll at its last position, and is gone in the
        // poll after.
        Assert.Equal(new Vector2(130, 780), t.Position);

        input.Poll();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void RealFingersTakeOverFromTheMouseAndKeepTheirOrder()
    {
        var (src, input) = Make();
        src.PressMouse(new Vector2(10, 10));
        input.Poll();

        src.SetTouch(7, new Vector2(50, 60));
        input.Poll();
        // One poll reports both the end of the mouse touch and the start of the finger, with the
        // older touch first.
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase); // the mouse stopped counting while still down
        Assert.Equal((7, TouchPhase.Began), (input.GetTouch(1).FingerId, input.GetTouch(1).Phase));

        src.SetTouch(3, new Vector2(300, 400));
        input.Poll();
        // Order follows arrival, not finger id, so 7 stays ahead of 3. The canceled mouse touch
        // has dropped out.
        Assert.Equal(new[] { (7, TouchPhase.Stationary), (3, TouchPhase.Began) }, input.Touches.ToArray().Select(x => (x.FingerId, x.Phase)));

        src.LiftTouch(7);
        src.SetTouch(3, new Vector2(310, 400));
        input.Poll();
        // A lifted finger keeps its place for its Ended poll; only then does finger 3 move down to
        // index 0.
        Assert.Equal(new[] { (7, TouchPhase.Ended), (3, TouchPhase.Moved) }, input.Touches.ToArray().Select(x => (x.FingerId, x.Phase)));

        input.Poll();
        Assert.Equal((3, TouchPhase.Stationary), (Only(input).FingerId, Only(input).Phase));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    [Fact]
    public void ACanceledFingerIsIgnoredUntilItLifts()
    {
        var (src, input) = Make();
        src.PressMouse(new Vector2(10, 10));
        input.Poll();
        // The cancel shows at the next Poll, as a phase that lasts one poll.
        input.CancelTouches();
        input.Poll();
        Assert.Equal(TouchPhase.Canceled, Only(input).Phase);

        src.MoveMouse(new Vector2(40, 40));
        input.Poll();
        // The button is still down and moving, but a canceled press gives no touch until it has
        // been let go.
        Assert.Equal(0, input.TouchCount);

        src.ReleaseMouse();
        input.Poll();
        // The release of a canceled press gives no Ended. This poll must see the button up, or the
        // press below would not count as new.
        Assert.Equal(0, input.TouchCount);
        src.PressMouse(new Vector2(40, 40));
        input.Poll();
        Assert.Equal(TouchPhase.Began, Only(input).Phase);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Back, true)]
    [InlineData(Key.Space, false)]
    public void KeysReportPressHoldAndReleaseAndTheBackKey(Key key, bool isBack)
    {
        var (src, input) = Make();
        src.PressKey(key);
        input.Poll();
        Assert.True(input.GetKeyDown(key));
        Assert.True(input.GetKey(key));
        // BackPressed follows the press edge of Escape or Back, so it is false again in the next
        // poll while the key is still held.
        Assert.Equal(isBack, input.BackPressed);

        input.Poll();
        Assert.False(input.GetKeyDown(key));
        Assert.True(input.GetKey(key));
        Assert.False(input.BackPressed);

        src.ReleaseKey(key);
        input.Poll();
        // On release the up edge is true while the held state is already false.
        Assert.True(input.GetKeyUp(key));
        Assert.False(input.GetKey(key));
    }

    [Fact]
    public void FourPadsAreEachTheirOwnDeviceAndAnyPadDrivesTheMenus()
    {
        var (src, input) = Make();
        src.SetPadPlugged(1, true);
        src.SetPadPlugged(3, true);
        input.Poll();
        // With pads 1 and 3 connected and 0 empty, Pad gives 1.
        Assert.Equal(1, input.Pad);
        Assert.True(input.PadPluggedIn(3));
        Assert.False(input.IsPadConnected(0));

        src.SetPadButton(3, PadButton.FaceDown, true);
        src.SetPadStick(1, new Vector2(0.5f, -0.25f));
        src.SetPadStick(3, new Vector2(-0.9f, 0f));
        input.Poll();
        // PadPluggedIn is an edge: true only in the poll where the pad arrived.
        Assert.False(input.PadPluggedIn(3));
        Assert.True(input.GetPadButtonDown(3, PadButton.FaceDown));
        Assert.False(input.GetPadButton(1, PadButton.FaceDown));
        // Without a pad index the call asks all pads, so pad 3 answers although Pad is 1.
        Assert.True(input.GetPadButtonDown(PadButton.FaceDown));
        // The stick's y is flipped like the screen's: -0.25 at the source reads as 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), input.GetPadStick(1));
        // Pad 3's stick is pushed 0.9, pad 1's only about 0.56, and the shared stick takes pad
        // 3's. Once pad 3 is pulled out it gives pad 1's.
        Assert.Equal(new Vector2(-0.9f, 0f), input.PadStick);

        // pulled out holding a button: the button is let go without a release, and comes back with the pad
        src.SetPadPlugged(3, false);
        input.Poll();
        Assert.True(input.PadPulledOut(3));
        Assert.False(input.GetPadButton(3, PadButton.FaceDown));
        Assert.False(input.GetPadButtonUp(3, PadButton.FaceDown));
        Assert.Equal(Vector2.Zero, input.GetPadStick(3));
        Assert.Equal(new Vector2(0.5f, 0.25f), input.PadStick);
        src.SetPadPlugged(3, true);
        input.Poll();
        Assert.True(input.PadPluggedIn(3));
        // The source never let the button go, so plugging the pad back in counts as a new press.
        Assert.True(input.GetPadButtonDown(3, PadButton.FaceDown));
        // An index past the four pads answers false instead of throwing.
        Assert.False(input.IsPadConnected(4));
    }

    [Fact]
    public void ScreenSizeMouseButtonsAndTypedTextAreReadEachPoll()
    {
        var (src, input) = Make(1280, 720);
        src.SetMouseButton(1, true);
        // The last character takes two UTF-16 units, so the text also checks that surrogate pairs
        // arrive whole.
        src.Type("a€😀");
        input.Poll();
        Assert.Equal((1280, 720), (input.ScreenWidth, input.ScreenHeight));
        Assert.True(input.GetMouseButtonDown(1));
        Assert.Equal(0, input.TouchCount); // only the left button is a finger
        Assert.Equal("a€😀", input.TypedText.ToString());

        src.ScreenWidth = 540;
        src.ScreenHeight = 960;
        input.Poll();
        Assert.Equal((540, 960), (input.ScreenWidth, input.ScreenHeight));
        // The down edge lasted one poll, while the button itself is still held.
        Assert.False(input.GetMouseButtonDown(1));
        Assert.True(input.GetMouseButton(1));
        // Typed text belongs to the poll that received it and is not carried over.
        Assert.Equal(0, input.TypedText.Length);
    }

    [Fact]
    public void TheSceneReadsInputBeforeItsFrameUpdates()
    {
        using var scene = new Scene();
        var src = new ScriptedInputSource();
        InputSystem.Install(scene, src);
        var reader = scene.CreateObject("reader").AddComponent<FirstTouchReader>();

        scene.Tick(1f / 60f); // the first turn starts the component
        src.PressMouse(new Vector2(5, 5));
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        src.ReleaseMouse();
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        // The press, the hold and the release give one phase each; the last tick has no touch and
        // adds nothing.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended }, reader.Phases);
    }
}
