using System.Numerics;

namespace Quorvin.Toolkit;

/// <summary>UI helpers the game's input asks before it steers.</summary>
public static class UIUtils
{
    /// <summary>
    /// Whether a button or an input-blocking element lies under <paramref name="position"/> (screen
    /// pixels, bottom-left origin). Without a UI on screen nothing blocks.
    /// </summary>
    public static bool IsInputBlocked(Vector2 position) => false;
}
