/*
 * Supplies the box's size, extents, closest point and Jitter shape to Collider3D, which handles
 * pose and registration.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgefall.Engine.Physics3D;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider3D.Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider3D : Collider3D
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Checking all three before the store means a throw leaves the old size intact; zero
            // passes.
            Positive(value.X, "size.x", this); Positive(value.Y, "size.y", this); Positive(value.Z, "size.z", this);
            size = value;
            ShapeChanged();
        }
    }

    public override ColliderShapeKind3D ShapeKind => ColliderShapeKind3D.Box;

    internal override Vector3 LocalExtents(Vector3 absScale) => size * absScale * 0.5f;

    internal override Vector3 ClosestPointInShapeFrame(Vector3 p, Vector3 absScale)
    {
        var h = LocalExtents(absScale);
        return Vector3.Clamp(p, -h, h);
    }

    internal override RigidBodyShape CreateJitterShape(Vector3 absScale)
    {
        // A zero size or scale is legal, so only the Jitter shape gets a minimum; LocalExtents can
        // still be 0.
        var s = Vector3.Max(size * absScale, new Vector3(Physics3DWorld.MinShapeSize));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
