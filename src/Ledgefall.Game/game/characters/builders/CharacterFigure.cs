using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A fighter's figure: primitives on a humanoid skeleton under the character's visual, posed by an
/// animator from the fighter's state, with the right arm reaching for the spring-held fist.
/// </summary>
public static class CharacterFigure
{
    public static readonly int Grounded = Animator.StringToHash("grounded");
    public static readonly int VelocityX = Animator.StringToHash("velocityX");
    public static readonly int VelocityY = Animator.StringToHash("velocityY");
    public static readonly int Stunned = Animator.StringToHash("stunned");
    public static readonly int PunchTrigger = Animator.StringToHash("punch");
    public static readonly int WinTrigger = Animator.StringToHash("Win");

    const float Fade = 0.08f;

    /// <summary>
    /// Builds the figure of <paramref name="character"/> (a template's or a live one): the animated skeleton, and
    /// beside it the ragdoll that wears the meshes, one simulated bone per animated bone it copies.
    /// </summary>
    /// <param name="looseOnGround">Bones simulated while the fighter stands (the game's figures hang <see cref="LooseOnGround"/>).</param>
    public static void Dress(Character character, float height, string[] looseOnGround = null)
    {
        var scene = character.Scene;
        var world = scene.Rendering;
        var capsule = world.GetPrimitive(PrimitiveType.Capsule);
        var sphere = world.GetPrimitive(PrimitiveType.Sphere);
        var skin = new Material { Name = "FighterSkin", Color = new Color(0.98f, 0.82f, 0.66f) };
        var suit = new Material { Name = "FighterSuit", Color = new Color(0.85f, 0.85f, 0.9f) };
        var dark = new Material { Name = "FighterBoots", Color = new Color(0.16f, 0.16f, 0.2f) };

        var rig = HumanoidRig.Build(scene, "Figure", character.visual.Transform, height);
        rig.Animator.Controller = CreateController(rig.Scale);
        var look = rig.Root.AddComponent<FighterLook>();
        look.character = character;
        look.rightUpperArm = rig[HumanoidRig.RightUpperArm];
        character.animator = rig.Animator;

        var doll = new RagdollBuilder(rig, character.visual.Transform);
        var torso = doll.Part(HumanoidRig.Spine, capsule, suit, 0.52f);
        character.renderer = torso;
        look.torso = torso.Transform;
        look.teamParts.Add(doll.Part(HumanoidRig.LeftUpperLeg, capsule, suit, 0.21f));
        look.teamParts.Add(doll.Part(HumanoidRig.RightUpperLeg, capsule, suit, 0.21f));
        look.teamParts.Add(doll.Part(HumanoidRig.LeftUpperArm, capsule, suit, 0.17f));
        look.teamParts.Add(doll.Part(HumanoidRig.RightUpperArm, capsule, suit, 0.17f));
        look.parts.Add(doll.Part(HumanoidRig.LeftLowerLeg, capsule, dark, 0.19f));
        look.parts.Add(doll.Part(HumanoidRig.RightLowerLeg, capsule, dark, 0.19f));
        look.parts.Add(doll.Part(HumanoidRig.LeftForearm, capsule, skin, 0.15f));
        look.parts.Add(doll.Part(HumanoidRig.RightForearm, capsule, skin, 0.15f));
        var head = doll.Part(HumanoidRig.Head, sphere, skin, 0f, 1.75f);
        look.parts.Add(head);
        look.teamParts.Add(doll.Part(HumanoidRig.LeftHand, sphere, suit, 0f, 2.7f));
        doll.Part(HumanoidRig.RightHand, null, null, 0f, 1.6f);
        doll.Finish(character.ragdoll, jumpGroup: looseOnGround ?? Array.Empty<string>(), swinging: SwingingOnGround);
        AddFace(look, head, sphere, suit);

        BlobShadow.Add(character.SceneObject, character.Transform, height * 0.3f, 0.62f);

        // the weapons ride on the bones that are drawn
        var weapons = character.weaponModule;
        if (weapons != null)
        {
            weapons.positionHandLeft = doll[HumanoidRig.LeftHand];
            weapons.positionHandRight = doll[HumanoidRig.RightHand];
            if (weapons.aimAuto != null) weapons.aimAuto.animator = rig.Animator;
        }

        // the physical fist wears the glove the right hand would
        var fist = character.fistBody.SceneObject;
        var glove = scene.CreateObject("Glove", fist.Transform);
        glove.Transform.LocalScale = new Vector3(0.27f);
        var gr = glove.AddComponent<MeshRenderer>();
        gr.Mesh = sphere;
        gr.SharedMaterial = suit;
        look.teamParts.Add(gr);
    }

