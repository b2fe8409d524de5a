using System.Globalization;
using Ledgefall.Engine;

namespace Ledgefall.Backend;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how it was shown, kept in the preferences so that the game opens as the
/// player left it. A size given on the command line wins for that run and is not remembered.
/// </summary>
public sealed record WindowPlacement
{
    public const string WidthKey = "window.width", HeightKey = "window.height", XKey = "window.x", YKey = "window.y",
        FullscreenKey = "window.fullscreen", VSyncKey = "window.vsync";
    public const int MinSize = 200;
    /// <summary>Larger than any desktop; a remembered size beyond it is the file's fault, not the player's.</summary>
    public const int MaxSize = 16384;

    public int Width { get; init; } = Window.DefaultWidth;
    public int Height { get; init; } = Window.DefaultHeight;
    /// <summary>The top-left corner; null lets the desktop place the window.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>
    /// The remembered placement; missing or unreadable values fall back to the defaults, and a size too
    /// large for any desktop is cut to <see cref="MaxSize"/> (the window's opening fits it to the screen).
    /// </summary>
    public static WindowPlacement Load(IPreferences prefs)
    {
        var p = new WindowPlacement();
        if (prefs == null) return p;
        int? Int(string key) => prefs.HasKey(key) && int.TryParse(prefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
        bool? Bool(string key) => Int(key) is int v ? v != 0 : null;
        return p with
        {
            Width = Int(WidthKey) is int w && w >= MinSize ? Math.Min(w, MaxSize) : p.Width,
            Height = Int(HeightKey) is int h && h >= MinSize ? Math.Min(h, MaxSize) : p.Height,
            X = Int(XKey),
            Y = Int(YKey),
            Fullscreen = Bool(FullscreenKey) ?? p.Fullscreen,
            VSync = Bool(VSyncKey) ?? p.VSync,
        };
    }

    /// <summary>
    /// The placement remembered in the preferences file at <paramref name="path"/>, read without changing
    /// anything; the defaults when there is no file, null when it cannot be read.
    /// </summary>
    public static WindowPlacement Peek(string path)
    {
        try
        {
            if (!File.Exists(path)) return new WindowPlacement();
            var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(RegularFile.ReadAllBytes(path, RegularFile.DocumentBytes));
            var prefs = new MemoryPreferences();
            if (values != null) foreach (var kv in values) prefs.SetString(kv.Key, kv.Value);
            return Load(prefs);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException) { return null; }
    }

    public void Save(IPreferences prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (X is int x) prefs.SetInt(XKey, x); else prefs.DeleteKey(XKey);
        if (Y is int y) prefs.SetInt(YKey, y); else prefs.DeleteKey(YKey);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.Save();
    }

    /// <summary>
    /// The placement moved onto a monitor that exists: a window whose title bar would sit on no monitor
    /// (one unplugged since) goes to the first one, and a window bigger than its monitor shrinks to it.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors == null || monitors.Count == 0) return this;
        var home = monitors[0];
        bool placed = X is int x && Y is int y;
        if (placed)
        {
            // the title bar's middle must be on a monitor for the player to drag the window back
            int cx = X.Value + Width / 2, cy = Y.Value + 8;
            var on = monitors.FirstOrDefault(m => cx >= m.X && cx < m.X + m.Width && cy >= m.Y && cy < m.Y + m.Height);
            if (on.Width > 0) home = on;
            else placed = false;
        }
        int w = Math.Clamp(Width, MinSize, Math.Max(MinSize, home.Width));
        int h = Math.Clamp(Height, MinSize, Math.Max(MinSize, home.Height));
        if (!placed) return this with { Width = w, Height = h, X = null, Y = null };
        int nx = Math.Clamp(X.Value, home.X, home.X + home.Width - w);
        int ny = Math.Clamp(Y.Value, home.Y, home.Y + home.Height - h);
        return this with { Width = w, Height = h, X = nx, Y = ny };
    }
}
