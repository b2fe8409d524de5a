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
        var scene = root.Scene;
        var world = Physics2DWorld.Of(scene);
        if (world.NameToLayer(FighterLayerName) < 0) world.DefineLayer(FighterLayer, FighterLayerName);
        root.Layer = FighterLayer;

        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.FixedRotation = true;
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(shape.width, shape.height);
        capsule.Offset = new Vector2(0f, shape.height * 0.5f);

        var damageable = root.AddComponent<Damageable>();
        damageable.initHp = Math.Max(1, shape.initHp);
        var jump = root.AddComponent<JumpModule>();
        var dash = root.AddComponent<DashModule>();
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.parent = root.Transform;

        var visual = scene.CreateObject("Visual", root.Transform);
        visual.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
        float shoulder = shape.height * 0.72f;
        var hand = scene.CreateObject("Hand", visual.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, shoulder, shape.fistReach);
        var handBody = hand.AddComponent<Rigidbody3D>();
        handBody.BodyType = BodyType3D.Kinematic;

        var fist = scene.CreateObject("Fist", root.Transform);
        fist.Transform.LocalPosition = new Vector3(shape.fistReach, shoulder, 0f);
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

        var bodyVolumeObject = scene.CreateObject("Body", root.Transform);
        var bodyVolume = bodyVolumeObject.AddComponent<CapsuleCollider3D>();
        bodyVolume.Radius = shape.width * 0.5f;
        bodyVolume.Height = shape.height;
        bodyVolume.Center = new Vector3(0f, shape.height * 0.5f, 0f);
        bodyVolume.IsTrigger = true;
        bodyVolumeObject.AddComponent<StunCollider>();

        // under the turning visual, so that its forward axis is the fighter's facing (the auto-aim's front test)
        var centre = scene.CreateObject("Centre", visual.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, shape.height * 0.5f, 0f);

        var stunObject = scene.CreateObject("StunTrigger", root.Transform);
        var stunVolume = stunObject.AddComponent<BoxCollider3D>();
        stunVolume.Size = new Vector3(shape.width, shape.height, shape.width);
        stunVolume.Center = new Vector3(0f, shape.height * 0.5f, 0f);
        stunVolume.IsTrigger = true;
        var stun = stunObject.AddComponent<StunModule>();
        // beside the stun trigger: a weapon walked into enters this volume
        var weapons = stunObject.AddComponent<WeaponModule>();
        var aim = visual.AddComponent<AimAuto>();
        aim.ragdoll = ragdoll;
        stun.positionCenter = centre.Transform;
        stun.damageable = damageable;
        stun.parentDoll = root.Transform;

        var deathObject = scene.CreateObject("DeathVolume", root.Transform);
        var deathVolume = deathObject.AddComponent<SphereCollider3D>();
        deathVolume.Radius = shape.width * 0.25f;
        deathVolume.Center = new Vector3(0f, shape.height * 0.5f, 0f);
        deathVolume.IsTrigger = true;
        var death = deathObject.AddComponent<DeathModule>();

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
}
