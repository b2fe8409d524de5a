using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

namespace Quorvin.Toolkit;

/// <summary>Places UI over points of the 3D world, and tells the game's input which touches belong to the UI.</summary>
public static class UIUtils
{
    sealed class Scratch { public readonly List<UIRaycastResult> Hits = new(); }

    /// <summary>Places <paramref name="uiObjectToAlign"/> over the main camera's view of a world point; a point behind the camera changes nothing.</summary>
    public static void AlignToWorldPosition(Vector3 worldPosition, RectTransform uiObjectToAlign)
    {
        if (uiObjectToAlign == null) return;
        var cam = uiObjectToAlign.Scene.Rendering.MainCamera;
        if (cam == null) return;
        var v = cam.WorldToViewportPoint(worldPosition);
        if (v.Z <= 0f) return;
        var canvasObject = uiObjectToAlign.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvasObject == null) return;
        var canvasRect = canvasObject.RectTransform ?? canvasObject.GetComponent<RectTransform>();
        var size = canvasRect != null ? canvasRect.Size : Vector2.Zero;
        float s = canvasObject.Transform.LocalScale.X;
        if (s == 0f) return;
        var parent = uiObjectToAlign.Transform.Parent;
        var d = parent.Position - canvasObject.Transform.Position;
        uiObjectToAlign.LocalPosition = new Vector3(v.X * size.X - size.X * 0.5f - d.X / s, v.Y * size.Y - size.Y * 0.5f - d.Y / s, 0f);
    }

    public static void AlignToWorldObject(Transform worldObject, RectTransform uiObjectToAlign)
    {
        if (worldObject == null) return;
        AlignToWorldPosition(worldObject.Position, uiObjectToAlign);
    }

    /// <summary>
    /// True when a control (button, toggle, input field) or a <see cref="UIInputBlocker"/> is anywhere
    /// under the screen position (pixels, bottom-left origin) of the running scene's UI.
    /// </summary>
    public static bool IsInputBlocked(Vector2 position) => IsInputBlocked(Scene.Current, position);

    /// <summary>The same test on <paramref name="scene"/>'s UI; false without a scene.</summary>
    public static bool IsInputBlocked(Scene scene, Vector2 position)
    {
        if (scene is null) return false;
        var hits = scene.GetOrAdd(static () => new Scratch()).Hits;
        UIRaycaster.RaycastAll(scene, position, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var so = hits[i].SceneObject;
            if (so.GetComponent<Selectable>() != null || so.GetComponent<UIInputBlocker>() != null) return true;
        }
        return false;
    }
}
