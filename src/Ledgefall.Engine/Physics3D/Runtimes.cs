using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

// World-side state of live components. Each knows its owner, so a copy made by instantiation (which
// copies fields) is recognised and dropped instead of sharing the original's Jitter objects. A switched-off
// collider or body keeps its state, parked out of the simulation, so that switching it on again (a pooled
// weapon taken once more) builds nothing new.

internal sealed class ColliderRuntime
{
    public Collider3D Owner;
    public Physics3DWorld World;
    public int Serial;
    public RigidBody Body;          // the attached body's, or a static one of its own
    public Rigidbody3D Rigidbody;   // null for a transform-driven volume
    public ColliderShape Shape;     // kept while parked; rebuilt only when stale
    public RigidBody OwnBody;       // a volume's static body, kept while parked
    public bool Parked, Stale;
    public bool Unnumbered;         // made ahead (a pooled copy): takes its shape id when first bound
    public uint SyncedVersion;
    public Vector3 BuiltScale;
    public Vector3 Offset;          // shape frame in the body frame
    public Quaternion OffsetRotation;

    // a volume's pose as last taken from its transform: the transform's own version and parent then
    uint poseLocalVersion;
    Transform poseParent;

    // the pose and shape the last trigger pass saw
    JVector passPosition;
    JQuaternion passOrientation;
    ColliderShape passShape;
    uint passLocalVersion;
    Transform passParent;
    public bool PoseChanged;
    /// <summary>A volume that moved since the last pass only as its parent carried it (its place under the parent and its shape kept).</summary>
    public bool RodeParent;
    public bool Listens, Listened;  // its object or its body's has trigger hooks, at this trigger pass and the last

    /// <summary>The shape was bound anew (or moved on its body): the next trigger pass tests it afresh.</summary>
    public void ForgetTriggerPose() => passShape = null;

    /// <summary>Notes whether the shape or its body's pose differs from the last trigger pass's, and keeps it for the next.</summary>
    public void NoteTriggerPose()
    {
        var p = Body.Position;
        var q = Body.Orientation;
        bool sameShape = ReferenceEquals(Shape, passShape);
        PoseChanged = !sameShape || p != passPosition || !q.Equals(passOrientation);
        RodeParent = sameShape && Rigidbody == null && poseParent is not null
            && ReferenceEquals(poseParent, passParent) && poseLocalVersion == passLocalVersion;
        passPosition = p;
        passOrientation = q;
        passShape = Shape;
        passLocalVersion = poseLocalVersion;
        passParent = poseParent;
    }

    /// <summary>The volume's body was put where its transform is.</summary>
    public void NotePoseFrom(Transform t)
    {
        poseLocalVersion = t.LocalVersion;
        poseParent = t.Parent;
    }

    /// <summary>True when both are volumes carried by one parent since the last pass: the one moved as the other did.</summary>
    public bool RodeWith(ColliderRuntime other) => RodeParent && other.RodeParent && ReferenceEquals(poseParent, other.poseParent);
}

internal sealed class BodyRuntime
{
    public Rigidbody3D Owner;
    public Physics3DWorld World;
    public RigidBody Body;
    public bool Parked;
    public uint SyncedVersion;
    public bool HasMoveTarget, HasRotateTarget, MovedThisStep;
    public Vector3 MoveTarget;
    public Quaternion RotateTarget;
    public int Depth;
    /// <summary>Axes the body may not move along (1 where frozen), held by the world rather than by Jitter.</summary>
    public Vector3 FrozenAxes;
    public bool HasFrozenAxes;
    public JVector HeldPosition;
}

internal sealed class JointRuntime
{
    public ConfigurableJoint Owner;
    public Physics3DWorld World;
    public bool Built;
    public RigidBody Body1, Body2;
    public bool IgnoresPair;
    public readonly List<Constraint> Constraints = new(4);
}