    /// <summary>
    /// A cap in the team's colour over the back of the head (the team reads from any side), and two eyes that
    /// <see cref="FighterLook"/> turns each frame the way the fighter looks.
    /// </summary>
    static void AddFace(FighterLook look, MeshRenderer head, Mesh sphere, Material suit)
    {
        var scene = look.Scene;
        var h = head.Transform;
        var cap = scene.CreateObject("Cap", h.Parent);
        // set back from the face, so it covers the crown and the back of the head like hair
        cap.Transform.LocalPosition = h.LocalPosition + new Vector3(0f, 0.12f, -0.26f) * h.LocalScale.Y;
        cap.Transform.LocalScale = h.LocalScale * new Vector3(1.02f, 0.86f, 1.0f);
        var cr = cap.AddComponent<MeshRenderer>();
        cr.Mesh = sphere;
        cr.SharedMaterial = suit;
        look.teamParts.Add(cr);
        look.head = h;
        var eyeMat = new Material { Name = "FighterEyes", Color = new Color(0.08f, 0.08f, 0.12f) };
        look.roundEye = sphere;
        look.crossedEye = CrossedEye(scene);
        for (int i = 0; i < 2; i++)
        {
            var eye = scene.CreateObject(i == 0 ? "LeftEye" : "RightEye", h.Parent);
            var er = eye.AddComponent<MeshRenderer>();
            er.Mesh = sphere;
            er.SharedMaterial = eyeMat;
            look.eyes[i] = er;
        }
    }

    /// <summary>A knocked-out eye: two crossed bars.</summary>
    static Mesh CrossedEye(Scene scene) => scene.GetOrAdd(static () => new CrossedEyeMesh()).Get(scene);

    sealed class CrossedEyeMesh
    {
        Mesh mesh;
        public Mesh Get(Scene scene)
        {
            if (mesh != null) return mesh;
            var box = scene.Rendering.GetPrimitive(PrimitiveType.Box);
            var b = new MeshBuilder();
            foreach (float a in new[] { 45f, -45f })
                b.Add(box, Matrix4x4.CreateScale(0.35f, 1.25f, 0.6f) * Matrix4x4.CreateRotationZ(a * MathF.PI / 180f));
            return mesh = b.Build("CrossedEye");
        }
    }

    /// <summary>The bones simulated while the fighter stands on the ground (they follow the animation in the air): the guard arm, which swings loose.</summary>
    public static readonly string[] LooseOnGround = { HumanoidRig.LeftUpperArm, HumanoidRig.LeftForearm, HumanoidRig.LeftHand };

    /// <summary>Of the loose bones, those that hang and swing from their joint; the hand keeps its grip on what it holds.</summary>
    public static readonly string[] SwingingOnGround = { HumanoidRig.LeftUpperArm, HumanoidRig.LeftForearm };

    /// <summary>Idle guard, run, rising, falling, stunned, punching and the win pose, with quick cross-fades.</summary>
    public static AnimatorController CreateController(float scale)
    {
        var c = new AnimatorController("Fighter")
            .AddBool("grounded", true)
            .AddFloat("velocityX")
            .AddFloat("velocityY")
            .AddBool("stunned")
            .AddTrigger("punch")
            .AddTrigger("Win");
        var idle = c.AddState("Idle", GuardClip());
        var run = c.AddState("Run", HumanoidRig.RunClip(scale));
        run.Speed = 1.5f;
        run.SpeedParameter = "velocityX";
        var rising = c.AddState("Rising", HumanoidRig.JumpClip());
        var falling = c.AddState("Falling", FallClip());
        var stunned = c.AddState("Stunned", StunClip());
        var punch = c.AddState("Punch", PunchClip());
        var win = c.AddState("Win", HumanoidRig.WinClip());

        c.AddAnyStateTransition(win, 0.15f).WhenTriggered("Win");
        c.AddAnyStateTransition(stunned, 0.05f).WhenTrue("stunned");
        stunned.AddTransition(idle, 0.15f).WhenFalse("stunned").WhenTrue("grounded");
        stunned.AddTransition(falling, 0.15f).WhenFalse("stunned").WhenFalse("grounded");
        c.AddAnyStateTransition(punch, 0.04f).WhenTriggered("punch").WhenFalse("stunned");
        punch.AddTransition(idle, Fade).AfterExitTime(1f).WhenTrue("grounded");
        punch.AddTransition(falling, Fade).AfterExitTime(1f).WhenFalse("grounded");
        foreach (var s in new[] { idle, run, falling })
            s.AddTransition(rising, Fade).WhenFalse("grounded").WhenGreater("velocityY", 0.5f);
        foreach (var s in new[] { idle, run, rising })
            s.AddTransition(falling, 0.15f).WhenFalse("grounded").WhenLess("velocityY", 0.5f);
        rising.AddTransition(idle, Fade).WhenTrue("grounded");
        falling.AddTransition(idle, Fade).WhenTrue("grounded");
        idle.AddTransition(run, Fade).WhenTrue("grounded").WhenGreater("velocityX", 0.1f);
        run.AddTransition(idle, Fade).WhenLess("velocityX", 0.1f);
        return c;
    }

