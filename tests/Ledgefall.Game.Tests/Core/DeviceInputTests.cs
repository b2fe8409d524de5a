/*
 * Steers a real fighter through scripted keys, sticks and pad buttons, and checks its speed, jump
 * count and punch direction. Each test builds a Rig, which installs a scripted source in the
 * fixture's scene and joins a router, a core controller and a player to one character. A test
 * changes the source and then runs frames; in a frame the router reads the devices and calls the
 * player, and the player drives the character. The fighter must be standing on the floor before a
 * test begins, which the Rig sees to.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Characters;

namespace Ledgefall.Game.Tests.Core;

/// <summary>Keys and a gamepad steer a real player through the input router, as the joystick does.</summary>
public class DeviceInputTests
{
    sealed class Rig : IDisposable
    {
        public readonly FighterFixture F;
        public readonly Character C;
        public readonly Player P;
        public readonly ScriptedInputSource Source = new(540, 960);
        public readonly InputController Router;
        public readonly List<Vector2> Punches = new();
        /// <summary>
        /// Counts isJump events, not key presses, so a held key that fired again would show up as a
        /// higher number.
        /// </summary>
        public int Jumps;

        /// <summary>
        /// The jumpLock value goes into resetInputOnJump before the fighter is built from the
        /// definition.
        /// </summary>
        public Rig(bool jumpLock = true)
        {
            var def = FighterFixture.DefaultDef();
            def.resetInputOnJump = jumpLock;
            F = new FighterFixture(def);
            F.Floor();
            InputSystem.Install(F.Scene, Source);
            C = F.Fighter(0f, 0.05f, "Player");
            P = C.SceneObject.AddComponent<Player>();
            P.character = C;
            PlayerControls.Add(P, new FighterBuilder.Shape(), 2.4f);
            C.isJump.AddListener(() => Jumps++);
            // The object stays inactive while its components are added and pointed at each other,
            // so that none of them becomes active with a reference still unset.
            var core = F.Scene.CreateObject("Core", F.Root.Transform, active: false);
            var controller = core.AddComponent<CoreController>();
            controller.def = def;
            controller.charactersController = core.AddComponent<CharactersController>();
            Router = core.AddComponent<InputController>();
            Router.core = controller;
            Router.isInputBlocked = _ => false;
            core.SetActive(true);
            // The current game state names the listener, and this is the link that takes device
            // input to P.
            controller.GameStateMachine.SetState(new GameStateType { getInputsListenerFunc = () => P });
            // The fighter is created 0.05 above the floor, so it has to land first; the five extra
            // frames let it settle, and tests then start from rest.
            F.Until(() => C.IsGrounded);
            F.Frames(5);
        }

        /// <summary>Frames until the release: the aiming output the punch was given.</summary>
        public Vector2 Release(Action press, Action lift)
        {
            // No frame runs between the lift and the checks, so the finger must already have gone
            // up in the frame of the press. That is also when punchDir gets its value.
            press();
            F.Frame();
            lift();
            Assert.False(P.isDown);
            return P.punchDir;
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysRunJumpOncePerPressAndStop(bool jumpLock)
    {
        using var r = new Rig(jumpLock);
        r.Source.PressKey(Key.D);
        r.F.Frames(10);
        Assert.True(r.C.velocity.X > 1f, $"runs right: {r.C.velocity.X}");
        Assert.Equal(0, r.Jumps);

        // Jump is held for 30 frames and still counts once: holding does not repeat it.
        r.Source.PressKey(Key.W);
        r.F.Frames(30);
        Assert.Equal(1, r.Jumps);
        Assert.True(r.C.velocity.X > 1f, "keeps running beside the held jump");
        r.Source.ReleaseKey(Key.W);
        r.F.Frame();
        // A second jump needs a new press. W was let go for one frame, and Space, bound to the
        // same action, brings the count from 1 to 2 in the next.
        r.Source.PressKey(Key.Space);
        r.F.Frame();
        Assert.Equal(2, r.Jumps);
        r.Source.ReleaseKey(Key.Space);

        r.Source.ReleaseKey(Key.D);
        // Speed is checked on the ground, a few frames after landing, because the release of D
        // came while the jump could still be under way.
        r.F.Until(() => r.C.IsGrounded);
        r.F.Frames(3);
        Assert.Equal(0f, r.C.velocity.X, 3);
        Assert.True(r.P.isDown, "the finger stays down while no key is held: only the release lifts it");
    }

    [Fact]
    public void TheReleaseKeyPunchesFullStrengthWhereTheKeysPointOrTheFighterFaces()
    {
        using var r = new Rig();
        // running left, then punching left while the key is held
        r.Source.PressKey(Key.Left);
        r.F.Frames(10);
        var held = r.Release(() => r.Source.PressKey(Key.J), () => r.Source.ReleaseKey(Key.J));
        Assert.Equal(-1f, held.X, 2);
        Assert.Equal(0f, held.Y, 2);
        Assert.True(r.C.dashModule.IsDash || r.C.velocity.X < -1f);
        r.Source.ReleaseKey(Key.Left);
        // These frames let the first punch play out, so that the next one starts with no key held
        // and only the facing left to aim by.
        r.F.Frames(40);

        // nothing held: the punch goes the way the fighter faces (left, from the run)
        var facing = r.Release(() => r.Source.PressKey(Key.J), () => r.Source.ReleaseKey(Key.J));
        Assert.True(r.C.FacesLeft);
        Assert.Equal(-1f, facing.X, 2);

        // up and right together: diagonally up-right
        r.Source.PressKey(Key.D);
        r.Source.PressKey(Key.Up);
        r.F.Frame();
        var diagonal = r.Release(() => r.Source.PressKey(Key.J), () => r.Source.ReleaseKey(Key.J));
        // Up and right give (1, 1), scaled to length 1: each part is about 0.707. Without the
        // scaling both would be 1.
        Assert.Equal(MathF.Sqrt(0.5f), diagonal.X, 2);
        Assert.Equal(MathF.Sqrt(0.5f), diagonal.Y, 2);
    }

    [Fact]
    public void APadPluggedInMidFightSteersAtOnceAndItsButtonsJumpAndPunch()
    {
        using var r = new Rig();
        r.F.Frames(3);
        // With no key held and no pad plugged in the finger is up, so what follows comes from the
        // pad alone.
        Assert.False(r.P.isDown);
        r.Source.PadPlugged = true;
        r.Source.PadLeftStick = new Vector2(0.9f, 0.1f);
        r.F.Frames(10);
        Assert.Equal(InputDevice.Pad, r.Router.device);
        Assert.True(r.C.velocity.X > 1f);

        // a stick inside the dead zone is centred; the d-pad runs too
        r.Source.PadLeftStick = new Vector2(0.1f, 0f);
        r.F.Frames(3);
        Assert.Equal(0f, r.C.velocity.X, 3);
        r.Source.SetPadButton(PadButton.DpadLeft, true);
        r.F.Frames(3);
        Assert.True(r.C.velocity.X < -1f);
        r.Source.SetPadButton(PadButton.DpadLeft, false);

        r.Source.SetPadButton(PadButton.FaceDown, true);
        r.F.Frames(20);
        Assert.Equal(1, r.Jumps);
        r.Source.SetPadButton(PadButton.FaceDown, false);
        r.F.Until(() => r.C.IsGrounded);

        // The stick still rests at 0.1 to the right, inside the dead zone, so the aim comes from
        // the facing that the d-pad run left behind.
        var punch = r.Release(() => r.Source.SetPadButton(PadButton.FaceLeft, true), () => r.Source.SetPadButton(PadButton.FaceLeft, false));
        Assert.Equal(-1f, punch.X, 2);

        // pulled out while running: its buttons are let go, the fighter stops once the finger is lifted by another device
        r.Source.SetPadButton(PadButton.DpadRight, true);
        r.F.Frames(3);
        // DpadRight is never let go in the source, so the stop has to come from the unplugging
        // itself.
        r.Source.PadPlugged = false;
        r.F.Frames(3);
        Assert.Equal(0f, r.C.velocity.X, 3);
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Space, 0f, 1f)]
    public void AnInputReadInATurnReachesTheFighterInThatTurnsPhysicsStep(Key key, float dx, float dy)
    {
        using var r = new Rig();
        var p0 = r.C.Transform.Position;
        r.Source.PressKey(key);
        // one turn of exactly one step: input read first, then the step
        r.F.Frame();
        // The movement is projected on the expected direction (dx, dy): for Key.Left a move of
        // -0.1 on X counts as 0.1. Input that arrived one step late would leave this near zero.
        var moved = r.C.Transform.Position - p0;
        Assert.True(moved.X * dx + moved.Y * dy > 0.05f, $"moved {moved}");
    }

    [Fact]
    public void ReboundKeysAndButtonsSteerAndTheOldOnesNoLonger()
    {
        using var r = new Rig();
        var b = r.Router.bindings;
        // Binding K to slot 0 of Jump replaces W there, as the checks below show: W gives no jump
        // and K gives one.
        Assert.Equal(BindOutcome.Bound, b.TryBindKey(new KeySlot(KeyScheme.Solo, PlayAction.Jump, 0), Key.K).Outcome);
        Assert.Equal(BindOutcome.Bound, b.TryBindButton(PadAction.Jump, PadButton.RightShoulder).Outcome);
        r.Source.PressKey(Key.W);
        r.F.Frames(20);
        Assert.Equal(0, r.Jumps);
        r.Source.ReleaseKey(Key.W);
        r.Source.PressKey(Key.K);
        r.F.Frames(20);
        Assert.Equal(1, r.Jumps);
        r.Source.ReleaseKey(Key.K);
        r.F.Until(() => r.C.IsGrounded);

        r.Source.PadPlugged = true;
        r.Source.SetPadButton(PadButton.FaceDown, true);
        r.F.Frames(20);
        // Jumps runs on across keys and pad, so a count still at 1 means that the old button added
        // nothing.
        Assert.Equal(1, r.Jumps);
        r.Source.SetPadButton(PadButton.FaceDown, false);
        r.Source.SetPadButton(PadButton.RightShoulder, true);
        r.F.Frames(20);
        Assert.Equal(2, r.Jumps);
    }
}
