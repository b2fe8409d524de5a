/*
 * Exercises ConfigurableJoint between rigid bodies: how far each axis lets a bone move, when the
 * joint is built and removed, and what it does to collisions. Bone makes a body with a collider,
 * Tie joins it to another, and Chain and Hold assemble the larger set-ups. The joint's settings go
 * in before ConnectedBody, which is assigned last. After that a test ticks the scene in steps of
 * 0.02 s and reads the bodies back, so 25 ticks stand for half a second.
 */
using System.Numerics;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine.Tests.Physics3D;

public class JointTests
{
    const float Step = 0.02f;

    /// <summary>
    /// Both shapes are 0.5 long on x, so a bone reaches 0.25 either side of its position. Tests
    /// that measure free travel pass a damping of 0, since the default 0.5 would slow the body.
    /// </summary>
    static Rigidbody3D Bone(Scene scene, string name, Vector3 at, float damping = 0.5f, bool box = false)
    {
        var so = scene.CreateObject(name);
        so.Transform.Position = at;
        var rb = so.AddComponent<Rigidbody3D>();
        rb.LinearDamping = damping;
        if (box) so.AddComponent<BoxCollider3D>().Size = new Vector3(0.5f, 0.2f, 0.2f);
        else
        {
            var c = so.AddComponent<CapsuleCollider3D>();
            c.Direction = CapsuleDirection3D.X;
            c.Radius = 0.1f;
            c.Height = 0.5f;
        }
        return rb;
    }

    /// <summary>
    /// The anchor is in the bone's own space; the same motion goes to the three linear axes, and
    /// the limit matters only when that motion is Limited.
    /// </summary>
    static ConfigurableJoint Tie(Rigidbody3D bone, Rigidbody3D to, Vector3 anchor, JointMotion3D motion, float limit, float spring)
    {
        var j = bone.SceneObject.AddComponent<ConfigurableJoint>();
        j.Anchor = anchor;
        j.XMotion = j.YMotion = j.ZMotion = motion;
        j.LinearLimit = limit;
        j.LinearLimitSpring = spring;
        j.ConnectedBody = to; // set last: one build with the final settings
        return j;
    }

    /// <summary>Ten box bones (a capsule rod would roll for a long while) in a row above a floor, each tied to the one before and overlapping its neighbours.</summary>
    static List<Rigidbody3D> Chain(Scene scene)
    {
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider3D>().Size = new Vector3(20, 1, 20);
        var bones = new List<Rigidbody3D>();
        for (int i = 0; i < 10; i++)
        {
            var b = Bone(scene, $"bone{i}", new Vector3(i * 0.4f, 1.5f + 0.05f * i, 0), box: true);
            // Centres are 0.4 apart on x and boxes 0.5 long, so neighbours overlap by 0.1 and the
            // anchor at -0.2 falls midway between them.
            if (i > 0) Tie(b, bones[i - 1], new Vector3(-0.2f, 0, 0), JointMotion3D.Limited, 0.02f, 800f);
            bones.Add(b);
        }
        bones[0].Velocity = new Vector3(0, 0, 1); // a kick at one end
        return bones;
    }

    [Fact]
    public void ATenBoneChainStaysFiniteAndSettlesWithinFiveSeconds()
    {
        using var scene = new Scene();
        var bones = Chain(scene);
        for (int i = 0; i < 250; i++)
        {
            scene.Tick(Step);
            foreach (var b in bones)
                Assert.True(float.IsFinite(b.Transform.Position.Length()) && float.IsFinite(b.Velocity.Length()), $"{b.Name} at step {i}");
        }
        float maxSpeed = 0;
        // Spin is turned into the speed of a bone's end, 0.25 m from its centre, so a bone that
        // rocks in place counts as moving too.
        foreach (var b in bones) maxSpeed = MathF.Max(maxSpeed, b.Velocity.Length() + b.AngularVelocity.Length() * 0.25f);
        Assert.True(maxSpeed < 0.05f, $"still moving at {maxSpeed} m/s");
        // the links hold: no link has stretched far past its limit, and it lies on the floor
        for (int i = 1; i < 10; i++)
        {
            var gap = bones[i].Transform.Position - bones[i - 1].Transform.Position;
            // Links start about 0.403 long, from 0.4 across and 0.05 up; the range leaves room for
            // the 0.02 limit and for bending at the joints.
            Assert.InRange(gap.Length(), 0.3f, 0.5f);
            Assert.InRange(bones[i].Transform.Position.Y, 0f, 0.5f);
        }
    }

