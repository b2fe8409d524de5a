using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// Something a canvas draws and the UI ray cast can hit: a rectangle with a colour. The layout pass
/// fills in what the drawing and the ray cast need each frame (canvas, group alpha, clip).
/// </summary>
public abstract class Graphic : Component
{
    Color color = Color.White;
    RectTransform rectTransform;

    public Color Color { get => color; set => color = value; }

    /// <summary>Whether the UI ray cast can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether the renderer draws anything for it (invisible touch areas say no).</summary>
    public virtual bool Draws => true;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Tint and scale of a button or toggle state, set by the selectable that drives this graphic.</summary>
    public Color StateTint { get; internal set; } = Color.White;
    public float StateScale { get; internal set; } = 1f;

    /// <summary>
    /// The box it is drawn in, as the renderer draws it: its centre on screen (pixels, bottom-left origin),
    /// its size with the state's press scale, its x axis on screen (for the rotation) and its vertical scale.
    /// </summary>
    public DrawnBox GetDrawnBox()
    {
        var rt = RectTransform;
        var r = rt.LayoutRect;
        var m = rt.Transform.LocalToWorld;
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        float sx = new Vector2(ax.X, ax.Y).Length(), sy = new Vector2(ay.X, ay.Y).Length();
        var centre = Vector3.Transform(new Vector3(r.Center, 0f), m);
        float k = StateScale;
        return new DrawnBox(new Vector2(centre.X, centre.Y), r.Width * sx * k, r.Height * sy * k, new Vector2(ax.X, ax.Y), sy * k);
    }

    // written by the layout pass
    internal Canvas canvas;
    internal float groupAlpha = 1f;
    internal bool groupBlocksRaycasts = true;
    internal bool clipped;
    internal UIRect clipRect;
    internal int depth = -1;

    /// <summary>The canvas it was drawn under in the last layout pass.</summary>
    public Canvas Canvas => canvas;
    public int Depth => depth;
    public float GroupAlpha => groupAlpha;
    public bool IsClipped => clipped;
    /// <summary>The clip rectangle on screen (pixels, bottom-left origin) when <see cref="IsClipped"/>.</summary>
    public UIRect ClipRect => clipRect;

    /// <summary>The colour to draw with: own colour × state tint, alpha × every canvas group above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * StateTint;
            c.A *= groupAlpha;
            return c;
        }
    }

    /// <summary>True when the screen point (pixels, bottom-left origin) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (clipped && !clipRect.Contains(screenPoint)) return false;
        return RectTransform.ContainsCached(screenPoint);
    }

    protected internal override void OnCreated() => _ = RectTransform;
}

/// <summary>Where a graphic is drawn: see <see cref="Graphic.GetDrawnBox"/>.</summary>
public readonly record struct DrawnBox(Vector2 Centre, float Width, float Height, Vector2 AxisX, float ScaleY);
