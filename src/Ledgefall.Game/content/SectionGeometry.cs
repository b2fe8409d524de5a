/*
 * Turns a section's layout into flat outlines and answers where a fighter can stand, where the
 * floor is missing and which features the layout offers. The SectionGeometry constructor reads the
 * layout once into Surfaces, and the span, gap and ground queries scan that list, while Features
 * also reads Conf directly. The span properties and Gaps need at least one surface and throw on an
 * empty list. SectionTemplateBuilder takes its camera bounds and ground colliders from the same
 * outlines, so a change of shape here moves both.
 */
using System.Numerics;

/// <summary>The features a section can hold; content requires at least two per section.</summary>
[Flags]
public enum SectionFeature
{
    None = 0,
    /// <summary>
    /// Each feature has its own bit, so Features can combine them with OR.
    /// </summary>
    Gaps = 1,
    Ledges = 2,
    Slopes = 4,
    OneWayPlatforms = 8,
    MovingPlatforms = 16,
    Walls = 32,
    OptionalProps = 64,
}

/// <summary>A standable outline of a section in its x-y plane.</summary>
public sealed record Surface(Vector2[] Points, bool OneWay, bool Moving, bool Wall, string Field)
{
    public float MinX => Points.Min(p => p.X);
    public float MaxX => Points.Max(p => p.X);
    public float MinY => Points.Min(p => p.Y);
    public float MaxY => Points.Max(p => p.Y);

    /// <summary>The outline's highest point over x, or null when x is outside it.</summary>
    public float? TopAt(float x)
    {
        float? top = null;
        for (int i = 0; i < Points.Length; i++)
        {
            var a = Points[i];
            // The modulo joins the last point back to the first, closing the outline.
            var b = Points[(i + 1) % Points.Length];
            float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
            // The small tolerance keeps an x exactly on an outline's end inside it despite
            // rounding.
            if (x < lo - 1e-4f || x > hi + 1e-4f) continue;
            // A vertical edge would divide by zero, so its upper end is taken. Otherwise the
            // height is interpolated: an edge from (0,0) to (4,2) gives 0.5 at x = 1.
            float y = hi - lo < 1e-6f ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            if (top == null || y > top) top = y;
        }
        return top;
    }

    /// <summary>Whether an axis-aligned box overlaps the outline's bounding box (outlines are small and convex).</summary>
    public bool OverlapsBox(Vector2 min, Vector2 max, float margin) =>
        min.X < MaxX - margin && max.X > MinX + margin && min.Y < MaxY - margin && max.Y > MinY + margin && OverlapsConvex(min, max, margin);

    bool OverlapsConvex(Vector2 min, Vector2 max, float margin)
    {
        // separating axes of the outline's edges (the box's own axes were tested above)
        var box = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        for (int i = 0; i < Points.Length; i++)
        {
            var e = Points[(i + 1) % Points.Length] - Points[i];
            // Unit length makes the projections true distances, so margin means the same on every
            // axis.
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
            float pMin = float.MaxValue, pMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in Points) { float d = Vector2.Dot(p, n); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
            foreach (var p in box) { float d = Vector2.Dot(p, n); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
            // One axis with a gap proves the shapes apart. With margin 0 mere touching is no
            // overlap; with 0.1, an outline ending at 4 ignores a box starting at 3.95.
            if (bMax <= pMin + margin || bMin >= pMax - margin) return false;
        }
        return true;
    }
}

/// <summary>A section's standable outlines, worked out from its layout, with the questions content checks ask.</summary>
public sealed class SectionGeometry
{
    public readonly List<Surface> Surfaces = new();
    public readonly SectionConf Conf;

    public SectionGeometry(SectionConf conf)
    {
        Conf = conf;
        for (int i = 0; i < conf.ground.Count; i++) Surfaces.Add(new Surface(Outline(conf.ground[i]), false, false, conf.ground[i].kind == "wall", $"ground[{i}]"));
        for (int i = 0; i < conf.platforms.Count; i++) Surfaces.Add(new Surface(PlatformOutline(conf.platforms[i]), true, false, false, $"platforms[{i}]"));
        for (int i = 0; i < conf.movingPlatforms.Count; i++)
        {
            var m = conf.movingPlatforms[i];
            var half = m.size / 2f;
            // the whole swept path, so that a gap the platform ferries over is not a gap under it
            var a = m.center - half;
            var b = m.center + half;
            // Min and Max with the shifted corner handle a delta of either sign: centre (0,0),
            // size (2,1) and delta (6,0) sweep x from -1 to 7.
            var lo = Vector2.Min(a, a + m.delta);
            var hi = Vector2.Max(b, b + m.delta);
            Surfaces.Add(new Surface(Rect(lo, hi), m.oneWay, true, false, $"movingPlatforms[{i}]"));
        }
        for (int i = 0; i < conf.hazards.Count; i++)
        {
            var h = conf.hazards[i];
            // Only these two kinds get a solid slab from the builder, so the other hazards offer
            // nothing to stand on.
            if (h.kind is not ("crumble" or "conveyor")) continue;
            Surfaces.Add(new Surface(Rect(h.center - h.size / 2f, h.center + h.size / 2f), h.kind == "crumble", false, false, $"hazards[{i}]"));
        }
    }

    public static Vector2[] Rect(Vector2 min, Vector2 max) =>
        new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };

