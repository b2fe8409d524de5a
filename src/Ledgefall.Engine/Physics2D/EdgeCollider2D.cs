using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>An open line of segments through its points (two points make one edge); solid from both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    public int PointCount => _points.Length;

    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>A copy of the line; setting it checks and copies the points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
            throw new ArgumentException($"An edge needs at least 2 points, got {points.Length}.", nameof(points));
        for (int i = 0; i < points.Length; i++) CheckFinite(points[i], $"Points[{i}]");
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Span<Vector2> local = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) local[i] = _points[i] + Offset;
        builder.AddChain(local);
    }
}
