using System.Runtime.InteropServices;

namespace Ledgefall.Backend;

/// <summary>
/// What the desktop can be asked before the window library starts: raylib goes on after a failed
/// platform start and crashes, so whatever would make it fail is found first, and a failure that comes
/// anyway ends the program with its reason (see <see cref="RaylibLog"/>).
/// </summary>
internal static class DesktopDisplay
{
    const int ConnectTries = 5;
    static readonly TimeSpan ConnectPause = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// On Linux, why GLFW could not make its window: no X display, one that does not answer, one without
    /// OpenGL (GLX), or no OpenGL library; null when it can. <paramref name="screen"/> is the X screen's
    /// area when it was told (a window bigger than it stops the window library), else empty.
    /// </summary>
    public static unsafe string Problem(out IReadOnlyList<MonitorArea> screen)
    {
        screen = Array.Empty<MonitorArea>();
        if (!OperatingSystem.IsLinux()) return null;
        string name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (set DISPLAY or run under xvfb-run)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
                || !NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width) || !NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height))
                return null; // an unusual Xlib: let GLFW report it
            // a display under load refuses a connection now and then: a few tries before giving up
            nint display = 0;
            for (int i = 0; i < ConnectTries && display == 0; i++)
            {
                if (i > 0) Thread.Sleep(ConnectPause);
                display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            }
            if (display == 0) return $"the display '{name}' cannot be opened";
            try
            {
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query)(display, glx, &opcode, &firstEvent, &firstError) == 0)
                        return $"the display '{name}' has no OpenGL (its GLX extension is missing)";
                int n = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
                int w = ((delegate* unmanaged[Cdecl]<nint, int, int>)width)(display, n), h = ((delegate* unmanaged[Cdecl]<nint, int, int>)height)(display, n);
                if (w > 0 && h > 0) screen = new[] { new MonitorArea(0, 0, w, h) };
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

    /// <summary>raylib's InitWindow at the placement's size, ending the program with status 1 and the reason if its platform does not start.</summary>
    public static void InitWindow(WindowPlacement placement, string title)
    {
        RaylibLog.Install();
        RaylibLog.StopOnPlatformFailure = true;
        try { Raylib_cs.Raylib.InitWindow(placement.Width, placement.Height, title); }
        finally { RaylibLog.StopOnPlatformFailure = false; }
    }
}
