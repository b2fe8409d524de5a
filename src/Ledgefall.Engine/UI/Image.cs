namespace Ledgefall.Engine.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally with a sprite or texture, rounded corners, an outline and a soft
/// shadow. A filled image shows only <see cref="FillAmount"/> of itself, from its fill origin:
/// horizontal (0 left, 1 right), vertical (0 bottom, 1 top) or radial around its centre (0 bottom,
/// 1 right, 2 top, 3 left), clockwise unless told otherwise.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f, cornerRadius, outlineWidth;

    public Sprite Sprite { get; set; }
    /// <summary>A whole texture, used when no sprite is set.</summary>
    public Texture2D Texture { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    /// <summary>Corner radius in canvas units; half the shorter side or more gives a pill.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units, drawn inside the edge; 0 for none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>A soft shadow under the shape; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in canvas units (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -6f);
    /// <summary>How far the shadow spreads, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 10f;

    /// <summary>The fill actually shown: 1 for a simple image.</summary>
    public float VisibleFill => Type == ImageType.Filled ? fillAmount : 1f;
}
