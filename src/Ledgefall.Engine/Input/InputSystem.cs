using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// The scene's input, read from an <see cref="IInputSource"/> at the start of every loop turn: touches
/// with their phases (the left mouse button is touch 0 when the screen reports no fingers), mouse,
/// keys, typed text, the back key and the screen size. Screen positions here are pixels from the
/// bottom-left corner, y up.
/// </summary>
public sealed class InputSystem : IInputSystem
{
    public const int MaxTouches = 10;
    const int MouseKey = int.MinValue;
    const int KeyCodeCount = 512;
    const int MaxTypedChars = 64;

    public const int MaxPads = 4;
    const int PadButtonCount = 18;

    // the enum's values never change; this is a lookup table, not state
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    struct Contact
    {
        public int Key, FingerId;
        public Vector2 Position;
        public bool Suppressed;
    }

    IInputSource source;
    Contact[] tracked = new Contact[MaxTouches], nextTracked = new Contact[MaxTouches];
    readonly Contact[] contacts = new Contact[MaxTouches];
    readonly bool[] contactUsed = new bool[MaxTouches];
    int trackedCount;
    // an ended finger and a new one can share a frame: room for both
    readonly Touch[] touches = new Touch[MaxTouches * 2];
    int touchCount;

    readonly bool[] keyDown = new bool[KeyCodeCount], keyPressed = new bool[KeyCodeCount], keyReleased = new bool[KeyCodeCount];
    readonly bool[] mouseDown = new bool[3], mousePressed = new bool[3], mouseReleased = new bool[3];
    // each pad's buttons at [pad * PadButtonCount + button]; the last row is any pad's
    readonly bool[] padDown = new bool[(MaxPads + 1) * PadButtonCount], padPressed = new bool[(MaxPads + 1) * PadButtonCount],
        padReleased = new bool[(MaxPads + 1) * PadButtonCount];
    readonly bool[] padConnected = new bool[MaxPads], padWasConnected = new bool[MaxPads];
    readonly Vector2[] padSticks = new Vector2[MaxPads];
    const int AnyPad = MaxPads;
    readonly char[] typed = new char[MaxTypedChars];
    int typedLength;
    bool cancelRequested;

    public InputSystem(IInputSource source) { this.source = source; }

    /// <summary>Makes a new input system over <paramref name="source"/> the scene's input.</summary>
    public static InputSystem Install(Scene scene, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(source);
        var s = new InputSystem(source);
        scene.Input = s;
        return s;
    }

    /// <summary>The scene's input system; without one, an idle scripted source is installed (headless runs).</summary>
    public static InputSystem Of(Scene scene)
    {
        if (scene.Input is InputSystem s) return s;
        if (scene.Input is not null)
            throw new InvalidOperationException($"The scene's input slot holds a {scene.Input.GetType().Name}, not an InputSystem.");
        return Install(scene, new ScriptedInputSource());
    }

    /// <summary>Where input comes from; a change cancels the fingers down.</summary>
    public IInputSource Source
    {
        get => source;
        set
        {
            if (ReferenceEquals(source, value)) return;
            source = value;
            cancelRequested = true;
        }
    }

