/*
 * Turns a size and the inherited offset into one four-corner polygon; an accepted size change asks
 * the world to rebuild, which runs BuildShapes again.
 */
using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Box size must not be negative.");
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        // Size is the full extent, so half goes to each side: size (2, 1) with offset (1, 0) spans
        // x 0..2, y -0.5..0.5.
        Vector2 h = size * 0.5f, c = Offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = c + new Vector2(-h.X, -h.Y);
        corners[1] = c + new Vector2(h.X, -h.Y);
        corners[2] = c + new Vector2(h.X, h.Y);
        corners[3] = c + new Vector2(-h.X, h.Y);
        builder.AddPolygon(corners);
    }
}
