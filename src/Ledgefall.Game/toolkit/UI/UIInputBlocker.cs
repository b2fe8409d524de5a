using Ledgefall.Engine;

namespace Quorvin.Toolkit.UI;

/// <summary>Marks a UI element whose touches are not meant for the game.</summary>
public class UIInputBlocker : Component
{
}
