/*
 * Paints the die and the crown from formulas and adds them to the scene's shared icon set, from
 * which Get then serves them by name.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>The party screens' icons, drawn once per scene beside the screens' own: a die for "random", a crown for the winner.</summary>
public static class PartyIcons
{
    static readonly Color White = Color.White, Pip = Color.FromHex("#2B2F4A"), Gold = Color.FromHex("#FFC93C"), GoldDark = Color.FromHex("#E39B12");

    public static Sprite Get(Scene scene, string name)
    {
        var set = UIScreenIcons.Ensure(scene);
        // Both icons are added together, so finding the die is proof that the crown is there too.
        if (!set.TryGet("dice", out _)) UIKit.AddIcons(set, new (string, Func<Texture2D>)[] { ("dice", () => Dice(96)), ("crown", () => Crown(96)) });
        // The set also holds the screens' own icons, so their names work here; an unknown name
        // gives null.
        return set.TryGet(name, out var s) ? s : null;
    }

    // a white die showing five
    static Texture2D Dice(int n) => UIKit.Paint(n, "dice", (u, v) =>
    {
        float au = MathF.Abs(u), av = MathF.Abs(v);
        // Distance beyond the inner square of half-width 0.62. Cutting it at 0.24 rounds the
        // corners and meets the straight edges at 0.62 + 0.24 = 0.86.
        float corner = MathF.Sqrt(MathF.Max(au - 0.62f, 0f) * MathF.Max(au - 0.62f, 0f) + MathF.Max(av - 0.62f, 0f) * MathF.Max(av - 0.62f, 0f));
        if (au > 0.86f || av > 0.86f || corner > 0.24f) return Color.Clear;
        foreach (var (x, y) in new[] { (0f, 0f), (-0.42f, -0.42f), (0.42f, 0.42f), (-0.42f, 0.42f), (0.42f, -0.42f) })
            if ((u - x) * (u - x) + (v - y) * (v - y) < 0.025f) return Pip;
        return White;
    });

    static Texture2D Crown(int n) => UIKit.Paint(n, "crown", (u, v) =>
    {
        if (v < -0.6f || v > 0.7f || MathF.Abs(u) > 0.85f) return Color.Clear;
        if (v < -0.35f) return GoldDark;
        // three points over a band
        float t = (u + 0.85f) / 1.7f * 2f;
        // 1 at t = 0, 1 and 2, falling to 0 halfway between, so the gold's top edge runs from 0.7
        // at the three points down to the band at -0.35.
        float tooth = 1f - MathF.Abs(t - MathF.Round(t)) * 2f;
        float top = -0.35f + 1.05f * tooth;
        return v < top ? Gold : Color.Clear;
    });
}
