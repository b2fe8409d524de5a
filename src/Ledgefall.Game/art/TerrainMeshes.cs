using System.Numerics;

/// <summary>The dressed looks of arena pieces, built from their outlines (x-y) in the piece's own frame.</summary>
public static class TerrainMeshes
{
    /// <summary>How far a cap stands out of its body at the front, back and ends.</summary>
    public const float CapOverhang = 0.08f;
    /// <summary>How far a cap's top rises over the collider's top, so the two never fight for the same pixels.</summary>
    public const float CapLift = 0.02f;

    /// <summary>
    /// The edges of an outline (counter-clockwise) whose outward normal, turned by <paramref name="angleDeg"/>,
    /// faces up enough to stand on: the indices of their first points, in order along the outline.
    /// </summary>
    public static List<int> TopEdges(Vector2[] outline, float angleDeg, float minUp = 0.4f)
    {
        var rot = Matrix3x2.CreateRotation(angleDeg * MathF.PI / 180f);
        var r = new List<int>();
        for (int i = 0; i < outline.Length; i++)
        {
            var e = outline[(i + 1) % outline.Length] - outline[i];
            if (e.LengthSquared() < 1e-8f) continue;
            var n = Vector2.TransformNormal(Vector2.Normalize(new Vector2(e.Y, -e.X)), rot);
            if (n.Y >= minUp) r.Add(i);
        }
        return r;
    }

    /// <summary>
    /// The top chain of a counter-clockwise outline, left to right in the piece's frame: the points of its
    /// upward-facing edges, the longest contiguous run. Empty when nothing faces up.
    /// </summary>
    public static List<Vector2> TopChain(Vector2[] outline, float angleDeg)
    {
        int n = outline.Length;
        var top = TopEdges(outline, angleDeg);
        if (top.Count == 0) return new List<Vector2>();
        var isTop = new bool[n];
        foreach (var i in top) isTop[i] = true;
        // start after a non-top edge, so the run is not split by the outline's wrap-around
        int start = 0;
        for (int i = 0; i < n; i++) if (!isTop[(i + n - 1) % n] && isTop[i]) { start = i; break; }
        List<Vector2> best = new(), run = new();
        for (int k = 0; k <= n; k++)
        {
            int i = (start + k) % n;
            if (k < n && isTop[i])
            {
                if (run.Count == 0) run.Add(outline[i]);
                run.Add(outline[(i + 1) % n]);
            }
            else
            {
                if (run.Count > best.Count) best = run;
                run = new List<Vector2>();
            }
        }
        // counter-clockwise outlines run their top from right to left
        if (best.Count > 1 && best[0].X > best[^1].X) best.Reverse();
        return best;
    }

    /// <summary>
    /// A cap of <paramref name="thickness"/> under the chain (a vertical band, so segments meet without gaps),
    /// lifted a little, overhanging its ends, and as deep as <paramref name="depth"/> plus the overhang.
    /// </summary>
    public static void Cap(MeshBuilder b, List<Vector2> chain, Vector2 up, float thickness, float depth, float bevel)
    {
        if (chain.Count < 2) return;
        var pts = new List<Vector2>(chain);
        // overhang at both ends, level: along a slope it would rise over the neighbouring piece
        pts[0] -= new Vector2(CapOverhang, 0f);
        pts[^1] += new Vector2(CapOverhang, 0f);
        int m = pts.Count;
        var poly = new Vector2[m * 2];
        for (int i = 0; i < m; i++)
        {
            poly[i] = pts[i] + up * CapLift;
            poly[2 * m - 1 - i] = pts[i] - up * thickness;
        }
        var tris = new List<int>();
        for (int i = 0; i + 1 < m; i++)
        {
            int a = i, c = i + 1, d = 2 * m - 2 - i, e = 2 * m - 1 - i;
            tris.AddRange(new[] { a, c, d, a, d, e });
        }
        float half = depth / 2f + CapOverhang;
        b.Prism(poly, -half, half, bevel, tris.ToArray());
    }

    /// <summary>
    /// The x-range a rooted outline covers at height <paramref name="y"/>: the outline's own span there, or
    /// under its foot the span of its bottom (the root goes straight down). False for an empty outline.
    /// </summary>
    public static bool SpanAt(Vector2[] outline, float y, out float x0, out float x1)
    {
        x0 = float.MaxValue; x1 = float.MinValue;
        float minY = outline.Min(p => p.Y);
        if (y <= minY)
        {
            foreach (var p in outline) if (p.Y <= minY + 1e-3f) { x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); }
            return x1 >= x0;
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Length];
            if ((a.Y - y) * (b.Y - y) > 0f) continue;
            float x = MathF.Abs(b.Y - a.Y) < 1e-6f ? a.X : a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
        }
        return x1 >= x0;
    }

    /// <summary>Lowers the outline's bottom points to <paramref name="bottom"/> (a visual root under an island).</summary>
    public static Vector2[] Rooted(Vector2[] outline, float bottom)
    {
        float minY = outline.Min(p => p.Y);
        if (bottom >= minY) return outline;
        return outline.Select(p => p.Y <= minY + 1e-3f ? new Vector2(p.X, bottom) : p).ToArray();
    }
}
