using System.Globalization;
using System.Numerics;
using System.Text;
using Ledgefall.Engine;

namespace Ledgefall.Replay;

/// <summary>
/// Everything the game reads from the devices in one turn, held still while the turn reads it: the
/// mouse, fingers, keys (held, and pressed or released within the turn), typed text, the screen size
/// and every gamepad. A recording captures one from the live devices each turn and writes what
/// changed; a replay rebuilds it from those lines, so both runs read the very same values.
/// </summary>
public sealed class InputFrame : IInputSource
{
    // the enum's values never change; lookup tables, not state
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    /// <summary>
    /// Enum.GetValues sorts by value, so changes within one turn are written in a fixed order.
    /// </summary>
    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    Vector2 mouse;
    readonly bool[] mouseButtons = new bool[3];
    float wheel;
    readonly List<(int Id, Vector2 At)> fingers = new();
    readonly HashSet<Key> down = new(), pressed = new(), released = new();
    readonly Queue<int> typed = new();
    int width, height;
    readonly bool[] padOn = new bool[InputSystem.MaxPads];
    readonly HashSet<PadButton>[] padDown = { new(), new(), new(), new() };
    readonly Vector2[] padStick = new Vector2[InputSystem.MaxPads];
    // the pad older recordings name with "p N" (their one pad), which their "pb" and "ps" lines mean
    int legacyPad = -1;

    public Vector2 MousePosition => mouse;
    public bool IsMouseButtonDown(int button) => (uint)button < 3 && mouseButtons[button];
    public float MouseWheelMove => wheel;
    public int TouchCount => fingers.Count;
    public Vector2 GetTouchPosition(int index) => fingers[index].At;
    public int GetTouchId(int index) => fingers[index].Id;
    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool IsKeyPressed(Key key) => pressed.Contains(key);
    public bool IsKeyReleased(Key key) => released.Contains(key);
    public int GetCharPressed() => typed.Count > 0 ? typed.Dequeue() : 0;
    public int ScreenWidth => width;
    public int ScreenHeight => height;
    public bool IsGamepadAvailable(int index) => (uint)index < InputSystem.MaxPads && padOn[index];
    public bool IsGamepadButtonDown(int index, PadButton button) => IsGamepadAvailable(index) && padDown[index].Contains(button);
    public float GetGamepadAxis(int index, PadAxis axis) => !IsGamepadAvailable(index) ? 0f
        : axis == PadAxis.LeftX ? padStick[index].X : axis == PadAxis.LeftY ? padStick[index].Y : 0f;

