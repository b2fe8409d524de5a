using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// The bundled DejaVu Sans, rasterised once per fixed pixel size with bilinear filtering: text is drawn
/// from the smallest atlas at least as large as asked, which stays crisp at small UI sizes.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public static readonly int[] Sizes = { 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 110, 128 };

    readonly string regularPath, boldPath;
    readonly Font?[] regular = new Font?[Sizes.Length];
    readonly Font?[] bold = new Font?[Sizes.Length];
    readonly int[] codepoints;
    // asked once: the UI looks fonts up for every glyph it measures
    readonly bool hasBold;

    public FontSet(string fontsFolder)
    {
        regularPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath)) throw new FileNotFoundException($"bundled font missing: {regularPath}");
        codepoints = BuildCodepoints(Path.Combine(AppContext.BaseDirectory, "content", "locales"));
        hasBold = File.Exists(boldPath);
    }

    /// <summary>
    /// Latin-1, typographic punctuation, arrows and the euro sign, and every other character the locale
    /// files hold: each atlas rasterises only glyphs the game can show, which keeps the first frame short
    /// (a locale in another script brings its letters with it).
    /// </summary>
    internal static int[] BuildCodepoints(string localesFolder)
    {
        var set = new SortedSet<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) set.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        set.Add(0x20AC);
        set.Add(0x2122);
        Range(0x2190, 0x2193);
        if (Directory.Exists(localesFolder))
            foreach (var file in Directory.EnumerateFiles(localesFolder, "*.json"))
            {
                string text;
                try { text = File.ReadAllText(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                for (int i = 0; i < text.Length; i++)
                {
                    char ch = text[i];
                    if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) set.Add(char.ConvertToUtf32(ch, text[++i]));
                    else if (ch > 0x7E && !char.IsSurrogate(ch)) set.Add(ch);
                }
            }
        return set.ToArray();
    }

    static int Bucket(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize - 0.5f) return i;
        return Sizes.Length - 1;
    }

    public Font Get(float pixelSize, bool isBold = false)
    {
        int b = Bucket(pixelSize);
        var set = isBold && hasBold ? bold : regular;
        if (set[b] is Font f) return f;
        fixed (int* cp = codepoints)
        {
            using var path = new Utf8Buffer(isBold && hasBold ? boldPath : regularPath);
            f = LoadFontEx(path.AsPointer(), Sizes[b], cp, codepoints.Length);
        }
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        set[b] = f;
        return f;
    }

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (regular[i] is Font r) UnloadFont(r);
            if (bold[i] is Font b) UnloadFont(b);
            regular[i] = bold[i] = null;
        }
    }
}
