using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

public sealed partial class Physics3DWorld
{
    internal void AddJoint(ConfigurableJoint j)
    {
        if (disposed) return;
        j.runtime = new JointRuntime { Owner = j, World = this };
        joints.Add(j);
        TryBuild(j.runtime);
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        joints.Remove(j);
        if (!disposed && j.runtime.Built) Unbuild(j.runtime);
        j.runtime = null;
    }

    internal void RebuildJoint(ConfigurableJoint j)
    {
        if (disposed) return;
        if (j.runtime.Built) Unbuild(j.runtime);
        TryBuild(j.runtime);
    }

    /// <summary>The joint keeps the bodies' current relative rotation from now on, without being rebuilt.</summary>
    internal void KeepCurrentRotation(ConfigurableJoint j)
    {
        var jr = j.runtime;
        if (disposed || !jr.Built) return;
        SyncPose(j.GetComponent<Rigidbody3D>());
        SyncPose(j.ConnectedBody);
        for (int i = 0; i < jr.Constraints.Count; i++)
            if (jr.Constraints[i] is FixedAngle fa && fa.IsValid) fa.Initialize();
    }

    void BuildPendingJoints()
    {
        for (int i = 0; i < joints.Count; i++)
            if (!joints[i].runtime.Built) TryBuild(joints[i].runtime);
    }

    /// <summary>Builds the joint's constraints once both of its bodies are live; until then it waits.</summary>
    void TryBuild(JointRuntime jr)
    {
        var j = jr.Owner;
        var own = j.GetComponent<Rigidbody3D>();
        if (own == null || !own.Live) return;
        var other = j.ConnectedBody;
        // a connected body that is disabled or destroyed leaves the joint waiting, not tied to the world
        if (other is not null && !other.Live) return;
        if (ReferenceEquals(own, other))
        {
            scene.Log.Error($"Joint on '{j.SceneObject.Name}' is connected to its own body; it does nothing.", j);
            return;
        }

        // the constraint stores its anchors in the bodies' frames as the simulation holds them: a body whose
        // transform code has moved since the last sync (a fighter put on its spawn point) would tie the joint
        // to where it was, and the bone would be pulled off its parent by the whole move
        SyncPose(own);
        SyncPose(other);
        var b1 = own.Body;
        var b2 = other is not null ? other.Body : world.NullBody;
        var anchor1 = j.Transform.TransformPoint(j.Anchor);
        Vector3 anchor2 = j.AutoConfigureConnectedAnchor ? anchor1
            : other is not null ? other.Transform.TransformPoint(j.ConnectedAnchor) : j.ConnectedAnchor;

        float h = scene.Time.FixedDeltaTime / world.SubstepCount;
        float L = j.LinearLimit;
        bool soft = j.LinearLimitSpring > 0f;
        // Catto's soft constraint: gamma = 1/(h(c + hk)) added to the inverse mass, bias factor hk/(c + hk);
        // Jitter adds softness/h, so its softness is 1/(c + hk). A hard limit uses Jitter's limit defaults.
        float softness = soft ? 1f / (j.LinearLimitDamper + h * j.LinearLimitSpring) : Constraint.DefaultLinearLimitSoftness;
        float bias = soft ? h * j.LinearLimitSpring / (j.LinearLimitDamper + h * j.LinearLimitSpring) : Constraint.DefaultLinearLimitBias;

        var x = j.XMotion; var y = j.YMotion; var z = j.ZMotion;
        var a1 = anchor1.ToJ();
        var a2 = anchor2.ToJ();
        if (x == JointMotion3D.Locked && y == JointMotion3D.Locked && z == JointMotion3D.Locked)
        {
            var bs = world.CreateConstraint<BallSocket>(b1, b2);
            bs.Initialize(a1);
            bs.Anchor2 = a2;
            jr.Constraints.Add(bs);
        }
        else if (x == JointMotion3D.Limited && y == JointMotion3D.Limited && z == JointMotion3D.Limited && L > 0f)
        {
            // a ball of radius L around the connected anchor
            var d = world.CreateConstraint<DistanceLimit>(b1, b2);
            d.Initialize(a1, a2, new Jitter2.Dynamics.Constraints.LinearLimit(-L, L));
            d.TargetDistance = 0f;
            d.Softness = softness;
            d.Bias = bias;
            jr.Constraints.Add(d);
        }
        else
        {
            var rot = j.Transform.Rotation;
            AddAxis(jr, b1, b2, x, Vector3.Transform(Vector3.UnitX, rot), a1, a2, L, soft, softness, bias);
            AddAxis(jr, b1, b2, y, Vector3.Transform(Vector3.UnitY, rot), a1, a2, L, soft, softness, bias);
            AddAxis(jr, b1, b2, z, Vector3.Transform(Vector3.UnitZ, rot), a1, a2, L, soft, softness, bias);
        }

        if (j.AngularMotion != JointMotion3D.Free)
        {
            var fa = world.CreateConstraint<FixedAngle>(b1, b2);
            fa.Initialize();
            jr.Constraints.Add(fa);
        }

        jr.Body1 = b1;
        jr.Body2 = b2;
        jr.IgnoresPair = other is not null && !j.EnableCollision;
        if (jr.IgnoresPair)
        {
            var key = PairKey(b1, b2);
            ignoredPairs.TryGetValue(key, out int count);
            ignoredPairs[key] = count + 1;
            // contacts found before the joint existed must not push the bones apart
            b1.ClearContactCache();
            b2.ClearContactCache();
        }
        jr.Built = true;
        if (own.BodyType == BodyType3D.Dynamic) b1.SetActivationState(true);
    }

