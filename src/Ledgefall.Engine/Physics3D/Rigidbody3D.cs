using System.Numerics;
using Jitter2.Dynamics;

namespace Ledgefall.Engine.Physics3D;

public enum BodyType3D { Dynamic, Kinematic, Static }

/// <summary>How a force given to <see cref="Rigidbody3D.AddForce"/> acts.</summary>
public enum ForceMode3D
{
    /// <summary>Newtons, over the next step.</summary>
    Force,
    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Collision detection setting; kept for callers, every body is solved with discrete contacts.</summary>
public enum CollisionDetectionMode3D { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Axes a body may not move or turn along.</summary>
[Flags]
public enum RigidbodyConstraints3D
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated 3D body. Colliders on its object and on descendants without a nearer body move with it. A
/// kinematic body follows <see cref="MovePosition"/>/<see cref="MoveRotation"/> or its transform; a dynamic one
/// is moved by the solver, and a transform set by code teleports it.
/// </summary>
public sealed class Rigidbody3D : Component
{
    BodyType3D bodyType = BodyType3D.Dynamic;
    float mass = 1f;
    float linearDamping;
    float angularDamping = 0.05f;
    bool useGravity = true;
    RigidbodyConstraints3D constraints;
    internal BodyRuntime runtime;

    internal bool Live => runtime != null && runtime.Owner == this && !runtime.Parked;
    internal RigidBody Body => Live ? runtime.Body : null;

    public BodyType3D BodyType
    {
        get => bodyType;
        set
        {
            if (value is < BodyType3D.Dynamic or > BodyType3D.Static)
                throw new ArgumentOutOfRangeException(nameof(value), $"Rigidbody '{SceneObject?.Name}': body type {(int)value} is not defined.");
            if (bodyType == value) return;
            bodyType = value;
            if (Live) runtime.World.ApplyBodyType(this);
        }
    }

    /// <summary>Kinematic when true; setting false makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == BodyType3D.Kinematic;
        set => BodyType = value ? BodyType3D.Kinematic : BodyType3D.Dynamic;
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Rigidbody '{SceneObject?.Name}': mass must be a finite value > 0, got {value}.");
            mass = value;
            if (Live) runtime.World.ApplyMass(this);
        }
    }

