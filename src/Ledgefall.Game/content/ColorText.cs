/*
 * Turns a colour written as hex text into four channels from 0 to 1, returning false for null, a
 * wrong length or a bad digit.
 */
using System.Globalization;

/// <summary>Colours as content writes them: #RRGGBB or #RRGGBBAA.</summary>
public static class ColorText
{
    public static bool TryParse(string text, out (float R, float G, float B, float A) rgba)
    {
        rgba = default;
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits mean opaque: #FF8000 becomes 0xFF8000FF, which puts red in the top byte as
        // with eight digits.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        rgba = (((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
