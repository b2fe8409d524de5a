using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A capsule fitted in a box of <see cref="Size"/>: vertical, its radius is half the width and its
/// height the whole height (a height below the width gives a disc).
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => size;
        set
        {
            CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Capsule size must not be negative.");
            size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Vector2 s = builder.Frame.AbsScale;
        bool vertical = direction == CapsuleDirection2D.Vertical;
        // Scale the box first, then fit the capsule in it.
        float across = vertical ? size.X * s.X : size.Y * s.Y;
        float along = vertical ? size.Y * s.Y : size.X * s.X;
        float radius = across * 0.5f;
        float half = MathF.Max(along * 0.5f - radius, 0f);
        float scaleAlong = vertical ? s.Y : s.X;
        float localHalf = scaleAlong > 0f ? half / scaleAlong : 0f;
        Vector2 axis = vertical ? new Vector2(0f, localHalf) : new Vector2(localHalf, 0f);
        builder.AddCapsule(Offset - axis, Offset + axis, radius);
    }
}
