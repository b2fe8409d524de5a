using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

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
    public uint SyncedVersion;
    public Vector3 BuiltScale;
    public Vector3 Offset;          // shape frame in the body frame
    public Quaternion OffsetRotation;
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
