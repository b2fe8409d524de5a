using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>A card as tall as its content: taller while an optional part of it shows.</summary>
public sealed class UIFitWhile : Component
{
    public SceneObject other;
    public float withHeight, withoutHeight;

    protected override void OnLateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        float h = other != null && other.ActiveSelf ? withHeight : withoutHeight;
        if (rt.SizeDelta.Y != h) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
    }
}
