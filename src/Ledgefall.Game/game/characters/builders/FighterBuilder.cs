using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;
using Ledgefall.Engine.Physics3D;

/// <summary>
/// Builds a fighter's hierarchy from the world scale: the 2D body and its capsule, the modules, the 3D
/// hit volumes, the stun trigger, the death volume and the fist held to the hand by a spring.
/// </summary>
/// <remarks>
/// Layout (y up from the feet; the fighter's position is at its feet):
/// root (Character, modules, 2D body) → "Visual" (turns towards the facing; the figure) → "Hand" (kinematic anchor),
/// "Visual" → "Centre" (the stun centre, facing with the visual; the auto-aim beside it on the visual),
/// root → "Fist" (spring-held body, fist hit volume), "Body" (hit volume), "StunTrigger" (with the weapon module), "DeathVolume".
/// </remarks>
public static class FighterBuilder
{
    /// <summary>Physics layer of fighters' 2D bodies: outside the movement casts, so fighters pass through each other.</summary>
    public const int FighterLayer = 10;
    public const string FighterLayerName = "Fighter";

    public sealed class Shape
    {
        public float height = 1.8f;
        public float width = 0.8f;
        public float fistRadius = 0.2f;
        /// <summary>How far ahead of the shoulder the fist rests.</summary>
        public float fistReach = 0.45f;
        public float fistSpring = 600f;
        public float fistDamper = 25f;
        public float fistMass = 1f;
        public int initHp = 10;

        public static Shape From(WorldConf world) => new() { height = world.fighterHeight, width = world.fighterWidth };
    }

    /// <summary>Builds a fighter under <paramref name="root"/> (a template root or a live object) and returns its character.</summary>
    public static Character Build(SceneObject root, Shape shape)
    {
        // the order of creation is the order of the physics bodies and of the updates: keep it
        JoinFighterLayer(root);
        var body = AddBody(root, shape);
        var damageable = root.AddComponent<Damageable>();
        damageable.initHp = Math.Max(1, shape.initHp);
        var jump = root.AddComponent<JumpModule>();
        var dash = root.AddComponent<DashModule>();
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.parent = root.Transform;

        var visual = root.Scene.CreateObject("Visual", root.Transform);
        visual.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
        var hand = AddHand(visual, shape);
        var fistBody = AddFist(root, shape, hand.GetComponent<Rigidbody3D>());
        AddBodyVolume(root, shape);
        var centre = AddCentre(visual, shape);
        var (stun, weapons) = AddStunTrigger(root, shape);
        var aim = visual.AddComponent<AimAuto>();
        aim.ragdoll = ragdoll;
        stun.positionCenter = centre.Transform;
        stun.damageable = damageable;
        stun.parentDoll = root.Transform;
        var death = AddDeathVolume(root, shape);

        var character = root.AddComponent<Character>();
        character.body = body;
        character.visual = visual;
        character.jumpModule = jump;
        character.dashModule = dash;
        character.stunModule = stun;
        character.deathModule = death;
        character.weaponModule = weapons;
        character.ragdoll = ragdoll;
        character.fistBody = fistBody;
        aim.character = character;
        weapons.aimAuto = aim;
        weapons.positionHandLeft = hand.Transform;
        weapons.positionHandRight = hand.Transform;
        weapons.parentToLoseWeapon = root.Transform;
        return character;
    }

    static float ShoulderHeight(Shape shape) => shape.height * 0.72f;

    static void JoinFighterLayer(SceneObject root)
    {
        var world = Physics2DWorld.Of(root.Scene);
        if (world.NameToLayer(FighterLayerName) < 0) world.DefineLayer(FighterLayer, FighterLayerName);
        root.Layer = FighterLayer;
    }

