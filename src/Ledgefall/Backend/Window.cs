using System.Runtime.InteropServices;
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
    public static bool Open(WindowPlacement placement, bool uncapped)
    {
        // raylib crashes after a failed platform start, so make sure first that GLFW will find what it needs
        string problem = DisplayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine($"ledgefall: cannot open a window: {problem}");
            return false;
        }
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (placement.VSync && !uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(placement.Width, placement.Height, Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("ledgefall: cannot open a window: the display refused it (see raylib's warnings above)");
            return false;
        }
        SetIcon();
        var clamped = placement.ClampTo(Monitors());
        if (clamped.Width != placement.Width || clamped.Height != placement.Height) SetWindowSize(clamped.Width, clamped.Height);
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

    /// <summary>
    /// On Linux, why GLFW could not make its window: no X display, one that does not answer, one without
    /// OpenGL (GLX), or no OpenGL library; null when it can.
    /// </summary>
    internal static unsafe string DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (set DISPLAY or run under xvfb-run)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
                return null; // an unusual Xlib: let GLFW report it
            var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (display == 0) return $"the display '{name}' cannot be opened";
            try
            {
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query)(display, glx, &opcode, &firstEvent, &firstError) == 0)
                        return $"the display '{name}' has no OpenGL (its GLX extension is missing)";
            }
            finally { ((delegate* unmanaged[Cdecl]<nint, int>)close)(display); }
        }
        finally { NativeLibrary.Free(x11); }
        // the names GLFW looks for
        foreach (var gl in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
            if (NativeLibrary.TryLoad(gl, out var lib))
            {
                NativeLibrary.Free(lib);
                return null;
            }
        return "no OpenGL library (libGL.so.1) is installed";
    }

    public static void Close()
    {
        if (IsWindowReady()) CloseWindow();
    }

    /// <summary>Writes what is drawn so far to a PNG; call before EndDrawing.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, path);
        UnloadImage(img);
        return ok;
    }
}
