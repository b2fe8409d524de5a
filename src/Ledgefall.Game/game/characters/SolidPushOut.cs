using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

/// <summary>
/// Gets a fighter out of solid ground it was pushed into: the shortest move that separates its box from a
/// box or convex outline of the ground, found over the separating axes of both.
/// </summary>
public static class SolidPushOut
{
    /// <summary>Overlaps shallower than this are contacts the body's own casts settle.</summary>
    public const float MinDepth = 0.15f;

    [ThreadStatic] static Vector2[] corners;

    /// <summary>The world outline of a solid box or outline collider, or 0 points for other shapes.</summary>
    public static int Outline(Collider2D c, ref Vector2[] points)
    {
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider2D box:
            {
                var h = box.Size / 2f;
                if (points == null || points.Length < 4) points = new Vector2[8];
                points[0] = new Vector2(-h.X, -h.Y);
                points[1] = new Vector2(h.X, -h.Y);
                points[2] = new Vector2(h.X, h.Y);
                points[3] = new Vector2(-h.X, h.Y);
                for (int i = 0; i < 4; i++) points[i] = World(t, points[i] + c.Offset);
                return 4;
            }
            case PolygonCollider2D poly:
            {
                int n = poly.PointCount;
                if (points == null || points.Length < n) points = new Vector2[Math.Max(8, n)];
                for (int i = 0; i < n; i++) points[i] = World(t, poly.GetPoint(i) + c.Offset);
                return n;
            }
            default:
                return 0;
        }
    }

    static Vector2 World(Transform t, Vector2 p)
    {
        var w = t.TransformPoint(new Vector3(p, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// The shortest move taking the box [<paramref name="min"/>, <paramref name="max"/>] out of the convex
    /// outline, when they overlap by <see cref="MinDepth"/> or more; zero otherwise.
    /// </summary>
    public static Vector2 Separation(Vector2 min, Vector2 max, ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3) return Vector2.Zero;
        corners ??= new Vector2[4];
        corners[0] = min;
        corners[1] = new Vector2(max.X, min.Y);
        corners[2] = max;
        corners[3] = new Vector2(min.X, max.Y);
        float best = float.MaxValue;
        var bestAxis = Vector2.Zero;
        // the box's own axes, then each edge's normal
        for (int i = -2; i < outline.Length; i++)
        {
            Vector2 axis = i == -2 ? Vector2.UnitX : i == -1 ? Vector2.UnitY : EdgeNormal(outline, i);
            if (axis == Vector2.Zero) continue;
            Project(corners, axis, out float bMin, out float bMax);
            Project(outline, axis, out float pMin, out float pMax);
            float outPlus = pMax - bMin, outMinus = bMax - pMin;
            if (outPlus <= 0f || outMinus <= 0f) return Vector2.Zero;
            if (outPlus < best) { best = outPlus; bestAxis = axis; }
            if (outMinus < best) { best = outMinus; bestAxis = -axis; }
        }
        return best >= MinDepth ? bestAxis * best : Vector2.Zero;
    }

    static Vector2 EdgeNormal(ReadOnlySpan<Vector2> p, int i)
    {
        var e = p[(i + 1) % p.Length] - p[i];
        float len = e.Length();
        return len < 1e-5f ? Vector2.Zero : new Vector2(-e.Y, e.X) / len;
    }

    static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in points)
        {
            float d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
