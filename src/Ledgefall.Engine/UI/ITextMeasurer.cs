namespace Ledgefall.Engine.UI;

/// <summary>Glyph widths for laying out text; the renderer measures with its fonts, headless runs with an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="pixelSize"/>.</summary>
    float Advance(int codepoint, float pixelSize, bool bold);

    /// <summary>Distance between two baselines at <paramref name="pixelSize"/>.</summary>
    float LineHeight(float pixelSize);

    /// <summary>Changes whenever the measures change (fonts reloaded), so cached layouts are redone.</summary>
    int Version { get; }

    /// <summary>Where the ink of <paramref name="codepoint"/> lies around the pen at the top of its line, in pixels, y down.</summary>
    GlyphInk Ink(int codepoint, float pixelSize, bool bold) => GlyphInk.Estimate(codepoint, pixelSize, Advance(codepoint, pixelSize, bold));
}

/// <summary>A glyph's drawn extent from the pen at the top of its line: pixels, x right, y down.</summary>
public readonly record struct GlyphInk(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// Proportions of the bundled sans-serif: ink from 0.2 em (capitals, digits, ascenders; 0.38 em for
    /// short lower-case letters; accented capitals reach the top) down to the baseline at 0.93 em, or
    /// to 1.16 em for descenders.
    /// </summary>
    public static GlyphInk Estimate(int codepoint, float pixelSize, float advance)
    {
        if (codepoint == ' ') return default;
        char c = codepoint <= 0xFFFF ? (char)codepoint : 'M';
        float top = "acemnorsuvwxzçàâäéèêëîïôöùûüœæñ".Contains(c) ? 0.38f : char.IsUpper(c) && c > 0x7F ? 0.02f : 0.2f;
        float bottom = "gjpqyç,;".Contains(c) ? 1.16f : 0.93f;
        if (c is '-' or '–' or '—' or '=' or '~') (top, bottom) = (0.5f, 0.7f);
        float side = 0.05f * pixelSize;
        return new GlyphInk(side, top * pixelSize, MathF.Max(side, advance - side), bottom * pixelSize);
    }
}

/// <summary>One laid-out line of a text: a run of its items and its width in pixels (trailing spaces left out).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
