using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>
/// Builds a fighter's ragdoll beside its animated skeleton: one simulated bone per copied bone, side by side under
/// a "Ragdoll" root and named by its path, with the meshes, the clone parts that copy the pose onto it, and the
/// joints the ragdoll creates when it is activated.
/// </summary>
public sealed class RagdollBuilder
{
    /// <summary>How far a jointed bone's anchor may stray from its parent's before the spring pulls, and how hard.</summary>
    public const float JointLimit = 0.01f, JointSpring = 3000f;

    readonly HumanoidRig rig;
    readonly Scene scene;
    readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    public readonly Transform Root;

    public RagdollBuilder(HumanoidRig rig, Transform parent)
    {
        this.rig = rig;
        scene = rig.Root.Scene;
        Root = scene.CreateObject("Ragdoll", parent).Transform;
        Root.SetLocalPositionAndRotation(rig.Root.Transform.LocalPosition, rig.Root.Transform.LocalRotation);
    }

    public Transform this[string bone] => bones.TryGetValue(bone, out var t) ? t : null;

    /// <summary>The path of <paramref name="bone"/> below the animated root, as clone parts name it.</summary>
    string PathOf(string bone)
    {
        var t = rig[bone];
        string path = t.SceneObject.Name;
        for (var p = t.Parent; p != null && p != rig.Root.Transform; p = p.Parent) path = p.SceneObject.Name + "/" + path;
        return path;
    }

    /// <summary>
    /// A simulated bone at <paramref name="bone"/>'s rest pose, with a body and (unless <paramref name="mesh"/>
    /// is none) a mesh along its segment, like <see cref="HumanoidRig.AddPart"/> hangs one.
    /// </summary>
    public MeshRenderer Part(string bone, Mesh mesh, Material material, float thickness, float sphereScale = 1f)
    {
        var src = rig[bone] ?? throw new ArgumentException($"'{bone}' is not a humanoid bone.", nameof(bone));
        var so = scene.CreateObject(PathOf(bone), Root);
        var rootT = rig.Root.Transform;
        so.Transform.SetLocalPositionAndRotation(rootT.InverseTransformPoint(src.Position),
            Quaternion.Normalize(Quaternion.Inverse(rootT.Rotation) * src.Rotation));
        bones[bone] = so.Transform;
        order.Add(bone);

        float len = rig.LengthOf(bone);
        float d = thickness * rig.Scale;
        var centre = rig.CenterOf(bone);
        var body = so.AddComponent<Rigidbody3D>();
        body.BodyType = BodyType3D.Kinematic;
        body.Mass = 1f;
        body.LinearDamping = 1.5f;
        body.AngularDamping = 2f;
        // a copied bone moves with the pose's velocity, so the loose bones jointed to it are carried, not dragged
        body.MovesToTransform = true;
        // no collider: a bone's contacts would come and go every step (each new one costs the solver an
        // allocation), a figure that shoves weapons and other figures around reads worse than one that passes
        // them, and every volume near a fighter would test its dozen bones each step
        body.DetectCollisions = false;
        var part = so.AddComponent<RagdollPart>();
        part.body = body;
        src.SceneObject.AddComponent<ClonePart>();

        if (mesh == null) return null;
        var visual = scene.CreateObject(bone + "Mesh", so.Transform);
        visual.Transform.LocalPosition = centre;
        visual.Transform.LocalScale = thickness > 0f ? new Vector3(d, (len + d) * 0.5f, d) : new Vector3(len * sphereScale);
        var r = visual.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Wires <paramref name="ragdoll"/> and the pose copy: a joint from every bone to its nearest built ancestor,
    /// the bones of <paramref name="jumpGroup"/> switched with the jump state, those of <paramref name="swinging"/> on ball joints.
    /// </summary>
    public void Finish(RagdollController ragdoll, string[] jumpGroup, string[] swinging = null, string[] rightArm = null)
    {
        var clone = rig.Root.AddComponent<CloneAnim>();
        clone.anim = rig.Animator;
        clone.fromRoot = rig.Root.Transform;
        clone.toRoot = Root;
        if (ragdoll == null) return;

        var joints = new List<JointDef>();
        foreach (var bone in order)
        {
            var parent = BuiltAncestor(bone);
            if (parent == null) continue;
            var child = bones[bone];
            // a loose bone hangs from a point (a shoulder, an elbow): a soft limit would let it trail the running figure
            var linear = Array.IndexOf(jumpGroup, bone) >= 0 ? JointMotion3D.Locked : JointMotion3D.Limited;
            joints.Add(new JointDef
            {
                xMotion = linear,
                yMotion = linear,
                zMotion = linear,
                name = bone,
                jointOject = child.SceneObject,
                connectedBody = parent.SceneObject.GetComponent<Rigidbody3D>(),
                connectedAnchor = parent.InverseTransformPoint(child.Position),
                linearLimit = JointLimit,
                linearLimitSpring = JointSpring,
                // the loose bones hang and swing from their parents
                angularMotion = swinging != null && Array.IndexOf(swinging, bone) >= 0 ? JointMotion3D.Free : JointMotion3D.Locked,
            });
        }
        ragdoll.jointsDef = joints.ToArray();
        ragdoll.jointsRagdollDef = Group(jumpGroup, true);
        ragdoll.jointsRagdollRightArmDef = Group(rightArm ?? Array.Empty<string>(), false);
        ragdoll.anim = rig.Animator;
        ragdoll.root = Root;
    }

    JointRagdollDef[] Group(string[] names, bool jump)
    {
        var list = new List<JointRagdollDef>();
        foreach (var n in names)
        {
            var clonePart = rig[n]?.SceneObject.GetComponent<ClonePart>();
            if (clonePart != null) list.Add(new JointRagdollDef(clonePart, jump));
        }
        return list.ToArray();
    }

    Transform BuiltAncestor(string bone)
    {
        for (var p = rig[bone].Parent; p != null && p != rig.Root.Transform; p = p.Parent)
            if (bones.TryGetValue(p.SceneObject.Name, out var t)) return t;
        return null;
    }
}
