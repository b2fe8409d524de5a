using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// An input source driven by code, for tests and headless runs: a mouse, fingers, keys and typed text
/// that stay as set until changed. Positions are device pixels (top-left origin, y down).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly bool[] buttons = new bool[3];
    readonly List<(int Id, Vector2 Position)> fingers = new();
    readonly HashSet<Key> keys = new();
    readonly Queue<int> chars = new();

    public ScriptedInputSource(int screenWidth = 540, int screenHeight = 960)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Vector2 MousePosition { get; set; }
    public float MouseWheelMove { get; set; }

    public bool IsMouseButtonDown(int button) => (uint)button < 3 && buttons[button];
    public void SetMouseButton(int button, bool down) => buttons[button] = down;

    /// <summary>Moves the mouse to <paramref name="at"/> and holds the left button down.</summary>
    public void PressMouse(Vector2 at)
    {
        MousePosition = at;
        buttons[0] = true;
    }

    public void MoveMouse(Vector2 to) => MousePosition = to;
    public void ReleaseMouse() => buttons[0] = false;

    public int TouchCount => fingers.Count;
    public Vector2 GetTouchPosition(int index) => fingers[index].Position;
    public int GetTouchId(int index) => fingers[index].Id;

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="at"/>, or moves it there.</summary>
    public void SetTouch(int id, Vector2 at)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Id == id) { fingers[i] = (id, at); return; }
        fingers.Add((id, at));
    }

    public void LiftTouch(int id) => fingers.RemoveAll(f => f.Id == id);
    public void LiftAllTouches() => fingers.Clear();

    public bool IsKeyDown(Key key) => keys.Contains(key);
    public bool IsKeyPressed(Key key) => false;
    public bool IsKeyReleased(Key key) => false;
    public void SetKey(Key key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }
    public void PressKey(Key key) => keys.Add(key);
    public void ReleaseKey(Key key) => keys.Remove(key);

    /// <summary>A pad plugged in as pad 0; unplugging it keeps its buttons for a new plug-in.</summary>
    public bool PadPlugged { get; set; }
    readonly HashSet<PadButton> padButtons = new();
    /// <summary>Left stick, x right and y down, as pads report it.</summary>
    public Vector2 PadLeftStick { get; set; }

    public bool IsGamepadAvailable(int pad) => pad == 0 && PadPlugged;
    public bool IsGamepadButtonDown(int pad, PadButton button) => pad == 0 && PadPlugged && padButtons.Contains(button);
    public float GetGamepadAxis(int pad, PadAxis axis) => pad != 0 || !PadPlugged ? 0f
        : axis == PadAxis.LeftX ? PadLeftStick.X : axis == PadAxis.LeftY ? PadLeftStick.Y : 0f;
    public void SetPadButton(PadButton button, bool down) { if (down) padButtons.Add(button); else padButtons.Remove(button); }

    public int GetCharPressed() => chars.Count > 0 ? chars.Dequeue() : 0;

    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i])) i++;
            chars.Enqueue(cp);
        }
    }
}
