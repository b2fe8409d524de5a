using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// What one player's device asks for this turn: the run (-1 to 1), the jump held and pressed, the
/// let-go pressed, its back (leave a slot before a match) and its pause. Pads use the solo fight's
/// buttons; the halves of the keyboard use their <see cref="KeyHalf"/>. The finger asks for nothing
/// here: it steers through its touches.
/// </summary>
public readonly struct DeviceControls
{
    public const PadButton PadBack = PadButton.FaceRight;
    public const float PadDeadZone = 0.25f;

    public float Run { get; init; }
    public bool Jump { get; init; }
    public bool JumpPressed { get; init; }
    public bool Release { get; init; }
    public bool Back { get; init; }
    public bool Pause { get; init; }

    public static DeviceControls Read(InputSystem input, PlayerDevice device, DeviceBindings bindings)
    {
        int pad = device.PadIndex();
        if (pad >= 0)
        {
            if (!input.IsPadConnected(pad)) return default;
            return new DeviceControls
            {
                Run = PadRun(input.GetPadStick(pad).X, input.GetPadButton(pad, PadButton.DpadLeft), input.GetPadButton(pad, PadButton.DpadRight), PadDeadZone),
                Jump = input.GetPadButton(pad, InputBindings.Default(PadAction.Jump)),
                JumpPressed = input.GetPadButtonDown(pad, InputBindings.Default(PadAction.Jump)),
                Release = input.GetPadButtonDown(pad, InputBindings.Default(PadAction.LetGo)),
                Back = input.GetPadButtonDown(pad, PadBack),
                Pause = input.GetPadButtonDown(pad, InputBindings.Default(PadAction.Pause)),
            };
        }
        // Escape pauses for the keyboard's players and the finger's
        bool escape = input.GetKeyDown(Key.Escape);
        if (!device.IsKeys()) return new DeviceControls { Pause = escape };
        var keys = bindings.Of(device);
        return new DeviceControls
        {
            Run = (input.GetKey(keys.Right) ? 1f : 0f) - (input.GetKey(keys.Left) ? 1f : 0f),
            Jump = input.GetKey(keys.Jump),
            JumpPressed = input.GetKeyDown(keys.Jump),
            Release = input.GetKeyDown(keys.Release),
            Back = input.GetKeyDown(keys.Leave),
            Pause = escape,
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
