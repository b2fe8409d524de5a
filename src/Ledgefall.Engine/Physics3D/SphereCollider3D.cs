/*
 * Derives a sphere's extents, closest point and Jitter shape from one scaled radius, so they agree
 * except where the Jitter shape's minimum size applies.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgefall.Engine.Physics3D;

/// <summary>A sphere; a non-uniform scale uses its largest axis, so the sphere stays round.</summary>
public sealed class SphereCollider3D : Collider3D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = Positive(value, "radius", this); ShapeChanged(); }
    }

    public override ColliderShapeKind3D ShapeKind => ColliderShapeKind3D.Sphere;

    float ScaledRadius(Vector3 absScale) => radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));

    internal override Vector3 LocalExtents(Vector3 absScale) => new(ScaledRadius(absScale));

    internal override Vector3 ClosestPointInShapeFrame(Vector3 p, Vector3 absScale)
    {
        float r = ScaledRadius(absScale);
        float d = p.Length();
        // A point within the sphere returns unchanged, so a zero distance never divides; with r
        // 0.5, (2, 0, 0) scales by 0.25 to (0.5, 0, 0).
        return d <= r ? p : p * (r / d);
    }

    /// <summary>
    /// The floor keeps a zero scale from producing a sphere without size.
    /// </summary>
    internal override RigidBodyShape CreateJitterShape(Vector3 absScale) =>
        new SphereShape(MathF.Max(ScaledRadius(absScale), Physics3DWorld.MinShapeSize));
}
