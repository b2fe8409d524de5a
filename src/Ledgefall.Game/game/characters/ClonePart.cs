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
    Rigidbody3D targetBody;

    public void Setup(Transform thisRoot, Transform otherRoot)
    {
        path = Name;
        for (var t = Transform.Parent; t != null && t != thisRoot; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        target = otherRoot != null ? FindPath(otherRoot, path) : null;
        targetBody = target != null ? target.SceneObject.GetComponent<Rigidbody3D>() : null;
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

    public void ApplyClone()
    {
        if (target == null || !needApply) return;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (targetBody != null && targetBody.BodyType == BodyType3D.Dynamic)
        {
            // a simulated bone driven by the pose carries the pose's motion, so it flies on naturally when let go
            float dt = Scene.Time.DeltaTime;
            targetBody.Velocity = dt > 0f ? (pos - target.Position) / dt : Vector3.Zero;
            targetBody.AngularVelocity = Vector3.Zero;
        }
        target.SetPositionAndRotation(pos, rot);
    }
}
