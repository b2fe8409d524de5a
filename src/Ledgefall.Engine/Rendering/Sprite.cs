using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>A rectangle of a texture with its pivot, sized in world units by pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float pixelsPerUnit = 100f)
        : this(texture, new Vector4(0, 0, texture?.Width ?? 1, texture?.Height ?? 1), new Vector2(0.5f, 0.5f), pixelsPerUnit) { }

    /// <param name="rect">x, y, width, height in pixels from the texture's top left.</param>
    /// <param name="pivot">In fractions of the rectangle from its bottom left.</param>
    public Sprite(Texture2D texture, Vector4 rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = "Sprite";
    public Texture2D Texture { get; }
    public Vector4 Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>World size at scale 1.</summary>
    public Vector2 Size => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);
}
