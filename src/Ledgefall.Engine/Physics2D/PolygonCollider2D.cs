using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>A simple polygon (convex or not) in the object's local space, split into convex parts as needed.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    public int PointCount => _points.Length;

    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>A copy of the outline; setting it checks and copies the points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        float area2 = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            CheckFinite(points[i], $"Points[{i}]");
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            area2 += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area2) < 1e-8f)
            throw new ArgumentException("A polygon's points must enclose an area.", nameof(points));
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Span<Vector2> local = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) local[i] = _points[i] + Offset;
        builder.AddPolygon(local);
    }
}
