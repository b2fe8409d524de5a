using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Demo;

/// <summary>
/// A figure of primitives hung on a humanoid skeleton; its animator cross-fades slowly between idle
/// and run so a still picture catches it between the two poses.
/// </summary>
public static class DemoFigure
{
    public static Transform Build(Scene scene, Vector3 position)
    {
        var world = scene.Rendering;
        var body = new Material { Name = "FigureBody", Color = new Color(0.9f, 0.32f, 0.36f) };
        var skin = new Material { Name = "FigureSkin", Color = new Color(0.98f, 0.84f, 0.7f) };
        var capsule = world.GetPrimitive(PrimitiveType.Capsule);
        var sphere = world.GetPrimitive(PrimitiveType.Sphere);

        var rig = HumanoidRig.Build(scene, "Figure", null, 1.9f);
        rig.Root.Transform.Position = position;
        rig.Animator.Controller = HumanoidRig.CreateShowcaseController(rig.Scale, fade: 1.2f);
        rig.Root.AddComponent<DemoFigureFade>();

        rig.AddPart(HumanoidRig.Spine, capsule, body, 0.46f);
        rig.AddPart(HumanoidRig.Head, sphere, skin, 0f, 1.45f);
        foreach (var b in new[] { HumanoidRig.LeftUpperArm, HumanoidRig.RightUpperArm, HumanoidRig.LeftForearm, HumanoidRig.RightForearm })
            rig.AddPart(b, capsule, skin, 0.09f);
        foreach (var b in new[] { HumanoidRig.LeftHand, HumanoidRig.RightHand }) rig.AddPart(b, sphere, skin, 0f, 1.4f);
        foreach (var b in new[] { HumanoidRig.LeftUpperLeg, HumanoidRig.RightUpperLeg, HumanoidRig.LeftLowerLeg, HumanoidRig.RightLowerLeg })
            rig.AddPart(b, capsule, body, 0.12f);
        return rig.Root.Transform;
    }
}

/// <summary>Starts a slow cross-fade into the run at once, and turns the figure so it shows its side.</summary>
public sealed class DemoFigureFade : Component
{
    protected override void OnStarted() => GetComponent<Animator>().CrossFade("Run", 1.2f);
    protected override void OnUpdate() => Transform.LocalRotation = Quat.Euler(0f, 120f + 20f * MathF.Sin(Scene.Time.Time), 0f);
}
