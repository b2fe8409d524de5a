using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>Stretches a capsule from its object to a target point, each coordinate of the offset masked by <see cref="axis"/>.</summary>
public class ResizeCapsuleColToTarget : Component
{
    public CapsuleCollider3D collider;
    /// <summary>Per-axis factor applied to the target's offset in this object's space.</summary>
    public Vector3 axis = Vector3.One;
    public Transform target;

    protected override void OnPhysicsStep() => Resize();

    public void Resize()
    {
        if (collider == null || target == null) return;
        var v = Transform.InverseTransformPoint(target.Position) * axis;
        float length = v.Length();
        if (collider.Height != length) collider.Height = length;
        if (collider.Center != v * 0.5f) collider.Center = v * 0.5f;
    }
}
