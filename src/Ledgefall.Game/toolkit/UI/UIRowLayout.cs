/*
 * Compares child counts after each frame's updates and, when either differs from the last pass,
 * measures the row and then places it from the left edge. A change of size or spacing alone alters
 * neither count, so it needs a direct call to Arrange.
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
    /// No real count is -1, so the first late update arranges.
    /// </summary>
    int arrangedCount = -1, arrangedChildren = -1;

    protected override void OnLateUpdate()
    {
        int active = 0, children = Transform.ChildCount;
        for (int i = 0; i < children; i++) if (Transform.GetChild(i).SceneObject.ActiveSelf) active++;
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
        // Widths 100 and 50 with spacing 30 total 180: x starts at -90, and the centres land at
        // -40 and 65.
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

    /// <summary>
    /// Null for an inactive child, which therefore takes up neither width nor a gap.
    /// </summary>
    RectTransform Rect(int i)
    {
        var so = Transform.GetChild(i).SceneObject;
        return so.ActiveSelf ? so.GetComponent<RectTransform>() : null;
    }
}