    /// <summary>Reads the devices into this frame and writes a line for each change (nothing when all is as before).</summary>
    public void Capture(IInputSource from, StringBuilder changes)
    {
        var m = from.MousePosition;
        if (m != mouse) { mouse = m; changes.Append("m ").Append(F(m.X)).Append(' ').Append(F(m.Y)).Append('\n'); }
        for (int b = 0; b < 3; b++)
        {
            bool d = from.IsMouseButtonDown(b);
            if (d != mouseButtons[b]) { mouseButtons[b] = d; changes.Append("b ").Append(b).Append(d ? " 1\n" : " 0\n"); }
        }
        wheel = from.MouseWheelMove;
        if (wheel != 0f) changes.Append("w ").Append(F(wheel)).Append('\n');
        CaptureFingers(from, changes);
        pressed.Clear();
        released.Clear();
        foreach (var k in Keys)
        {
            bool d = from.IsKeyDown(k);
            if (d != down.Contains(k)) { if (d) down.Add(k); else down.Remove(k); changes.Append("k ").Append((int)k).Append(d ? " 1\n" : " 0\n"); }
            // a tap inside one turn is down and up again before the turn reads it
            if (from.IsKeyPressed(k)) { pressed.Add(k); changes.Append("kp ").Append((int)k).Append('\n'); }
            if (from.IsKeyReleased(k)) { released.Add(k); changes.Append("kr ").Append((int)k).Append('\n'); }
        }
        typed.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = from.GetCharPressed();
            if (cp <= 0) break;
            typed.Enqueue(cp);
            changes.Append("ch ").Append(cp).Append('\n');
        }
        if (from.ScreenWidth != width || from.ScreenHeight != height)
        {
            width = from.ScreenWidth;
            height = from.ScreenHeight;
            changes.Append("s ").Append(width).Append(' ').Append(height).Append('\n');
        }
        CapturePads(from, changes);
    }

    /// <summary>
    /// Any difference in count, order, id or position rewrites the whole list on one line; lifting
    /// the last finger writes "f 0".
    /// </summary>
    void CaptureFingers(IInputSource from, StringBuilder changes)
    {
        // The clamp keeps the count within the range Apply accepts.
        int n = Math.Clamp(from.TouchCount, 0, InputSystem.MaxTouches);
        bool same = n == fingers.Count;
        // Equal counts are checked first, so fingers[i] is in range here.
        for (int i = 0; same && i < n; i++) same = from.GetTouchId(i) == fingers[i].Id && from.GetTouchPosition(i) == fingers[i].At;
        if (same) return;
        fingers.Clear();
        changes.Append("f ").Append(n);
        for (int i = 0; i < n; i++)
        {
            var at = from.GetTouchPosition(i);
            fingers.Add((from.GetTouchId(i), at));
            changes.Append(' ').Append(fingers[i].Id).Append(' ').Append(F(at.X)).Append(' ').Append(F(at.Y));
        }
        changes.Append('\n');
    }

    /// <summary>Every pad on its own: plugged in or out ("pp"), its buttons ("pb") and its left stick ("ps"), each line naming the pad.</summary>
    void CapturePads(IInputSource from, StringBuilder changes)
    {
        for (int i = 0; i < InputSystem.MaxPads; i++)
        {
            bool on = from.IsGamepadAvailable(i);
            if (on != padOn[i])
            {
                SetPlugged(i, on);
                changes.Append("pp ").Append(i).Append(on ? " 1\n" : " 0\n");
            }
            if (!on) continue;
            foreach (var b in Buttons)
            {
                bool d = from.IsGamepadButtonDown(i, b);
                if (d == padDown[i].Contains(b)) continue;
                if (d) padDown[i].Add(b); else padDown[i].Remove(b);
                changes.Append("pb ").Append(i).Append(' ').Append((int)b).Append(d ? " 1\n" : " 0\n");
            }
            var stick = new Vector2(from.GetGamepadAxis(i, PadAxis.LeftX), from.GetGamepadAxis(i, PadAxis.LeftY));
            if (stick == padStick[i]) continue;
            padStick[i] = stick;
            changes.Append("ps ").Append(i).Append(' ').Append(F(stick.X)).Append(' ').Append(F(stick.Y)).Append('\n');
        }
    }

    void SetPlugged(int pad, bool on)
    {
        padOn[pad] = on;
        padDown[pad].Clear();
        padStick[pad] = Vector2.Zero;
    }

    void SetButton(int pad, string button, string bit)
    {
        var b = (PadButton)N(button);
        if (Bit(bit)) padDown[pad].Add(b); else padDown[pad].Remove(b);
    }

    /// <summary>Starts a replayed turn: what lasts only one turn is gone.</summary>
    public void BeginTurn()
    {
        // Mouse position, held keys, fingers and pad state stay, because a turn without a line for
        // them means they did not change.
        wheel = 0f;
        pressed.Clear();
        released.Clear();
        typed.Clear();
    }

    /// <summary>Applies one recorded change; false when the line is not one.</summary>
    public bool Apply(string[] p)
    {
        switch (p[0])
        {
            case "m" when p.Length == 3: mouse = new Vector2(P(p[1]), P(p[2])); return true;
            case "b" when p.Length == 3: mouseButtons[Index(p[1], 3)] = Bit(p[2]); return true;
            case "w" when p.Length == 2: wheel = P(p[1]); return true;
            case "k" when p.Length == 3: { var k = (Key)N(p[1]); if (Bit(p[2])) down.Add(k); else down.Remove(k); return true; }
            case "kp" when p.Length == 2: pressed.Add((Key)N(p[1])); return true;
            case "kr" when p.Length == 2: released.Add((Key)N(p[1])); return true;
            case "ch" when p.Length == 2: typed.Enqueue(N(p[1])); return true;
            case "s" when p.Length == 3: width = Side(p[1], 0); height = Side(p[2], 0); return true;
            case "pp" when p.Length == 3: SetPlugged(Index(p[1], InputSystem.MaxPads), Bit(p[2])); return true;
            case "pb" when p.Length == 4: SetButton(Index(p[1], InputSystem.MaxPads), p[2], p[3]); return true;
            case "ps" when p.Length == 4: padStick[Index(p[1], InputSystem.MaxPads)] = new Vector2(P(p[2]), P(p[3])); return true;
            // the one-pad lines of recordings made before every pad was its own
            case "p" when p.Length == 2:
            {
                int n = N(p[1]);
                if (n < -1 || n >= InputSystem.MaxPads) throw new FormatException($"'{p[1]}' is out of range (-1 to {InputSystem.MaxPads - 1})");
                for (int i = 0; i < InputSystem.MaxPads; i++) SetPlugged(i, i == n);
                legacyPad = n;
                return true;
            }
            case "pb" when p.Length == 3 && legacyPad >= 0: SetButton(legacyPad, p[1], p[2]); return true;
            case "ps" when p.Length == 3 && legacyPad >= 0: padStick[legacyPad] = new Vector2(P(p[1]), P(p[2])); return true;
            case "f" when p.Length >= 2:
            {
                int n = Index(p[1], InputSystem.MaxTouches + 1);
                if (p.Length != 2 + 3 * n) throw new FormatException($"'f {n}' needs {n} fingers of id, x and y");
                fingers.Clear();
                for (int i = 0; i < n; i++) fingers.Add((N(p[2 + 3 * i]), new Vector2(P(p[3 + 3 * i]), P(p[4 + 3 * i]))));
                return true;
            }
        }
        return false;
    }

    /// <summary>A float written so that it reads back to the same bits.</summary>
    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Infinities and NaN parse as floats, so the finite check is what refuses them.
    /// </summary>
    public static float P(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
        ? v : throw new FormatException($"'{s}' is not a number");

    /// <summary>
    /// Negative numbers must pass, as "p -1" records an unplugged pad.
    /// </summary>
    public static int N(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{s}' is not a whole number");

    /// <summary>A window's width or height as recorded: from <paramref name="least"/> to the largest window there is.</summary>
    public static int Side(string s, int least)
    {
        int v = N(s);
        return v >= least && v <= Backend.WindowPlacement.MaxSize ? v : throw new FormatException($"'{s}' is not a window size ({least} to {Backend.WindowPlacement.MaxSize})");
    }

    /// <summary>
    /// Accepts 0 up to count - 1: with a count of 3, "2" passes and "3" or "-1" throws.
    /// </summary>
    static int Index(string s, int count)
    {
        int v = N(s);
        return (uint)v < (uint)count ? v : throw new FormatException($"'{s}' is out of range (0 to {count - 1})");
    }

    /// <summary>
    /// Strict on purpose of format: "01" or "true" throws instead of passing as a state.
    /// </summary>
    static bool Bit(string s) => s switch { "1" => true, "0" => false, _ => throw new FormatException($"'{s}' is neither 0 nor 1") };
}