    [Fact]
    public void JointedBonesDoNotCollideUntilTheJointIsDestroyed()
    {
        using var scene = new Scene();
        // two overlapping bones in free space; locked together they hold their place
        var a = Bone(scene, "a", new Vector3(0, 0, 0), 0f);
        var b = Bone(scene, "b", new Vector3(0.1f, 0, 0), 0f);
        a.UseGravity = b.UseGravity = false;
        var j = Tie(b, a, Vector3.Zero, JointMotion3D.Locked, 0f, 0f);
        scene.Frames(25, Step);
        Assert.True(j.IsBuilt);
        // The capsules overlap by 0.4, so if they collided the gap would not still read 0.1 to
        // three decimals after half a second.
        Assert.Equal(0.1f, b.Transform.Position.X - a.Transform.Position.X, 3);

        scene.Destroy(j);
        scene.Frames(25, Step);
        // without the joint their overlap pushes them apart
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 0.15f, $"{a.Transform.Position} {b.Transform.Position}");
    }

    [Fact]
    public void ALimitedJointLetsTheAnchorRoamWithinItsLimit()
    {
        using var scene = new Scene();
        var anchor = Bone(scene, "anchor", Vector3.Zero);
        anchor.IsKinematic = true;
        var fist = Bone(scene, "fist", Vector3.Zero, 0f);
        fist.UseGravity = false;
        // At 2 m/s the fist would cover 2 m in the 50 steps, so only the limit can stop it near
        // 0.5. A spring of 0 does not switch the limit off.
        Tie(fist, anchor, Vector3.Zero, JointMotion3D.Limited, 0.5f, 0f);
        fist.Velocity = new Vector3(0, 2, 0);
        float highest = 0f;
        for (int i = 0; i < 50; i++) { scene.Tick(Step); highest = MathF.Max(highest, fist.Transform.Position.Y); }
        Assert.InRange(highest, 0.45f, 0.53f);
    }

    [Fact]
    public void AJointWaitsForItsConnectedBodyAndIsRemovedWithIt()
    {
        using var scene = new Scene();
        var a = Bone(scene, "a", new Vector3(0, 3, 0));
        var holder = scene.CreateObject("holder", null, active: false);
        holder.Transform.Position = new Vector3(0, 3, 0);
        var held = holder.AddComponent<Rigidbody3D>();
        held.IsKinematic = true;
        // The holder is inactive, so its body is not yet there to tie to and the joint stays
        // unbuilt; activating the holder and stepping is enough, with no new assignment to
        // ConnectedBody.
        var j = Tie(a, held, Vector3.Zero, JointMotion3D.Locked, 0f, 0f);
        Assert.False(j.IsBuilt);
        holder.SetActive(true);
        scene.Tick(Step);
        Assert.True(j.IsBuilt);
        scene.Frames(25, Step);
        Assert.Equal(3f, a.Transform.Position.Y, 2);

        scene.Destroy(holder);
        scene.Frames(25, Step);
        Assert.False(j.IsBuilt);
        Assert.True(a.Transform.Position.Y < 2.5f); // falls once its holder is gone
    }

    /// <summary>A kinematic anchor and a weightless bone on it, with a joint still to be connected (connect it last).</summary>
    static (Rigidbody3D anchor, Rigidbody3D bone, ConfigurableJoint joint) Hold(Scene scene)
    {
        // Both bodies share one position at the origin, so the bone's coordinates later read
        // directly as its offset from the anchor.
        var a = Bone(scene, "a", Vector3.Zero);
        a.IsKinematic = true;
        var b = Bone(scene, "b", Vector3.Zero, 0f);
        b.UseGravity = false;
        return (a, b, b.SceneObject.AddComponent<ConfigurableJoint>());
    }

    [Theory]
    [InlineData(JointMotion3D.Locked, JointMotion3D.Free, JointMotion3D.Locked)]
    [InlineData(JointMotion3D.Limited, JointMotion3D.Locked, JointMotion3D.Free)]
    public void MixedAxesConstrainOnlyTheirAxes(JointMotion3D x, JointMotion3D y, JointMotion3D z)
    {
        using var scene = new Scene();
        var (a, b, j) = Hold(scene);
        j.XMotion = x; j.YMotion = y; j.ZMotion = z;
        j.LinearLimit = 0.3f;
        j.ConnectedBody = a;
        // One metre per second on each axis for 100 steps would carry a free axis 2 m; at least
        // 1.5 is asked for.
        b.Velocity = new Vector3(1, 1, 1);
        JointMotion3D[] want = { x, y, z };
        float[] reach = new float[3];
        for (int i = 0; i < 100; i++)
        {
            scene.Tick(Step);
            var p = b.Transform.Position;
            float[] got = { p.X, p.Y, p.Z };
            for (int k = 0; k < 3; k++)
            {
                reach[k] = MathF.Max(reach[k], MathF.Abs(got[k]));
                if (want[k] == JointMotion3D.Locked) Assert.InRange(got[k], -0.02f, 0.02f);
                else if (want[k] == JointMotion3D.Limited) Assert.InRange(got[k], -0.34f, 0.34f);
            }
        }
        for (int k = 0; k < 3; k++)
        {
            // Reaching 0.28 shows that a limited axis really moves up to its 0.3 limit; staying in
            // range alone would also pass for a locked one.
            if (want[k] == JointMotion3D.Limited) Assert.InRange(reach[k], 0.28f, 0.34f);
            else if (want[k] == JointMotion3D.Free) Assert.True(reach[k] > 1.5f, $"axis {k} reached {reach[k]}");
        }
    }

    [Theory]
    [InlineData(JointMotion3D.Locked, false)]
    [InlineData(JointMotion3D.Free, true)]
    public void AngularMotionLockedKeepsTheRelativeRotationAndFreeLetsItTurn(JointMotion3D angular, bool turns)
    {
        using var scene = new Scene();
        var (a, b, j) = Hold(scene);
        j.XMotion = j.YMotion = j.ZMotion = JointMotion3D.Locked;
        j.AngularMotion = angular;
        j.ConnectedBody = a;
        scene.Tick(Step);
        b.AngularVelocity = new Vector3(0, 0, 4f);
        scene.Frames(25, Step);
        float angle = Quat.Angle(Quaternion.Identity, b.Transform.Rotation);
        // 4 rad/s over half a second is 2 rad, about 115°, so a free joint clears 45° easily.
        if (turns) Assert.True(angle > 45f, $"turned {angle}°");
        else Assert.True(angle < 3f, $"turned {angle}°");
    }

    [Fact]
    public void AJointMadeRightAfterCodeMovedItsBodiesHoldsThemWhereTheTransformsAndAParentMovedByCodeCarriesIt()
    {
        using var scene = new Scene();
        Physics3DWorld.Of(scene).Gravity = Vector3.Zero;
        var parent = Bone(scene, "parent", Vector3.Zero);
        parent.IsKinematic = true;
        // Makes the body travel during the step to where code has put its transform, so the joint
        // sees motion to follow instead of a jump.
        parent.MovesToTransform = true;
        var child = Bone(scene, "child", new Vector3(0.5f, 0f, 0f));
        scene.Tick(Step);
        // both are put elsewhere (a fighter on its spawn point), and the joint is made before the next step
        parent.Transform.Position = new Vector3(8f, 5f, 0f);
        child.Transform.Position = new Vector3(8.5f, 5f, 0f);
        Tie(child, parent, new Vector3(-0.5f, 0f, 0f), JointMotion3D.Locked, 0f, 0f);
        // then code runs the parent off at 8 m/s, and the child is carried (tied where the bodies were, it was 9 m
        // off; with a parent that jumps to each new place instead, it trails by more than half a metre)
        for (int i = 0; i < 50; i++)
        {
            parent.Transform.Position += new Vector3(8f * Step, 0f, 0f);
            scene.Tick(Step);
            // The child's anchor in world space, 0.5 back along its own x, should coincide with
            // the parent's centre; it starts as 8.5 - 0.5 - 8 = 0.
            var gap = child.Position + Vector3.Transform(new Vector3(-0.5f, 0f, 0f), child.Rotation) - parent.Position;
            Assert.True(gap.Length() < 0.01f, $"step {i}: {gap.Length()} m off");
        }
    }
}
