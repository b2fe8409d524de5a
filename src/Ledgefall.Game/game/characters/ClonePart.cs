using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>A bone of the animated skeleton whose world pose is copied onto the bone of the same path in the ragdoll.</summary>
public class ClonePart : Component
{
    /// <summary>Names from below the animated root down to this bone, joined by "/".</summary>
    public string path;
    public Transform target;
    public bool needApply = true;
    RagdollPart targetPart;
    bool driven, copying;
    Vector3 lastPos, lastMotion;
    float lastTime;
    /// <summary>Fastest a bone let go keeps moving; a pose that jumped (a cross-fade's first frame) must not fling it.</summary>
    public const float MaxLetGoSpeed = 6f;

    public void Setup(Transform thisRoot, Transform otherRoot)
    {
        path = Name;
        for (var t = Transform.Parent; t != null && t != thisRoot; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        target = otherRoot != null ? FindPath(otherRoot, path) : null;
        targetPart = target != null ? target.SceneObject.GetComponent<RagdollPart>() : null;
    }

    /// <summary>
    /// The bone at <paramref name="path"/> below <paramref name="root"/>. A ragdoll keeps its bones side by side (a
    /// simulated bone must not be dragged by its parent), so a direct child named by the whole path counts too.
    /// </summary>
    public static Transform FindPath(Transform root, string path)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Name == path) return c;
        }
        return root.Find(path);
    }

    /// <summary>
    /// Copies the pose. A simulated bone is held kinematic while it copies (a body set by hand every frame would
    /// fight its joints), and let go with the pose's last motion when the copy is switched off.
    /// </summary>
    public void ApplyClone()
    {
        if (target == null) return;
        float now = Scene.Time.Time;
        if (!needApply)
        {
            if (driven) LetGo(now);
            copying = false;
            return;
        }
        var body = targetPart != null && targetPart.IsSimulated ? targetPart.body : null;
        if (body != null && body.BodyType == BodyType3D.Dynamic)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            driven = true;
        }
        var pos = Transform.Position;
        float dt = now - lastTime;
        // the motion of the last copied frame, when the frame before was copied too
        lastMotion = copying && dt > 1e-4f && dt < 0.1f ? (pos - lastPos) / dt : Vector3.Zero;
        copying = true;
        lastPos = pos;
        lastTime = now;
        target.SetPositionAndRotation(pos, Transform.Rotation);
    }

    void LetGo(float now)
    {
        driven = false;
        if (targetPart == null || !targetPart.IsSimulated || targetPart.body == null) return;
        var body = targetPart.body;
        var joint = target.SceneObject.GetComponent<ConfigurableJoint>();
        body.IsKinematic = false;
        if (joint != null)
        {
            PlaceOnParentBody(joint, body);
            // the joint holds the bone in the pose it is let go in, not in the pose it had when the ragdoll was made
            joint.KeepCurrentRotation();
        }
        float speed = lastMotion.Length();
        body.Velocity = speed > MaxLetGoSpeed ? lastMotion * (MaxLetGoSpeed / speed) : lastMotion;
    }

    /// <summary>
    /// Puts the bone where the animated pose has it relative to the body it hangs from, as the simulation holds that
    /// body now. The parent's copied transform runs a frame ahead of its body, and this bone's transform a copy
    /// behind: let go as they are, the bone would start a frame's motion off its anchor.
    /// </summary>
    void PlaceOnParentBody(ConfigurableJoint joint, Rigidbody3D body)
    {
        var parentBody = joint.ConnectedBody;
        if (parentBody == null) return;
        Transform parentBone = null;
        for (var t = Transform.Parent; t != null && parentBone == null; t = t.Parent)
        {
            var clone = t.SceneObject.GetComponent<ClonePart>();
            if (clone != null && clone.target == parentBody.Transform) parentBone = t;
        }
        if (parentBone == null) return;
        var localRot = Quaternion.Inverse(parentBone.Rotation) * Transform.Rotation;
        var rot = parentBody.Rotation;
        var r = Quaternion.Normalize(rot * localRot);
        // on the point the joint holds: the pose's own offset is the drawn one, which a landing's squash shortens
        var pos = parentBody.Position + Vector3.Transform(joint.ConnectedAnchor, rot) - Vector3.Transform(joint.Anchor, r);
        target.SetPositionAndRotation(pos, r);
        body.MovePosition(pos);
        body.MoveRotation(r);
    }
}
