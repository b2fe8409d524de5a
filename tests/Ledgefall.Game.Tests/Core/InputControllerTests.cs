/*
 * Checks how InputController turns touches, mouse and keys into down, move, up and cancel calls,
 * and how JoystickController turns a finger position into a direction. The router tests set a
 * scripted source, tick the scene once per change and compare the recorded calls in order, so each
 * Frame matters to the expected list. Source positions count y from the top of the 960-pixel
 * screen, while the listener gets y from the bottom. The joystick tests need no router and call
 * GetMove directly on a stick with a known centre and radius.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Core;

public class InputControllerTests
{
    /// <summary>
    /// Writes each call down as text, so that one list comparison checks the kind, position, order
    /// and number of calls together.
    /// </summary>
    sealed class Recorder : IInputsListener
    {
        public readonly List<string> Calls = new();
        public void InputDown(Vector3 p) => Calls.Add($"down {p.X},{p.Y}");
        public void InputMove(Vector3 p) => Calls.Add($"move {p.X},{p.Y}");
        public void InputUp() => Calls.Add("up");
        public void InputCancel() => Calls.Add("cancel");
    }

    /// <summary>A core controller whose state hands input to a recorder, and a scripted finger (540x960 screen).</summary>
    sealed class Rig : IDisposable
    {
        public readonly Scene Scene = new(new SceneOptions { Seed = 1 });
        public readonly ScriptedInputSource Source = new(540, 960);
        public readonly InputSystem Input;
        public readonly CoreController Core;
        public readonly InputController Router;
        public readonly Recorder Listener = new();
        /// <summary>
        /// Idle has no listener function, so it stands for the time outside a fight; Fight gets its
        /// listener in the constructor.
        /// </summary>
        public readonly GameStateType Fight, Idle = new();
        readonly Scene.CurrentScope scope;

        public Rig()
        {
            // The scope stays entered for the rig's whole life, so tests can call into the
            // components without entering the scene themselves. Dispose leaves it before the scene
            // goes.
            scope = Scene.Enter();
            Input = InputSystem.Install(Scene, Source);
            var so = Scene.CreateObject("Core", active: false);
            Core = so.AddComponent<CoreController>();
            Core.def = new CoreDef();
            Core.charactersController = so.AddComponent<CharactersController>();
            Router = so.AddComponent<InputController>();
            Router.core = Core;
            // Activated last, once the core's definition and the router's core are set.
            so.SetActive(true);
            Fight = new GameStateType { getInputsListenerFunc = () => Listener };
            Core.GameStateMachine.SetState(Fight);
        }

        public void Frame() => Scene.Tick(1f / 60f);
        public void Dispose() { scope.Dispose(); Scene.Dispose(); }
    }

    [Fact]
    public void ATouchThatBeginsOnTheUIIsIgnoredToItsEnd()
    {
        using var r = new Rig();
        // the top of the screen (device y 0..100) is a button
        r.Router.isInputBlocked = p => p.Y > 860f;
        // Device y 50 becomes 960 - 50 = 910, above 860 and so on the button. The next position
        // becomes 460, which is free, yet the touch stays ignored because its beginning decides.
        r.Source.SetTouch(1, new Vector2(100, 50));
        r.Frame();
        r.Source.SetTouch(1, new Vector2(300, 500));
        r.Frame();
        r.Source.LiftTouch(1);
        r.Frame();
        Assert.Empty(r.Listener.Calls);
        Assert.False(r.Router.downValid);

        // A new touch on free ground works again, so the ignored one leaves nothing behind. The
        // second frame has no movement and still sends a move.
        r.Source.SetTouch(2, new Vector2(270, 480));
        r.Frame();
        r.Frame();
        r.Source.LiftTouch(2);
        r.Frame();
        Assert.Equal(new[] { "down 270,480", "move 270,480", "up" }, r.Listener.Calls);
    }

    [Fact]
    public void ATouchBegunBeforeTheFightSendsItsMovesAndReleaseOnceTheFightIsOn()
    {
        using var r = new Rig();
        // The touch begins while nobody listens. The router tracks it all the same, so downValid
        // is true although no down was delivered.
        r.Core.GameStateMachine.SetState(r.Idle);
        r.Source.SetTouch(1, new Vector2(200, 400));
        r.Frame();
        Assert.True(r.Router.downValid);
        r.Core.GameStateMachine.SetState(r.Fight);
        r.Source.SetTouch(1, new Vector2(210, 400));
        r.Frame();
        r.Source.LiftTouch(1);
        r.Frame();
        // The down is not sent late: the listener first hears a move, at y 960 - 400 = 560. A
        // listener must therefore cope with a move that has no down before it.
        Assert.Equal(new[] { "move 210,560", "up" }, r.Listener.Calls);
    }

    [Fact]
    public void OnlyTheFirstFingerSteers()
    {
        using var r = new Rig();
        r.Source.SetTouch(1, new Vector2(100, 460));
        r.Frame();
        r.Source.SetTouch(2, new Vector2(400, 460));
        r.Frame();
        // The second finger moves while the first rests, so the recorded move still carries the
        // first finger's 100,500.
        r.Source.SetTouch(2, new Vector2(450, 300));
        r.Frame();
        r.Source.LiftTouch(1);
        r.Frame();
        // the second finger is the only one left, but it began after the first: it steers nothing
        r.Source.SetTouch(2, new Vector2(460, 300));
        r.Frame();
        r.Source.LiftTouch(2);
        r.Frame();
        // One call for each of the four frames up to the first finger's lift, and none for the two
        // frames after it.
        Assert.Equal(new[] { "down 100,500", "move 100,500", "move 100,500", "up" }, r.Listener.Calls);
    }

    [Fact]
    public void ACancelledTouchCancelsTheListenerAndSendsNothingMore()
    {
        using var r = new Rig();
        r.Source.SetTouch(1, new Vector2(100, 460));
        r.Frame();
        // Cancels the touch from the system's side, as opposed to the finger lifting, so the
        // listener gets cancel and not up.
        r.Input.CancelTouches();
        r.Frame();
        Assert.False(r.Router.downValid);
        // The same finger id moves on without having been lifted. It must not count as a new
        // touch, or a second down would appear.
        r.Source.SetTouch(1, new Vector2(300, 460));
        r.Frame();
        r.Source.LiftTouch(1);
        r.Frame();
        Assert.Equal(new[] { "down 100,500", "cancel" }, r.Listener.Calls);
    }

    [Fact]
    public void TheDeviceUsedLastDrivesAndTakingOverCancelsTheOtherTouch()
    {
        using var r = new Rig();
        r.Source.PressMouse(new Vector2(50, 60));
        r.Frame();
        // a key takes over from the finger still down: its touch is cancelled, the keys' finger goes down
        r.Source.PressKey(Key.D);
        r.Frame();
        Assert.Equal(InputDevice.Keys, r.Router.device);
        // The mouse button is still held here, so both its move and its lift come after the keys
        // have taken over.
        r.Source.MoveMouse(new Vector2(90, 60));
        r.Frame();
        r.Source.ReleaseMouse();
        r.Frame();
        // D goes up and J goes down in the same frame: letting go of D alone would leave the keys'
        // finger down, and J lifts it.
        r.Source.ReleaseKey(Key.D);
        r.Source.PressKey(Key.J);
        r.Frame();
        r.Source.ReleaseKey(Key.J);
        r.Frame();
        var calls = r.Listener.Calls;
        // The mouse's down is at 960 - 60 = 900. The keys' finger goes down at 270,240, which is
        // half the width and a quarter of the height of the 540x960 screen. The cancel must come
        // between them, so the listener never has two fingers down.
        Assert.Equal(new[] { "down 50,900", "cancel", "down 270,240" }, calls.Take(3));
        // the mouse moved and lifted after the take-over: nothing of it arrives; the release lifts the keys' finger
        Assert.DoesNotContain(calls.Skip(3), c => c.StartsWith("down") || c == "cancel");
        // Moves of the keys' finger may come in between, so the end and the count are checked
        // instead of the full list. A second up would mean that the mouse's lift got through.
        Assert.Equal("up", calls[^1]);
        Assert.Equal(1, calls.Count(c => c == "up"));
    }

    [Fact]
    public void TheMouseButtonIsTheFinger()
    {
        using var r = new Rig();
        r.Source.PressMouse(new Vector2(50, 60));
        r.Frame();
        r.Source.MoveMouse(new Vector2(80, 60));
        r.Frame();
        r.Source.ReleaseMouse();
        r.Frame();
        Assert.Equal(new[] { "down 50,900", "move 80,900", "up" }, r.Listener.Calls);
    }
}

/// <summary>
/// Tests the joystick's arithmetic by calling it directly, with its centre at (100, 200) and a
/// radius of 96.
/// </summary>
public class JoystickControllerTests
{
    const float R = 96f; // 0.1 of a 960-pixel screen

    /// <summary>
    /// The caller owns the returned scene and has to dispose it. Ratio and mask are set before
    /// ResetMove puts the centre at (100, 200), from which the tests measure.
    /// </summary>
    static (Scene, JoystickController) Joystick(Vector2 mask)
    {
        var scene = new Scene();
        var j = scene.CreateObject("Stick").AddComponent<JoystickController>();
        j.maxScreenRatio = 0.1f;
        j.Mask = mask;
        j.ResetMove(new Vector3(100f, 200f, 0f));
        return (scene, j);
    }

    [Fact]
    public void AFingerPastTheRimDragsTheCentreBehindIt()
    {
        var (scene, j) = Joystick(Vector2.One);
        using var _ = scene;
        Assert.Equal(R, j.Radius);
        // The finger is 144 from the centre with a radius of 96, so the output is held at 1 and
        // the centre follows by the excess, 144 - 96 = 48, to x 148.
        Assert.Equal(new Vector2(1f, 0f), j.GetMove(new Vector3(100f + 1.5f * R, 200f, 0f)));
        Assert.Equal(new Vector2(100f + 0.5f * R, 200f), j.refMouse);
        // Measured from the dragged centre: 196 - 148 = 48, and 48 / 96 = 0.5. From the old centre
        // it would still be 1. Being inside the rim, the finger leaves the centre where it is.
        var back = j.GetMove(new Vector3(100f + R, 200f, 0f));
        Assert.Equal(0.5f, back.X, 5);
        Assert.Equal(0f, back.Y, 5);
        Assert.Equal(new Vector2(100f + 0.5f * R, 200f), j.refMouse);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // at the centre: no output
    [InlineData(0f, 48f, 0f, 0.5f)]       // half way up
    [InlineData(-30f, -40f, -0.3125f, -0.4166667f)] // inside, diagonally
    public void InsideTheRimTheOutputIsTheOffsetOverTheRadius(float dx, float dy, float ox, float oy)
    {
        var (scene, j) = Joystick(Vector2.One);
        using var _ = scene;
        // For the diagonal row, -30 / 96 = -0.3125 and -40 / 96 = -0.4166667. The length, 50 / 96,
        // is below 1, so nothing is clamped or dragged.
        var m = j.GetMove(new Vector3(100f + dx, 200f + dy, 0f));
        Assert.Equal(ox, m.X, 5);
        Assert.Equal(oy, m.Y, 5);
        Assert.Equal(new Vector2(100f, 200f), j.refMouse);
        // At the centre the offset has length zero, where a plain normalisation would divide by
        // zero.
        Assert.False(float.IsNaN(m.X) || float.IsNaN(m.Y));
    }

    [Fact]
    public void AHorizontalMaskGivesHorizontalOutputAndDragsOnlySideways()
    {
        var (scene, j) = Joystick(new Vector2(1f, 0f));
        using var _ = scene;
        // The offset is (192, 96). The mask drops the 96 upward, so the output is 1 sideways and
        // the centre moves 192 - 96 = 96 in x while y stays at 200.
        var m = j.GetMove(new Vector3(100f + 2f * R, 200f + R, 0f));
        Assert.Equal(new Vector2(1f, 0f), m);
        Assert.Equal(new Vector2(100f + R, 200f), j.refMouse);
        // unmasked, measured from the centre before the drag
        Assert.Equal(Vector2.Normalize(new Vector2(2f, 1f)).X, j.lastMoveUnMasked.X, 5);
        // Each call sets one axis of the centre and leaves the other, so together they give (20,
        // 10).
        j.ResetYRef(10f);
        j.ResetXRef(20f);
        Assert.Equal(new Vector2(20f, 10f), j.refMouse);
        // Unlike the single-axis resets, this is checked to clear the last output as well, so a
        // new touch starts from zero.
        j.ResetMove(new Vector3(5f, 6f, 0f));
        Assert.Equal(Vector2.Zero, j.lastMove);
        Assert.Equal(new Vector2(5f, 6f), j.refMouse);
    }
}
