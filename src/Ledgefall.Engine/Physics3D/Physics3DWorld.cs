using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

/// <summary>
/// The scene's 3D physics: a Jitter world stepped on one thread in its deterministic mode, the colliders,
/// bodies and joints of the scene, and the trigger pass Jitter lacks. Created the first time a 3D component
/// needs it and disposed with the scene.
/// </summary>
public sealed partial class Physics3DWorld : IPhysicsWorld, IDisposable
{
    internal const float MinShapeSize = 1e-3f;

    readonly Scene scene;
    readonly World world;
    readonly object pairTable;
    // room for a fight's worth (weapons taken from their pools add theirs in play)
    readonly List<Collider3D> colliders = new(256);
    readonly List<Rigidbody3D> bodies = new(128);
    readonly List<ConfigurableJoint> joints = new();
    readonly Dictionary<(ulong, ulong), int> ignoredPairs = new();
    readonly List<Collider3D> rebindScratch = new();
    // colliders whose body was switched off: they ride on a body further up, or become volumes, at the next
    // look at the world, unless they are switched off first (a fighter going down takes its colliders along)
    readonly List<Collider3D> pendingBind = new(32);
    BodyRuntime[] writeOrder = new BodyRuntime[128];
    int nextSerial = 1;
    bool disposed;

