using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// A humanoid figure of named bone transforms, with an animator and a few pose clips. The figure
/// faces +z with its right side toward +x; it stands on its root's origin. Limb bones sit at their
/// joint and extend along their local −y (head and spine along +y) by <see cref="LengthOf"/>, so
/// whoever dresses the figure hangs a part at <see cref="CenterOf"/>. No meshes here.
/// </summary>
public sealed class HumanoidRig
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>Every bone name, parents before children.</summary>
    public static readonly IReadOnlyList<string> BoneNames = new[]
    {
        Hips, Spine, Head, LeftUpperArm, LeftForearm, LeftHand, RightUpperArm, RightForearm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    };

    // proportions of a figure 1.74 units tall, scaled to the asked height
    const float StandardHeight = 1.74f;
    const float UpperLeg = 0.42f, LowerLeg = 0.42f, FootHeight = 0.06f;
    const float HipsHeight = UpperLeg + LowerLeg + FootHeight;
    const float SpineBase = 0.05f, Torso = 0.5f, HeadSize = 0.24f;
    const float ShoulderX = 0.22f, ShoulderY = 0.46f, UpperArm = 0.28f, Forearm = 0.26f, HandSize = 0.09f;
    const float HipX = 0.1f;

    readonly Dictionary<string, Transform> bones = new();

    HumanoidRig(SceneObject root, float scale)
    {
        Root = root;
        Scale = scale;
    }

    public SceneObject Root { get; }
    public Animator Animator { get; private set; }
    /// <summary>Factor from the standard 1.74-unit figure to this one.</summary>
    public float Scale { get; }

    public Transform this[string bone] => bones.TryGetValue(bone, out var t) ? t : null;

    /// <summary>
    /// Builds the figure under <paramref name="parent"/> (a template's child stays a template), with an
    /// animator playing <see cref="CreateController"/>.
    /// </summary>
    public static HumanoidRig Build(Scene scene, string name, Transform parent = null, float height = StandardHeight)
    {
        if (!(height > 0f) || float.IsInfinity(height))
            throw new ArgumentOutOfRangeException(nameof(height), $"A figure needs a positive height, got {height}.");
        var root = scene.CreateObject(name, parent);
        var rig = new HumanoidRig(root, height / StandardHeight);
        float s = rig.Scale;

        var hips = rig.Add(Hips, root.Transform, new Vector3(0f, HipsHeight, 0f) * s);
        var spine = rig.Add(Spine, hips, new Vector3(0f, SpineBase, 0f) * s);
        rig.Add(Head, spine, new Vector3(0f, Torso, 0f) * s);
        rig.Arm(spine, -1f, LeftUpperArm, LeftForearm, LeftHand);
        rig.Arm(spine, 1f, RightUpperArm, RightForearm, RightHand);
        rig.Leg(hips, -1f, LeftUpperLeg, LeftLowerLeg, LeftFoot);
        rig.Leg(hips, 1f, RightUpperLeg, RightLowerLeg, RightFoot);

        rig.Animator = root.AddComponent<Animator>();
        rig.Animator.Controller = CreateController(s);
        return rig;
    }

    Transform Add(string bone, Transform parent, Vector3 localPosition)
    {
        var t = Root.Scene.CreateObject(bone, parent).Transform;
        t.LocalPosition = localPosition;
        bones[bone] = t;
        return t;
    }

    void Arm(Transform spine, float side, string upper, string fore, string hand)
    {
        var u = Add(upper, spine, new Vector3(side * ShoulderX, ShoulderY, 0f) * Scale);
        var f = Add(fore, u, new Vector3(0f, -UpperArm, 0f) * Scale);
        Add(hand, f, new Vector3(0f, -Forearm, 0f) * Scale);
    }

    void Leg(Transform hips, float side, string upper, string lower, string foot)
    {
        var u = Add(upper, hips, new Vector3(side * HipX, 0f, 0f) * Scale);
        var l = Add(lower, u, new Vector3(0f, -UpperLeg, 0f) * Scale);
        Add(foot, l, new Vector3(0f, -LowerLeg, 0f) * Scale);
    }

    /// <summary>Length of a bone's segment at this figure's scale (head: its height; hands and feet: their size).</summary>
    public float LengthOf(string bone) => StandardLength(bone) * Scale;

    /// <summary>Where, in the bone's local space, the middle of its segment lies.</summary>
    public Vector3 CenterOf(string bone)
    {
        float half = LengthOf(bone) * 0.5f;
        return bone is Head or Spine ? new Vector3(0f, half, 0f) : new Vector3(0f, -half, 0f);
    }

    /// <summary>
    /// A mesh along <paramref name="bone"/>: with a thickness, the unit capsule (1 wide, 2 tall) stretched over
    /// the segment so its rounded ends overlap the joints a little; with 0, a sphere of the bone's length times
    /// <paramref name="sphereScale"/>.
    /// </summary>
    public MeshRenderer AddPart(string bone, Mesh mesh, Material material, float thickness, float sphereScale = 1f)
    {
        var t = this[bone] ?? throw new ArgumentException($"'{bone}' is not a humanoid bone.", nameof(bone));
        var so = t.SceneObject.Scene.CreateObject(bone + "Mesh", t);
        float len = LengthOf(bone);
        so.Transform.LocalPosition = CenterOf(bone);
        float d = thickness * Scale;
        so.Transform.LocalScale = thickness > 0f ? new Vector3(d, (len + d) * 0.5f, d) : new Vector3(len * sphereScale);
        var r = so.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    static float StandardLength(string bone) => bone switch
    {
        Hips => SpineBase,
        Spine => Torso,
        Head => HeadSize,
        LeftUpperArm or RightUpperArm => UpperArm,
        LeftForearm or RightForearm => Forearm,
        LeftHand or RightHand => HandSize,
        LeftUpperLeg or RightUpperLeg => UpperLeg,
        LeftLowerLeg or RightLowerLeg => LowerLeg,
        LeftFoot or RightFoot => FootHeight,
        _ => throw new ArgumentException($"'{bone}' is not a humanoid bone.", nameof(bone)),
    };

    // ---- clips -----------------------------------------------------------------------------------

    /// <summary>Standing, arms a little out, breathing over 2 s.</summary>
    public static AnimationClip IdleClip()
    {
        var c = new AnimationClip("Idle", 2f, loop: true);
        c.AddRotation(Spine, 0f, new Vector3(0f, 0f, 0f)).AddRotation(Spine, 1f, new Vector3(3f, 0f, 0f));
        c.AddRotation(Head, 0f, new Vector3(0f, 0f, 0f)).AddRotation(Head, 1f, new Vector3(-2f, 0f, 0f));
        c.AddRotation(LeftUpperArm, 0f, new Vector3(0f, 0f, -8f)).AddRotation(LeftUpperArm, 1f, new Vector3(0f, 0f, -11f));
        c.AddRotation(RightUpperArm, 0f, new Vector3(0f, 0f, 8f)).AddRotation(RightUpperArm, 1f, new Vector3(0f, 0f, 11f));
        c.AddRotation(LeftForearm, 0f, new Vector3(-12f, 0f, 0f));
        c.AddRotation(RightForearm, 0f, new Vector3(-12f, 0f, 0f));
        c.AddRotation(LeftUpperLeg, 0f, new Vector3(0f, 0f, 0f));
        c.AddRotation(RightUpperLeg, 0f, new Vector3(0f, 0f, 0f));
        c.AddRotation(LeftLowerLeg, 0f, new Vector3(0f, 0f, 0f));
        c.AddRotation(RightLowerLeg, 0f, new Vector3(0f, 0f, 0f));
        return c;
    }

    /// <summary>A run cycle of 0.6 s: arms and legs swing opposite, knees and elbows bend, the hips bob.</summary>
    public static AnimationClip RunClip(float scale = 1f)
    {
        var c = new AnimationClip("Run", 0.6f, loop: true);
        const float h = 0.3f;
        // positive x swings a hanging limb backward (toward −z)
        c.AddRotation(Spine, 0f, new Vector3(12f, 0f, 0f));
        c.AddRotation(LeftUpperArm, 0f, new Vector3(-45f, 0f, -6f)).AddRotation(LeftUpperArm, h, new Vector3(40f, 0f, -6f));
        c.AddRotation(RightUpperArm, 0f, new Vector3(40f, 0f, 6f)).AddRotation(RightUpperArm, h, new Vector3(-45f, 0f, 6f));
        c.AddRotation(LeftForearm, 0f, new Vector3(-80f, 0f, 0f)).AddRotation(LeftForearm, h, new Vector3(-50f, 0f, 0f));
        c.AddRotation(RightForearm, 0f, new Vector3(-50f, 0f, 0f)).AddRotation(RightForearm, h, new Vector3(-80f, 0f, 0f));
        c.AddRotation(LeftUpperLeg, 0f, new Vector3(35f, 0f, 0f)).AddRotation(LeftUpperLeg, h, new Vector3(-40f, 0f, 0f));
        c.AddRotation(RightUpperLeg, 0f, new Vector3(-40f, 0f, 0f)).AddRotation(RightUpperLeg, h, new Vector3(35f, 0f, 0f));
        c.AddRotation(LeftLowerLeg, 0f, new Vector3(70f, 0f, 0f)).AddRotation(LeftLowerLeg, h, new Vector3(15f, 0f, 0f));
        c.AddRotation(RightLowerLeg, 0f, new Vector3(15f, 0f, 0f)).AddRotation(RightLowerLeg, h, new Vector3(70f, 0f, 0f));
        var up = new Vector3(0f, HipsHeight + 0.04f, 0f) * scale;
        var down = new Vector3(0f, HipsHeight - 0.03f, 0f) * scale;
        c.AddPosition(Hips, 0f, down).AddPosition(Hips, h * 0.5f, up).AddPosition(Hips, h, down).AddPosition(Hips, h * 1.5f, up);
        return c;
    }

    /// <summary>In the air: knees tucked, arms up and out.</summary>
    public static AnimationClip JumpClip()
    {
        var c = new AnimationClip("Jump", 0.4f, loop: false);
        c.AddRotation(Spine, 0f, new Vector3(-5f, 0f, 0f));
        c.AddRotation(LeftUpperArm, 0f, new Vector3(-20f, 0f, -70f));
        c.AddRotation(RightUpperArm, 0f, new Vector3(-20f, 0f, 70f));
        c.AddRotation(LeftForearm, 0f, new Vector3(-30f, 0f, 0f));
        c.AddRotation(RightForearm, 0f, new Vector3(-30f, 0f, 0f));
        c.AddRotation(LeftUpperLeg, 0f, new Vector3(-50f, 0f, 0f));
        c.AddRotation(RightUpperLeg, 0f, new Vector3(-20f, 0f, 0f));
        c.AddRotation(LeftLowerLeg, 0f, new Vector3(80f, 0f, 0f));
        c.AddRotation(RightLowerLeg, 0f, new Vector3(40f, 0f, 0f));
        return c;
    }

    /// <summary>Both arms raised, a small bounce; holds its last pose.</summary>
    public static AnimationClip WinClip()
    {
        var c = new AnimationClip("Win", 1f, loop: false);
        c.AddRotation(LeftUpperArm, 0f, new Vector3(0f, 0f, -20f)).AddRotation(LeftUpperArm, 0.3f, new Vector3(0f, 0f, -160f));
        c.AddRotation(RightUpperArm, 0f, new Vector3(0f, 0f, 20f)).AddRotation(RightUpperArm, 0.3f, new Vector3(0f, 0f, 160f));
        c.AddRotation(LeftForearm, 0f, new Vector3(0f, 0f, 0f)).AddRotation(LeftForearm, 0.3f, new Vector3(0f, 0f, -15f));
        c.AddRotation(RightForearm, 0f, new Vector3(0f, 0f, 0f)).AddRotation(RightForearm, 0.3f, new Vector3(0f, 0f, 15f));
        c.AddRotation(Head, 0f, new Vector3(0f, 0f, 0f)).AddRotation(Head, 0.3f, new Vector3(-15f, 0f, 0f));
        return c;
    }

    /// <summary>
    /// Idle, Run, Jump and Win over the parameters a fighter sets: bool "grounded" (true at start),
    /// float "velocityX" (1 at full speed; it also drives the run's speed), triggers "Win" and "Reset".
    /// </summary>
    public static AnimatorController CreateController(float scale = 1f)
    {
        var c = new AnimatorController("Humanoid")
            .AddBool("grounded", true)
            .AddFloat("velocityX")
            .AddTrigger("Win")
            .AddTrigger("Reset");
        var idle = c.AddState("Idle", IdleClip());
        var run = c.AddState("Run", RunClip(scale));
        run.Speed = 1.2f;
        run.SpeedParameter = "velocityX";
        var jump = c.AddState("Jump", JumpClip());
        var win = c.AddState("Win", WinClip());

        idle.AddTransition(run).WhenTrue("grounded").WhenGreater("velocityX", 0.1f);
        run.AddTransition(idle).WhenLess("velocityX", 0.1f);
        c.AddAnyStateTransition(win).WhenTriggered("Win");
        c.AddAnyStateTransition(jump).WhenFalse("grounded");
        jump.AddTransition(idle).WhenTrue("grounded");
        win.AddTransition(idle).WhenTriggered("Reset");
        return c;
    }

    /// <summary>For showcases: idle for 2 s, run for 1.8 s, and again, each change a cross-fade of <paramref name="fade"/> seconds.</summary>
    public static AnimatorController CreateShowcaseController(float scale = 1f, float fade = AnimatorController.DefaultFadeDuration)
    {
        var c = new AnimatorController("HumanoidShowcase");
        var idle = c.AddState("Idle", IdleClip());
        var run = c.AddState("Run", RunClip(scale));
        idle.AddTransition(run, fade).AfterExitTime(1f);
        run.AddTransition(idle, fade).AfterExitTime(3f);
        return c;
    }
}
