using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>What the UI ray cast hit: topmost first.</summary>
public readonly record struct UIRaycastResult(Graphic Graphic, Canvas Canvas, int SortOrder, int Depth, Vector2 ScreenPosition)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
