using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>Scales a rectangle down, never up, so that it fits its canvas with a margin, in either orientation.</summary>
public class UIFitInCanvas : Component
{
    public float margin = 60f;
    /// <summary>The most of the canvas's height it may take (a popup that leaves the game in view around it).</summary>
    public float maxHeightShare = 1f;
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
        float s = MathF.Min(1f, MathF.Min((room.X - 2f * margin) / size.X, MathF.Min(room.Y - 2f * margin, room.Y * maxHeightShare) / size.Y));
        if (!(s > 0f)) s = 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
