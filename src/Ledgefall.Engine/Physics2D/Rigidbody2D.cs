using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ledgefall.Engine.Physics2D;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>
/// A 2D body in the X-Y plane. Dynamic bodies are simulated and write their pose back to the transform;
/// kinematic bodies move only when code moves them (<see cref="Position"/> at once, <see cref="MovePosition"/>
/// over the next step); static bodies follow their transform. Colliders on this object and its
/// descendants (down to the next body) move with it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private bool fixedRotation;
    internal BodyState State;

    internal sealed class BodyState : ICopyOnInstantiate
    {
        public Physics2DWorld World;
        public Body Body;
        public uint SeenVersion;
        /// <summary>Body angle as last exchanged with the transform.</summary>
        public float Angle;
        /// <summary>Moved by code since the last write-back.</summary>
        public bool PoseDirty;
        public bool HasMove, HasRotationMove;
        public Vector2 MoveTarget;
        public float RotationTarget;
        public Vector2 VelocityBeforeMove;
        public float AngularVelocityBeforeMove;
        public readonly List<Collider2D> Colliders = new();
        public FixtureData[] CastShapes = new FixtureData[4];
        public int CastShapeCount;
        public bool CastShapesDirty = true;

        public object CopyForInstance() => null;
    }

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            RigidbodyType2D old = bodyType;
            bodyType = value;
            State?.World.BodyTypeChanged(this, old);
        }
    }

    /// <summary>True for a kinematic body; false turns it dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (State != null) State.Body.FixedRotation = value;
        }
    }

    /// <summary>The body's position; setting it moves the body at once (a teleport), the transform follows after the step.</summary>
    public Vector2 Position
    {
        get
        {
            if (State == null) { Vector3 p = Transform.Position; return new Vector2(p.X, p.Y); }
            return State.Body.Position.ToNumerics();
        }
        set
        {
            Collider2D.CheckFinite(value, nameof(Position));
            if (State == null) { SetTransformPosition(value); return; }
            State.Body.SetTransform(value.ToAether(), State.Body.Rotation);
            State.Body.Awake = true;
            State.PoseDirty = true;
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation
    {
        get => State == null ? Pose2D.TwistZ(Transform.Rotation) * MathX.Rad2Deg : State.Body.Rotation * MathX.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"Rotation must be finite, got {value}.", nameof(value));
            if (State == null) { Transform.Rotation = RotatedZ(Transform.Rotation, value * MathX.Deg2Rad - Pose2D.TwistZ(Transform.Rotation)); return; }
            State.Body.SetTransform(State.Body.Position, value * MathX.Deg2Rad);
            State.Body.Awake = true;
            State.PoseDirty = true;
        }
    }

    public Vector2 Velocity
    {
        get => State == null ? Vector2.Zero : State.Body.LinearVelocity.ToNumerics();
        set
        {
            Collider2D.CheckFinite(value, nameof(Velocity));
            if (State == null) return;
            State.Body.LinearVelocity = value.ToAether();
            if (value != Vector2.Zero) State.Body.Awake = true;
        }
    }

    /// <summary>Degrees per second about z.</summary>
    public float AngularVelocity
    {
        get => State == null ? 0f : State.Body.AngularVelocity * MathX.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"Angular velocity must be finite, got {value}.", nameof(value));
            if (State == null) return;
            State.Body.AngularVelocity = value * MathX.Deg2Rad;
            if (value != 0f) State.Body.Awake = true;
        }
    }

    public float Mass => State?.Body.Mass ?? 0f;

    /// <summary>Moves the body to <paramref name="position"/> over the next physics step, pushing what it meets.</summary>
    public void MovePosition(Vector2 position)
    {
        Collider2D.CheckFinite(position, nameof(position));
        if (State == null) { SetTransformPosition(position); return; }
        State.HasMove = true;
        State.MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> about z over the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) throw new ArgumentException($"Rotation must be finite, got {degrees}.", nameof(degrees));
        if (State == null) { Rotation = degrees; return; }
        State.HasRotationMove = true;
        State.RotationTarget = degrees * MathX.Deg2Rad;
    }

    public void AddForce(Vector2 force)
    {
        Collider2D.CheckFinite(force, nameof(force));
        if (State == null || bodyType != RigidbodyType2D.Dynamic) return;
        State.Body.ApplyForce(force.ToAether());
    }

    public void AddImpulse(Vector2 impulse)
    {
        Collider2D.CheckFinite(impulse, nameof(impulse));
        if (State == null || bodyType != RigidbodyType2D.Dynamic) return;
        State.Body.ApplyLinearImpulse(impulse.ToAether());
    }

    /// <summary>
    /// Casts every solid shape of this body along <paramref name="direction"/> over <paramref name="distance"/>.
    /// The body's own colliders are never hit. Returns the number of hits written to <paramref name="results"/>,
    /// nearest first, at most min(results.Length, 16); what the shapes already touch or overlap comes back at distance 0.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (State == null) return 0;
        BodyState s = State;
        s.World.AttachPending();
        if (s.CastShapesDirty) RefreshCastShapes(s);
        if (s.CastShapeCount == 0) return 0;
        s.Body.GetTransform(out ATransform xf);
        return s.World.Caster.Cast(new ReadOnlySpan<FixtureData>(s.CastShapes, 0, s.CastShapeCount), xf, direction,
            distance, filter, s.Body, results, Physics2DWorld.MaxCastHits);
    }

    /// <summary>Cast with a filter that sees every layer and no triggers.</summary>
    public int Cast(Vector2 direction, RaycastHit2D[] results, float distance) =>
        Cast(direction, ContactFilter2D.NoTriggers, results, distance);

    internal void CastShapesChanged()
    {
        if (State != null) State.CastShapesDirty = true;
    }

    private static void RefreshCastShapes(BodyState s)
    {
        int n = 0;
        foreach (Collider2D c in s.Colliders)
        {
            if (c.IsTrigger || c.State == null) continue;
            foreach (FixtureData f in c.State.Fixtures)
            {
                if (n == s.CastShapes.Length) Array.Resize(ref s.CastShapes, n * 2);
                s.CastShapes[n++] = f;
            }
        }
        for (int i = n; i < s.CastShapeCount; i++) s.CastShapes[i] = null;
        s.CastShapeCount = n;
        s.CastShapesDirty = false;
    }

    private void SetTransformPosition(Vector2 p)
    {
        Vector3 old = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, old.Z);
    }

    /// <summary>Adds a turn of <paramref name="radians"/> about the world z axis to a rotation.</summary>
    internal static Quaternion RotatedZ(Quaternion rotation, float radians) =>
        Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians) * rotation);

    protected internal override void OnEnabled() => Physics2DWorld.Of(Scene).AddBody(this);

    protected internal override void OnDisabled() => State?.World.RemoveBody(this);
}