    /// <summary>The scene's 3D world, created and put in <see cref="Scene.Physics3D"/> on first use.</summary>
    public static Physics3DWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Physics3D is Physics3DWorld w) return w;
        if (scene.Physics3D != null)
            throw new InvalidOperationException($"The scene's 3D physics slot holds a {scene.Physics3D.GetType().Name}, not a Physics3DWorld.");
        w = new Physics3DWorld(scene);
        scene.Physics3D = w;
        return w;
    }

    Physics3DWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic, // the regular mode differs from one process to the next
            SubstepCount = 2,                    // keeps a 0.02 s step stable
            Gravity = new JVector(0, -9.81f, 0),
        };
        world.BroadPhaseFilter = new ContactFilter(this);
        // the solver never meets a trigger: the broad phase keeps no pairs of them (the trigger pass queries the tree)
        world.DynamicTree.Filter = KeepsPair;
        JitterReserve.World(world);
        pairTable = PairTable.Of(world.DynamicTree);
        PairTable.Fit(world.DynamicTree, pairTable);
    }

    internal World JitterWorld => world;

    static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not ColliderShape { IsTrigger: true } && b is not ColliderShape { IsTrigger: true } && World.DefaultDynamicTreeFilter(a, b);

    bool narrowPhaseReady;

    // Jitter's narrow phase makes its scratch (35 KB, per thread) at the first deep contact: at the first
    // step (a level steps behind the menu before its fight), on the thread that steps the world, the
    // scene may have been built on another
    void PrepareNarrowPhase()
    {
        var probe = new BoxShape(1f);
        NarrowPhase.Collision(probe, probe, JQuaternion.Identity, JVector.Zero, out _, out _, out _, out _);
        narrowPhaseReady = true;
    }
    public bool IsDisposed => disposed;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"Gravity {value} is not finite.", nameof(value));
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Bodies at rest may sleep (cheaper steps); a sleeping body reports zero velocity.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    public IReadOnlyList<Collider3D> Colliders => colliders;
    public IReadOnlyList<Rigidbody3D> Bodies => bodies;

    // ---- loop -----------------------------------------------------------------------------------

    /// <summary>Longest move between two syncs that a body with <see cref="Rigidbody3D.MovesToTransform"/> makes as motion, in metres.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>True when the body goes to its transform's pose as motion in the next step rather than jumping there.</summary>
    static bool MovesThere(BodyRuntime rt, Transform t) =>
        rt.Owner.MovesToTransform && rt.Owner.BodyType == BodyType3D.Kinematic
        && Vector3.DistanceSquared(t.Position, rt.Body.Position.ToV()) < TeleportDistance * TeleportDistance;

    /// <summary>Pushes poses set by code into the world: teleports bodies, moves transform-driven volumes.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        BindPending();
        BuildPendingJoints();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rt = bodies[i].runtime;
            var t = rt.Owner.Transform;
            if (t.Version == rt.SyncedVersion) continue;
            rt.SyncedVersion = t.Version;
            if (MovesThere(rt, t))
            {
                rt.MoveTarget = t.Position;
                rt.RotateTarget = t.Rotation;
                rt.HasMoveTarget = rt.HasRotateTarget = true;
                continue;
            }
            SetBodyPose(rt.Body, t.Position, t.Rotation);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rt = c.runtime;
            var t = c.Transform;
            if (t.Version == rt.SyncedVersion) continue;
            rt.SyncedVersion = t.Version;
            if (Vector3.Abs(t.LossyScale) != rt.BuiltScale) { Rebind(c); continue; }
            if (rt.Rigidbody == null)
            {
                MoveVolume(rt, t.Position, t.Rotation);
                rt.NotePoseFrom(t);
            }
            else if (!ReferenceEquals(c.SceneObject, rt.Rigidbody.SceneObject))
            {
                // a collider below its body moved on its own: rebuild it at its new offset
                ShapeFrame(c, rt.Rigidbody.Transform, out var offset, out var rot, out _);
                if (Vector3.DistanceSquared(offset, rt.Offset) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, rt.OffsetRotation)) < 0.999999f)
                    Rebind(c);
            }
        }
    }

    /// <summary>Moves kinematic bodies towards their targets and advances the simulation by <paramref name="dt"/>.</summary>
    public void Step(float dt)
    {
        if (disposed) return;
        if (!(dt > 0f) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), $"Physics step {dt} must be a finite time > 0.");
        // physics-step hooks run after the loop's sync and may move volumes (bullets, hit volumes)
        if (scene.AutoSyncTransforms) SyncTransforms();
        else BuildPendingJoints();

        float inv = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rt = bodies[i].runtime;
            rt.MovedThisStep = false;
            if (rt.Owner.BodyType != BodyType3D.Kinematic) rt.HasMoveTarget = rt.HasRotateTarget = false;
            else
            {
                if (rt.HasMoveTarget)
                {
                    rt.Body.Velocity = ((rt.MoveTarget - rt.Body.Position.ToV()) * inv).ToJ();
                    rt.MovedThisStep = true;
                }
                if (rt.HasRotateTarget)
                {
                    rt.Body.AngularVelocity = (AngularVelocityTowards(rt.Body.Orientation.ToQ(), rt.RotateTarget) * inv).ToJ();
                    rt.MovedThisStep = true;
                }
            }
            if (rt.HasFrozenAxes) HoldFrozenAxes(rt, true);
        }

        if (!narrowPhaseReady) PrepareNarrowPhase();
        world.Step(dt, false);
        PairTable.Fit(world.DynamicTree, pairTable);

        for (int i = 0; i < bodies.Count; i++)
        {
            var rt = bodies[i].runtime;
            if (rt.HasFrozenAxes) HoldFrozenAxes(rt, false);
            if (!rt.MovedThisStep) continue;
            // a move-to lasts one step
            if (rt.HasMoveTarget) rt.Body.Velocity = JVector.Zero;
            if (rt.HasRotateTarget) rt.Body.AngularVelocity = JVector.Zero;
            rt.HasMoveTarget = rt.HasRotateTarget = false;
        }
    }

    /// <summary>
    /// Writes simulated poses to transforms, parents before children. A body whose transform code moved after
    /// the step's sync (in a trigger hook) keeps that pose for the next sync; a resting body below a moved one
    /// is put back where the simulation holds it.
    /// </summary>
    public void WriteBackPoses()
    {
        if (disposed) return;
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rt = bodies[i].runtime;
            if (rt.Owner.BodyType == BodyType3D.Static || rt.Owner.Transform.Version != rt.SyncedVersion) continue;
            if (n == writeOrder.Length) Array.Resize(ref writeOrder, n * 2);
            rt.Depth = Depth(rt.Owner.Transform);
            // insertion sort by depth keeps registration order among equals
            int j = n++;
            while (j > 0 && writeOrder[j - 1].Depth > rt.Depth) { writeOrder[j] = writeOrder[j - 1]; j--; }
            writeOrder[j] = rt;
        }
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var rt = writeOrder[i];
            writeOrder[i] = null;
            var t = rt.Owner.Transform;
            var b = rt.Body;
            bool write = rt.Owner.BodyType == BodyType3D.Dynamic
                ? b.IsActive || t.Version != rt.SyncedVersion // awake, or dragged by a parent written just before
                : rt.MovedThisStep || b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f;
            if (!write) continue;
            t.SetPositionAndRotation(b.Position.ToV(), b.Orientation.ToQ());
            rt.SyncedVersion = t.Version;
            any = true;
        }
        if (!any) return;
        // colliders riding on bodies moved with them; that is not a change to push back
        for (int i = 0; i < colliders.Count; i++)
        {
            var rt = colliders[i].runtime;
            if (rt.Rigidbody != null) rt.SyncedVersion = colliders[i].Transform.Version;
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Keeps a body on its frozen axes: no velocity along them, and after the step the position it had before.
    /// Jitter's own linear locks leave a contact's friction direction with no mass when it lies a hair off a
    /// locked axis against a static body, and its solver then turns the body's state into NaN.
    /// </summary>
    static void HoldFrozenAxes(BodyRuntime rt, bool beforeStep)
    {
        var b = rt.Body;
        if (rt.Owner.BodyType == BodyType3D.Static) return;
        var keep = Vector3.One - rt.FrozenAxes;
        var v = b.Velocity.ToV();
        if (v * keep != v) b.Velocity = (v * keep).ToJ();
        if (beforeStep) { rt.HeldPosition = b.Position; return; }
        var p = b.Position.ToV();
        var held = p * keep + rt.HeldPosition.ToV() * rt.FrozenAxes;
        if (held != p) b.Position = held.ToJ();
    }

    /// <summary>The first body whose pose or velocity is not finite, or null: a check for tests and debug runs.</summary>
    public Rigidbody3D FirstNonFiniteBody()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].runtime.Body;
            var q = b.Orientation;
            if (!JitterMath.IsFinite(b.Position.ToV()) || !JitterMath.IsFinite(b.Velocity.ToV())
                || !JitterMath.IsFinite(b.AngularVelocity.ToV()) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                return bodies[i];
        }
        return null;
    }

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0) dq = -dq; // shortest way round
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis / s * angle;
    }

    static void SetBodyPose(RigidBody b, Vector3 position, Quaternion rotation)
    {
        var p = position.ToJ();
        var q = rotation.ToJ();
        bool move = b.Position != p, turn = !b.Orientation.Equals(q);
        // each setter re-files the body's shapes in the broad phase: a move and a turn are filed once
        if (move && turn) b.Data.Position = p;
        else if (move) b.Position = p;
        if (turn) b.Orientation = q;
    }

    /// <summary>
    /// Moves a transform-driven volume. A trigger's own static body takes no part in the solver (the contact
    /// filter keeps triggers out), so the move only has to keep the broad phase right for the trigger pass:
    /// its box is brought up to date and the tree re-files it only when it left the room it was filed
    /// with (see <see cref="VolumeFiling"/>), instead of at every move.
    /// </summary>
    void MoveVolume(ColliderRuntime rt, Vector3 position, Quaternion rotation)
    {
        var shape = rt.Shape;
        if (!shape.IsTrigger) { SetBodyPose(rt.Body, position, rotation); return; }
        ref var data = ref rt.Body.Data;
        var p = position.ToJ();
        var q = rotation.ToJ();
        if (data.Position == p && data.Orientation.Equals(q)) return;
        var move = p - data.Position;
        data.Position = p;
        data.Orientation = q;
        shape.UpdateWorldBoundingBox();
        VolumeFiling.Refile(world.DynamicTree, shape, move);
    }

    // ---- bodies ---------------------------------------------------------------------------------

    internal void AddBody(Rigidbody3D rb)
    {
        if (disposed) return;
        var t = rb.Transform;
        var rt = rb.runtime;
        RigidBody b;
        if (rt != null && rt.Owner == rb && rt.World == this && rt.Parked && rt.Body is { IsValid: true })
        {
            // parked when it was switched off: the same Jitter body comes back
            b = rt.Body;
            rt.Parked = false;
            StandStill(b);
            b.DeactivationTime = world.NullBody.DeactivationTime; // a new body's
            b.SetActivationState(true); // its time at rest starts again, as a new body's
            rt.SyncedVersion = t.Version;
            rt.HasMoveTarget = rt.HasRotateTarget = rt.MovedThisStep = false;
        }
        else
        {
            b = world.CreateRigidBody();
            b.Tag = rb;
            JitterReserve.Body(b);
            rt = new BodyRuntime { Owner = rb, World = this, Body = b, SyncedVersion = t.Version };
            rb.runtime = rt;
        }
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        bodies.Add(rb);
        b.AffectedByGravity = rb.UseGravity;
        ApplyDamping(rb);
        ApplyConstraints(rb);
        ApplyBodyType(rb);

        // colliders at or below the body that have no nearer body now ride on it
        rebindScratch.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Transform.IsChildOf(t)) rebindScratch.Add(colliders[i]);
        for (int i = 0; i < rebindScratch.Count; i++) Rebind(rebindScratch[i]);
        rebindScratch.Clear();
        ApplyMass(rb);
        BuildPendingJoints();
    }

    internal void RemoveBody(Rigidbody3D rb)
    {
        var rt = rb.runtime;
        bodies.Remove(rb);
        if (disposed) { rb.runtime = null; return; }
        for (int i = 0; i < joints.Count; i++)
        {
            var jr = joints[i].runtime;
            if (jr.Built && (jr.Body1 == rt.Body || jr.Body2 == rt.Body)) Unbuild(jr);
        }
        // its colliders fall back to a body further up, or become transform-driven volumes (see pendingBind)
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.runtime.Rigidbody != rb) continue;
            Unbind(c);
            pendingBind.Add(c);
        }
        Park(rt);
    }

    // Parked, a body has no shapes, joints, gravity or speed, so it takes no part in the simulation. It is
    // kept awake all the same: Jitter wakes a body only at the next step, and one switched on again must
    // take part in its first step as a new body would.
    static readonly TimeSpan ParkedDeactivation = TimeSpan.FromDays(10000);

    static void Park(BodyRuntime rt)
    {
        var b = rt.Body;
        b.AffectedByGravity = false;
        StandStill(b);
        b.DeactivationTime = ParkedDeactivation;
        b.SetActivationState(true);
        rt.Parked = true;
    }

    /// <summary>A dynamic body with no speed and none queued (the gravity of its last step included), as a new body starts.</summary>
    static void StandStill(RigidBody b)
    {
        // a change of motion type is what clears the queued speed
        b.MotionType = MotionType.Kinematic;
        b.MotionType = MotionType.Dynamic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
    }

    /// <summary>A body destroyed for good: its parked Jitter body leaves the world.</summary>
    internal void ForgetBody(Rigidbody3D rb)
    {
        var rt = rb.runtime;
        if (!disposed && rt.World == this && rt.Parked && rt.Body is { IsValid: true }) world.Remove(rt.Body);
        rt.Body = null;
    }

    /// <summary>Binds the colliders left without a body by <see cref="RemoveBody"/> that are still on.</summary>
    void BindPending()
    {
        for (int i = 0; i < pendingBind.Count; i++)
        {
            var c = pendingBind[i];
            var rt = c.runtime;
            if (rt != null && rt.Owner == c && rt.World == this && !rt.Parked && rt.Body == null) Bind(c);
        }
        pendingBind.Clear();
    }

    internal void ApplyBodyType(Rigidbody3D rb)
    {
        var b = rb.runtime.Body;
        switch (rb.BodyType)
        {
            case BodyType3D.Static:
                b.MotionType = MotionType.Static;
                break;
            case BodyType3D.Kinematic:
                b.MotionType = MotionType.Kinematic;
                // Jitter keeps the velocity of a body turned kinematic; ours stops
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                break;
            default:
                b.MotionType = MotionType.Dynamic;
                ApplyMass(rb);
                b.SetActivationState(true);
                break;
        }
        rb.runtime.HasMoveTarget = rb.runtime.HasRotateTarget = false;
    }

    internal void ApplyMass(Rigidbody3D rb)
    {
        var b = rb.runtime.Body;
        try { b.SetMassInertia(rb.Mass); }
        catch (InvalidOperationException) { b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false); }
    }

    internal void ApplyDamping(Rigidbody3D rb)
    {
        // per-second damping as the share Jitter removes each step
        float dt = scene.Time.FixedDeltaTime;
        rb.runtime.Body.Damping = (StepDamping(rb.LinearDamping, dt), StepDamping(rb.AngularDamping, dt));
    }

    static float StepDamping(float perSecond, float dt) => Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    internal void ApplyConstraints(Rigidbody3D rb)
    {
        var c = rb.Constraints;
        var m = MotionAxes.All;
        // linear freezes are held around each step (see HoldFrozenAxes); Jitter only locks turning
        var frozen = new Vector3(
            (c & RigidbodyConstraints3D.FreezePositionX) != 0 ? 1f : 0f,
            (c & RigidbodyConstraints3D.FreezePositionY) != 0 ? 1f : 0f,
            (c & RigidbodyConstraints3D.FreezePositionZ) != 0 ? 1f : 0f);
        rb.runtime.FrozenAxes = frozen;
        rb.runtime.HasFrozenAxes = frozen != Vector3.Zero;
        if ((c & RigidbodyConstraints3D.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints3D.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints3D.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        rb.runtime.Body.AllowedMotion = m;
    }

    internal void Teleport(Rigidbody3D rb, Vector3? position, Quaternion? rotation)
    {
        var b = rb.runtime.Body;
        if (position.HasValue) b.Position = position.Value.ToJ();
        if (rotation.HasValue) b.Orientation = rotation.Value.ToJ();
        if (rb.BodyType == BodyType3D.Dynamic) b.SetActivationState(true);
    }

    readonly List<Rigidbody3D> prepareBodies = new();

    readonly List<Collider3D> prepareColliders = new();

    /// <summary>
    /// Builds the Jitter bodies and shapes of a hierarchy that waits switched off (a pooled copy), parked, so
    /// that switching it on during play takes them instead of making them. Jitter's deterministic solver
    /// orders contacts by shape id, so a shape made ahead gets its id only when it is first bound: the
    /// order, and with it the fights, stay those of shapes made at that moment.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (disposed || root.IsTemplate) return;
        root.GetComponentsInChildren(prepareColliders, includeInactive: true);
        foreach (var c in prepareColliders)
        {
            if (c.runtime != null && c.runtime.Owner == c && c.runtime.World == this) continue;
            c.GetShapePose(out _, out _, out var scale);
            var shape = new ColliderShape(c, 0, c.CreateJitterShape(scale), JVector.Zero, JMatrix.Identity);
            c.runtime = new ColliderRuntime { Owner = c, World = this, Parked = true, Shape = shape, BuiltScale = scale, Unnumbered = true };
        }
        prepareColliders.Clear();
        root.GetComponentsInChildren(prepareBodies, includeInactive: true);
        foreach (var rb in prepareBodies)
        {
            if (rb.runtime != null && rb.runtime.Owner == rb && rb.runtime.World == this) continue;
            var b = world.CreateRigidBody();
            b.Tag = rb;
            JitterReserve.Body(b);
            rb.runtime = new BodyRuntime { Owner = rb, World = this, Body = b };
            Park(rb.runtime);
        }
        prepareBodies.Clear();
    }

    // ---- colliders ------------------------------------------------------------------------------

    internal void AddCollider(Collider3D c)
    {
        if (disposed) return;
        var rt = c.runtime;
        // a parked runtime of this world comes back with its shape; a new serial as for a new collider
        if (rt == null || rt.Owner != c || rt.World != this) c.runtime = rt = new ColliderRuntime { Owner = c, World = this };
        rt.Parked = false;
        rt.Serial = nextSerial++;
        colliders.Add(c);
        Bind(c);
    }

    internal void RemoveCollider(Collider3D c)
    {
        colliders.Remove(c);
        if (disposed) { c.runtime = null; return; }
        Unbind(c);
        c.runtime.Parked = true;
    }

    /// <summary>A collider destroyed for good: a volume's parked static body leaves the world.</summary>
    internal void ForgetCollider(Collider3D c)
    {
        var rt = c.runtime;
        if (!disposed && rt.World == this && rt.OwnBody is { IsValid: true }) world.Remove(rt.OwnBody);
        rt.OwnBody = null;
        rt.Shape = null;
    }

    internal void RebuildCollider(Collider3D c)
    {
        if (disposed) return;
        c.runtime.Stale = true;
        if (!c.runtime.Parked) Rebind(c);
    }

    void Rebind(Collider3D c)
    {
        Unbind(c);
        Bind(c);
    }

    void Bind(Collider3D c)
    {
        var rt = c.runtime;
        var rb = FindBody(c);
        var t = c.Transform;
        RigidBody body;
        Vector3 scale;
        if (rb != null)
        {
            body = rb.runtime.Body;
            ShapeFrame(c, rb.Transform, out rt.Offset, out rt.OffsetRotation, out scale);
        }
        else
        {
            // a volume has a static body of its own, made once and kept while it is parked
            body = rt.OwnBody;
            if (body is not { IsValid: true })
            {
                body = rt.OwnBody = world.CreateRigidBody();
                body.Tag = c;
                body.MotionType = MotionType.Static;
            }
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            rt.NotePoseFrom(t);
            ShapeFrame(c, t, out rt.Offset, out rt.OffsetRotation, out scale);
        }
        var rot = JitterMath.ToJMatrix(rt.OffsetRotation);
        var offset = rt.Offset.ToJ();
        if (rt.Shape != null && !rt.Stale && rt.Shape.RigidBody is null && scale == rt.BuiltScale)
        {
            // the same size as last built: only its place on the body may have changed
            rt.Shape.Translation = offset;
            rt.Shape.Transformation = rot;
            rt.Shape.Serial = rt.Serial;
            if (rt.Unnumbered) ColliderShape.IdOf(rt.Shape) = World.RequestId();
        }
        else
        {
            rt.Shape = new ColliderShape(c, rt.Serial, c.CreateJitterShape(scale), offset, rot);
            rt.Stale = false;
        }
        rt.Unnumbered = false;
        rt.BuiltScale = scale;
        rt.ForgetTriggerPose();
        body.AddShape(rt.Shape, MassInertiaUpdateMode.Preserve);
        rt.Body = body;
        rt.Rigidbody = rb;
        rt.SyncedVersion = t.Version;
        if (rb != null)
        {
            ApplyMass(rb);
            if (rb.BodyType == BodyType3D.Dynamic) body.SetActivationState(true);
        }
    }

    void Unbind(Collider3D c)
    {
        var rt = c.runtime;
        if (rt.Body == null) return;
        // the shape (and a volume's own body) stay with the runtime for the next bind
        if (rt.Body.IsValid && rt.Shape.RigidBody == rt.Body) rt.Body.RemoveShape(rt.Shape, MassInertiaUpdateMode.Preserve);
        if (rt.Rigidbody != null && rt.Rigidbody.Live) ApplyMass(rt.Rigidbody);
        rt.Body = null;
        rt.Rigidbody = null;
    }

    /// <summary>The nearest live body at or above the collider.</summary>
    static Rigidbody3D FindBody(Collider3D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody3D rb && rb.Live) return rb;
        }
        return null;
    }

    /// <summary>The collider's shape frame expressed in a body frame (the frame's position and rotation, no scale).</summary>
    static void ShapeFrame(Collider3D c, Transform frame, out Vector3 offset, out Quaternion rotation, out Vector3 absScale)
    {
        c.GetShapePose(out var pos, out var rot, out absScale);
        var inv = Quaternion.Conjugate(frame.Rotation);
        offset = Vector3.Transform(pos - frame.Position, inv);
        rotation = Quaternion.Normalize(inv * rot);
    }

    // ---- disposal -------------------------------------------------------------------------------

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders) c.runtime = null;
        foreach (var b in bodies) b.runtime = null;
        pendingBind.Clear();
        foreach (var j in joints) j.runtime = null;
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        world.Dispose();
        if (ReferenceEquals(scene.Physics3D, this)) scene.Physics3D = null;
    }
}
