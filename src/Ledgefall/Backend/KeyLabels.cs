using System.Runtime.InteropServices;
using Ledgefall.Engine;

namespace Ledgefall.Backend;

/// <summary>
/// What the keyboard's layout prints on a key. The window's key codes are by position (the US
/// layout's names), so the label comes from the system: on Linux the X keyboard map (libX11, also
/// under XWayland), on Windows the system's key-name call; elsewhere (macOS) the key is named by its
/// position. Labels are read once per key and kept: the layout rarely changes while the game runs.
/// </summary>
public sealed class KeyLabels
{
    readonly Dictionary<Key, string> cache = new();
    readonly Func<int, string> bySystem;

    KeyLabels(Func<int, string> bySystem) { this.bySystem = bySystem; }

    /// <summary>The labels of this system's keyboard, or null where the system can't tell.</summary>
    public static KeyLabels ForThisSystem()
    {
        try
        {
            if (OperatingSystem.IsLinux() && X11.Open() is IntPtr display && display != IntPtr.Zero) return new KeyLabels(scan => X11.Label(display, scan + 8));
            if (OperatingSystem.IsWindows()) return new KeyLabels(Win32.Label);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    /// <summary>The layout's label of a key that prints a character, or null (named by position then).</summary>
    public string Of(Key key)
    {
        if (cache.TryGetValue(key, out var label)) return label;
        int scan = PcScancode(key);
        label = scan > 0 ? Tidy(bySystem(scan)) : null;
        cache[key] = label;
        return label;
    }

    static string Tidy(string label)
    {
        if (string.IsNullOrWhiteSpace(label)) return null;
        label = label.Trim();
        return label.Length == 1 ? label.ToUpperInvariant() : label;
    }

    /// <summary>
    /// The PC keyboard's scancode at a key's place (set 1; Linux's evdev codes are the same numbers):
    /// only keys that print a character, whose label depends on the layout.
    /// </summary>
    public static int PcScancode(Key key) => key switch
    {
        >= Key.One and <= Key.Nine => 0x02 + (key - Key.One),
        Key.Zero => 0x0B,
        Key.Minus => 0x0C,
        Key.Equal => 0x0D,
        Key.Q => 0x10,
        Key.W => 0x11,
        Key.E => 0x12,
        Key.R => 0x13,
        Key.T => 0x14,
        Key.Y => 0x15,
        Key.U => 0x16,
        Key.I => 0x17,
        Key.O => 0x18,
        Key.P => 0x19,
        Key.LeftBracket => 0x1A,
        Key.RightBracket => 0x1B,
        Key.A => 0x1E,
        Key.S => 0x1F,
        Key.D => 0x20,
        Key.F => 0x21,
        Key.G => 0x22,
        Key.H => 0x23,
        Key.J => 0x24,
        Key.K => 0x25,
        Key.L => 0x26,
        Key.Semicolon => 0x27,
        Key.Apostrophe => 0x28,
        Key.Grave => 0x29,
        Key.Backslash => 0x2B,
        Key.Z => 0x2C,
        Key.X => 0x2D,
        Key.C => 0x2E,
        Key.V => 0x2F,
        Key.B => 0x30,
        Key.N => 0x31,
        Key.M => 0x32,
        Key.Comma => 0x33,
        Key.Period => 0x34,
        Key.Slash => 0x35,
        _ => 0,
    };

    static class X11
    {
        const string Lib = "libX11.so.6";
        [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
        [DllImport(Lib)] static extern IntPtr XKeysymToString(ulong keysym);

        public static IntPtr Open() => XOpenDisplay(IntPtr.Zero);

        /// <summary>The character of the key's first level in the first group, else the keysym's name.</summary>
        public static string Label(IntPtr display, int keycode)
        {
            if (keycode is < 8 or > 255) return null;
            ulong sym = XkbKeycodeToKeysym(display, (byte)keycode, 0, 0);
            if (sym == 0) return null;
            // Latin-1 keysyms are their code points; 0x01000000 + U is any other
            if (sym is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0xFF) return ((char)sym).ToString();
            if (sym is >= 0x01000100 and <= 0x0110FFFF) return char.ConvertFromUtf32((int)(sym - 0x01000000));
            var name = XKeysymToString(sym);
            return name == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(name);
        }
    }

    static class Win32
    {
        [DllImport("user32.dll", CharSet = CharSet.Unicode)]
        static extern int GetKeyNameTextW(int lParam, [Out] char[] buffer, int size);

        public static string Label(int scancode)
        {
            var buffer = new char[32];
            int n = GetKeyNameTextW(scancode << 16, buffer, buffer.Length);
            return n > 0 ? new string(buffer, 0, n) : null;
        }
    }
}
