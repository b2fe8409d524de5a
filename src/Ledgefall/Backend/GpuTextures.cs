/*
 * Keeps one GPU texture per engine texture object, matched by reference, so equal pixels in two
 * objects are uploaded twice. Get compares version numbers to decide whether to send pixels again.
 * The constructor already uploads, so raylib's window must be open before it runs and still open
 * at Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ETexture = Ledgefall.Engine.Texture2D;

namespace Ledgefall.Backend;

/// <summary>Uploads engine textures once, and again in place after their pixels change.</summary>
public sealed unsafe class GpuTextures : IDisposable
{
    struct Entry { public Texture2D Texture; public int Version; }

    // entries held in place and room made ahead: a texture first drawn in the middle of a fight allocates nothing
    readonly Dictionary<ETexture, Entry> entries = new(256, ReferenceEqualityComparer.Instance);

    public Texture2D White { get; }

    public GpuTextures()
    {
        var img = GenImageColor(1, 1, Color.White);
        White = LoadTextureFromImage(img);
        UnloadImage(img);
    }

    public Texture2D Get(ETexture tex)
    {
        if (tex is null) return White;
        // This ref points into the dictionary's own storage, so writes to e need no second lookup;
        // adding an entry while it is held would invalidate it.
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, tex, out bool known);
        if (known)
        {
            if (e.Version != tex.Version)
            {
                // Only pixels are replaced; size, filter and wrap stay as first set.
                fixed (byte* p = tex.Pixels) UpdateTexture(e.Texture, p);
                e.Version = tex.Version;
            }
            return e.Texture;
        }
        e.Version = tex.Version;
        fixed (byte* p = tex.Pixels)
        {
            // Data borrows the pinned managed array, so this image must not go to UnloadImage.
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = LoadTextureFromImage(img);
        }
        SetTextureFilter(e.Texture, tex.FilterMode == Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(e.Texture, tex.WrapMode == Engine.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) UnloadTexture(e.Texture);
        entries.Clear();
        UnloadTexture(White);
    }
}
