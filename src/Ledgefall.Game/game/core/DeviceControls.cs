using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// What one player's device asks for this turn: the run (-1 to 1), the jump held and pressed, the
/// let-go pressed, its back (leave a slot before a match) and its pause. Pads use the solo fight's
/// buttons; the halves of the keyboard their schemes' keys, all from the bindings. The finger asks for nothing
/// here: it steers through its touches.
/// </summary>
public readonly struct DeviceControls
{
    public const float PadDeadZone = 0.25f;

    public float Run { get; init; }
    public bool Jump { get; init; }
    public bool JumpPressed { get; init; }
    public bool Release { get; init; }
    public bool Back { get; init; }
    public bool Pause { get; init; }

    public static DeviceControls Read(InputSystem input, PlayerDevice device, InputBindings bindings)
    {
        int pad = device.PadIndex();
        if (pad >= 0)
        {
            if (!input.IsPadConnected(pad)) return default;
            var jump = bindings.ButtonOf(PadAction.Jump);
            return new DeviceControls
            {
                Run = PadRun(input.GetPadStick(pad).X, input.GetPadButton(pad, PadButton.DpadLeft), input.GetPadButton(pad, PadButton.DpadRight), PadDeadZone),
                Jump = input.GetPadButton(pad, jump),
                JumpPressed = input.GetPadButtonDown(pad, jump),
                Release = input.GetPadButtonDown(pad, bindings.ButtonOf(PadAction.LetGo)),
                Back = input.GetPadButtonDown(pad, bindings.ButtonOf(PadAction.Back)),
                Pause = input.GetPadButtonDown(pad, bindings.ButtonOf(PadAction.Pause)),
            };
        }
        // Escape, the back key, pauses the keyboard's players and the finger's through the screens
        if (!device.IsKeys()) return default;
        var half = device == PlayerDevice.KeysRight ? KeyScheme.RightHalf : KeyScheme.LeftHalf;
        return new DeviceControls
        {
            Run = (bindings.Held(input, half, PlayAction.RunRight) ? 1f : 0f) - (bindings.Held(input, half, PlayAction.RunLeft) ? 1f : 0f),
            Jump = bindings.Held(input, half, PlayAction.Jump),
            JumpPressed = bindings.Pressed(input, half, PlayAction.Jump),
            Release = bindings.Pressed(input, half, PlayAction.LetGo),
            Back = bindings.Pressed(input, half, PlayAction.Leave),
        };
    }

    /// <summary>A pad's run: the stick past its dead zone, scaled back to the full range; the d-pad runs flat out.</summary>
    public static float PadRun(float stickX, bool dpadLeft, bool dpadRight, float deadZone)
    {
        if (dpadRight) return 1f;
        if (dpadLeft) return -1f;
        float m = MathF.Abs(stickX);
        return m <= deadZone ? 0f : MathF.Sign(stickX) * (m - deadZone) / (1f - deadZone);
    }

    /// <summary>Where the finger of a device goes down: low in the middle of the screen, where a thumb would.</summary>
    public static Vector2 TouchDown(InputSystem input) => new(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.25f);
}
