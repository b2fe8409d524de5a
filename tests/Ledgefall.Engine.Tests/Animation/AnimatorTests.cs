/*
 * Exercises the animator from parameters through state transitions to the bones and events it
 * drives. Most tests use a two-state controller whose poses do not change over time, so an arm
 * angle or position reads directly as the blend weight. They set parameters, advance time with a
 * hand update or a scene tick, then read the state, pose or recorded events. Parameters and
 * triggers take effect at the next update, which is why the order of setting, updating and
 * asserting matters throughout. Other tests build humanoid rigs, looping clips or deliberately
 * broken controllers.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Animation;

/// <summary>
/// Collects event names in the order they arrive; it sits on the same object as the animator whose
/// events it records.
/// </summary>
sealed class EventRecorder : Component, IAnimationEventListener
{
    public readonly List<string> Events = new();
    public void OnAnimationEvent(Animator animator, AnimationEvent e) => Events.Add(e.Name);
}

public class AnimatorTests
{
    /// <summary>
    /// One step at 60 frames per second, far shorter than the default 0.2 s fade, so a single step
    /// leaves a fade unfinished.
    /// </summary>
    const float Frame = 1f / 60f;

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>An animator on "fig" with one bone "Arm"; pose A holds the arm at rest, pose B turns it 90° about z and moves it to x = 1.</summary>
    static (Scene scene, Animator anim, Transform arm) TwoPoses(out AnimatorState a, out AnimatorState b, float fade = 0.2f)
    {
        var scene = new Scene();
        var fig = scene.CreateObject("fig");
        var arm = scene.CreateObject("Arm", fig.Transform).Transform;
        // A single key at time 0 keeps the pose constant through the clip. Playback time therefore
        // has no effect on the arm, and any angle between 0° and 90° comes from a cross-fade.
        var poseA = new AnimationClip("A", 1f).AddRotation("Arm", 0f, Quaternion.Identity).AddPosition("Arm", 0f, Vector3.Zero);
        var poseB = new AnimationClip("B", 1f).AddRotation("Arm", 0f, new Vector3(0, 0, 90)).AddPosition("Arm", 0f, Vector3.UnitX);
        var c = new AnimatorController().AddBool("toB").AddTrigger("Go").AddTrigger("Back").AddFloat("speed", 1f);
        a = c.AddState("A", poseA);
        b = c.AddState("B", poseB);
        // A reaches B by a bool or by a trigger. The bool stays set once written, while the
        // trigger is used up by the transition it fires, so tests pick whichever suits them.
        a.AddTransition(b, fade).WhenTrue("toB");
        a.AddTransition(b, fade).WhenTriggered("Go");
        b.AddTransition(a, fade).WhenTriggered("Back");
        var anim = fig.AddComponent<Animator>();
        // The controller is assigned after its states and transitions are complete, because
        // assignment checks them and throws on a broken one.
        anim.Controller = c;
        return (scene, anim, arm);
    }

    /// <summary>
    /// Pose A is the identity, so this angle is 90° times the weight of pose B: a half-finished
    /// fade reads 45°.
    /// </summary>
    static float ArmAngle(Transform arm) => Quat.Angle(Quaternion.Identity, arm.LocalRotation);

    [Fact]
    public void ParametersAreListedAndReadBackByNameOrId()
    {
        var (scene, anim, _) = TwoPoses(out _, out _);
        using var _s = scene;
        Assert.Equal(new[] { "toB", "Go", "Back", "speed" }, anim.Parameters.Select(p => p.Name));
        Assert.Equal(AnimatorControllerParameterType.Trigger, anim.Parameters[1].Type);
        Assert.Equal(Animator.StringToHash("Go"), anim.Parameters[1].NameHash);

        Assert.Equal(1f, anim.GetFloat("speed")); // the controller's default
        // Writing by hash and reading by name, then the reverse for the bool, shows that both lead
        // to the same stored value.
        anim.SetFloat(Animator.StringToHash("speed"), 0.25f);
        Assert.Equal(0.25f, anim.GetFloat("speed"));
        anim.SetBool("toB", true);
        Assert.True(anim.GetBool(Animator.StringToHash("toB")));
        Assert.True(anim.HasParameter("Back"));
        // Lookup is case-sensitive: "Back" exists and "back" does not.
        Assert.False(anim.HasParameter("back"));
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        var log = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { LogSink = log });
        var anim = scene.CreateObject("fig").AddComponent<Animator>();
        anim.Controller = new AnimatorController().AddFloat("velocityX");
        anim.SetBool("grounded", true);
        // The repeated call is deliberate: the count of 1 below fails if each bad write logs
        // again.
        anim.SetBool("grounded", true);
        anim.SetBool("velocityX", true);
        anim.SetFloat("velocityX", float.NaN);

        Assert.False(anim.GetBool("grounded"));
        // Zero is expected for two reasons: the mistyped bool write must not reach the float, and
        // NaN must be replaced before it is stored.
        Assert.Equal(0f, anim.GetFloat("velocityX"));
        Assert.Equal(1, log.Count("Animator 'fig' has no parameter 'grounded'."));
        Assert.True(log.Contains("Animator 'fig': parameter 'velocityX' is a Float, not a Bool."));
        Assert.True(log.Contains("Animator 'fig': parameter 'velocityX' was given NaN; 0 is used instead."));
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFiresAndWaitsOtherwise()
    {
        var (scene, anim, _) = TwoPoses(out _, out _);
        using var _s = scene;
        anim.SetTrigger("Back"); // B's trigger: nothing in A tests it
        anim.Update(Frame);
        Assert.Equal("A", anim.CurrentStateName);
        // Reading a trigger with GetBool shows whether it is still pending without consuming it.
        Assert.True(anim.GetBool("Back"));

        anim.SetTrigger("Go");
        anim.Update(Frame);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.False(anim.GetBool("Go"));
        // "Back" was already pending when B was entered, yet it is not used in the same update;
        // B's own transitions get their turn in the next one. That next step also lands inside the
        // running A to B fade, so the fade is interrupted.
        Assert.True(anim.GetBool("Back"));

        anim.Update(Frame); // the waiting trigger fires now that B listens for it
        Assert.Equal("A", anim.CurrentStateName);
        Assert.False(anim.GetBool("Back"));

        anim.SetTrigger("Go");
        // Resetting before the update withdraws the request, so the animator has nothing to act on
        // and stays in A.
        anim.ResetTrigger("Go");
        anim.Update(Frame);
        Assert.Equal("A", anim.CurrentStateName);
    }

    [Fact]
    public void ACrossFadeBlendsThePosesAndEndsOnTheNewOne()
    {
        var (scene, anim, arm) = TwoPoses(out _, out _, fade: 0.2f);
        using var _s = scene;
        anim.Update(Frame);
        Near(0f, ArmAngle(arm));

        anim.SetBool("toB", true);
        // A zero-length update evaluates the transitions and starts the fade without advancing it,
        // so the 0.1 s step below begins from a known zero.
        anim.Update(0f);
        Assert.True(anim.IsInTransition);
        Near(0f, ArmAngle(arm)); // not snapped

        // Half of the 0.2 s fade gives 0.5 × 90° = 45° and a position halfway from x = 0 to x = 1.
        anim.Update(0.1f);
        Near(45f, ArmAngle(arm), 0.05f);
        Near(new Vector3(0.5f, 0, 0), arm.LocalPosition);

        // The total is now 0.25 s, past the 0.2 s fade, so the blend must stop at pose B without
        // overshooting.
        anim.Update(0.15f);
        Assert.False(anim.IsInTransition);
        Near(90f, ArmAngle(arm), 0.05f);
        Near(Vector3.UnitX, arm.LocalPosition);
    }

    [Fact]
    public void AFadeInterruptedMidwayContinuesFromThePoseShown()
    {
        var (scene, anim, arm) = TwoPoses(out _, out _, fade: 0.2f);
        using var _s = scene;
        anim.SetTrigger("Go");
        anim.Update(0f);
        anim.Update(0.1f);
        Near(45f, ArmAngle(arm), 0.05f);

        anim.SetTrigger("Back");
        // The current state becomes A as soon as the return fade starts, while the arm still shows
        // the half-blended pose.
        anim.Update(0f);
        Assert.Equal("A", anim.CurrentStateName);
        Near(45f, ArmAngle(arm), 0.05f); // no jump back to either pose
        // The new fade runs from the 45° shown to pose A's 0°, so half of its 0.2 s leaves 22.5°.
        // Starting again from pose B would give 45° here instead.
        anim.Update(0.1f);
        Near(22.5f, ArmAngle(arm), 0.05f);
        anim.Update(0.15f);
        Near(0f, ArmAngle(arm), 0.05f);
    }

    /// <summary>
    /// Grounded decides first: off the ground both velocities lead to Jump, while on the ground
    /// velocity separates Idle from Run.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, "Idle")]
    [InlineData(true, 0.5f, "Run")]
    [InlineData(false, 0.5f, "Jump")]
    [InlineData(false, 0f, "Jump")]
    public void TheHumanoidControllerFollowsGroundedAndVelocity(bool grounded, float velocityX, string expected)
    {
        using var scene = new Scene();
        var rig = HumanoidRig.Build(scene, "fighter");
        var anim = rig.Animator;
        anim.SetBool("grounded", grounded);
        anim.SetFloat("velocityX", velocityX);
        scene.Frames(3);
        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void SpeedParameterScalesTheStatesPlayback()
    {
        var (scene, anim, _) = TwoPoses(out var a, out _);
        using var _s = scene;
        a.SpeedParameter = "speed";
        anim.SetFloat("speed", 0.5f);
        // Clip A lasts 1 s, so 0.5 s at speed 0.5 is 0.25 of a cycle.
        anim.Update(0.5f);
        Near(0.25f, anim.CurrentNormalizedTime);
        anim.SetFloat("speed", 2f);
        anim.Update(0.5f);
        // Another 0.5 s at speed 2 adds 1.0 to the 0.25 already played. The new speed applies from
        // now on without rescaling earlier playback, and normalized time keeps counting past 1
        // instead of wrapping.
        Near(1.25f, anim.CurrentNormalizedTime);
    }

    [Fact]
    public void TheSystemAdvancesEnabledAnimatorsAndHandUpdatesWorkWhileDisabled()
    {
        var (scene, anim, _) = TwoPoses(out _, out _);
        using var _s = scene;
        scene.Tick(0.25f);
        Near(0.25f, anim.CurrentNormalizedTime);
        Assert.Equal(1, AnimationSystem.Of(scene).Count);

        anim.Enabled = false;
        scene.Tick(0.25f);
        // The scene tick passes a disabled animator by, so its time is unchanged; the direct
        // update that follows still adds 0.5.
        Near(0.25f, anim.CurrentNormalizedTime);
        anim.Update(0.5f);
        Near(0.75f, anim.CurrentNormalizedTime);
        Assert.Equal(0, AnimationSystem.Of(scene).Count);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1)]
    [InlineData(AnimatorUpdateMode.Normal, 0)]
    public void TheEndEventRunsInRealTimeWhenTheAnimatorIsUnscaled(AnimatorUpdateMode mode, int expected)
    {
        using var scene = new Scene();
        var menu = scene.CreateObject("menu");
        var recorder = menu.AddComponent<EventRecorder>();
        var hide = new AnimationClip("Hide", 0.5f, loop: false).AddEndEvent("DisableNow");
        var c = new AnimatorController();
        c.AddState("Hide", hide);
        var anim = menu.AddComponent<Animator>();
        anim.Controller = c;
        anim.UpdateMode = mode;
        // With the time scale at zero, scaled time stands still and a Normal animator cannot reach
        // the clip's end. The unscaled one does, and since the clip does not loop its end event is
        // expected exactly once over the 60 frames.
        scene.Time.TimeScale = 0f;

        scene.Frames(60);
        Assert.Equal(expected, recorder.Events.Count(e => e == "DisableNow"));
    }

    [Theory]
    [InlineData(0.05f, 21)]
    [InlineData(0.525f, 2)]
    public void LoopingEventsFireOncePerCycleWhateverTheStep(float step, int steps)
    {
        using var scene = new Scene();
        var fig = scene.CreateObject("fig");
        var recorder = fig.AddComponent<EventRecorder>();
        var c = new AnimatorController();
        c.AddState("Loop", new AnimationClip("Loop", 0.25f).AddEvent(0f, "start").AddEvent(0.1f, "step"));
        var anim = fig.AddComponent<Animator>();
        anim.Controller = c;
        anim.Enabled = false;
        for (int i = 0; i < steps; i++) anim.Update(step);
        Assert.Equal(4, recorder.Events.Count(e => e == "step"));
        Assert.Equal(5, recorder.Events.Count(e => e == "start")); // entering, then at each of the 4 wraps
    }

    [Fact]
    public void CopiesOfATemplateAnimateOnTheirOwn()
    {
        using var scene = new Scene();
        var template = scene.CreateTemplate("fighters");
        HumanoidRig.Build(scene, "fighter", template.Transform);
        var a = scene.Instantiate(template).GetComponentInChildren<Animator>();
        // Both copies come from one template, so parameters, current state or bones shared between
        // them would show up in the assertions below.
        var b = scene.Instantiate(template).GetComponentInChildren<Animator>();

        a.SetFloat("velocityX", 1f);
        scene.Frames(20);

        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Equal(0f, b.GetFloat("velocityX"));
        var legA = a.Transform.Find("Hips/LeftUpperLeg");
        var legB = b.Transform.Find("Hips/LeftUpperLeg");
        // A copy must bind to the bones in its own hierarchy, not to those of the template or of
        // its sibling.
        Assert.Same(legB, b.GetBone(HumanoidRig.LeftUpperLeg));
        Assert.True(Quat.Angle(legA.LocalRotation, legB.LocalRotation) > 5f);
        // Two copies are counted, so the template's own animator is not among those the system
        // advances.
        Assert.Equal(2, AnimationSystem.Of(scene).Count);
    }

    [Theory]
    [InlineData("none", "has neither conditions nor an exit time")]
    [InlineData("missing", "names parameter 'nope', which does not exist")]
    [InlineData("mistyped", "tests Bool parameter 'flag' with 'Greater'")]
    public void BrokenControllersAreRejectedWithTheReason(string fault, string message)
    {
        using var scene = new Scene();
        var c = new AnimatorController("broken").AddBool("flag");
        var a = c.AddState("A", null);
        var b = c.AddState("B", null);
        // The "none" case adds nothing further to this transition, so it could never be told when
        // to fire. The other two cases give it a condition that does not match the controller's
        // parameters.
        var t = a.AddTransition(b);
        if (fault == "missing") t.WhenTrue("nope");
        if (fault == "mistyped") t.WhenGreater("flag", 0.5f);
        var anim = scene.CreateObject("fig").AddComponent<Animator>();
        // Validation happens on assignment, so the error surfaces there and not at a later update.
        // The message has to name the transition by its two states as well as the reason.
        var e = Assert.Throws<InvalidOperationException>(() => anim.Controller = c);
        Assert.Contains(message, e.Message);
        Assert.Contains("A -> B", e.Message);
    }

    [Fact]
    public void ExitTimeTransitionsWaitForTheirShareOfTheClip()
    {
        using var scene = new Scene();
        var rig = HumanoidRig.Build(scene, "figure");
        var anim = rig.Animator;
        anim.Controller = HumanoidRig.CreateShowcaseController();
        anim.Enabled = false;
        anim.Update(1.9f);
        Assert.Equal("Idle", anim.CurrentStateName);
        // Total time goes from 1.9 s to 2.05 s, and Idle's exit time lies between the two.
        anim.Update(0.15f);
        Assert.Equal("Run", anim.CurrentStateName);
        anim.Update(0.075f);
        // The state name already reads Run although the fade is only half done; the name follows
        // the start of a transition, not its end.
        Near(0.5f, anim.TransitionProgress);
        anim.Update(1.8f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void AnAnimatorLeavesTheBonesOfANestedFigureAlone()
    {
        var (scene, outer, _) = TwoPoses(out _, out _);
        using var _s = scene;
        var inner = HumanoidRig.Build(scene, "preview", outer.Transform);
        var innerArm = inner[HumanoidRig.RightUpperArm];
        // With the inner animator off, nothing but the outer one could overwrite the 45° set by
        // hand below.
        inner.Animator.Enabled = false;
        innerArm.LocalRotation = Quat.Euler(0, 0, 45);

        outer.Update(0.5f);
        // Bone lookup stops at the nested figure: the outer animator does not find the inner arm
        // even though it is among its descendants.
        Assert.Null(outer.GetBone(HumanoidRig.RightUpperArm));
        Near(45f, Quat.Angle(Quaternion.Identity, innerArm.LocalRotation), 0.01f);
    }
}
