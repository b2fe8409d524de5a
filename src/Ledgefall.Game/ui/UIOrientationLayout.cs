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
