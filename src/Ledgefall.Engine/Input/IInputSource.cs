using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// The device's raw input, read once per loop turn by the <see cref="InputSystem"/>. Positions are
/// window pixels from the top-left corner, y down, as devices report them.
/// </summary>
public interface IInputSource
{
    Vector2 MousePosition { get; }
    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);
    float MouseWheelMove { get; }

    /// <summary>Fingers on a touch screen (0 without one: the mouse then acts as the finger).</summary>
    int TouchCount { get; }
    Vector2 GetTouchPosition(int index);
    /// <summary>A number that stays with a finger while it is down.</summary>
    int GetTouchId(int index);

    bool IsKeyDown(Key key);
    /// <summary>A press since the last read, even when the key is already up again.</summary>
    bool IsKeyPressed(Key key);
    bool IsKeyReleased(Key key);
    /// <summary>The next typed character (a Unicode code point), or 0 when none is left.</summary>
    int GetCharPressed();

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Whether gamepad <paramref name="pad"/> (0 to 3) is plugged in now.</summary>
    bool IsGamepadAvailable(int pad) => false;
    bool IsGamepadButtonDown(int pad, PadButton button) => false;
    /// <summary>-1 to 1; a stick's y is positive downwards, as pads report it.</summary>
    float GetGamepadAxis(int pad, PadAxis axis) => 0f;

    /// <summary>
    /// What the keyboard's layout prints on the key at this position (<see cref="Key"/> codes are by
    /// position: an AZERTY keyboard's Z sits where QWERTY has W); null to name the key by its position.
    /// </summary>
    string KeyLabel(Key key) => null;
}
