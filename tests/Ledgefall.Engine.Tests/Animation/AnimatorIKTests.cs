/*
 * Checks how an animator's inverse-kinematics hook moves a humanoid's right arm. A listener
 * component on the rig's root hands its goal and weights to the animator on every callback, and
 * the tests set those fields before advancing the animation. Two tests step the disabled animator
 * by hand so the underlying pose stays put; the last enables it and lets the scene's frames drive
 * the same hook.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Animation;

sealed class ReachFor : Component, IAnimatorIKListener
{
    public Vector3 Goal;
    public Quaternion GoalRotation = Quaternion.Identity;
    public float Weight, RotationWeight;
    public int Calls;

    public void OnAnimatorIK(Animator animator)
    {
        Calls++;
        animator.SetIKPosition(AvatarIKGoal.RightHand, Goal);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
        animator.SetIKRotation(AvatarIKGoal.RightHand, GoalRotation);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, RotationWeight);
    }
}

public class AnimatorIKTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static (Scene scene, HumanoidRig rig, ReachFor reach) Figure()
    {
        var scene = new Scene();
        var rig = HumanoidRig.Build(scene, "fighter");
        var reach = rig.Root.AddComponent<ReachFor>();
        rig.Animator.Enabled = false; // advanced by hand, with the clip held at its first moment
        return (scene, rig, reach);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheHandIsPulledTowardItsGoalByItsWeight(float weight)
    {
        var (scene, rig, reach) = Figure();
        using var _s = scene;
        var hand = rig[HumanoidRig.RightHand];
        var shoulder = rig[HumanoidRig.RightUpperArm];
        // The weights are still zero here, so this update gives the unpulled pose that the blend
        // below is measured from.
        rig.Animator.Update(0f);
        var free = hand.Position;
        var shoulderAt = shoulder.Position;
        reach.Goal = shoulderAt + new Vector3(0.3f, 0.2f, 0.25f);
        reach.Weight = weight;

        rig.Animator.Update(0f);
        rig.Animator.Update(0f); // goals do not pile up from one update to the next
        // The expected position is linear in the weight: 0 leaves the hand at its free position,
        // 0.5 puts it halfway to the goal and 1 puts it on the goal. At weight 1 this holds only
        // because the offset chosen above lies within the arm's reach.
        Near(Vector3.Lerp(free, reach.Goal, weight), hand.Position);
        Near(shoulderAt, shoulder.Position);
        Assert.Equal(3, reach.Calls);
    }

    [Fact]
    public void AnOutOfReachGoalStretchesTheArmTowardIt()
    {
        var (scene, rig, reach) = Figure();
        using var _s = scene;
        var hand = rig[HumanoidRig.RightHand];
        var shoulder = rig[HumanoidRig.RightUpperArm].Position;
        float reachLength = rig.LengthOf(HumanoidRig.RightUpperArm) + rig.LengthOf(HumanoidRig.RightForearm);
        // The offset is about 2.24 units long, further than both arm segments laid end to end, so
        // the hand cannot arrive and only direction and extension can be tested.
        reach.Goal = shoulder + new Vector3(2f, 1f, 0f);
        reach.Weight = 1f;

        rig.Animator.Update(0f);
        var arm = hand.Position - shoulder;
        // The arm may stop up to 0.01 short of straight, but its bones must not be lengthened to
        // get closer.
        Assert.InRange(arm.Length(), reachLength - 0.01f, reachLength);
        Near(Vector3.Normalize(reach.Goal - shoulder), Vector3.Normalize(arm), 1e-2f);
    }

    [Fact]
    public void TheHandTakesTheGoalRotationAndTheSystemCallsTheHookEveryFrame()
    {
        var (scene, rig, reach) = Figure();
        using var _s = scene;
        rig.Animator.Enabled = true;
        reach.GoalRotation = Quat.Euler(0, 90, 30);
        reach.RotationWeight = 1f;
        scene.Frames(4);
        Assert.Equal(4, reach.Calls);
        Assert.True(Quat.Angle(reach.GoalRotation, rig[HumanoidRig.RightHand].Rotation) < 0.5f);
        // The left hand was given no goal, so it must stay well away from the rotation that the
        // right hand took.
        Assert.True(Quat.Angle(reach.GoalRotation, rig[HumanoidRig.LeftHand].Rotation) > 10f);
    }
}
