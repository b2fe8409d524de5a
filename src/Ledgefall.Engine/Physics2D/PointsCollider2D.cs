using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>A collider shaped by a list of points in the object's local space (a polygon's outline, an edge's line).</summary>
public abstract class PointsCollider2D : Collider2D
{
    private Vector2[] points;

    private protected PointsCollider2D(Vector2[] initial) => points = initial;

    public int PointCount => points.Length;

    public Vector2 GetPoint(int index) => points[index];

    /// <summary>A copy of the points; setting it checks and copies them.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        for (int i = 0; i < points.Length; i++) CheckFinite(points[i], $"Points[{i}]");
        CheckPoints(points);
        this.points = points.ToArray();
        ShapeChanged();
    }

    /// <summary>Throws when the points cannot make this shape.</summary>
    private protected abstract void CheckPoints(ReadOnlySpan<Vector2> points);

    private protected abstract void AddShape(ShapeBuilder builder, ReadOnlySpan<Vector2> local);

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Span<Vector2> local = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = points[i] + Offset;
        AddShape(builder, local);
    }
}
