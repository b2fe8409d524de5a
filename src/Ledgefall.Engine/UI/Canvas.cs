using System.Numerics;

namespace Ledgefall.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The reference resolution, turned to the screen's orientation (its long side along the screen's
    /// long side), is scaled as large as fits inside the screen: the canvas is never smaller than the
    /// reference either way, and a wider or taller screen gets the extra room.
    /// </summary>
    Expand,
}

/// <summary>
/// The root of a UI tree drawn over the screen after the 3D scene. Its rectangle covers the screen in
/// canvas units: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one canvas unit is
/// <see cref="ScaleFactor"/> pixels, the reference resolution scaled by the screen's width
/// (<see cref="MatchWidthOrHeight"/> 0), its height (1) or a blend on a log scale in between.
/// Canvases draw and take touches by <see cref="SortOrder"/> (higher on top). A canvas below another
/// canvas is laid out as a plain rectangle of its parent.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 referenceResolution = new(1080f, 1920f);
    float match;
    float constantScale = 1f;
    internal int registration = -1;
    internal int sequence;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"Canvas '{SceneObject?.Name}': reference resolution must be positive, got {value}.");
            referenceResolution = value;
        }
    }

    /// <summary>0 matches the screen's width, 1 its height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    public float ConstantScaleFactor
    {
        get => constantScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Canvas '{SceneObject?.Name}': scale factor must be positive, got {value}.");
            constantScale = value;
        }
    }

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 Size => LocalRect.Size;

    internal UIRect LocalRect { get; private set; }

    public RectTransform RectTransform { get; private set; }

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale;
        float w = Math.Max(1, width), h = Math.Max(1, height);
        if (ScaleMode == CanvasScaleMode.Expand)
        {
            float longSide = MathF.Max(referenceResolution.X, referenceResolution.Y), shortSide = MathF.Min(referenceResolution.X, referenceResolution.Y);
            return w >= h ? MathF.Min(w / longSide, h / shortSide) : MathF.Min(w / shortSide, h / longSide);
        }
        float logW = MathF.Log2(w / referenceResolution.X);
        float logH = MathF.Log2(h / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Sizes the canvas to the scene's screen and places it over it (root canvases only).</summary>
    internal void UpdateRoot()
    {
        var rendering = Scene.Rendering;
        int w = Math.Max(1, rendering.ScreenWidth), h = Math.Max(1, rendering.ScreenHeight);
        float s = ScaleFor(w, h);
        ScaleFactor = s;
        var size = new Vector2(w / s, h / s);
        LocalRect = new UIRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        var rt = RectTransform ?? GetComponent<RectTransform>();
        rt?.SetRootRect(LocalRect);
        var t = Transform;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (t.Parent is null) { if (t.LocalPosition != centre) t.LocalPosition = centre; }
        else if (Vector3.DistanceSquared(t.Position, centre) > 1e-8f) t.Position = centre;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnCreated()
    {
        RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnabled() => UIWorld.Of(Scene).AddCanvas(this);
    protected internal override void OnDisabled() => UIWorld.Of(Scene).RemoveCanvas(this);
}
