using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Ledgefall.Backend;

/// <summary>
/// The game's icon, drawn in code so that it needs no image file: a fighter in team orange leaping
/// off a ledge against a dusk sky, on a rounded square. The same pixels become the window's icon, the
/// Linux desktop icon (PNG) and the Windows executable's icon (ICO).
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes written into the ICO file.</summary>
    public static readonly int[] IcoSizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>RGBA pixels, row by row from the top left, of the icon at <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "icon size must be 8 to 1024");
        var rgba = new byte[size * size * 4];
        const int ss = 4; // supersamples per axis: smooth edges at every size
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                        var c = Shade(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= ss * ss;
                int i = (y * size + x) * 4;
                float a = sum.W;
                rgba[i] = ToByte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        return rgba;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour (straight alpha) at a point of the unit square, y down.</summary>
    static Vector4 Shade(Vector2 p)
    {
        // rounded square backdrop
        if (RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.16f) > 0) return Vector4.Zero;
        var top = new Vector3(0.28f, 0.55f, 0.95f);
        var bottom = new Vector3(0.98f, 0.70f, 0.45f);
        var c = Vector3.Lerp(top, bottom, Math.Clamp((p.Y - 0.05f) / 0.9f, 0, 1));
        // a low sun behind the fighter
        float sun = Vector2.Distance(p, new Vector2(0.68f, 0.42f));
        if (sun < 0.2f) c = Vector3.Lerp(c, new Vector3(1f, 0.93f, 0.7f), 0.65f);
        // the ledge: a grass-topped block on the left, the drop on the right
        if (p.X < 0.52f && p.Y > 0.7f) c = p.Y < 0.75f ? new Vector3(0.35f, 0.78f, 0.35f) : new Vector3(0.42f, 0.3f, 0.24f);
        // the kill zone's glow at the bottom of the drop
        if (p.X >= 0.52f && p.Y > 0.86f) c = Vector3.Lerp(c, new Vector3(0.55f, 0.2f, 0.5f), 0.6f);
        // the fighter, tilted in its leap: a capsule body, a fist forward, a round head over them
        var body = Rotate(p - new Vector2(0.56f, 0.55f), -0.6f);
        float bodyD = MathF.Min(Capsule(body, 0.06f, 0.1f), Vector2.Distance(p, new Vector2(0.79f, 0.55f)) - 0.055f);
        if (bodyD < 0.018f) c = Outline;
        if (bodyD < 0) c = Orange * 0.92f;
        float headD = Vector2.Distance(p, new Vector2(0.68f, 0.32f)) - 0.105f;
        if (headD < 0.018f) c = Outline;
        if (headD < 0) c = Orange;
        // eyes looking the way it leaps
        float eye = MathF.Min(Vector2.Distance(p, new Vector2(0.675f, 0.31f)), Vector2.Distance(p, new Vector2(0.735f, 0.32f)));
        if (eye < 0.028f) c = Vector3.One;
        float pupil = MathF.Min(Vector2.Distance(p, new Vector2(0.685f, 0.312f)), Vector2.Distance(p, new Vector2(0.745f, 0.322f)));
        if (pupil < 0.013f) c = Outline;
        return new Vector4(c, 1f);
    }

    static readonly Vector3 Orange = new(1f, 0.55f, 0.18f), Outline = new(0.16f, 0.12f, 0.2f);

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Capsule(Vector2 p, float halfHeight, float r)
    {
        p.Y -= Math.Clamp(p.Y, -halfHeight, halfHeight);
        return p.Length() - r;
    }

    /// <summary>An ICO file holding one PNG image per size (read by Windows since Vista).</summary>
    public static byte[] EncodeIco(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(s => Png.Encode(Pixels(s), s, s)).ToArray();
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int s = sizes[i];
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var img in images) w.Write(img);
        w.Flush();
        return ms.ToArray();
    }
}
