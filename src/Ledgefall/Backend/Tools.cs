using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Hidden developer commands, outside the public command line: "--check-image FILE" (the smoke
/// test's check that a screenshot is neither missing, blank nor flat) and "--bare-loop FILE
/// [--frames N] [--window WxH]" (the renderer's cost yardstick on the demo scene) and "--ui-gallery
/// [--popup] [--screenshot FILE] [--frames N] [--window WxH]" (every UI widget on one screen) and
/// "--debug-menu [--locked] [--list levels|cohorts|ambiances] [--seed S] [--screenshot FILE] [--frames N]
/// [--window WxH]" (the app with its debug menu open).
/// </summary>
public static class Tools
{
    public static bool TryRun(string[] args, out int status)
    {
        status = 0;
        if (args.Length == 0) return false;
        switch (args[0])
        {
            case "--check-image":
                status = args.Length == 2 ? CheckImage(args[1]) : Fail("usage: --check-image FILE");
                return true;
            case "--bare-loop":
                status = BareLoopCommand(args);
                return true;
            case "--ui-gallery":
                status = UIGalleryCommand(args);
                return true;
            case "--debug-menu":
                status = DebugMenuCommand(args);
                return true;
            default:
                return false;
        }
    }

    static int UIGalleryCommand(string[] args)
    {
        bool popup = false;
        var rest = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--popup") popup = true;
            else rest.Add(args[i]);
        }
        Options o;
        try { o = CommandLine.Parse(rest); }
        catch (CommandLineException e) { return Fail($"--ui-gallery: {e.Message}"); }
        if (o.Command != Command.Play || o.Level != null || o.Screen != null || o.Section != null || o.DemoFight || o.Autoplay)
            return Fail("usage: --ui-gallery [--popup] [--screenshot FILE] [--frames N] [--window WxH]");
        return WindowRunner.Run(o.WindowWidth, o.WindowHeight, o.Screenshot, o.Frames ?? 30,
            () => Demo.UIGallery.Build(o.Seed ?? 1, popup));
    }

    static int DebugMenuCommand(string[] args)
    {
        const string usage = "usage: --debug-menu [--locked] [--list levels|cohorts|ambiances] [--seed S] [--screenshot FILE] [--frames N] [--window WxH]";
        bool locked = false;
        string list = null;
        var rest = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--locked") locked = true;
            else if (args[i] == "--list")
            {
                if (i + 1 >= args.Length || !Demo.DebugMenuScene.Lists.Contains(args[i + 1])) return Fail(usage);
                list = args[++i];
            }
            else rest.Add(args[i]);
        }
        Options o;
        try { o = CommandLine.Parse(rest); }
        catch (CommandLineException e) { return Fail($"--debug-menu: {e.Message}"); }
        if (o.Command != Command.Play || o.Level != null || o.Screen != null || o.Section != null || o.DemoFight || o.Autoplay || o.DataDir != null)
            return Fail(usage);
        string folder = Path.Combine(Path.GetTempPath(), "ledgefall-debug-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            return WindowRunner.Run(o.WindowWidth, o.WindowHeight, o.Screenshot, o.Frames ?? 30,
                () => Demo.DebugMenuScene.Build(folder, o.Seed ?? 1, locked, list));
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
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

    static int BareLoopCommand(string[] args)
    {
        string file = args.Length > 1 && !args[1].StartsWith("--") ? args[1] : null;
        int frames = 300, w = Window.DefaultWidth, h = Window.DefaultHeight;
        for (int i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f) && f > 0) frames = f;
            if (args[i] == "--window")
            {
                var p = args[i + 1].Split('x');
                if (p.Length == 2 && int.TryParse(p[0], out var pw) && int.TryParse(p[1], out var ph)) { w = pw; h = ph; }
            }
        }
        if (!Window.Open(w, h, true)) return 1;
        var scene = Demo.DemoScene.Build(1);
        // the same moment the screenshot shows
        for (int i = 0; i < frames; i++) scene.Tick(1f / 60f);
        var frame = BareLoop.FromScene(scene);
        Console.WriteLine(BareLoop.Run(frame, frames, file));
        scene.Dispose();
        Window.Close();
        return 0;
    }
}
