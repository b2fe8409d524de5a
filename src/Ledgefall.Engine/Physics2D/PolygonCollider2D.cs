/*
 * Supplies the polygon rules for the base class, which calls CheckPoints before storing new points
 * and AddShape with Offset already added.
 */
using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>A simple polygon (convex or not) in the object's local space, split into convex parts as needed.</summary>
public sealed class PolygonCollider2D : PointsCollider2D
{
    public PolygonCollider2D() : base(new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) }) { }

    private protected override void CheckPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        // Twice the signed area by the shoelace sum: the default square adds four terms of 0.5,
        // giving 2.
        float area2 = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            area2 += a.X * b.Y - b.X * a.Y;
        }
        // Clockwise points sum negative, so Abs accepts either winding; AddPolygon puts them in
        // counter-clockwise order later.
        if (MathF.Abs(area2) < 1e-8f)
            throw new ArgumentException("A polygon's points must enclose an area.", nameof(points));
    }

    private protected override void AddShape(ShapeBuilder builder, ReadOnlySpan<Vector2> local) => builder.AddPolygon(local);
}
