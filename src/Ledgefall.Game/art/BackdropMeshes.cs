using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Silhouette bands for the distance: a skyline of a shape drawn as one flat strip facing the camera,
/// from the band's foot up to heights that never exceed its height.
/// </summary>
public static class BackdropMeshes
{
    /// <summary>The skyline of a band, left to right across its width, relative to its foot (0 .. height).</summary>
    public static List<Vector2> Skyline(string shape, float width, float height, int seed)
    {
        var rng = new Rng(seed);
        float x0 = -width / 2f, x1 = width / 2f;
        var pts = shape switch
        {
            "mountains" or "volcanoes" => Peaks(rng, x0, x1, height, volcano: shape == "volcanoes"),
            "city" => City(rng, x0, x1, height),
            "pines" => Pines(rng, x0, x1, height),
            _ => Waves(rng, shape, x0, x1, height),
        };
        FitToBand(pts, x0, x1, height);
        return pts;
    }

    static float R(Rng rng) => (float)rng.NextDouble();

    /// <summary>Mountains or volcanoes: peaks side by side, each with a shoulder on the way up and down.</summary>
    static List<Vector2> Peaks(Rng rng, float x0, float x1, float height, bool volcano)
    {
        var pts = new List<Vector2>();
        float x = x0;
        pts.Add(new Vector2(x, height * 0.15f));
        while (x < x1)
        {
            float w = height * (volcano ? 2.4f : 1.4f) * (0.7f + 0.6f * R(rng));
            float peak = height * (0.55f + 0.45f * R(rng));
            float mid = x + w * (0.4f + 0.2f * R(rng));
            // a shoulder on the way up, a crater or a sharp tip on top
            pts.Add(new Vector2(x + (mid - x) * 0.45f, peak * (0.45f + 0.15f * R(rng))));
            if (volcano)
            {
                float crater = w * 0.06f;
                pts.Add(new Vector2(mid - crater, peak));
                pts.Add(new Vector2(mid, peak * 0.94f));
                pts.Add(new Vector2(mid + crater, peak));
            }
            else pts.Add(new Vector2(mid, peak));
            pts.Add(new Vector2(mid + (x + w - mid) * 0.55f, peak * (0.4f + 0.15f * R(rng))));
            x += w;
            pts.Add(new Vector2(x, height * (0.1f + 0.15f * R(rng))));
        }
        return pts;
    }

    /// <summary>Buildings of random widths and heights, sometimes with a gap between them, drawn as steps.</summary>
    static List<Vector2> City(Rng rng, float x0, float x1, float height)
    {
        var pts = new List<Vector2>();
        float x = x0;
        while (x < x1)
        {
            float w = height * (0.25f + 0.35f * R(rng));
            float h = height * (0.3f + 0.7f * R(rng) * R(rng) + 0.0f);
            pts.Add(new Vector2(x, h));
            pts.Add(new Vector2(x + w, h));
            x += w + (R(rng) < 0.3f ? height * 0.08f : 0f);
        }
        // flat tops become steps: drop to the next building's height at the shared x
        var steps = new List<Vector2>();
        for (int i = 0; i < pts.Count; i += 2)
        {
            steps.Add(new Vector2(pts[i].X, i == 0 ? pts[i].Y : height * 0.05f));
            steps.Add(pts[i]);
            steps.Add(pts[i + 1]);
            steps.Add(new Vector2(pts[i + 1].X, height * 0.05f));
        }
        return steps;
    }

    /// <summary>A low wooded ridge: a rolling base with narrow spikes of firs on it.</summary>
    static List<Vector2> Pines(Rng rng, float x0, float x1, float height)
    {
        var pts = new List<Vector2>();
        float p1 = R(rng) * 6.28f;
        float x = x0;
        float Base(float at) => height * (0.42f + 0.1f * MathF.Sin(at / (height * 2.5f) + p1));
        pts.Add(new Vector2(x, Base(x)));
        while (x < x1)
        {
            float w = height * (0.08f + 0.06f * R(rng));
            float h = height * (0.15f + 0.3f * R(rng));
            pts.Add(new Vector2(x + w * 0.5f, Base(x) + h));
            x += w;
            pts.Add(new Vector2(x, Base(x)));
            // clearings between the groves
            if (R(rng) < 0.35f) { x += height * (0.15f + 0.4f * R(rng)); pts.Add(new Vector2(x, Base(x))); }
        }
        return pts;
    }

    /// <summary>Hills, dunes, forest: sums of waves, dunes skewed into crests, forest bumpy.</summary>
    static List<Vector2> Waves(Rng rng, string shape, float x0, float x1, float height)
    {
        var pts = new List<Vector2>();
        float p1 = R(rng) * 6.28f, p2 = R(rng) * 6.28f, p3 = R(rng) * 6.28f;
        float l1 = height * 3.2f, l2 = height * 1.3f, l3 = height * 0.35f;
        float step = shape == "forest" ? height * 0.12f : height * 0.3f;
        for (float x = x0; x <= x1 + 1e-3f; x += step)
        {
            float y;
            if (shape == "dunes")
            {
                // a saw-like wave: a long windward slope and a short steep lee side
                float u = x / (height * 2.4f) + p1;
                float saw = u - MathF.Floor(u);
                float crest = saw < 0.75f ? saw / 0.75f : (1f - saw) / 0.25f;
                crest = crest * crest * (3f - 2f * crest);
                y = 0.35f + 0.45f * crest + 0.2f * (0.5f + 0.5f * MathF.Sin(x / l1 + p2));
            }
            else
            {
                y = 0.5f + 0.3f * MathF.Sin(x / l1 + p1) + 0.15f * MathF.Sin(x / l2 + p2);
                if (shape == "forest") y = 0.6f * y + 0.4f * MathF.Abs(MathF.Sin(x / l3 + p3));
            }
            pts.Add(new Vector2(x, height * Math.Clamp(y, 0.05f, 1f)));
        }
        return pts;
    }

    /// <summary>Keeps every point inside the band, and makes it reach both ends of its width whatever its steps.</summary>
    static void FitToBand(List<Vector2> pts, float x0, float x1, float height)
    {
        for (int i = 0; i < pts.Count; i++) pts[i] = new Vector2(Math.Clamp(pts[i].X, x0, x1), Math.Clamp(pts[i].Y, 0f, height));
        if (pts[^1].X < x1) pts.Add(new Vector2(x1, pts[^1].Y));
    }

    /// <summary>One band's mesh in its own frame: foot at y = 0, facing the camera at z = 0.</summary>
    public static Mesh Band(BackdropLayerConf layer)
    {
        var top = Skyline(layer.shape, layer.width, layer.height, layer.seed);
        var b = new MeshBuilder();
        b.Silhouette(top, 0f, 0f);
        return b.Build("Backdrop_" + layer.shape);
    }
}
