using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A finger on the touch joysticks worked by a key set or a gamepad, so that those devices steer
/// through the same calls and rules as a real touch: it goes down when the device asks to run or
/// jump, sits where the movement joystick reads the device's direction, and the release lifts it
/// after a last move to where the aiming joystick reads the held direction (or the facing one).
/// </summary>
public sealed class DeviceFinger
{
    /// <summary>Vertical stick output of a held jump: above every jump threshold, and with room for running beside it.</summary>
    public const float JumpPush = 0.6f;
    // a hair inside the rim, so rounding never drags a joystick's centre
    const float Inside = 0.999f;

    /// <summary>Where the sticks are now, as the player sees them drawn.</summary>
    public struct Sticks
    {
        public Vector2 MoveCentre, AimCentre;
        public float MoveRadius, AimRadius;
        /// <summary>+1 when the fighter faces right, -1 left.</summary>
        public float Facing;
    }

    IInputsListener downOn;
    // a jump key held since before the touch-down counts only once pressed again, as a finger lands centred
    bool upHeldOver;

    public bool IsDown => downOn != null;

    /// <summary>
    /// One turn of the device: <paramref name="run"/> is -1 to 1, <paramref name="up"/> the jump held
    /// (<paramref name="upPressed"/> pressed this turn), <paramref name="release"/> the release pressed
    /// this turn. <paramref name="lockJump"/>: the game locks the jump until the stick comes back down;
    /// otherwise only an upward flick jumps, so a held jump pushes up once.
    /// </summary>
    public void Turn(IInputsListener listener, Func<Sticks> sticks, Vector2 touchDown, float run, bool up, bool upPressed, bool release, bool lockJump)
    {
        if (!up) upHeldOver = false;
        if (listener == null) { downOn = null; return; }
        if (downOn != null && !ReferenceEquals(downOn, listener)) downOn = null;
        if (downOn == null)
        {
            if (run == 0f && !up && !release) return;
            downOn = listener;
            upHeldOver = up && !upPressed;
            listener.InputDown(new Vector3(touchDown, 0f));
        }
        bool upCounts = up && !upHeldOver;
        var s = sticks();
        if (release)
        {
            var dir = new Vector2(run, upCounts ? 1f : 0f);
            dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : new Vector2(s.Facing, 0f);
            var at = s.AimCentre + dir * (s.AimRadius * Inside);
            // a flicked stick jumps: the last move must not move up past the movement centre
            if (!lockJump) at.Y = MathF.Min(at.Y, s.MoveCentre.Y);
            listener.InputMove(new Vector3(at, 0f));
            downOn = null;
            listener.InputUp();
            return;
        }
        float y = upCounts && (lockJump || upPressed) ? JumpPush : 0f;
        // beside a held jump the run shrinks so that the output stays inside the rim and y stays put
        float x = y > 0f ? run * MathF.Sqrt(1f - JumpPush * JumpPush) : run;
        var finger = s.MoveCentre + new Vector2(x, y) * (s.MoveRadius * Inside);
        listener.InputMove(new Vector3(finger, 0f));
    }

    /// <summary>
    /// The sticks of <paramref name="listener"/> as a device's finger reads them each turn: a player's own
    /// joysticks, or for a listener without them sticks of the player's sizes where the finger goes down.
    /// </summary>
    public static Func<Sticks> SticksOf(IInputsListener listener, Scene scene)
    {
        if (listener is Player p && p.joystickController != null && p.joystickControllerPunch != null)
            return () => new Sticks
            {
                MoveCentre = p.joystickController.refMouse, MoveRadius = p.joystickController.Radius,
                AimCentre = p.joystickControllerPunch.refMouse, AimRadius = p.joystickControllerPunch.Radius,
                Facing = p.character != null && p.character.FacesLeft ? -1f : 1f,
            };
        return () =>
        {
            var input = (InputSystem)scene.Input;
            var centre = DeviceControls.TouchDown(input);
            return new Sticks
            {
                MoveCentre = centre, MoveRadius = PlayerControls.MoveScreenRatio * input.ScreenHeight,
                AimCentre = centre, AimRadius = PlayerControls.AimScreenRatio * input.ScreenHeight, Facing = 1f,
            };
        };
    }

    /// <summary>Forgets the touch (another device took over, which cancels it).</summary>
    public void Forget() => downOn = null;
}
