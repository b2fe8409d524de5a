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

/// <summary>
/// Moves rectangles between a portrait and a landscape placement when the canvas turns, and to their
/// larger-text placements (where they have them) when the player's text scale changes.
/// </summary>
public class UIOrientationLayout : Component
{
    struct Entry { public RectTransform Rect; public UIPlacement Portrait, Landscape; public UIPlacement? PortraitLarge, LandscapeLarge; }

    readonly List<Entry> entries = new();
    public Canvas canvas;
    bool? landscape;
    float arrangedScale = -1f;

    public UIOrientationLayout Add(RectTransform rect, UIPlacement portrait, UIPlacement landscapePlacement)
    {
        entries.Add(new Entry { Rect = rect, Portrait = portrait, Landscape = landscapePlacement });
        landscape = null;
        return this;
    }

    public UIOrientationLayout Add(Component c, UIPlacement portrait, UIPlacement landscapePlacement) =>
        Add(c.GetComponent<RectTransform>(), portrait, landscapePlacement);

    /// <summary>
    /// Where <paramref name="c"/> (a rectangle placed at one point) goes instead while the text is larger;
    /// one that had no placements keeps its own otherwise.
    /// </summary>
    public UIOrientationLayout Larger(Component c, UIPlacement portrait, UIPlacement? landscapePlacement = null)
    {
        var rect = c.GetComponent<RectTransform>();
        int i = entries.FindIndex(e => e.Rect == rect);
        if (i < 0)
        {
            var now = UIPlacementOf(rect);
            Add(rect, now, now);
            i = entries.Count - 1;
        }
        var entry = entries[i];
        entry.PortraitLarge = portrait;
        entry.LandscapeLarge = landscapePlacement ?? portrait;
        entries[i] = entry;
        landscape = null;
        return this;
    }

    static UIPlacement UIPlacementOf(RectTransform rt) => new(rt.AnchorMin, rt.AnchoredPosition, rt.SizeDelta, rt.Pivot, rt.Transform.LocalScale.X);

    protected override void OnEnabled() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    public void Arrange()
    {
        var c = canvas != null ? canvas : SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (c == null) return;
        c.RectTransform.EnsureLayout();
        var size = c.Size;
        bool wide = size.X > size.Y;
        float scale = UIWorld.Of(Scene).TextScale;
        if (landscape == wide && arrangedScale == scale) return;
        landscape = wide;
        arrangedScale = scale;
        bool large = scale > 1f;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Rect == null) continue;
            var placement = wide ? (large ? e.LandscapeLarge ?? e.Landscape : e.Landscape) : (large ? e.PortraitLarge ?? e.Portrait : e.Portrait);
            placement.ApplyTo(e.Rect);
        }
    }
}
