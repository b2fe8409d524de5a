using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>The economy's icon sprites: the stats' thumbs (heart, bolt, clock) and the rewarded-video mark (film).</summary>
public static class UIEconomyIcons
{
    public static UISpriteSet Ensure(Scene scene)
    {
        var set = UIKit.EnsureIcons(scene);
        if (set.TryGet("bolt", out _)) return set;
        UIKit.AddIcons(set, Icons);
        return set;
    }

    /// <summary>The economy's icons and how each is painted.</summary>
    internal static readonly (string Name, Func<Texture2D> Paint)[] Icons = { ("bolt", () => Bolt(96)), ("clock", () => Clock(96)), ("film", () => Film(96)) };

    /// <summary>The soft circle behind a stat's thumb.</summary>
    public static Color ThumbBack(string thumb) => thumb switch
    {
        "heart" => Color.FromHex("#FFE4E8"),
        "bolt" => Color.FromHex("#FFF0D2"),
        "clock" => Color.FromHex("#E2EBFF"),
        _ => UIKit.PaperDim,
    };

    static readonly (float u, float v)[] BoltShape =
    {
        (0.22f, 0.95f), (-0.58f, -0.08f), (-0.06f, -0.08f), (-0.26f, -0.95f), (0.6f, 0.14f), (0.06f, 0.14f),
    };

    // the colours are parsed once, outside the shaders: those run 16 times a pixel
    static readonly Color BoltRim = Color.FromHex("#E0820E"), BoltTop = Color.FromHex("#FFD84A"), BoltBottom = Color.FromHex("#FFA51F");
    static readonly Color ClockRimTop = Color.FromHex("#6D96FF"), ClockRimBottom = Color.FromHex("#3E6AE0"), ClockHand = Color.FromHex("#2B2F4A"),
        ClockSecond = Color.FromHex("#F05A6E"), ClockTick = Color.FromHex("#B8C3E6");

    static Texture2D Bolt(int n) => UIKit.Paint(n, "bolt", (u, v) =>
    {
        if (!Inside(BoltShape, u, v)) return Color.Clear;
        // a darker rim: the point is inside, but one shrunk towards the middle is not
        if (!Inside(BoltShape, u * 1.12f, v * 1.07f)) return BoltRim;
        var c = Color.Lerp(BoltTop, BoltBottom, MathX.Clamp01(0.5f - v * 0.55f));
        float shine = MathX.Clamp01(1f - MathF.Abs(u + v * 0.3f - 0.05f) / 0.12f) * MathX.Clamp01(v + 0.2f);
        return Color.Lerp(c, Color.White, shine * 0.45f);
    });

    static Texture2D Clock(int n) => UIKit.Paint(n, "clock", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.94f) return Color.Clear;
        if (r > 0.76f) return Color.Lerp(ClockRimTop, ClockRimBottom, MathX.Clamp01(0.5f - v * 0.5f));
        if (r < 0.11f) return ClockHand;
        if (Segment(u, v, 0f, 0f, 0f, 0.52f) < 0.075f) return ClockHand;
        if (Segment(u, v, 0f, 0f, 0.38f, -0.2f) < 0.075f) return ClockSecond;
        // twelve ticks
        float a = MathF.Atan2(v, u) / (MathF.PI / 6f);
        if (r > 0.6f && MathF.Abs(a - MathF.Round(a)) < 0.09f) return ClockTick;
        return Color.White;
    });

    static Texture2D Film(int n) => UIKit.Paint(n, "film", (u, v) =>
    {
        // a rounded screen with a play triangle cut out, drawn white for tinting
        float dx = MathF.Max(MathF.Abs(u) - 0.7f, 0f), dy = MathF.Max(MathF.Abs(v) - 0.42f, 0f);
        if (dx * dx + dy * dy > 0.2f * 0.2f) return Color.Clear;
        bool play = u > -0.22f && u < 0.34f && MathF.Abs(v) < (0.34f - u) * 0.62f;
        return play ? Color.Clear : Color.White;
    });

    static bool Inside((float u, float v)[] poly, float u, float v)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (ui, vi) = poly[i];
            var (uj, vj) = poly[j];
            if ((vi > v) != (vj > v) && u < (uj - ui) * (v - vi) / (vj - vi) + ui) inside = !inside;
        }
        return inside;
    }

    static float Segment(float u, float v, float ax, float ay, float bx, float by)
    {
        float px = u - ax, py = v - ay, dx = bx - ax, dy = by - ay;
        float t = MathX.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
