using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>Opens and closes the one raylib window.</summary>
public static class Window
{
    public const string Title = "Ledgefall";
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>Opens the window; false (with the reason on standard error) when there is no display.</summary>
    public static bool Open(int width, int height, bool uncapped)
    {
        // raylib crashes after a failed platform start, so make sure there is a display first
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("cannot open a window: no display (set DISPLAY or run under xvfb-run)");
            return false;
        }
        RaylibLog.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("cannot open a window: no display (set DISPLAY or run under xvfb-run)");
            return false;
        }
        // Escape is the game's back key, not a quit key.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(uncapped ? 0 : 60);
        return true;
    }

    /// <summary>On Linux, whether the X display that GLFW will use can be opened.</summary>
    static unsafe bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true; // let GLFW report it
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (display == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            return true;
        }
        finally { NativeLibrary.Free(x11); }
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
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, path);
        UnloadImage(img);
        return ok;
    }
}
