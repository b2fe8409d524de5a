using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>Opens and closes the one raylib window.</summary>
public static class Window
{
    public const string Title = "Ledgefall";
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>Opens the window; false (with the reason on standard error) when there is no display that can show it.</summary>
    public static bool Open(int width, int height, bool uncapped) => Open(new WindowPlacement { Width = width, Height = height }, uncapped);

    /// <summary>
    /// Opens the window as <paramref name="placement"/> says, moved onto a monitor that exists; false
    /// (with the reason on standard error) when there is no display.
    /// </summary>
    /// <param name="early">A window opened hidden beforehand (see <see cref="EarlyWindow"/>); taken over when it was opened the same way.</param>
    public static bool Open(WindowPlacement placement, bool uncapped, EarlyWindow early = null)
    {
        if (early != null && early.TakeOver(placement.ClampTo(early.Screen), uncapped) is bool taken)
        {
            if (!taken)
            {
                // raylib crashes when its platform is started again after a failed start
                Console.Error.WriteLine("ledgefall: cannot open a window: the display refused it (see raylib's warnings above)");
                return false;
            }
            ClearWindowState(ConfigFlags.HiddenWindow);
            return Arrange(placement, uncapped);
        }
        // raylib crashes after a failed platform start, so make sure first that GLFW will find what it needs
        string problem = DesktopDisplay.Problem(out var screen);
        if (problem != null)
        {
            Console.Error.WriteLine($"ledgefall: cannot open a window: {problem}");
            return false;
        }
        SetConfigFlags(FlagsFor(placement, uncapped));
        DesktopDisplay.InitWindow(placement.ClampTo(screen), Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("ledgefall: cannot open a window: the display refused it (see raylib's warnings above)");
            return false;
        }
        return Arrange(placement, uncapped);
    }

    /// <summary>What the window is created with; its size and these are all an early window must share with the one asked for.</summary>
    internal static ConfigFlags FlagsFor(WindowPlacement placement, bool uncapped) =>
        placement.VSync && !uncapped ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow;

    /// <summary>The open window's icon, place on a monitor that exists, fullscreen, keys and frame cap.</summary>
    static bool Arrange(WindowPlacement placement, bool uncapped)
    {
        SetIcon();
        var clamped = placement.ClampTo(Monitors());
        if (clamped.Width != placement.Width || clamped.Height != placement.Height)
        {
            SetWindowSize(clamped.Width, clamped.Height);
            Console.Error.WriteLine($"ledgefall: a {placement.Width}x{placement.Height} window does not fit the screen; it was shrunk to {clamped.Width}x{clamped.Height}");
        }
        if (clamped.X is int x && clamped.Y is int y) SetWindowPosition(x, y);
        if (clamped.Fullscreen) ToggleBorderlessWindowed();
        // Escape is the game's back key, not a quit key.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(uncapped ? 0 : RefreshRate());
        return true;
    }

    /// <summary>The monitors of the desktop, the window's own first.</summary>
    static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int current = GetCurrentMonitor();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var pos = GetMonitorPosition(i);
            var m = new MonitorArea((int)pos.X, (int)pos.Y, GetMonitorWidth(i), GetMonitorHeight(i));
            if (m.Width <= 0 || m.Height <= 0) continue;
            if (i == current) list.Insert(0, m); else list.Add(m);
        }
        return list;
    }

    /// <summary>The frame cap: the monitor's rate (so vsync and the cap agree), else 60.</summary>
    static int RefreshRate()
    {
        int hz = GetMonitorRefreshRate(GetCurrentMonitor());
        return hz is >= 30 and <= 360 ? hz : 60;
    }

    /// <summary>
    /// Fullscreen as players expect on the desktop: a borderless window at the monitor's size, and back
    /// to the window it was, where it was. Returns the windowed placement it left, or null when it
    /// went back to the window.
    /// </summary>
    public static WindowPlacement ToggleFullscreen(bool vsync)
    {
        var before = IsFullscreen ? null : CurrentPlacement(vsync, null);
        ToggleBorderlessWindowed();
        return before;
    }

    /// <summary>Whether the window is borderless at its monitor's size.</summary>
    public static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Vsync on or off while the window is open.</summary>
    public static void SetVSync(bool on)
    {
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Where the window is now; while fullscreen, the windowed size and place it left (when known).</summary>
    public static WindowPlacement CurrentPlacement(bool vsync, WindowPlacement windowedBeforeFullscreen)
    {
        bool full = IsFullscreen;
        if (full && windowedBeforeFullscreen != null) return windowedBeforeFullscreen with { Fullscreen = true, VSync = vsync };
        var pos = GetWindowPosition();
        return new WindowPlacement { Width = GetScreenWidth(), Height = GetScreenHeight(), X = (int)pos.X, Y = (int)pos.Y, Fullscreen = full, VSync = vsync };
    }

    static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = AppIcon.Pixels(size);
        fixed (byte* data = pixels)
        {
            // glfw copies the pixels, so they need to live only for the call
            SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public static void Close()
    {
        if (IsWindowReady()) CloseWindow();
    }

    /// <summary>Writes what is drawn so far to a PNG (call before EndDrawing); why it could not be written, or null.</summary>
    public static string Capture(string path) => CaptureInBackground(path).GetAwaiter().GetResult();

    /// <summary>
    /// Reads what is drawn so far (call before EndDrawing) and writes it to a PNG on another core, so
    /// the window can go on (or close) meanwhile; the task gives why the file could not be written, or null.
    /// </summary>
    public static unsafe Task<string> CaptureInBackground(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (Directory.Exists(path)) return Task.FromResult("it is a folder");
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Task.FromResult(e.Message); }
        var img = LoadImageFromScreen();
        return Task.Run(() =>
        {
            try
            {
                // zlib's fastest level: raylib's own encoder took longer than drawing the frame, for the same pixels
                File.WriteAllBytes(path, Png.Encode(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4), img.Width, img.Height, System.IO.Compression.CompressionLevel.Fastest));
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
            finally { UnloadImage(img); }
        });
    }
}