    public int PollCount { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public int TouchCount => touchCount;
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} does not exist; there are {touchCount}.");
        return touches[index];
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheelMove { get; private set; }
    public bool GetMouseButton(int button) => (uint)button < 3 && mouseDown[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && mousePressed[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && mouseReleased[button];

    public bool GetKey(Key key) => InRange(key) && keyDown[(int)key];
    public bool GetKeyDown(Key key) => InRange(key) && keyPressed[(int)key];
    public bool GetKeyUp(Key key) => InRange(key) && keyReleased[(int)key];
    static bool InRange(Key key) => (uint)key < KeyCodeCount;

    /// <summary>The first gamepad plugged in, or -1 without one.</summary>
    public int Pad { get; private set; } = -1;
    public bool PadConnected => Pad >= 0;
    /// <summary>Whether any pad holds <paramref name="b"/>; the menus and the solo fighter listen to every pad.</summary>
    public bool GetPadButton(PadButton b) => GetPadButton(AnyPad, b);
    public bool GetPadButtonDown(PadButton b) => GetPadButtonDown(AnyPad, b);
    public bool GetPadButtonUp(PadButton b) => GetPadButtonUp(AnyPad, b);
    /// <summary>The left stick pushed furthest over every pad, x right and y up, each -1 to 1.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>Whether pad <paramref name="pad"/> (0 to 3) is plugged in.</summary>
    public bool IsPadConnected(int pad) => (uint)pad < MaxPads && padConnected[pad];
    /// <summary>Pad <paramref name="pad"/> was plugged in at this poll.</summary>
    public bool PadPluggedIn(int pad) => (uint)pad < MaxPads && padConnected[pad] && !padWasConnected[pad];
    /// <summary>Pad <paramref name="pad"/> was pulled out at this poll.</summary>
    public bool PadPulledOut(int pad) => (uint)pad < MaxPads && !padConnected[pad] && padWasConnected[pad];
    public bool GetPadButton(int pad, PadButton b) => PadIndex(pad, b) is int i && padDown[i];
    public bool GetPadButtonDown(int pad, PadButton b) => PadIndex(pad, b) is int i && padPressed[i];
    public bool GetPadButtonUp(int pad, PadButton b) => PadIndex(pad, b) is int i && padReleased[i];
    /// <summary>Pad <paramref name="pad"/>'s left stick, x right and y up; zero when it is not plugged in.</summary>
    public Vector2 GetPadStick(int pad) => (uint)pad < MaxPads ? padSticks[pad] : Vector2.Zero;

    static int? PadIndex(int pad, PadButton b) =>
        (uint)pad <= MaxPads && (uint)b < PadButtonCount ? pad * PadButtonCount + (int)b : null;

    /// <summary>The layout's label of a key, or null to name it by position (see <see cref="IInputSource.KeyLabel"/>).</summary>
    public string KeyLabel(Key key) => source?.KeyLabel(key);

    /// <summary>Escape on a desktop or the phone's back key was pressed this frame.</summary>
    public bool BackPressed => keyPressed[(int)Key.Escape] || keyPressed[(int)Key.Back];

    /// <summary>Text typed since the last poll.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedLength);

    /// <summary>Every finger down ends as canceled at the next poll and is ignored until lifted.</summary>
    public void CancelTouches() => cancelRequested = true;

    /// <summary>Converts a device position (top-left origin, y down) to this system's screen space.</summary>
    public Vector2 FromDevice(Vector2 p) => new(p.X, ScreenHeight - p.Y);

    public void Poll()
    {
        PollCount++;
        if (source is null)
        {
            ClearFrame();
            return;
        }
        ScreenWidth = source.ScreenWidth;
        ScreenHeight = source.ScreenHeight;
        ReadMouse();
        ReadKeys();
        ReadPads();
        ReadText();
        ReadContacts(out int count);
        BuildTouches(count);
    }

    void ClearFrame()
    {
        touchCount = 0;
        trackedCount = 0;
        typedLength = 0;
        MouseDelta = Vector2.Zero;
        MouseWheelMove = 0f;
        Array.Clear(keyDown); Array.Clear(keyPressed); Array.Clear(keyReleased);
        Array.Clear(mouseDown); Array.Clear(mousePressed); Array.Clear(mouseReleased);
        Array.Clear(padDown); Array.Clear(padPressed); Array.Clear(padReleased);
        Array.Clear(padConnected); Array.Clear(padWasConnected); Array.Clear(padSticks);
        Pad = -1;
        PadStick = Vector2.Zero;
    }

    /// <summary>
    /// Every pad on its own: one plugged in during the game is read from the next poll on, and one
    /// pulled out releases its buttons. Any pad's row sums them up for the menus.
    /// </summary>
    void ReadPads()
    {
        Pad = -1;
        PadStick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool on = source.IsGamepadAvailable(pad);
            padWasConnected[pad] = padConnected[pad];
            padConnected[pad] = on;
            if (on && Pad < 0) Pad = pad;
            int row = pad * PadButtonCount;
            if (on != padWasConnected[pad]) Array.Clear(padDown, row, PadButtonCount);
            for (int b = 1; b < PadButtonCount; b++)
            {
                bool d = on && source.IsGamepadButtonDown(pad, (PadButton)b);
                padPressed[row + b] = d && !padDown[row + b];
                padReleased[row + b] = !d && padDown[row + b];
                padDown[row + b] = d;
            }
            var stick = on ? new Vector2(Math.Clamp(source.GetGamepadAxis(pad, PadAxis.LeftX), -1f, 1f), -Math.Clamp(source.GetGamepadAxis(pad, PadAxis.LeftY), -1f, 1f)) : Vector2.Zero;
            padSticks[pad] = stick;
            if (stick.LengthSquared() > PadStick.LengthSquared()) PadStick = stick;
        }
        int any = AnyPad * PadButtonCount;
        for (int b = 1; b < PadButtonCount; b++)
        {
            bool d = false, pressed = false, released = false;
            for (int pad = 0; pad < MaxPads; pad++)
            {
                int i = pad * PadButtonCount + b;
                d |= padDown[i];
                pressed |= padPressed[i];
                released |= padReleased[i];
            }
            padDown[any + b] = d;
            padPressed[any + b] = pressed;
            padReleased[any + b] = released && !d;
        }
    }

    void ReadMouse()
    {
        var p = FromDevice(source.MousePosition);
        MouseDelta = PollCount > 1 ? p - MousePosition : Vector2.Zero;
        MousePosition = p;
        MouseWheelMove = source.MouseWheelMove;
        for (int b = 0; b < 3; b++)
        {
            bool d = source.IsMouseButtonDown(b);
            mousePressed[b] = d && !mouseDown[b];
            mouseReleased[b] = !d && mouseDown[b];
            mouseDown[b] = d;
        }
    }

    void ReadKeys()
    {
        foreach (var key in AllKeys)
        {
            int k = (int)key;
            bool d = source.IsKeyDown(key);
            keyPressed[k] = d && !keyDown[k] || source.IsKeyPressed(key);
            keyReleased[k] = !d && keyDown[k] || source.IsKeyReleased(key);
            keyDown[k] = d;
        }
    }

    void ReadText()
    {
        typedLength = 0;
        for (int guard = 0; guard < MaxTypedChars; guard++)
        {
            int cp = source.GetCharPressed();
            if (cp <= 0) break;
            if (cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            if (cp < 0x10000)
            {
                if (typedLength < MaxTypedChars) typed[typedLength++] = (char)cp;
            }
            else if (typedLength + 1 < MaxTypedChars)
            {
                cp -= 0x10000;
                typed[typedLength++] = (char)(0xD800 + (cp >> 10));
                typed[typedLength++] = (char)(0xDC00 + (cp & 0x3FF));
            }
        }
    }

    void ReadContacts(out int count)
    {
        count = 0;
        int n = Math.Clamp(source.TouchCount, 0, MaxTouches);
        for (int i = 0; i < n; i++)
        {
            int id = source.GetTouchId(i);
            bool duplicate = false;
            for (int j = 0; j < count; j++) if (contacts[j].Key == id) { duplicate = true; break; }
            if (duplicate) continue;
            contacts[count++] = new Contact { Key = id, FingerId = id, Position = FromDevice(source.GetTouchPosition(i)) };
        }
        if (n == 0 && mouseDown[0])
            contacts[count++] = new Contact { Key = MouseKey, FingerId = 0, Position = MousePosition };
    }

    /// <summary>
    /// Matches this poll's contacts with last poll's fingers: a known finger moved or stayed, a missing
    /// one ended (or was canceled), a new one began. Fingers keep their order; new ones come last.
    /// </summary>
    void BuildTouches(int count)
    {
        bool cancel = cancelRequested;
        cancelRequested = false;
        touchCount = 0;
        int kept = 0;
        Array.Clear(contactUsed);
        for (int i = 0; i < trackedCount; i++)
        {
            var t = tracked[i];
            int j = IndexOfContact(t.Key, count);
            if (j < 0)
            {
                if (t.Suppressed) continue;
                bool mouseStillDown = t.Key == MouseKey && mouseDown[0];
                var end = t.Key == MouseKey && !mouseStillDown ? MousePosition : t.Position;
                Emit(t.FingerId, end, end - t.Position, mouseStillDown ? TouchPhase.Canceled : TouchPhase.Ended);
                continue;
            }
            contactUsed[j] = true;
            var c = contacts[j];
            if (!t.Suppressed)
            {
                if (cancel)
                {
                    Emit(t.FingerId, c.Position, c.Position - t.Position, TouchPhase.Canceled);
                    c.Suppressed = true;
                }
                else Emit(t.FingerId, c.Position, c.Position - t.Position, c.Position == t.Position ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            else c.Suppressed = true;
            nextTracked[kept++] = c;
        }
        for (int j = 0; j < count && kept < MaxTouches; j++)
        {
            if (contactUsed[j]) continue;
            Emit(contacts[j].FingerId, contacts[j].Position, Vector2.Zero, TouchPhase.Began);
            nextTracked[kept++] = contacts[j];
        }
        (tracked, nextTracked) = (nextTracked, tracked);
        trackedCount = kept;
    }

    int IndexOfContact(int key, int count)
    {
        for (int j = 0; j < count; j++)
            if (!contactUsed[j] && contacts[j].Key == key) return j;
        return -1;
    }

    void Emit(int fingerId, Vector2 position, Vector2 delta, TouchPhase phase) =>
        touches[touchCount++] = new Touch(fingerId, position, delta, phase);
}
