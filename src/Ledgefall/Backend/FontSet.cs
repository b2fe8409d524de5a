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
    // atlases being rasterised on other cores, uploaded by the first Get of their size
    readonly Task<Raster>[] regularComing = new Task<Raster>[Sizes.Length];
    readonly Task<Raster>[] boldComing = new Task<Raster>[Sizes.Length];
    readonly Lazy<byte[]> regularFile, boldFile;
    readonly int[] codepoints;
    // a loaded code point's place in codepoints (the glyph order of every atlas), -1 for the others
    readonly short[] slots;
    // each size's glyph advances, filled when the size loads: the arrays are all made here, so that
    // measuring text at a size first shown in the middle of a fight allocates nothing
    readonly float[][] regularAdvances = new float[Sizes.Length][], boldAdvances = new float[Sizes.Length][];
    // asked once: the UI looks fonts up for every glyph it measures
    readonly bool hasBold;

    public FontSet(string fontsFolder)
    {
        regularPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath)) throw new FileNotFoundException($"bundled font missing: {regularPath}");
        codepoints = BuildCodepoints();
        slots = new short[codepoints.Max() + 1];
        Array.Fill(slots, (short)-1);
        for (int i = 0; i < codepoints.Length; i++) slots[codepoints[i]] = (short)i;
        for (int i = 0; i < Sizes.Length; i++)
        {
            regularAdvances[i] = new float[codepoints.Length];
            boldAdvances[i] = new float[codepoints.Length];
        }
        hasBold = File.Exists(boldPath);
        regularFile = new(() => File.ReadAllBytes(regularPath));
        boldFile = new(() => File.ReadAllBytes(boldPath));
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

    public Font Get(float pixelSize, bool isBold = false) => Load(Bucket(pixelSize), isBold & hasBold);

    /// <summary>How far a glyph of <paramref name="codepoint"/> moves the pen at <paramref name="pixelSize"/>.</summary>
    public float Advance(int codepoint, float pixelSize, bool isBold)
    {
        int b = Bucket(pixelSize);
        isBold &= hasBold;
        var font = Load(b, isBold);
        float scale = pixelSize / font.BaseSize;
        int slot = (uint)codepoint < (uint)slots.Length ? slots[codepoint] : -1;
        return (slot >= 0 ? (isBold ? boldAdvances : regularAdvances)[b][slot] : GlyphAdvance(font, codepoint)) * scale;
    }

    static float GlyphAdvance(Font font, int codepoint)
    {
        int i = GetGlyphIndex(font, codepoint);
        float adv = font.Glyphs[i].AdvanceX;
        return adv != 0 ? adv : font.Recs[i].Width;
    }

    Font Load(int b, bool isBold)
    {
        var set = isBold ? bold : regular;
        if (set[b] is Font f) return f;
        var coming = isBold ? boldComing : regularComing;
        var raster = coming[b] != null ? coming[b].GetAwaiter().GetResult() : null;
        coming[b] = null;
        if (raster != null) f = raster.Upload();
        else
            fixed (int* cp = codepoints)
            {
                using var path = new Utf8Buffer(isBold ? boldPath : regularPath);
                f = LoadFontEx(path.AsPointer(), Sizes[b], cp, codepoints.Length);
            }
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        var advances = (isBold ? boldAdvances : regularAdvances)[b];
        for (int i = 0; i < codepoints.Length; i++) advances[i] = GlyphAdvance(f, codepoints[i]);
        set[b] = f;
        return f;
    }

    /// <summary>
    /// Starts rasterising the atlas of this size on another core, unless it is loaded or on its way: a
    /// frame that knows the sizes it will draw gets them all at once instead of one after the other.
    /// </summary>
    public void Prefetch(float pixelSize, bool isBold = false)
    {
        int b = Bucket(pixelSize);
        isBold &= hasBold;
        var set = isBold ? bold : regular;
        var coming = isBold ? boldComing : regularComing;
        if (set[b] != null || coming[b] != null) return;
        var file = isBold ? boldFile : regularFile;
        int size = Sizes[b];
        coming[b] = Task.Run(() => Raster.Make(file.Value, size, codepoints));
    }

    /// <summary>
    /// A font's glyphs and atlas image made on the CPU, as raylib's LoadFontEx makes them, waiting for
    /// the main thread to upload the atlas (the one step that needs the GL context).
    /// </summary>
    sealed class Raster
    {
        int size, count;
        GlyphInfo* glyphs;
        Rectangle* recs;
        Image atlas;

        // raylib's padding around each glyph of a TrueType atlas
        const int Padding = 4;

        public static Raster Make(byte[] file, int size, int[] codepoints)
        {
            var r = new Raster { size = size, count = codepoints.Length };
            fixed (byte* data = file)
            fixed (int* cp = codepoints)
                r.glyphs = LoadFontData(data, file.Length, size, cp, codepoints.Length, FontType.Default);
            // raylib gives its default font in this case; loading it the usual way does the same
            if (r.glyphs == null) return null;
            Rectangle* recs;
            r.atlas = GenImageFontAtlas(r.glyphs, &recs, r.count, size, Padding, 0);
            r.recs = recs;
            for (int i = 0; i < r.count; i++)
            {
                UnloadImage(r.glyphs[i].Image);
                r.glyphs[i].Image = ImageFromImage(r.atlas, r.recs[i]);
            }
            return r;
        }

        public Font Upload()
        {
            var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = LoadTextureFromImage(atlas), Recs = recs, Glyphs = glyphs };
            UnloadImage(atlas);
            return font;
        }
    }

    public void Dispose()
    {
        // an atlas still coming is uploaded and unloaded with the rest: its memory is raylib's
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (regularComing[i] != null) Get(Sizes[i]);
            if (boldComing[i] != null) Get(Sizes[i], true);
        }
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (regular[i] is Font r) UnloadFont(r);
            if (bold[i] is Font b) UnloadFont(b);
            regular[i] = bold[i] = null;
        }
    }
}
