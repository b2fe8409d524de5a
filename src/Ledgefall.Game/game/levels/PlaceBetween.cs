/*
 * Repositions its object once per Place call, without following later moves of either end.
 */
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Places itself halfway between two transforms.</summary>
public class PlaceBetween : Component
{
    public Transform obj1;
    public Transform obj2;

    public void Place()
    {
        // A missing end leaves the position unchanged.
        if (obj1 == null || obj2 == null) return;
        Transform.Position = (obj1.Position + obj2.Position) * 0.5f;
    }
}
