using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>One joint the ragdoll creates when it is activated: which bone, tied to which body, how loosely.</summary>
public sealed class JointDef : IRemapOnInstantiate
{
    public string name;
    public bool enabledDefault = true;
    public SceneObject jointOject;
    public Rigidbody3D connectedBody;
    /// <summary>Anchor on the connected body, in its local space.</summary>
    public Vector3 connectedAnchor;
    public JointMotion3D xMotion = JointMotion3D.Limited, yMotion = JointMotion3D.Limited, zMotion = JointMotion3D.Limited;
    public float linearLimit;
    public float linearLimitSpring;
    /// <summary>Locked keeps the bones' relative rotation (a springy, posed limb); Free makes a ball joint (a limb that hangs and swings).</summary>
    public JointMotion3D angularMotion = JointMotion3D.Locked;

    public object RemapForInstance(Func<EngineObject, EngineObject> map)
    {
        var copy = (JointDef)MemberwiseClone();
        copy.jointOject = jointOject != null ? (SceneObject)map(jointOject) : null;
        copy.connectedBody = connectedBody != null ? (Rigidbody3D)map(connectedBody) : null;
        return copy;
    }
}

/// <summary>A ragdoll bone's pose-copy switch, and whether it belongs to the group switched with the jump state.</summary>
public sealed class JointRagdollDef : IRemapOnInstantiate
{
    public bool enableRagdollWhenActive;
    public ClonePart clonePart;

    public JointRagdollDef() { }
    public JointRagdollDef(ClonePart clonePart, bool enableRagdollWhenActive)
    {
        this.clonePart = clonePart;
        this.enableRagdollWhenActive = enableRagdollWhenActive;
    }

    public object RemapForInstance(Func<EngineObject, EngineObject> map)
    {
        var copy = (JointRagdollDef)MemberwiseClone();
        copy.clonePart = clonePart != null ? (ClonePart)map(clonePart) : null;
        return copy;
    }
}
