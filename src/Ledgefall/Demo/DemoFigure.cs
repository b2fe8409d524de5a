using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Demo;

/// <summary>
/// A figure of primitives on a skeleton of transforms: hips → spine → head, arms and legs, each limb
/// a pivot transform at its joint with the visible capsule under it, so posing means rotating pivots.
/// </summary>
public static class DemoFigure
{
    public static readonly string[] Bones = { "Hips", "Spine", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    public static Transform Build(Scene scene, Vector3 position)
    {
        var world = scene.Rendering;
        var body = new Material { Name = "FigureBody", Color = new Color(0.9f, 0.32f, 0.36f) };
        var skin = new Material { Name = "FigureSkin", Color = new Color(0.98f, 0.84f, 0.7f) };
        var capsule = world.GetPrimitive(PrimitiveType.Capsule);
        var sphere = world.GetPrimitive(PrimitiveType.Sphere);

        var root = scene.CreateObject("Figure");
        root.Transform.Position = position;
        var hips = Bone(scene, "Hips", root.Transform, new Vector3(0f, 1.05f, 0f));
        var spine = Bone(scene, "Spine", hips, new Vector3(0f, 0.1f, 0f));
        Part(scene, spine, capsule, body, new Vector3(0f, 0.4f, 0f), new Vector3(0.55f, 0.4f, 0.4f));
        var head = Bone(scene, "Head", spine, new Vector3(0f, 0.95f, 0f));
        Part(scene, head, sphere, skin, new Vector3(0f, 0.22f, 0f), new Vector3(0.48f));
        var armL = Bone(scene, "ArmL", spine, new Vector3(-0.36f, 0.72f, 0f));
        var armR = Bone(scene, "ArmR", spine, new Vector3(0.36f, 0.72f, 0f));
        var legL = Bone(scene, "LegL", hips, new Vector3(-0.15f, 0f, 0f));
        var legR = Bone(scene, "LegR", hips, new Vector3(0.15f, 0f, 0f));
        foreach (var arm in new[] { armL, armR }) Part(scene, arm, capsule, skin, new Vector3(0f, -0.32f, 0f), new Vector3(0.18f, 0.34f, 0.18f));
        foreach (var leg in new[] { legL, legR }) Part(scene, leg, capsule, body, new Vector3(0f, -0.48f, 0f), new Vector3(0.22f, 0.5f, 0.22f));

        // a static mid-stride pose until an animator drives the bones
        armL.LocalRotation = Quat.Euler(-35f, 0f, -12f);
        armR.LocalRotation = Quat.Euler(35f, 0f, 12f);
        legL.LocalRotation = Quat.Euler(25f, 0f, 0f);
        legR.LocalRotation = Quat.Euler(-25f, 0f, 0f);
        return root.Transform;
    }

    static Transform Bone(Scene scene, string name, Transform parent, Vector3 local)
    {
        var so = scene.CreateObject(name, parent);
        so.Transform.LocalPosition = local;
        return so.Transform;
    }

    static void Part(Scene scene, Transform bone, Mesh mesh, Material mat, Vector3 local, Vector3 scale)
    {
        var so = scene.CreateObject(bone.SceneObject.Name + "Mesh", bone);
        so.Transform.LocalPosition = local;
        so.Transform.LocalScale = scale;
        var r = so.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
    }
}

/// <summary>Turns the figure slowly so it shows its sides.</summary>
public sealed class DemoFigureSpin : Component
{
    protected override void OnUpdate() => Transform.LocalRotation = Quat.Euler(0f, 150f + 20f * MathF.Sin(Scene.Time.Time), 0f);
}
