namespace Ledgefall.Engine.UI;

/// <summary>Clips the graphics below it to its rectangle, for drawing and for touches alike.</summary>
public sealed class RectMask : Component
{
}
