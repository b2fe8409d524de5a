using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A small side view of a section for the party set-up: its ground and walls in an earthy tone and
/// its platforms in blue on a clear background, scaled to fit with the section's middle at the centre.
/// </summary>
public static class SectionPicture
{
    static readonly Color GroundColor = Color.FromHex("#8D6E4A"), WallColor = Color.FromHex("#5D4630"), PlatformColor = Color.FromHex("#4C7DF0");

    public static Texture2D Paint(SectionConf conf, int width = 240, int height = 120)
    {
        var tex = new Texture2D(width, height) { Name = "SectionPicture", WrapMode = TextureWrapMode.Clamp };
        var shapes = new List<(Vector2[] Outline, Color Color)>();
        foreach (var g in conf.ground) shapes.Add((SectionGeometry.Outline(g), g.kind == "wall" ? WallColor : GroundColor));
        foreach (var pl in conf.platforms) shapes.Add((SectionGeometry.PlatformOutline(pl), PlatformColor));
        foreach (var m in conf.movingPlatforms) shapes.Add((SectionGeometry.Rect(m.center - m.size / 2f, m.center + m.size / 2f), PlatformColor));
        if (shapes.Count == 0) { tex.Apply(); return tex; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (o, _) in shapes)
            foreach (var v in o) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        // deep ground under the play area would squash the picture: what lies below the picture's shape is cut
        min.Y = MathF.Max(min.Y, max.Y - (max.X - min.X) * height / width);
        var size = Vector2.Max(max - min, new Vector2(1f));
        float scale = MathF.Min((width - 8) / size.X, (height - 8) / size.Y);
        var centre = (min + max) * 0.5f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // pixel rows run from the top
                var w = centre + new Vector2(x + 0.5f - width * 0.5f, height * 0.5f - (y + 0.5f)) / scale;
                var c = Color.Clear;
                foreach (var (o, color) in shapes) if (Inside(o, w)) c = color;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
