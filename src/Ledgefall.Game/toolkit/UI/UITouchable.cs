using System.Numerics;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>An invisible touch area: draws nothing and is hit anywhere inside its rectangle.</summary>
public class UITouchable : Graphic
{
    public override bool Draws => false;

    public override bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);
}
