using System.Numerics;

namespace Ledgefall.Engine.Physics3D;

/// <summary>Freedom of a joint along one axis.</summary>
public enum JointMotion3D { Locked, Limited, Free }

/// <summary>
/// Ties the <see cref="Rigidbody3D"/> on its object to <see cref="ConnectedBody"/> (or to a world point when there
/// is none). Along each of the object's local axes the anchor is locked to the connected anchor, kept within
/// <see cref="LinearLimit"/> of it (a soft limit when <see cref="LinearLimitSpring"/> is above zero), or free.
/// Rotation is locked to the relative rotation at creation, or free. Jointed bodies do not collide with each
/// other unless <see cref="EnableCollision"/> is set. Changes made while the joint is live rebuild it.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    Rigidbody3D connectedBody;
    Vector3 anchor;
    Vector3 connectedAnchor;
    bool autoConfigureConnectedAnchor = true;
    JointMotion3D xMotion = JointMotion3D.Free, yMotion = JointMotion3D.Free, zMotion = JointMotion3D.Free;
    JointMotion3D angularMotion = JointMotion3D.Locked;
    float linearLimit;
    float linearLimitSpring;
    float linearLimitDamper;
    bool enableCollision;
    internal JointRuntime runtime;

    internal bool Live => runtime != null && runtime.Owner == this;

    /// <summary>The body at the other end; null ties the joint to the world.</summary>
    public Rigidbody3D ConnectedBody { get => connectedBody; set { connectedBody = value; Changed(); } }

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { Finite(value, "anchor"); anchor = value; Changed(); } }

    /// <summary>Anchor in the connected body's local space (world space without a connected body).</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { Finite(value, "connected anchor"); connectedAnchor = value; Changed(); } }

    /// <summary>When set, the connected anchor is taken where the anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; Changed(); } }

    public JointMotion3D XMotion { get => xMotion; set { xMotion = Check(value); Changed(); } }
    public JointMotion3D YMotion { get => yMotion; set { yMotion = Check(value); Changed(); } }
    public JointMotion3D ZMotion { get => zMotion; set { zMotion = Check(value); Changed(); } }

    /// <summary>Locked keeps the relative rotation; Free lets the bodies turn (Limited is treated as Locked).</summary>
    public JointMotion3D AngularMotion { get => angularMotion; set { angularMotion = Check(value); Changed(); } }

    /// <summary>How far the anchor may move from the connected anchor along limited axes.</summary>
    public float LinearLimit { get => linearLimit; set { linearLimit = NonNegative(value, "linear limit"); Changed(); } }

    /// <summary>Stiffness of the limit in newtons per metre; 0 makes the limit hard.</summary>
    public float LinearLimitSpring { get => linearLimitSpring; set { linearLimitSpring = NonNegative(value, "linear limit spring"); Changed(); } }

    /// <summary>Damping of the soft limit in newton-seconds per metre.</summary>
    public float LinearLimitDamper { get => linearLimitDamper; set { linearLimitDamper = NonNegative(value, "linear limit damper"); Changed(); } }

    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Changed(); } }

    /// <summary>True once the joint acts in the world (both bodies are present).</summary>
    public bool IsBuilt => Live && runtime.Built;

    /// <summary>
    /// A locked rotation keeps the bodies' present relative rotation from now on (a ragdoll bone let go in its
    /// current pose); cheaper than a rebuild, and it allocates nothing.
    /// </summary>
    public void KeepCurrentRotation()
    {
        if (Live) runtime.World.KeepCurrentRotation(this);
    }

    void Changed()
    {
        if (Live) runtime.World.RebuildJoint(this);
    }

    protected internal override void OnEnabled()
    {
        if (runtime != null && runtime.Owner != this) runtime = null; // copied from an original by instantiation
        Physics3DWorld.Of(Scene).AddJoint(this);
    }

    protected internal override void OnDisabled()
    {
        if (Live) runtime.World.RemoveJoint(this);
        runtime = null;
    }

    JointMotion3D Check(JointMotion3D m)
    {
        if (m is < JointMotion3D.Locked or > JointMotion3D.Free)
            throw new ArgumentOutOfRangeException(nameof(m), $"Joint on '{SceneObject?.Name}': motion {(int)m} is not Locked, Limited or Free.");
        return m;
    }

    float NonNegative(float v, string what)
    {
        if (!(v >= 0f) || float.IsInfinity(v))
            throw new ArgumentOutOfRangeException(nameof(v), $"Joint on '{SceneObject?.Name}': {what} must be a finite value >= 0, got {v}.");
        return v;
    }

    void Finite(Vector3 v, string what)
    {
        if (!JitterMath.IsFinite(v)) throw new ArgumentException($"Joint on '{SceneObject?.Name}': {what} {v} is not finite.");
    }
}
