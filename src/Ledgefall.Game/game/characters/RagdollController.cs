using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The figure's ragdoll switches. The figure is animated, not simulated, for now: activation and the
/// jump group only keep their state, so the fighter's code runs the same either way.
/// </summary>
public class RagdollController : Component
{
    /// <summary>Root of the ragdoll bones; the fighter's death destroys it separately when it lives outside the fighter.</summary>
    public Transform root;
    public bool IsActive { get; private set; }
    public bool ragdollJumpActive { get; private set; }

    public void Activate(Vector3 velocity)
    {
        if (IsActive) return;
        IsActive = true;
        ActiveAllRagdoll(false);
    }

    public void Disable(bool smooth) => IsActive = false;

    public void ResetPos(Vector3 pos)
    {
        if (!IsActive) return;
        Disable(false);
        Activate(Vector3.Zero);
    }

    public void Jump(bool active)
    {
        ragdollJumpActive = active;
        ActiveAllRagdoll(active);
    }

    public void ActiveAllRagdoll(bool active) { }

    public void ActiveHandClonePart(bool active) { }
}
