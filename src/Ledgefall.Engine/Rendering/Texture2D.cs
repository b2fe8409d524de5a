namespace Ledgefall.Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>An RGBA8 image held on the CPU; a backend uploads it and again after each <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    readonly byte[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Rows from the top, 4 bytes per pixel.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>y = 0 is the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = c.A8;
    }

    /// <summary>Publishes pixel edits to the renderer.</summary>
    public void Apply() => Version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    public static Texture2D CreateSolid(Color c, string name = "Solid")
    {
        var t = new Texture2D(1, 1) { Name = name };
        t.SetPixel(0, 0, c);
        return t;
    }

    /// <summary>A top-to-bottom ramp through the keys of <paramref name="ramp"/> (t = 0 at the top), usable as a sky panorama.</summary>
    public static Texture2D CreateVerticalGradient(Gradient ramp, int height = 128, string name = "Gradient")
    {
        var t = new Texture2D(1, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++) t.SetPixel(0, y, ramp.Evaluate(height == 1 ? 0f : (float)y / (height - 1)));
        return t;
    }

    public static Texture2D CreateVerticalGradient(Color top, Color bottom, int height = 128, string name = "Gradient") =>
        CreateVerticalGradient(new Gradient(top, bottom), height, name);
}
