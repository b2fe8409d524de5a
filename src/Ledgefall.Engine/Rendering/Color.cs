/*
 * Carries a colour as four floats and converts it from hex text or bytes and back to bytes. The
 * operators work channel by channel, alpha included, and don't clamp, so sums and products may
 * leave [0, 1]. Range is enforced only on the way out, when the byte properties go through ToByte.
 * Both equality operators and the object overload rest on the typed Equals.
 */
using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>Linear RGBA colour with float channels, usually in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    /// <summary>
    /// Alpha defaults to opaque here, but default(Color) skips this constructor and equals Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        if (hex is null) throw new ArgumentNullException(nameof(hex));
        var s = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA");
        // Six digits lack alpha, so they move up a byte and get 255: FF8000 becomes FF8000FF, read
        // below as R, G, B, A from the top byte down.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping stops extrapolation: t = 2 gives b.
        t = MathX.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    /// <summary>
    /// Alphas add too, so two opaque colours sum to alpha 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 gives 128, and 1 gives 255.5, cut
    /// to 255.
    /// </summary>
    static byte ToByte(float v) => (byte)(MathX.Clamp01(v) * 255f + 0.5f);
    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Exact comparison with no tolerance, so nearly equal computed colours differ.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