    /// <summary>Standing on guard: knees soft, the left fist up in front, breathing.</summary>
    static AnimationClip GuardClip()
    {
        var c = new AnimationClip("Guard", 1.6f, loop: true);
        c.AddRotation(HumanoidRig.Spine, 0f, new Vector3(6f, 0f, 0f)).AddRotation(HumanoidRig.Spine, 0.8f, new Vector3(9f, 0f, 0f))
            .AddRotation(HumanoidRig.Spine, 1.6f, new Vector3(6f, 0f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperArm, 0f, new Vector3(-60f, 0f, -12f)).AddRotation(HumanoidRig.LeftUpperArm, 0.8f, new Vector3(-55f, 0f, -12f))
            .AddRotation(HumanoidRig.LeftUpperArm, 1.6f, new Vector3(-60f, 0f, -12f));
        c.AddRotation(HumanoidRig.LeftForearm, 0f, new Vector3(-95f, 0f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperLeg, 0f, new Vector3(-12f, 0f, -4f));
        c.AddRotation(HumanoidRig.RightUpperLeg, 0f, new Vector3(8f, 0f, 4f));
        c.AddRotation(HumanoidRig.LeftLowerLeg, 0f, new Vector3(18f, 0f, 0f));
        c.AddRotation(HumanoidRig.RightLowerLeg, 0f, new Vector3(10f, 0f, 0f));
        return c;
    }

    /// <summary>Coming down: legs reaching for the ground, arms out for balance.</summary>
    static AnimationClip FallClip()
    {
        var c = new AnimationClip("Fall", 0.5f, loop: false);
        c.AddRotation(HumanoidRig.Spine, 0f, new Vector3(4f, 0f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperArm, 0f, new Vector3(-10f, 0f, -100f));
        c.AddRotation(HumanoidRig.LeftForearm, 0f, new Vector3(-20f, 0f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperLeg, 0f, new Vector3(-25f, 0f, -6f));
        c.AddRotation(HumanoidRig.RightUpperLeg, 0f, new Vector3(10f, 0f, 6f));
        c.AddRotation(HumanoidRig.LeftLowerLeg, 0f, new Vector3(30f, 0f, 0f));
        c.AddRotation(HumanoidRig.RightLowerLeg, 0f, new Vector3(20f, 0f, 0f));
        return c;
    }

    /// <summary>Knocked back: thrown backwards, head back, limbs flung, with a wobble.</summary>
    static AnimationClip StunClip()
    {
        var c = new AnimationClip("Stun", 0.3f, loop: true);
        c.AddRotation(HumanoidRig.Spine, 0f, new Vector3(-28f, 0f, 8f)).AddRotation(HumanoidRig.Spine, 0.15f, new Vector3(-34f, 0f, -8f))
            .AddRotation(HumanoidRig.Spine, 0.3f, new Vector3(-28f, 0f, 8f));
        c.AddRotation(HumanoidRig.Head, 0f, new Vector3(-30f, 0f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperArm, 0f, new Vector3(-150f, 0f, -40f)).AddRotation(HumanoidRig.LeftUpperArm, 0.15f, new Vector3(-120f, 0f, -60f))
            .AddRotation(HumanoidRig.LeftUpperArm, 0.3f, new Vector3(-150f, 0f, -40f));
        c.AddRotation(HumanoidRig.RightUpperArm, 0f, new Vector3(-130f, 0f, 50f)).AddRotation(HumanoidRig.RightUpperArm, 0.15f, new Vector3(-160f, 0f, 30f))
            .AddRotation(HumanoidRig.RightUpperArm, 0.3f, new Vector3(-130f, 0f, 50f));
        c.AddRotation(HumanoidRig.LeftUpperLeg, 0f, new Vector3(-50f, 0f, -15f));
        c.AddRotation(HumanoidRig.RightUpperLeg, 0f, new Vector3(-15f, 0f, 15f));
        c.AddRotation(HumanoidRig.LeftLowerLeg, 0f, new Vector3(60f, 0f, 0f));
        c.AddRotation(HumanoidRig.RightLowerLeg, 0f, new Vector3(35f, 0f, 0f));
        return c;
    }

    /// <summary>A straight right: the body turns and leans into it, the left guard pulls back.</summary>
    static AnimationClip PunchClip()
    {
        var c = new AnimationClip("Punch", 0.28f, loop: false);
        c.AddRotation(HumanoidRig.Spine, 0f, new Vector3(8f, 0f, 0f)).AddRotation(HumanoidRig.Spine, 0.08f, new Vector3(18f, -30f, 0f))
            .AddRotation(HumanoidRig.Spine, 0.28f, new Vector3(10f, -10f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperArm, 0f, new Vector3(-50f, 0f, -15f)).AddRotation(HumanoidRig.LeftUpperArm, 0.08f, new Vector3(-20f, 0f, -20f));
        c.AddRotation(HumanoidRig.LeftForearm, 0f, new Vector3(-110f, 0f, 0f));
        c.AddRotation(HumanoidRig.LeftUpperLeg, 0f, new Vector3(-25f, 0f, -4f));
        c.AddRotation(HumanoidRig.RightUpperLeg, 0f, new Vector3(20f, 0f, 4f));
        c.AddRotation(HumanoidRig.LeftLowerLeg, 0f, new Vector3(20f, 0f, 0f));
        c.AddRotation(HumanoidRig.RightLowerLeg, 0f, new Vector3(8f, 0f, 0f));
        return c;
    }
}
