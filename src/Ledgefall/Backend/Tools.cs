using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>The smoke test's check that a screenshot is neither missing, blank nor flat.</summary>
public static class Tools
{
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
}
