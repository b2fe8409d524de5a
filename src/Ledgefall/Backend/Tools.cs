using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// The developer commands (the command line parses their options): the app with its debug menu open,
/// every UI widget on one screen, the renderer's cost yardstick, and the smoke test's check that a
/// screenshot is neither missing, blank nor flat.
/// </summary>
public static class Tools
{
    public static int UIGallery(Options o) =>
        WindowRunner.Run(o.WindowWidth, o.WindowHeight, o.Screenshot, o.Frames ?? 30, () => Demo.UIGallery.Build(o.Seed ?? 1, o.Popup));

    /// <summary>The app behind its debug menu, over a save in a temporary folder removed afterwards.</summary>
    public static int DebugMenu(Options o)
    {
        var content = Program.LoadContent(Console.Error, o.ContentDir);
        if (content == null) return 1;
        string folder = Path.Combine(Path.GetTempPath(), "ledgefall-debug-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            return WindowRunner.Run(o.WindowWidth, o.WindowHeight, o.Screenshot, o.Frames ?? 30,
                () => Demo.DebugMenuScene.Build(content, folder, o.Seed ?? 1, o.Locked, o.List));
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Exit 0 when the PNG exists and shows a picture: enough spread of brightness and of colours.</summary>
    public static unsafe int CheckImage(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine($"check-image: '{path}' is missing"); return 1; }
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        var img = LoadImage(path);
        if (img.Width <= 0 || img.Height <= 0) { Console.Error.WriteLine($"check-image: '{path}' is not a readable image"); return 1; }
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)img.Data;
        var result = Measure(new ReadOnlySpan<byte>(px, img.Width * img.Height * 4), img.Width, img.Height);
        UnloadImage(img);
        Console.Error.WriteLine($"check-image: {path}: {result.Width}x{result.Height}, luminance sd {result.LumaStdDev:0.0}, {result.Colors} colours");
        if (!result.LooksLikeAPicture) { Console.Error.WriteLine("check-image: blank or flat"); return 1; }
        return 0;
    }

    public readonly record struct ImageStats(int Width, int Height, double LumaStdDev, int Colors)
    {
        public bool LooksLikeAPicture => LumaStdDev >= 8.0 && Colors >= 16;
    }

    /// <summary>Brightness spread and the number of distinct colours (4 bits a channel) over every pixel.</summary>
    public static ImageStats Measure(ReadOnlySpan<byte> rgba, int width, int height)
    {
        double sum = 0, sum2 = 0;
        var seen = new bool[4096];
        int colors = 0;
        int n = width * height;
        for (int i = 0; i < n; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
            double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            sum += y; sum2 += y * y;
            int key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
            if (!seen[key]) { seen[key] = true; colors++; }
        }
        double mean = n == 0 ? 0 : sum / n;
        double sd = n == 0 ? 0 : Math.Sqrt(Math.Max(0, sum2 / n - mean * mean));
        return new ImageStats(width, height, sd, colors);
    }

    /// <summary>The demo scene drawn by the bare loop: what the renderer costs without the game.</summary>
    public static int BareLoop(Options o)
    {
        int frames = o.Frames ?? 300, w = o.WindowWidth, h = o.WindowHeight;
        if (!Window.Open(w, h, true)) return 1;
        var scene = Demo.DemoScene.Build(1);
        // the same moment the screenshot shows
        for (int i = 0; i < frames; i++) scene.Tick(1f / 60f);
        var frame = Backend.BareLoop.FromScene(scene);
        Console.WriteLine(Backend.BareLoop.Run(frame, frames, o.ImageFile));
        scene.Dispose();
        Window.Close();
        return 0;
    }
}
