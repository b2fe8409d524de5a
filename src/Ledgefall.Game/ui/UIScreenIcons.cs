using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>The screens' own icons, drawn once per scene beside the kit's: arrow, gear, star, video, pause, cross, dot, power.</summary>
public static class UIScreenIcons
{
    public static UISpriteSet Ensure(Scene scene)
    {
        var set = UIKit.EnsureIcons(scene);
        if (set.TryGet("arrow", out _)) return set;
        UIKit.AddIcons(set, Icons);
        return set;
    }

    /// <summary>The screens' icons and how each is painted.</summary>
    internal static readonly (string Name, Func<Texture2D> Paint)[] Icons =
    {
        ("arrow", () => Arrow(96)), ("gear", () => Gear(96)), ("star", () => Star(96)), ("video", () => Video(96)),
        ("pause", () => Pause(96)), ("cross", () => Cross(96)), ("dot", () => Dot(64)),
        ("power", () => Power(96)), ("grid", () => Grid(96)), ("cap", () => CapIcon(96)),
    };

    public static Sprite Get(Scene scene, string name) => Ensure(scene).TryGet(name, out var s) ? s : null;

    static readonly Color White = Color.White;
    // parsed once, outside the shader: it runs 16 times a pixel
    static readonly Color StarTop = Color.FromHex("#FFD34D"), StarBottom = Color.FromHex("#FFA51F");

    // a wide chevron pointing up, white so it can be tinted
    static Texture2D Arrow(int n) => UIKit.Paint(n, "arrow", (u, v) =>
    {
        float y = v + 0.1f;
        if (y > 0.85f || y < -0.75f) return Color.Clear;
        float half = (0.85f - y) * 0.62f;
        if (MathF.Abs(u) > half) return Color.Clear;
        // a notch at the bottom makes it an arrow head rather than a triangle
        float notch = (y + 0.75f) * 1.1f;
        if (y < -0.2f && MathF.Abs(u) < 0.55f - notch) return Color.Clear;
        return White;
    });

    static Texture2D Gear(int n) => UIKit.Paint(n, "gear", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.92f : 0.72f;
        if (r > teeth || r < 0.3f) return Color.Clear;
        return White;
    });

    static Texture2D Star(int n) => UIKit.Paint(n, "star", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(u, v);
        // five points: the radius swings between inner and outer with the angle
        float k = MathF.Abs(((a / (2f * MathF.PI) * 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
        float edge = 0.42f + (0.95f - 0.42f) * MathF.Pow(k, 1.6f);
        if (r > edge) return Color.Clear;
        var c = Color.Lerp(StarTop, StarBottom, MathX.Clamp01(0.5f - v * 0.6f));
        return c;
    });

    static Texture2D Video(int n) => UIKit.Paint(n, "video", (u, v) =>
    {
        bool body = MathF.Abs(u) < 0.9f && MathF.Abs(v) < 0.62f;
        if (!body) return Color.Clear;
        // a play triangle cut out of a rounded screen
        float x = u + 0.15f;
        bool play = x > -0.25f && x < 0.4f && MathF.Abs(v) < (0.4f - x) * 0.9f;
        return play ? Color.Clear : White;
    });

    static Texture2D Pause(int n) => UIKit.Paint(n, "pause", (u, v) =>
        MathF.Abs(v) < 0.62f && (MathF.Abs(u - 0.3f) < 0.15f || MathF.Abs(u + 0.3f) < 0.15f) ? White : Color.Clear);

    // four squares: the levels to choose from
    static Texture2D Grid(int n) => UIKit.Paint(n, "grid", (u, v) =>
        MathF.Abs(u) < 0.72f && MathF.Abs(v) < 0.72f && MathF.Abs(u) > 0.08f && MathF.Abs(v) > 0.08f ? White : Color.Clear);

    // a dome with a brim to the right: the looks on sale
    static Texture2D CapIcon(int n) => UIKit.Paint(n, "cap", (u, v) =>
        (u * u + (v + 0.1f) * (v + 0.1f) < 0.42f && v > -0.1f) || (v <= -0.1f && v > -0.26f && u > -0.66f && u < 0.86f) ? White : Color.Clear);

    static Texture2D Cross(int n) => UIKit.Paint(n, "cross", (u, v) =>
    {
        if (MathF.Abs(u) > 0.7f || MathF.Abs(v) > 0.7f) return Color.Clear;
        float d1 = MathF.Abs(u - v) * 0.7071f, d2 = MathF.Abs(u + v) * 0.7071f;
        return d1 < 0.13f || d2 < 0.13f ? White : Color.Clear;
    });

    // a ring open at the top with a bar through the gap: the sign of switching off
    static Texture2D Power(int n) => UIKit.Paint(n, "power", (u, v) =>
    {
        bool bar = MathF.Abs(u) < 0.1f && v > -0.05f && v < 0.8f;
        float r = MathF.Sqrt(u * u + v * v);
        bool ring = r > 0.5f && r < 0.7f && !(v > 0f && MathF.Abs(u) < 0.32f);
        return bar || ring ? White : Color.Clear;
    });

    static Texture2D Dot(int n) => UIKit.Paint(n, "dot", (u, v) => u * u + v * v < 0.9f ? White : Color.Clear);
}
