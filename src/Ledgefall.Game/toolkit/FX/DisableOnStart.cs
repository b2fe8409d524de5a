using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Switches its own object off before its first frame (pieces kept in a template for later use).</summary>
public class DisableOnStart : Component
{
    protected override void OnStarted() => SceneObject.SetActive(false);
}
