using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>An open line of segments through its points (two points make one edge); solid from both sides.</summary>
public sealed class EdgeCollider2D : PointsCollider2D
{
    public EdgeCollider2D() : base(new Vector2[] { new(-0.5f, 0f), new(0.5f, 0f) }) { }

    private protected override void CheckPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
            throw new ArgumentException($"An edge needs at least 2 points, got {points.Length}.", nameof(points));
    }

    private protected override void AddShape(ShapeBuilder builder, ReadOnlySpan<Vector2> local) => builder.AddChain(local);
}
