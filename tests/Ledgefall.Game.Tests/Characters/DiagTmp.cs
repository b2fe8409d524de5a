/*
 * Writes the motion of ragdoll parts and jointed bodies to the test output, to be read by eye.
 * Dump runs a fighter from a full level, while Chain reproduces a small arm of three bodies joined
 * by hand. Neither asserts anything, so they fail only if building or stepping the scene throws.
 */
using Ledgefall.Engine;
using Xunit.Abstractions;

namespace Ledgefall.Game.Tests.Characters;

public class DiagTmp
{
    /// <summary>
    /// xUnit passes this in through the constructor; the lines written to it appear with the test's
    /// result.
    /// </summary>
    readonly ITestOutputHelper o;
    public DiagTmp(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Dump()
    {
        using var scene = new Scene(new SceneOptions { Seed = 5 });
        var level = GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = 3, Seed = 5, Go = true, Dressed = true });
        var c = level.Core.charactersController.characters[0];
        o.WriteLine($"joints {c.ragdoll.allJoints.Count} built {c.ragdoll.allJoints.Count(j => j.IsBuilt)} active {c.ragdoll.IsActive} parts {c.ragdoll.parts.Count}");
        for (int f = 0; f < 200; f++)
        {
            // Logged before the tick, so f0 shows the pose as built; the first eight frames are
            // traced for the parts with Left in their name.
            if (f < 8) foreach (var la in c.ragdoll.parts.Where(p => p.Name.Contains("Left"))) o.WriteLine($"f{f} {la.Name} {la.Transform.Position} rot {la.Transform.Rotation} v {la.body.Velocity} w {la.body.AngularVelocity} kin {la.body.IsKinematic}");
            scene.Tick(1f / 60f);
            // Lets through frames 49, 99, 149 and 199, that is, after every 50 ticks.
            if (f % 50 != 49) continue;
            o.WriteLine($"frame {f} pos {c.Transform.Position} state {c.characterState}");
            foreach (var p in c.ragdoll.parts)
            {
                var cp = p.SceneObject.Name;
                o.WriteLine($"  {cp}: {p.Transform.Position} kin {p.body.IsKinematic}");
            }
        }
    }
}

public class DiagTmp2
{
    readonly ITestOutputHelper o;
    public DiagTmp2(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Chain()
    {
        using var scene = new Scene(new SceneOptions { Seed = 5 });
        using var _ = scene.Enter();
        var root = scene.CreateObject("R");
        // Creates one damped capsule body; a kinematic one serves as the fixed end of the chain.
        Ledgefall.Engine.Physics3D.Rigidbody3D Bone(string n, System.Numerics.Vector3 p, bool kin)
        {
            var so = scene.CreateObject(n, root.Transform);
            so.Transform.Position = p;
            var b = so.AddComponent<Ledgefall.Engine.Physics3D.Rigidbody3D>();
            b.IsKinematic = kin;
            b.LinearDamping = 1.5f; b.AngularDamping = 2f;
            var c = so.AddComponent<Ledgefall.Engine.Physics3D.CapsuleCollider3D>();
            c.Center = new System.Numerics.Vector3(0, -0.14f, 0); c.Radius = 0.05f; c.Height = 0.3f;
            return b;
        }
        var spine = Bone("spine", new(0, 1.5f, 0), true);
        var arm = Bone("arm", new(0, 1.5f, 0.23f), false);
        var fore = Bone("fore", new(0, 1.21f, 0.23f), false);
        void J(Ledgefall.Engine.Physics3D.Rigidbody3D a, Ledgefall.Engine.Physics3D.Rigidbody3D to)
        {
            var j = a.SceneObject.AddComponent<Ledgefall.Engine.Physics3D.ConfigurableJoint>();
            j.ConnectedBody = to; j.AutoConfigureConnectedAnchor = false;
            // Expresses the body's own position in the other body's space, so the joint starts
            // unstretched. For arm on spine that is (0, 0, 0.23).
            j.ConnectedAnchor = to.Transform.InverseTransformPoint(a.Transform.Position);
            j.XMotion = j.YMotion = j.ZMotion = Ledgefall.Engine.Physics3D.JointMotion3D.Limited;
            j.LinearLimit = 0.01f; j.LinearLimitSpring = 400f; j.LinearLimitDamper = 20f;
        }
        J(arm, spine); J(fore, arm);
        for (int f = 0; f < 60; f++)
        {
            // Freezes both limbs, shifts them while frozen, then releases them. Arm moves 0.3 and
            // fore 0.6, so each joint is stretched by 0.3 against a limit of 0.01. The velocity is
            // set only after arm is dynamic again.
            if (f == 2) { arm.IsKinematic = true; fore.IsKinematic = true; }
            if (f == 3) { arm.Transform.Position += new System.Numerics.Vector3(0.3f, 0, 0); fore.Transform.Position += new System.Numerics.Vector3(0.6f, 0, 0); }
            if (f == 5) { arm.IsKinematic = false; fore.IsKinematic = false; arm.Velocity = new(5, 0, 0); }
            scene.Tick(1f / 60f);
            if (f % 5 == 0) o.WriteLine($"{f}: arm {arm.Transform.Position} v {arm.Velocity} fore {fore.Transform.Position}");
        }
    }
}