    void SyncPose(Rigidbody3D rb)
    {
        if (rb is null || !rb.Live) return;
        var rt = rb.runtime;
        var t = rb.Transform;
        if (t.Version == rt.SyncedVersion || MovesThere(rt, t)) return;
        rt.SyncedVersion = t.Version;
        SetBodyPose(rt.Body, t.Position, t.Rotation);
    }

    void AddAxis(JointRuntime jr, RigidBody b1, RigidBody b2, JointMotion3D motion, Vector3 axis, JVector a1, JVector a2,
        float limit, bool soft, float softness, float bias)
    {
        if (motion == JointMotion3D.Free) return;
        var p = world.CreateConstraint<PointOnPlane>(b1, b2);
        var range = motion == JointMotion3D.Locked || limit <= 0f
            ? Jitter2.Dynamics.Constraints.LinearLimit.Fixed
            : new Jitter2.Dynamics.Constraints.LinearLimit(-limit, limit);
        p.Initialize(axis.ToJ(), a1, a2, range);
        if (motion == JointMotion3D.Limited && limit > 0f) { p.Softness = softness; p.Bias = bias; }
        jr.Constraints.Add(p);
    }

    void Unbuild(JointRuntime jr)
    {
        for (int i = 0; i < jr.Constraints.Count; i++)
            if (jr.Constraints[i].IsValid) world.Remove(jr.Constraints[i]);
        jr.Constraints.Clear();
        if (jr.IgnoresPair)
        {
            var key = PairKey(jr.Body1, jr.Body2);
            if (ignoredPairs.TryGetValue(key, out int count))
            {
                if (count <= 1) ignoredPairs.Remove(key);
                else ignoredPairs[key] = count - 1;
            }
        }
        if (jr.Body1 != null && jr.Body1.IsValid) jr.Body1.SetActivationState(true);
        if (jr.Body2 != null && jr.Body2.IsValid && jr.Body2.MotionType != MotionType.Static) jr.Body2.SetActivationState(true);
        jr.IgnoresPair = false;
        jr.Body1 = jr.Body2 = null;
        jr.Built = false;
    }

    static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Keeps triggers and bodies that detect no collisions out of the solver, and jointed bodies from colliding with each other.</summary>
    sealed class ContactFilter : IBroadPhaseFilter
    {
        readonly Physics3DWorld owner;
        public ContactFilter(Physics3DWorld owner) { this.owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            if (a.Collider.runtime?.Rigidbody is { DetectCollisions: false } || b.Collider.runtime?.Rigidbody is { DetectCollisions: false }) return false;
            var pairs = owner.ignoredPairs;
            return pairs.Count == 0 || !pairs.ContainsKey(PairKey(a.RigidBody, b.RigidBody));
        }
    }
}
