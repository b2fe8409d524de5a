using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// Finds the UI graphics under a screen point: active and enabled ones that are ray-cast targets,
/// not below a canvas group that lets touches through, not clipped away; topmost first (higher
/// canvas sort order, then later in drawing order).
/// </summary>
public static class UIRaycaster
{
    /// <summary>Ray casts the running thread's scene.</summary>
    public static void RaycastAll(Vector2 screenPosition, List<UIRaycastResult> results) =>
        RaycastAll(Scene.Current ?? throw new InvalidOperationException("UIRaycaster.RaycastAll needs a current scene (tick it, or pass it)."),
            screenPosition, results);

    public static void RaycastAll(Scene scene, Vector2 screenPosition, List<UIRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var ui = UIWorld.Of(scene);
        ui.Refresh();
        RaycastRefreshed(ui, screenPosition, results);
    }

    /// <summary>Ray casts against the last layout without laying out again.</summary>
    internal static void RaycastRefreshed(UIWorld ui, Vector2 screenPosition, List<UIRaycastResult> results)
    {
        results.Clear();
        var order = ui.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (g == null || !g.RaycastTarget || !g.groupBlocksRaycasts || !g.IsActiveAndEnabled) continue;
            if (!g.Raycast(screenPosition)) continue;
            results.Add(new UIRaycastResult(g, g.canvas, g.canvas?.SortOrder ?? 0, g.depth, screenPosition));
        }
    }

    /// <summary>The topmost object hit, or null.</summary>
    public static SceneObject RaycastTop(Scene scene, Vector2 screenPosition, List<UIRaycastResult> scratch)
    {
        RaycastAll(scene, screenPosition, scratch);
        return scratch.Count > 0 ? scratch[0].SceneObject : null;
    }
}