    /// <summary>The kinematic 2D body that moves the fighter, and its capsule standing on the feet.</summary>
    static Rigidbody2D AddBody(SceneObject root, Shape shape)
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.FixedRotation = true;
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(shape.width, shape.height);
        capsule.Offset = new Vector2(0f, shape.height * 0.5f);
        return body;
    }

    /// <summary>The kinematic anchor the fist is held to, ahead of the shoulder on the turning visual.</summary>
    static SceneObject AddHand(SceneObject visual, Shape shape)
    {
        var hand = visual.Scene.CreateObject("Hand", visual.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, ShoulderHeight(shape), shape.fistReach);
        var handBody = hand.AddComponent<Rigidbody3D>();
        handBody.BodyType = BodyType3D.Kinematic;
        return hand;
    }

    /// <summary>The fist: a body held to the hand by a spring, with the volume it hits with.</summary>
    static Rigidbody3D AddFist(SceneObject root, Shape shape, Rigidbody3D handBody)
    {
        var fist = root.Scene.CreateObject("Fist", root.Transform);
        fist.Transform.LocalPosition = new Vector3(shape.fistReach, ShoulderHeight(shape), 0f);
        var fistBody = fist.AddComponent<Rigidbody3D>();
        fistBody.Mass = shape.fistMass;
        fistBody.UseGravity = false;
        fistBody.LinearDamping = 2f;
        fistBody.Constraints = RigidbodyConstraints3D.FreezeRotation;
        var fistVolume = fist.AddComponent<SphereCollider3D>();
        fistVolume.Radius = shape.fistRadius;
        fistVolume.IsTrigger = true;
        var fistStun = fist.AddComponent<StunCollider>();
        fistStun.isFist = true;
        fistStun.ignoreSpeed = true;
        var joint = fist.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = handBody;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion3D.Limited;
        joint.LinearLimit = 0.02f;
        joint.LinearLimitSpring = shape.fistSpring;
        joint.LinearLimitDamper = shape.fistDamper;
        return fistBody;
    }

    /// <summary>The hit volume of the whole body.</summary>
    static void AddBodyVolume(SceneObject root, Shape shape)
    {
        var bodyVolumeObject = root.Scene.CreateObject("Body", root.Transform);
        var bodyVolume = bodyVolumeObject.AddComponent<CapsuleCollider3D>();
        bodyVolume.Radius = shape.width * 0.5f;
        bodyVolume.Height = shape.height;
        bodyVolume.Center = new Vector3(0f, shape.height * 0.5f, 0f);
        bodyVolume.IsTrigger = true;
        bodyVolumeObject.AddComponent<StunCollider>();
    }

    /// <summary>The stun centre: under the turning visual, so that its forward axis is the fighter's facing (the auto-aim's front test).</summary>
    static SceneObject AddCentre(SceneObject visual, Shape shape)
    {
        var centre = visual.Scene.CreateObject("Centre", visual.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, shape.height * 0.5f, 0f);
        return centre;
    }

    /// <summary>The stun trigger with the stun module, and beside it the weapon module: a weapon walked into enters this volume.</summary>
    static (StunModule stun, WeaponModule weapons) AddStunTrigger(SceneObject root, Shape shape)
    {
        var stunObject = root.Scene.CreateObject("StunTrigger", root.Transform);
        var stunVolume = stunObject.AddComponent<BoxCollider3D>();
        stunVolume.Size = new Vector3(shape.width, shape.height, shape.width);
        stunVolume.Center = new Vector3(0f, shape.height * 0.5f, 0f);
        stunVolume.IsTrigger = true;
        var stun = stunObject.AddComponent<StunModule>();
        var weapons = stunObject.AddComponent<WeaponModule>();
        return (stun, weapons);
    }

    static DeathModule AddDeathVolume(SceneObject root, Shape shape)
    {
        var deathObject = root.Scene.CreateObject("DeathVolume", root.Transform);
        var deathVolume = deathObject.AddComponent<SphereCollider3D>();
        deathVolume.Radius = shape.width * 0.25f;
        deathVolume.Center = new Vector3(0f, shape.height * 0.5f, 0f);
        deathVolume.IsTrigger = true;
        return deathObject.AddComponent<DeathModule>();
    }
}
