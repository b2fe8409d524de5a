using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>Where a rectangle sits in one orientation: anchor point, offset, size, pivot and scale.</summary>
public readonly record struct UIPlacement(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot, float Scale = 1f)
{
    public static UIPlacement At(float ax, float ay, float x, float y, float w, float h, float scale = 1f) =>
        new(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(ax, ay), scale);

    public void ApplyTo(RectTransform rt)
    {
        rt.Place(Anchor, Position, Size, Pivot);
        var scale = new Vector3(Scale, Scale, 1f);
        // an animated rectangle scales around its rest: the placement's scale is that rest
        if (rt.GetComponent<UIAnimation>() is { } anim) anim.RestScale = scale;
        rt.Transform.LocalScale = scale;
    }
}

/// <summary>Moves rectangles between a portrait and a landscape placement when the canvas turns.</summary>
public class UIOrientationLayout : Component
{
    struct Entry { public RectTransform Rect; public UIPlacement Portrait, Landscape; }

    readonly List<Entry> entries = new();
    public Canvas canvas;
    bool? landscape;

    public bool IsLandscape => landscape == true;

    public UIOrientationLayout Add(RectTransform rect, UIPlacement portrait, UIPlacement landscapePlacement)
    {
        entries.Add(new Entry { Rect = rect, Portrait = portrait, Landscape = landscapePlacement });
        landscape = null;
        return this;
    }

    public UIOrientationLayout Add(Component c, UIPlacement portrait, UIPlacement landscapePlacement) =>
        Add(c.GetComponent<RectTransform>(), portrait, landscapePlacement);

    protected override void OnEnabled() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        var c = canvas != null ? canvas : SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (c == null) return;
        c.RectTransform.EnsureLayout();
        var size = c.Size;
        bool wide = size.X > size.Y;
        if (landscape == wide) return;
        landscape = wide;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Rect != null) (wide ? e.Landscape : e.Portrait).ApplyTo(e.Rect);
        }
    }
}

/// <summary>
/// Lines up the active children one after another (down or across) with a gap; rearranges when they
/// change: another number, other sizes, or new children in the place of old ones (a rebuilt list).
/// </summary>
public class UIStackLayout : Component
{
    public bool horizontal;
    public float spacing = 12f;
    /// <summary>Centre the row across the container instead of starting at its edge.</summary>
    public bool centred;

    readonly List<RectTransform> arranged = new();
    readonly List<RectTransform> current = new();
    float arrangedWidth = -1f;

    protected override void OnLateUpdate() => Arrange(false);

    public void Arrange(bool force)
    {
        var t = Transform;
        current.Clear();
        float total = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            current.Add(rt);
            total += (horizontal ? rt.SizeDelta.X : rt.SizeDelta.Y) + (current.Count > 1 ? spacing : 0f);
        }
        if (!force && total == arrangedWidth && SameChildren()) return;
        arranged.Clear();
        arranged.AddRange(current);
        arrangedWidth = total;
        float at = centred ? -total * 0.5f : 0f;
        foreach (var rt in current)
        {
            var size = rt.SizeDelta;
            if (horizontal)
                rt.Place(new Vector2(centred ? 0.5f : 0f, 0.5f), new Vector2(at, 0f), size, new Vector2(0f, 0.5f));
            else
                rt.Place(new Vector2(0f, 1f), new Vector2(0f, -at), size, new Vector2(0f, 1f));
            at += (horizontal ? size.X : size.Y) + spacing;
        }
    }

    bool SameChildren()
    {
        if (current.Count != arranged.Count) return false;
        for (int i = 0; i < current.Count; i++) if (!ReferenceEquals(current[i], arranged[i])) return false;
        return true;
    }
}
