/*
 * Lines up children in a centred row and shrinks a rectangle to fit its canvas. The row is checked
 * in each late update by comparing child counts with those of the last arrangement. The fit is
 * tried on enabling and in each late update, but recomputed only when the canvas size differs from
 * the last one used.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>Lines up the active children side by side, centred, each keeping its own size; again whenever that set changes.</summary>
public class UIRowLayout : Component
{
    public float spacing = 30f;

    /// <summary>
    /// No count can equal -1, so the first late update arranges.
    /// </summary>
    int arrangedCount = -1, arrangedChildren = -1;

    protected override void OnLateUpdate()
    {
        int active = 0, children = Transform.ChildCount;
        for (int i = 0; i < children; i++) if (Transform.GetChild(i).SceneObject.ActiveSelf) active++;
        // Only counts are compared; after changing spacing or a child's width, call Arrange
        // directly.
        if (active != arrangedCount || children != arrangedChildren) Arrange();
    }

    public void Arrange()
    {
        int children = Transform.ChildCount;
        float total = 0f;
        int active = 0;
        for (int i = 0; i < children; i++)
        {
            var rt = Rect(i);
            if (rt == null) continue;
            total += rt.SizeDelta.X;
            active++;
        }
        total += spacing * Math.Max(0, active - 1);
        // Widths 100 and 200 with spacing 30 total 330: x starts at -165, giving centres -115 and
        // 65.
        float x = -total * 0.5f;
        for (int i = 0; i < children; i++)
        {
            var rt = Rect(i);
            if (rt == null) continue;
            var size = rt.SizeDelta;
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x + size.X * 0.5f, 0f), size, new Vector2(0.5f, 0.5f));
            x += size.X + spacing;
        }
        arrangedCount = active;
        arrangedChildren = children;
    }

    RectTransform Rect(int i)
    {
        var so = Transform.GetChild(i).SceneObject;
        return so.ActiveSelf ? so.GetComponent<RectTransform>() : null;
    }
}

/// <summary>Scales a rectangle down, never up, so that it fits its canvas with a margin, in either orientation.</summary>
public class UIFitInCanvas : Component
{
    public float margin = 60f;
    Vector2 fittedTo;

    protected override void OnEnabled() => Fit();
    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (rt == null || canvas == null) return;
        canvas.RectTransform.EnsureLayout();
        var room = canvas.Size;
        if (room == fittedTo) return;
        fittedTo = room;
        var size = rt.SizeDelta;
        // A 1000x1200 rectangle on a 1080x1920 canvas with margin 60 gets min(1, 0.96, 1.5) =
        // 0.96.
        float s = MathF.Min(1f, MathF.Min((room.X - 2f * margin) / size.X, (room.Y - 2f * margin) / size.Y));
        // The negated test also catches NaN, besides zero or negative room.
        if (!(s > 0f)) s = 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
