using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond the
/// anchors' span. It drives its object's <see cref="Transform"/>: the local position is the pivot
/// relative to the parent's pivot, in canvas units, so world positions below a screen canvas are
/// screen pixels (bottom-left origin, y up). Move UI elements through this component, not the
/// transform's position; scale and rotation stay on the transform.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100f, 100f), animatedOffset;
    UIRect rect;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Finite(value, nameof(AnchorMin)); }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Finite(value, nameof(AnchorMax)); }
    public Vector2 Pivot { get => pivot; set => pivot = Finite(value, nameof(Pivot)); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = Finite(value, nameof(AnchoredPosition)); }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = Finite(value, nameof(SizeDelta)); }

    /// <summary>An extra offset of the pivot, written by UI animations so they never fight the layout.</summary>
    public Vector2 AnimatedOffset { get => animatedOffset; set => animatedOffset = Finite(value, nameof(AnimatedOffset)); }

    Vector2 Finite(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentException($"RectTransform '{SceneObject?.Name}': {what} must be finite, got {v}.");
        return v;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Anchors at both corners of the parent, with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (fractions), placed at an offset with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The parent's rectangle, or null at a canvas or outside any canvas.</summary>
    public RectTransform ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p is null ? null : p.SceneObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    Canvas OwnRootCanvas
    {
        get
        {
            var c = SceneObject.GetComponent<Canvas>();
            return c != null && c.IsRootCanvas ? c : null;
        }
    }

    /// <summary>The rectangle in this element's own units, relative to its pivot. Lays out the chain above first.</summary>
    public UIRect Rect
    {
        get { EnsureLayout(); return rect; }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The pivot's position in the parent's space (canvas units); setting it moves the anchored position.</summary>
    public Vector3 LocalPosition
    {
        get { EnsureLayout(); return Transform.LocalPosition; }
        set
        {
            var parentRect = ParentRectOrZero();
            anchoredPosition = Finite(new Vector2(value.X, value.Y), nameof(LocalPosition)) - AnchorReference(parentRect) - animatedOffset;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, float.IsFinite(value.Z) ? value.Z : lp.Z);
            Sync(parentRect);
        }
    }

    UIRect ParentRectOrZero()
    {
        var parent = ParentRect;
        return parent != null ? parent.Rect : default;
    }

    Vector2 AnchorReference(UIRect parentRect)
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>Lays out the chain of rectangles from the canvas down to this one.</summary>
    public void EnsureLayout()
    {
        var root = OwnRootCanvas;
        if (root != null) { root.UpdateRoot(); rect = root.LocalRect; return; }
        var parent = ParentRect;
        if (parent != null) { parent.EnsureLayout(); Sync(parent.rect); }
        else Sync(default);
    }

    /// <summary>Computes this rectangle inside the parent's and places the transform at its pivot.</summary>
    internal void Sync(UIRect parentRect)
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var local = aMin + (aMax - aMin) * pivot + anchoredPosition + animatedOffset;
        rect = new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local, lp.Z);
    }

    internal void SetRootRect(UIRect r) => rect = r;
    internal UIRect CachedRect => rect;

    /// <summary>The rectangle as of the last layout pass, without laying out again (for renderers).</summary>
    public UIRect LayoutRect => rect;

    /// <summary>The four corners in world space (screen pixels under a screen canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("GetWorldCorners needs room for 4 corners.", nameof(corners));
        var r = Rect;
        WorldCorners(r, corners);
    }

    internal void WorldCorners(UIRect r, Span<Vector3> corners)
    {
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The bounding box of the rectangle on screen, in pixels from the bottom left.</summary>
    public UIRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    internal UIRect CachedScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(rect, c);
        return Bounds(c);
    }

    static UIRect Bounds(ReadOnlySpan<Vector3> c)
    {
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureLayout();
        return ContainsCached(screenPoint);
    }

    internal bool ContainsCached(Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    protected internal override void OnCreated()
    {
        // keep the transform and the layout in step from the first frame
        EnsureLayout();
    }
}
