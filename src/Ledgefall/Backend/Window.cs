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
