using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgefall.Engine.Physics3D
{
    /// <summary>Shape kinds the debug view draws.</summary>
    public enum ColliderShapeKind3D { Box, Sphere, Capsule }
}

namespace Ledgefall.Engine
{
    using Ledgefall.Engine.Physics3D;

    /// <summary>
    /// A 3D collision volume. With a <see cref="Rigidbody3D"/> on its object or an ancestor it moves with that
    /// body; without one it follows its transform each physics step (a volume moved by code or by a 2D body).
    /// </summary>
    public abstract partial class Collider3D
    {
        bool isTrigger;
        Vector3 center;
        internal ColliderRuntime runtime;

        /// <summary>A trigger never pushes anything; overlaps only call the trigger hooks.</summary>
        public bool IsTrigger
        {
            get => isTrigger;
            set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
        }

        /// <summary>Centre of the shape in the object's local space.</summary>
        public Vector3 Center
        {
            get => center;
            set
            {
                if (!JitterMath.IsFinite(value)) throw new ArgumentException($"Collider '{SceneObject?.Name}': centre {value} is not finite.", nameof(value));
                center = value;
                ShapeChanged();
            }
        }

        /// <summary>The body this collider moves with, or null for a transform-driven volume.</summary>
        public Rigidbody3D AttachedRigidbody
        {
            get
            {
                if (runtime != null && runtime.Owner == this && runtime.Body != null) return runtime.Rigidbody;
                var rb = SceneObject?.GetComponentInParent<Rigidbody3D>();
                return rb != null && rb.IsActiveAndEnabled ? rb : null;
            }
        }

        public abstract ColliderShapeKind3D ShapeKind { get; }

        /// <summary>World-space bounding box of the shape as the transform places it now.</summary>
        public Bounds3D Bounds
        {
            get
            {
                GetShapePose(out var pos, out var rot, out var scale);
                var ext = LocalExtents(scale);
                var m = Matrix4x4.CreateFromQuaternion(rot);
                var half = new Vector3(
                    MathF.Abs(m.M11) * ext.X + MathF.Abs(m.M21) * ext.Y + MathF.Abs(m.M31) * ext.Z,
                    MathF.Abs(m.M12) * ext.X + MathF.Abs(m.M22) * ext.Y + MathF.Abs(m.M32) * ext.Z,
                    MathF.Abs(m.M13) * ext.X + MathF.Abs(m.M23) * ext.Y + MathF.Abs(m.M33) * ext.Z);
                if (ShapeKind == ColliderShapeKind3D.Sphere) half = ext;
                else if (ShapeKind == ColliderShapeKind3D.Capsule)
                {
                    // a capsule's box is its segment's box grown by the radius
                    float r = CapsuleRadius(scale);
                    var seg = Vector3.Abs(Vector3.Transform(new Vector3(0, ext.Y - r, 0), rot));
                    half = seg + new Vector3(r);
                }
                return new Bounds3D(pos - half, pos + half);
            }
        }

        /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
        public Vector3 ClosestPoint(Vector3 point)
        {
            GetShapePose(out var pos, out var rot, out var scale);
            var local = Vector3.Transform(point - pos, Quaternion.Conjugate(rot));
            var closest = ClosestPointInShapeFrame(local, scale);
            return pos + Vector3.Transform(closest, rot);
        }

        /// <summary>World pose of the shape's own frame (centre applied, capsule axis along local y) and the absolute scale.</summary>
        internal void GetShapePose(out Vector3 position, out Quaternion rotation, out Vector3 absScale)
        {
            var t = Transform;
            position = t.TransformPoint(center);
            rotation = Quaternion.Normalize(t.Rotation * ShapeAxisRotation);
            absScale = Vector3.Abs(t.LossyScale);
        }

        /// <summary>Rotation from the shape's frame (capsule axis on y) to the object's local frame.</summary>
        internal virtual Quaternion ShapeAxisRotation => Quaternion.Identity;

        /// <summary>Half extents of the shape in its own frame.</summary>
        internal abstract Vector3 LocalExtents(Vector3 absScale);

        internal virtual float CapsuleRadius(Vector3 absScale) => 0f;

        internal abstract Vector3 ClosestPointInShapeFrame(Vector3 p, Vector3 absScale);

        /// <summary>The Jitter shape in the shape's own frame, sized by the scale.</summary>
        internal abstract RigidBodyShape CreateJitterShape(Vector3 absScale);

        /// <summary>Size, shape or trigger flag changed: the world rebuilds the Jitter shape.</summary>
        protected void ShapeChanged()
        {
            if (runtime != null && runtime.Owner == this) runtime.World.RebuildCollider(this);
        }

        protected internal sealed override void OnEnabled()
        {
            if (runtime != null && runtime.Owner != this) runtime = null; // copied from an original by instantiation
            Physics3DWorld.Of(Scene).AddCollider(this);
        }

        protected internal sealed override void OnDisabled()
        {
            if (runtime != null && runtime.Owner == this && !runtime.Parked) runtime.World.RemoveCollider(this);
            else runtime = null;
        }

        protected internal sealed override void OnDestroyed()
        {
            if (runtime != null && runtime.Owner == this) runtime.World.ForgetCollider(this);
            runtime = null;
        }

        internal static float Positive(float v, string what, Component c)
        {
            if (!(v >= 0f) || float.IsInfinity(v))
                throw new ArgumentOutOfRangeException(what, $"Collider '{c.SceneObject?.Name}': {what} must be a finite value >= 0, got {v}.");
            return v;
        }
    }
}