    /// <summary>Share of linear velocity lost per second (0 = none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = CheckDamping(value, "linear damping"); if (Live) runtime.World.ApplyDamping(this); }
    }

    /// <summary>Share of angular velocity lost per second (0 = none).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = CheckDamping(value, "angular damping"); if (Live) runtime.World.ApplyDamping(this); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Live) runtime.Body.AffectedByGravity = value; }
    }

    public RigidbodyConstraints3D Constraints
    {
        get => constraints;
        set { constraints = value; if (Live) runtime.World.ApplyConstraints(this); }
    }

    public CollisionDetectionMode3D CollisionDetection { get; set; }

    /// <summary>When false the body's colliders push nothing and are pushed by nothing; joints still hold it and triggers still see it.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// When true, a kinematic body whose transform code moves gets there during the next step with the velocity of
    /// that move, instead of jumping there before it: what is jointed to it is carried along rather than left to
    /// catch up. A move longer than <see cref="Physics3DWorld.TeleportDistance"/> (a respawn) still jumps.
    /// </summary>
    public bool MovesToTransform { get; set; }

    /// <summary>Linear velocity in world space; zero while the body sleeps.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (!Live || bodyType == BodyType3D.Static) return Vector3.Zero;
            var b = runtime.Body;
            return b.IsActive || bodyType == BodyType3D.Kinematic ? b.Velocity.ToV() : Vector3.Zero;
        }
        set
        {
            CheckFinite(value, "velocity");
            if (!Live || bodyType == BodyType3D.Static) return;
            runtime.Body.Velocity = value.ToJ();
            runtime.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space, radians per second; zero while the body sleeps.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (!Live || bodyType == BodyType3D.Static) return Vector3.Zero;
            var b = runtime.Body;
            return b.IsActive || bodyType == BodyType3D.Kinematic ? b.AngularVelocity.ToV() : Vector3.Zero;
        }
        set
        {
            CheckFinite(value, "angular velocity");
            if (!Live || bodyType == BodyType3D.Static) return;
            runtime.Body.AngularVelocity = value.ToJ();
            runtime.Body.SetActivationState(true);
        }
    }

    /// <summary>Position of the simulated body (the transform's after the last step).</summary>
    public Vector3 Position => Live ? runtime.Body.Position.ToV() : Transform.Position;

    public Quaternion Rotation => Live ? runtime.Body.Orientation.ToQ() : Transform.Rotation;

    public bool IsSleeping => Live && bodyType == BodyType3D.Dynamic && !runtime.Body.IsActive;

    public void WakeUp() { if (Live) runtime.Body.SetActivationState(true); }

    /// <summary>Applies a force or impulse at the centre of mass; ignored unless the body is dynamic.</summary>
    public void AddForce(Vector3 force, ForceMode3D mode = ForceMode3D.Force)
    {
        CheckFinite(force, "force");
        if (!Live || bodyType != BodyType3D.Dynamic) return;
        var b = runtime.Body;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode3D.Force: b.AddForce(f, true); break;
            case ForceMode3D.Acceleration: f = f * mass; b.AddForce(f, true); break;
            case ForceMode3D.Impulse: b.ApplyImpulse(f, true); break;
            case ForceMode3D.VelocityChange: b.Velocity = b.Velocity + f; b.SetActivationState(true); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), $"Rigidbody '{SceneObject?.Name}': force mode {(int)mode} is not defined.");
        }
    }

    /// <summary>An instant change of momentum at the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode3D.Impulse);

    /// <summary>An instant change of momentum at a world point (it also turns the body).</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        CheckFinite(impulse, "impulse");
        CheckFinite(worldPoint, "impulse point");
        if (!Live || bodyType != BodyType3D.Dynamic) return;
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        runtime.Body.ApplyImpulse(j, p, true);
    }

    /// <summary>A kinematic body reaches this position at the end of the next step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, "position");
        if (!Live) { Transform.Position = position; return; }
        if (bodyType != BodyType3D.Kinematic) { runtime.World.Teleport(this, position, null); return; }
        runtime.MoveTarget = position;
        runtime.HasMoveTarget = true;
    }

    /// <summary>A kinematic body reaches this rotation at the end of the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"Rigidbody '{SceneObject?.Name}': rotation {rotation} is not a valid rotation.", nameof(rotation));
        rotation = Quaternion.Normalize(rotation);
        if (!Live) { Transform.Rotation = rotation; return; }
        if (bodyType != BodyType3D.Kinematic) { runtime.World.Teleport(this, null, rotation); return; }
        runtime.RotateTarget = rotation;
        runtime.HasRotateTarget = true;
    }

    protected internal override void OnEnabled()
    {
        if (runtime != null && runtime.Owner != this) runtime = null; // copied from an original by instantiation
        Physics3DWorld.Of(Scene).AddBody(this);
    }

    protected internal override void OnDisabled()
    {
        if (Live) runtime.World.RemoveBody(this);
        else runtime = null;
    }

    protected internal override void OnDestroyed()
    {
        if (runtime != null && runtime.Owner == this) runtime.World.ForgetBody(this);
        runtime = null;
    }

    float CheckDamping(float v, string what)
    {
        if (!(v >= 0f) || float.IsInfinity(v))
            throw new ArgumentOutOfRangeException(nameof(v), $"Rigidbody '{SceneObject?.Name}': {what} must be a finite value >= 0, got {v}.");
        return v;
    }

    void CheckFinite(Vector3 v, string what)
    {
        if (!JitterMath.IsFinite(v)) throw new ArgumentException($"Rigidbody '{SceneObject?.Name}': {what} {v} is not finite.");
    }
}
