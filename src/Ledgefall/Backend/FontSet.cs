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
        codepoints = BuildCodepoints();
        hasBold = File.Exists(boldPath);
    }

    /// <summary>
    /// What the game's texts are written with: Basic Latin, Latin-1 (French and the other western
    /// languages), the French ligatures and Ÿ, typographic punctuation, the euro and trade mark signs and
    /// the arrows. Scripts no locale uses stay out: some of their glyphs (stacked accents) stand taller
    /// than the font size, which raylib warns about for every size it loads.
    /// </summary>
    internal static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        list.Add(0x152);
        list.Add(0x153);
        list.Add(0x178);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        Range(0x2190, 0x2193);
        return list.ToArray();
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
