/*
 * Checks that the nine-slice texture from SoftShadows.Profile shows what drawing the soft layers
 * over one another would. For each texel the test finds the place it covers on the panel,
 * multiplies up what the layers let through there, and compares the resulting opacity with the
 * texel's alpha byte.
 */
using Ledgefall.Backend;

namespace Ledgefall.Tests.Backend;

public class SoftShadowsTests
{
    /// <summary>Signed distance from a rounded rectangle's edge (negative inside).</summary>
    static float Distance(float px, float py, float x, float y, float w, float h, float radius)
    {
        // Folds the point into one quadrant about the centre and measures from the rectangle inset
        // by radius; both values are negative inside that inset.
        float qx = MathF.Abs(px - (x + w / 2)) - (w / 2 - radius), qy = MathF.Abs(py - (y + h / 2)) - (h / 2 - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // a pill, a card, a panel whose radius is larger than half its height, a barely soft lip
    [Theory]
    [InlineData(300f, 66f, 33f, 12f, 0.3f)]
    [InlineData(400f, 240f, 20f, 26f, 0.45f)]
    [InlineData(120f, 40f, 50f, 6f, 1f)]
    [InlineData(80f, 80f, 12f, 1.5f, 0.6f)]
    public void TheNineSliceShowsTheLayersBlendedOverEachOther(float w, float h, float radius, float soft, float alpha)
    {
        // A corner cannot be rounder than half the shorter side: the 120 × 40 panel with radius 50
        // gets r = 20.
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        var pixels = SoftShadows.Profile(r, soft, alpha, out int p);
        // A corner of p texels on either side of one middle texel, which stands for the stretched
        // part.
        int n = 2 * p + 1;
        Assert.Equal(n * n * 4, pixels.Length);
        int compared = 0;
        for (int ty = 0; ty < n; ty++)
            for (int tx = 0; tx < n; tx++)
            {
                int a = pixels[(ty * n + tx) * 4 + 3];
                if (tx == 0 || ty == 0 || tx == n - 1 || ty == n - 1) Assert.Equal(0, a);
                // where the texel lands when the slices are drawn over a w x h panel at the origin
                float sx = tx < p ? r - p + tx + 0.5f : tx == p ? w / 2 : w - r + (tx - p - 1) + 0.5f;
                float sy = ty < p ? r - p + ty + 0.5f : ty == p ? h / 2 : h - r + (ty - p - 1) + 0.5f;
                float through = 1f, nearest = float.MaxValue;
                for (int k = 0; k < SoftShadows.Layers; k++)
                {
                    float g = SoftShadows.Grow(k, soft);
                    float d = Distance(sx, sy, -g, -g, w + 2 * g, h + 2 * g, MathF.Min(radius + g, MathF.Min(w, h) / 2 + g));
                    nearest = MathF.Min(nearest, MathF.Abs(d));
                    if (d <= 0f) through *= 1f - SoftShadows.LayerAlpha(k, alpha);
                }
                // The sum above steps hard where d crosses 0, so texels within 0.75 of a layer's
                // edge are left out.
                if (nearest < 0.75f) continue;
                compared++;
                Assert.True(Math.Abs(a - (1f - through) * 255f) <= 1f, $"texel {tx},{ty}: {a} against {(1f - through) * 255f:0.0}");
            }
        // Keeps the skip above from quietly emptying the test.
        Assert.True(compared > n * n / 2, $"only {compared} of {n * n} texels away from a layer's edge");
    }
}
