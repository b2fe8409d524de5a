using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Ledgefall.Backend;

/// <summary>
/// A panel's soft shadow, four rounded layers each a little larger and fainter, drawn as one nine-slice of
/// a small texture of its corner profile instead of the layers themselves: a few quads in place of
/// hundreds of corner triangles, and each pixel blended once instead of four times. The layers' corners
/// share their centre, so the shadow only depends on the distance from the panel's inner rectangle and a
/// texture per radius, softness and opacity covers every panel size.
/// </summary>
public sealed unsafe class SoftShadows : IDisposable
{
    public const int Layers = 4;
    const int Subsamples = 4;
    const int MaxCached = 64;
    const int MaxCandidates = 256;

    readonly record struct Key(int RadiusQ, int SoftQ, byte Alpha);
    readonly record struct Entry(Texture2D Texture, int Border);

    // made at their full size: a panel first shown in the middle of a fight allocates nothing
    readonly Dictionary<Key, Entry> cache = new(MaxCached);
    // a shadow gets its texture once it is asked for again in a later frame: a panel growing or
    // fading in asks for a new size or opacity each frame, and is drawn in layers meanwhile
    readonly Dictionary<Key, int> candidates = new(MaxCandidates);
    int frame;

    /// <summary>Call once a frame before the shadows are drawn.</summary>
    public void NextFrame() => frame++;

    /// <summary>How far layer <paramref name="k"/> reaches past the panel's edge (negative: inside it).</summary>
    public static float Grow(int k, float soft) => soft * (k + 1) / Layers - soft * 0.35f;

    /// <summary>Layer <paramref name="k"/>'s opacity for a shadow colour of opacity <paramref name="alpha"/>.</summary>
    public static float LayerAlpha(int k, float alpha) => alpha * 0.32f * (1f - k / (float)Layers);

    /// <summary>The opacity of <paramref name="from"/>..3 layers blended over each other.</summary>
    public static float Stacked(int from, float alpha)
    {
        float through = 1f;
        for (int k = from; k < Layers; k++) through *= 1f - LayerAlpha(k, alpha);
        return 1f - through;
    }

    /// <summary>
    /// Draws the shadow of <paramref name="rect"/> (its corners of <paramref name="radius"/> px) moved by
    /// <paramref name="offset"/> (raylib's y down); false when the layers would have square inner corners,
    /// which a profile around the inner rectangle does not show, or before its texture is made: the
    /// caller then draws the layers.
    /// </summary>
    public bool TryDraw(Rectangle rect, float radius, float soft, Vector2 offset, Engine.Color baseColor, float fade)
    {
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (r + Grow(0, soft) < 0f || soft <= 0f) return false;
        var key = new Key((int)MathF.Round(r * 4f), (int)MathF.Round(soft * 4f), (byte)Math.Clamp((int)MathF.Round(baseColor.A * 255f), 0, 255));
        if (!cache.TryGetValue(key, out var entry))
        {
            if (!candidates.TryGetValue(key, out int first))
            {
                if (candidates.Count >= MaxCandidates) candidates.Clear();
                candidates[key] = frame;
                return false;
            }
            if (first == frame) return false;
            candidates.Remove(key);
            if (cache.Count >= MaxCached) Clear();
            entry = Make(key.RadiusQ / 4f, key.SoftQ / 4f, key.Alpha / 255f);
            cache[key] = entry;
        }
        int p = entry.Border;
        var dest = new Rectangle(rect.X + r + offset.X - p, rect.Y + r + offset.Y - p, rect.Width - 2f * r + 2f * p, rect.Height - 2f * r + 2f * p);
        var patch = new NPatchInfo { Source = new Rectangle(0, 0, 2 * p + 1, 2 * p + 1), Left = p, Top = p, Right = p, Bottom = p, Layout = NPatchLayout.NinePatch };
        var tint = SceneRenderer.ToColor(baseColor.WithAlpha(fade));
        DrawTextureNPatch(entry.Texture, patch, dest, Vector2.Zero, 0f, tint);
        return true;
    }

    static Entry Make(float r, float soft, float alpha)
    {
        int p = Border(r, soft);
        int n = 2 * p + 1;
        Texture2D tex;
        // the texels live only until the upload, outside the managed heap
        var data = (byte*)NativeMemory.Alloc((nuint)(n * n * 4));
        try
        {
            Profile(new Span<byte>(data, n * n * 4), r, soft, alpha);
            var img = new Image { Data = data, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        finally { NativeMemory.Free(data); }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return new Entry(tex, p);
    }

    /// <summary>
    /// The corner profile as RGBA texels, (2 <paramref name="border"/> + 1) a side: texel <c>border</c> of each
    /// axis is the inner rectangle (stretched by the nine-slice), those before and after it the distance out
    /// from it; each texel the mean of 4x4 samples of the layers blended over each other, in white so the
    /// tint gives the colour. The outermost texels stay clear so the clamped edge shows nothing.
    /// </summary>
    public static byte[] Profile(float r, float soft, float alpha, out int border)
    {
        border = Border(r, soft);
        int n = 2 * border + 1;
        var pixels = new byte[n * n * 4];
        Profile(pixels, r, soft, alpha);
        return pixels;
    }

    static int Border(float r, float soft) => (int)MathF.Ceiling(r + Grow(Layers - 1, soft)) + 2;

    static void Profile(Span<byte> pixels, float r, float soft, float alpha)
    {
        int p = Border(r, soft);
        int n = 2 * p + 1;
        Span<float> reach = stackalloc float[Layers];
        Span<float> stacked = stackalloc float[Layers];
        for (int k = 0; k < Layers; k++) { reach[k] = r + Grow(k, soft); stacked[k] = Stacked(k, alpha); }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < Subsamples; sy++)
                    for (int sx = 0; sx < Subsamples; sx++)
                    {
                        float dx = Out(x, p, sx), dy = Out(y, p, sy);
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        for (int k = 0; k < Layers; k++)
                            if (d <= reach[k]) { sum += stacked[k]; break; }
                    }
                int i = (y * n + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(sum / (Subsamples * Subsamples) * 255f), 0, 255);
            }
    }

    /// <summary>A sample's distance out from the inner rectangle along one axis, in pixels.</summary>
    static float Out(int texel, int p, int sub)
    {
        if (texel == p) return 0f;
        float s = (sub + 0.5f) / Subsamples - 0.5f;
        return texel < p ? p - texel - 0.5f - s : texel - p - 0.5f + s;
    }

    void Clear()
    {
        foreach (var e in cache.Values) UnloadTexture(e.Texture);
        cache.Clear();
    }

    public void Dispose() => Clear();
}
