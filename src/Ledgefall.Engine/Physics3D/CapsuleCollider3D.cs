/*
 * Models a capsule in a frame whose y is the capsule's axis; ShapeAxisRotation turns that frame
 * onto the chosen local axis, so the extents, closest-point and Jitter code handle one
 * orientation. Scale arrives in the object's axes, so AxisScales first sorts it by direction. Each
 * setter validates, stores, then calls ShapeChanged, which rebuilds a live shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgefall.Engine.Physics3D;

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleDirection3D { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>; a height below
/// twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider3D : Collider3D
{
    static readonly Quaternion AxisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); // y onto x
    static readonly Quaternion AxisZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);  // y onto z

    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection3D direction = CapsuleDirection3D.Y;

    public float Radius
    {
        get => radius;
        set { radius = Positive(value, "radius", this); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = Positive(value, "height", this); ShapeChanged(); }
    }

    public CapsuleDirection3D Direction
    {
        get => direction;
        set
        {
            if (value is < CapsuleDirection3D.X or > CapsuleDirection3D.Z)
                throw new ArgumentOutOfRangeException(nameof(value), $"Collider '{SceneObject?.Name}': capsule direction {(int)value} is not 0, 1 or 2.");
            direction = value;
            ShapeChanged();
        }
    }

    public override ColliderShapeKind3D ShapeKind => ColliderShapeKind3D.Capsule;

    internal override Quaternion ShapeAxisRotation =>
        direction == CapsuleDirection3D.X ? AxisX : direction == CapsuleDirection3D.Z ? AxisZ : Quaternion.Identity;

    /// <summary>Scale along the capsule's axis and across it.</summary>
    void AxisScales(Vector3 s, out float along, out float across)
    {
        // Across takes the larger side scale, which keeps the section round: direction X with
        // scale (2, 1, 3) gives along 2, across 3.
        switch (direction)
        {
            case CapsuleDirection3D.X: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleDirection3D.Z: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
    }

    internal override float CapsuleRadius(Vector3 absScale)
    {
        AxisScales(absScale, out _, out float across);
        return radius * across;
    }

    /// <summary>Half the length of the straight part.</summary>
    float HalfSegment(Vector3 absScale)
    {
        AxisScales(absScale, out float along, out float across);
        // Height includes both caps, so the scaled radius comes off half of it: height 2 and
        // radius 0.5 at scale 1 leave 0.5. The clamp turns a short capsule into a sphere.
        return MathF.Max(0f, height * along * 0.5f - radius * across);
    }

    internal override Vector3 LocalExtents(Vector3 absScale)
    {
        float r = CapsuleRadius(absScale);
        // Bounds subtracts the radius from Y to recover the half segment, so Y must stay their
        // sum.
        return new Vector3(r, HalfSegment(absScale) + r, r);
    }

    internal override Vector3 ClosestPointInShapeFrame(Vector3 p, Vector3 absScale)
    {
        float r = CapsuleRadius(absScale);
        var axisPoint = new Vector3(0, Math.Clamp(p.Y, -HalfSegment(absScale), HalfSegment(absScale)), 0);
        var d = p - axisPoint;
        float len = d.Length();
        // A point on the axis has len 0 and returns as it is, since r is not negative; the
        // division never sees zero.
        return len <= r ? p : axisPoint + d * (r / len);
    }

    /// <summary>
    /// Jitter gets the full straight length without caps, which may be 0; only the radius has a
    /// floor.
    /// </summary>
    internal override RigidBodyShape CreateJitterShape(Vector3 absScale) =>
        new CapsuleShape(MathF.Max(CapsuleRadius(absScale), Physics3DWorld.MinShapeSize), 2f * HalfSegment(absScale));
}
