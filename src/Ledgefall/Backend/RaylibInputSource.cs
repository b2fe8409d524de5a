using System.Numerics;
using Ledgefall.Engine;
using Raylib_cs;

namespace Ledgefall.Backend;

/// <summary>
/// The window's mouse, touch screen, keyboard and gamepads through raylib. Create it after the window opens:
/// it turns off raylib's quit-on-Escape, because Escape is the game's back key.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public RaylibInputSource()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(int button) => (uint)button < 3 && Raylib.IsMouseButtonDown((MouseButton)button);
    public float MouseWheelMove => Raylib.GetMouseWheelMove();

    public int TouchCount => Raylib.GetTouchPointCount();
    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);
    public int GetTouchId(int index) => Raylib.GetTouchPointId(index);

    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)key);
    public bool IsKeyPressed(Key key) => Raylib.IsKeyPressed((KeyboardKey)key);
    public bool IsKeyReleased(Key key) => Raylib.IsKeyReleased((KeyboardKey)key);
    public int GetCharPressed() => Raylib.GetCharPressed();

    // raylib follows pads plugged in and out while the window is open
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsGamepadButtonDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, (GamepadButton)button);
    public float GetGamepadAxis(int pad, PadAxis axis) => Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)axis);

    readonly KeyLabels labels = KeyLabels.ForThisSystem();
    public string KeyLabel(Key key) => labels?.Of(key);

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
}
