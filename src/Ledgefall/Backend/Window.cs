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
    public static bool Open(int width, int height, bool uncapped)
    {
        // raylib crashes after a failed platform start, so make sure first that GLFW will find what it needs
        string problem = DisplayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine($"ledgefall: cannot open a window: {problem}");
            return false;
        }
        RaylibLog.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("ledgefall: cannot open a window: the display refused it (see raylib's warnings above)");
            return false;
        }
        // Escape is the game's back key, not a quit key.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(uncapped ? 0 : 60);
        return true;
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
