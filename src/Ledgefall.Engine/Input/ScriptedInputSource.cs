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

    /// <summary>The keyboard layout's labels to report (a scripted run in a window reads the real ones); none by default.</summary>
    public Func<Key, string> Labels { get; set; }

    public string KeyLabel(Key key) => Labels?.Invoke(key);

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

    readonly bool[] padPlugged = new bool[InputSystem.MaxPads];
    readonly HashSet<PadButton>[] padButtons = { new(), new(), new(), new() };
    readonly Vector2[] padSticks = new Vector2[InputSystem.MaxPads];

    /// <summary>Pad 0 plugged in; unplugging a pad keeps its buttons for a new plug-in.</summary>
    public bool PadPlugged { get => padPlugged[0]; set => padPlugged[0] = value; }
    /// <summary>Pad 0's left stick, x right and y down, as pads report it.</summary>
    public Vector2 PadLeftStick { get => padSticks[0]; set => padSticks[0] = value; }

    public void SetPadPlugged(int pad, bool plugged) => padPlugged[PadOf(pad)] = plugged;
    /// <summary>Pad <paramref name="pad"/>'s left stick, y down.</summary>
    public void SetPadStick(int pad, Vector2 stick) => padSticks[PadOf(pad)] = stick;
    public void SetPadButton(PadButton button, bool down) => SetPadButton(0, button, down);
    public void SetPadButton(int pad, PadButton button, bool down)
    {
        if (down) padButtons[PadOf(pad)].Add(button);
        else padButtons[PadOf(pad)].Remove(button);
    }

    static int PadOf(int pad) => (uint)pad < InputSystem.MaxPads ? pad
        : throw new ArgumentOutOfRangeException(nameof(pad), $"pad {pad} is not 0 to {InputSystem.MaxPads - 1}");

    public bool IsGamepadAvailable(int pad) => (uint)pad < InputSystem.MaxPads && padPlugged[pad];
    public bool IsGamepadButtonDown(int pad, PadButton button) => IsGamepadAvailable(pad) && padButtons[pad].Contains(button);
    public float GetGamepadAxis(int pad, PadAxis axis) => !IsGamepadAvailable(pad) ? 0f
        : axis == PadAxis.LeftX ? padSticks[pad].X : axis == PadAxis.LeftY ? padSticks[pad].Y : 0f;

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