    public static Vector2[] PlatformOutline(PlatformConf p)
    {
        // The configured top is the middle of the upper edge, so the thickness extends downwards
        // only.
        return Rect(new Vector2(p.top.X - p.width / 2f, p.top.Y - p.thickness), new Vector2(p.top.X + p.width / 2f, p.top.Y));
    }

    /// <summary>The outline of a ground piece, counter-clockwise.</summary>
    public static Vector2[] Outline(GroundConf g)
    {
        switch (g.kind)
        {
            case "polygon":
                // The points keep the layout's order; AddGround reverses a clockwise outline, and
                // does so on this copy, not on the layout.
                return g.points.ToArray();
            case "slope":
            {
                // The underside is flat, one thickness below the lower end: (0,0) to (4,2) with
                // thickness 1 has its base at y = -1.
                var low = MathF.Min(g.from.Y, g.to.Y) - g.thickness;
                // Sorting the ends left to right keeps the outline counter-clockwise whichever way
                // the slope was written.
                var l = g.from.X <= g.to.X ? g.from : g.to;
                var r = g.from.X <= g.to.X ? g.to : g.from;
                return new[] { new Vector2(l.X, low), new Vector2(r.X, low), r, l };
            }
            default:
            {
                var half = g.size / 2f;
                // The box is built around the origin so that the rotation turns it about its own
                // centre, before the move to g.center.
                var pts = Rect(-half, half);
                if (g.angle != 0f)
                {
                    var rot = Matrix3x2.CreateRotation(g.angle * MathF.PI / 180f);
                    for (int i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(pts[i], rot);
                }
                for (int i = 0; i < pts.Length; i++) pts[i] += g.center;
                return pts;
            }
        }
    }

    public float MinX => Surfaces.Min(s => s.MinX);
    public float MaxX => Surfaces.Max(s => s.MaxX);
    /// <summary>
    /// Each surface counts by its highest point, so a slope enters with its upper end.
    /// </summary>
    public float LowestTop => Surfaces.Min(s => s.MaxY);
    public float HighestTop => Surfaces.Max(s => s.MaxY);

    /// <summary>The highest surface top under or at <paramref name="y"/> + tolerance over x.</summary>
    public float? GroundBelow(float x, float y, float tolerance = 0.05f)
    {
        float? best = null;
        foreach (var s in Surfaces)
        {
            var top = s.TopAt(x);
            // Surfaces that don't reach x give null and are skipped. With y = 2 and tops at 0,
            // 2.03 and 5, the result is 2.03, within the tolerance.
            if (top is float t && t <= y + tolerance && (best == null || t > best)) best = t;
        }
        return best;
    }

    /// <summary>Intervals of x inside the section's span that no surface covers.</summary>
    public List<(float Left, float Right)> Gaps(float minWidth)
    {
        // Sorting by left edge lets a single sweep find the gaps; heights play no part, so a high
        // platform covers the floor below it.
        var spans = Surfaces.Select(s => (s.MinX, s.MaxX)).OrderBy(s => s.MinX).ToList();
        var gaps = new List<(float, float)>();
        float reach = spans[0].MinX;
        foreach (var (lo, hi) in spans)
        {
            if (lo - reach >= minWidth) gaps.Add((reach, lo));
            // Max matters when a short span lies within a longer one: after (0,10) and (2,4) reach
            // stays 10, so a next span at 13 leaves the gap 10 to 13.
            reach = MathF.Max(reach, hi);
        }
        return gaps;
    }

    public SectionFeature Features(WorldConf world)
    {
        var f = SectionFeature.None;
        if (Gaps(world.fighterWidth).Count > 0) f |= SectionFeature.Gaps;
        // Moving surfaces and walls are left out, and sorting puts the lowest top first, so a
        // ledge is a top at least 1 above it.
        var tops = Surfaces.Where(s => !s.Moving && !s.Wall).Select(s => s.MaxY).OrderBy(y => y).ToList();
        for (int i = 1; i < tops.Count; i++) if (tops[i] - tops[0] >= 1f) { f |= SectionFeature.Ledges; break; }
        // The test looks at edge angles, not at kind, so a tilted box or a polygon can count as a
        // slope.
        if (Conf.ground.Any(IsSlope)) f |= SectionFeature.Slopes;
        if (Conf.platforms.Count > 0 || Conf.movingPlatforms.Any(m => m.oneWay)) f |= SectionFeature.OneWayPlatforms;
        if (Conf.movingPlatforms.Count > 0) f |= SectionFeature.MovingPlatforms;
        if (Conf.ground.Any(g => g.kind == "wall")) f |= SectionFeature.Walls;
        if (Conf.optional.Count > 0) f |= SectionFeature.OptionalProps;
        return f;
    }

    static bool IsSlope(GroundConf g)
    {
        var pts = Outline(g);
        for (int i = 0; i < pts.Length; i++)
        {
            var e = pts[(i + 1) % pts.Length] - pts[i];
            // Edges shorter than 0.01 have no dependable direction.
            if (e.LengthSquared() < 1e-4f) continue;
            float deg = MathF.Abs(MathF.Atan2(e.Y, e.X) * 180f / MathF.PI);
            // Folding into 0 to 90 makes the direction of travel irrelevant: an edge at 153
            // degrees counts as 27. Undersides and sides are tested too, so a box turned by 70
            // degrees qualifies through its 20-degree edges.
            if (deg > 90f) deg = 180f - deg;
            if (deg >= 8f && deg <= 60f) return true;
        }
        return false;
    }
}
