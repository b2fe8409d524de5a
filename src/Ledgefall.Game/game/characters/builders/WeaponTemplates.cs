using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>
/// Builds the weapon templates (and each gun's bullet) from their content: the body and its solid collider, the
/// generated mesh, the melee weapon's striking volume or the gun's muzzle, and with effects the appearance glow.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Grip of a held melee weapon: raised forward from the fist rather than along the arm.</summary>
    public static readonly Vector3 MeleeGrip = new(-60f, 0f, 0f);

    sealed class Shared
    {
        public readonly Material spent = new() { Name = "WeaponSpent", Color = new Color(0.42f, 0.42f, 0.45f) };
    }

    /// <summary>The grey every spent weapon of the scene shows.</summary>
    public static Material DisabledMaterial(Scene scene) => scene.GetOrAdd(static () => new Shared()).spent;

    /// <summary>The templates by name; <paramref name="effects"/> adds the particle effects the window shows.</summary>
    public static Dictionary<string, Weapon> Build(Scene scene, WeaponsConf conf, bool effects)
    {
        var result = new Dictionary<string, Weapon>(StringComparer.Ordinal);
        foreach (var w in conf.weapons) result[w.name] = Build(scene, w, effects);
        return result;
    }

    /// <summary>The weapons definition with its pool bound to the templates it names.</summary>
    public static WeaponsDef Bind(WeaponsDef def, IReadOnlyDictionary<string, Weapon> templates) =>
        def == null ? null : def with
        {
            listPrefab = def.listPrefab.Select(e => e with { element = e.weapon != null && templates.TryGetValue(e.weapon, out var t) ? t : null }).ToList(),
        };

    public static Weapon Build(Scene scene, WeaponConf conf, bool effects)
    {
        var root = scene.CreateTemplate("Weapon_" + conf.name);
        var look = WeaponLooks.Build(conf.look);
        bool gun = conf.type == "Gun";

        // weapons come and go all fight long: copies are pooled
        root.AddComponent<Quorvin.Toolkit.Pooling.PooledObject>();
        var body = AddBody(root);
        var model = scene.CreateObject("Model", root.Transform);
        if (!gun) model.Transform.LocalRotation = Quat.Euler(MeleeGrip);
        var weapon = AddWeapon(root, conf, gun, body);
        AddMeshes(model, conf, look, weapon);
        weapon.ColliderForCollision = AddCollision(model, look, gun);
        if (gun) AddMuzzle(model, conf, look, effects, weapon);
        else AddStrike(model, look, weapon);
        if (effects)
        {
            weapon.FXApear = AddAppearGlow(root);
            BlobShadow.Add(root, root.Transform, 0.32f, 0.4f);
        }
        weapon.PrepareCopyRecord();
        return weapon;
    }

    static Rigidbody3D AddBody(SceneObject root)
    {
        var body = root.AddComponent<Rigidbody3D>();
        body.BodyType = BodyType3D.Kinematic;
        body.Mass = 1f;
        body.LinearDamping = 0.2f;
        body.AngularDamping = 1f;
        // a lying weapon stays in the fight's plane and only turns about the view axis
        body.Constraints = RigidbodyConstraints3D.FreezePositionZ | RigidbodyConstraints3D.FreezeRotationX | RigidbodyConstraints3D.FreezeRotationY;
        return body;
    }

    static Weapon AddWeapon(SceneObject root, WeaponConf conf, bool gun, Rigidbody3D body)
    {
        var weapon = root.AddComponent<Weapon>();
        weapon.type = gun ? TypeWeapon.Gun : TypeWeapon.Cac;
        weapon.dropAtAwake = true;
        weapon.addPower = conf.addPower;
        weapon.nbrDamage = conf.nbrDamage;
        weapon.durabilityNbrUse = conf.durabilityNbrUse;
        weapon.delayDestroyWeapon = conf.delayDestroyWeapon;
        weapon.forceExpulseWeapon = conf.forceExpulseWeapon;
        weapon.body = body;
        weapon.materialDisable = DisabledMaterial(root.Scene);
        return weapon;
    }

    /// <summary>One renderer a part of the look, each with a material of its own (a spent weapon greys them).</summary>
    static void AddMeshes(SceneObject model, WeaponConf conf, WeaponLooks.Look look, Weapon weapon)
    {
        foreach (var part in look.Parts)
        {
            var so = model.Scene.CreateObject(part.Role, model.Transform);
            var r = so.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            var mat = new Material { Name = $"{conf.name}_{part.Role}", Color = part.Color };
            if (part.Glow)
            {
                mat.SetColor(Material.EmissionColorProperty, part.Color);
                mat.EnableKeyword(Material.EmissionKeyword);
            }
            r.SharedMaterial = mat;
            weapon.meshes.Add(r);
            if (part.Role == "main") weapon.mesh = r;
        }
    }

    /// <summary>The solid shape the weapon lies and bounces with, over the look's bounds.</summary>
    static SceneObject AddCollision(SceneObject model, WeaponLooks.Look look, bool gun)
    {
        var collision = model.Scene.CreateObject("Collision", model.Transform);
        collision.Transform.LocalPosition = (look.Min + look.Max) * 0.5f;
        // at least a fighter's hand thick, so that it lies on the ground instead of slipping into it
        var size = Vector3.Max(look.Max - look.Min, new Vector3(0.12f));
        if (gun) collision.AddComponent<BoxCollider3D>().Size = size;
        else
        {
            // a long weapon on a rounded shape cannot come to rest standing on its end
            var capsule = collision.AddComponent<CapsuleCollider3D>();
            capsule.Direction = CapsuleDirection3D.Z;
            capsule.Radius = MathF.Max(size.X, size.Y) * 0.5f;
            capsule.Height = size.Z;
        }
        return collision;
    }

    /// <summary>A gun's muzzle, its aim and fire settings, and the bullet it fires.</summary>
    static void AddMuzzle(SceneObject model, WeaponConf conf, WeaponLooks.Look look, bool effects, Weapon weapon)
    {
        var muzzle = model.Scene.CreateObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = look.Muzzle;
        weapon.spawnBullet = muzzle.Transform;
        weapon.rangeFire = conf.rangeFire;
        weapon.radiusTriggerAim = conf.radiusTriggerAim;
        weapon.fireRate = conf.fireRate;
        weapon.bulletPrefab = BuildBullet(model.Scene, conf, look, effects);
    }

    /// <summary>A melee weapon's striking volume, over the look's striking part.</summary>
    static void AddStrike(SceneObject model, WeaponLooks.Look look, Weapon weapon)
    {
        var strike = model.Scene.CreateObject("Strike", model.Transform);
        strike.Transform.LocalPosition = look.StrikeCenter;
        var volume = strike.AddComponent<BoxCollider3D>();
        volume.Size = look.StrikeHalf * 2f;
        volume.IsTrigger = true;
        weapon.ColliderForStun = strike.AddComponent<StunCollider>();
    }

    /// <summary>The glow a weapon shows while it waits to be picked up.</summary>
    static SceneObject AddAppearGlow(SceneObject root)
    {
        var glow = root.Scene.CreateObject("FXApear", root.Transform);
        var ps = glow.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = true;
        ps.RateOverTime = 16f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.45f;
        ps.StartLifetime = new ParticleRange(0.4f, 0.7f);
        ps.StartSpeed = new ParticleRange(0.2f, 0.6f);
        ps.StartSize = new ParticleRange(0.08f, 0.16f);
        ps.StartColor = new Color(1f, 0.95f, 0.55f, 0.9f);
        ps.EndSizeFactor = 0.1f;
        ps.Additive = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 16;
        return glow;
    }

    static Bullet BuildBullet(Scene scene, WeaponConf conf, WeaponLooks.Look look, bool effects)
    {
        var root = scene.CreateTemplate("Bullet_" + conf.name);
        var volume = root.AddComponent<SphereCollider3D>();
        volume.Radius = 0.2f;
        volume.IsTrigger = true;
        var stun = root.AddComponent<StunCollider>();
        // a bullet's shooter may stand still: its hit does not depend on who is faster
        stun.ignoreSpeed = true;
        var bullet = root.AddComponent<Bullet>();
        bullet.stunCollider = stun;
        bullet.speed = conf.bulletSpeed;

        var shape = scene.CreateObject("Shape", root.Transform);
        shape.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.42f);
        var r = shape.AddComponent<MeshRenderer>();
        r.Mesh = scene.Rendering.GetPrimitive(PrimitiveType.Sphere);
        var mat = new Material { Name = "Bullet_" + conf.name, Color = Color.White };
        mat.SetColor(Material.EmissionColorProperty, new Color(0.6f, 0.6f, 0.6f));
        mat.EnableKeyword(Material.EmissionKeyword);
        r.SharedMaterial = mat;
        bullet.renderer = r;

        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.StartWidth = 0.14f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.15f;
        bullet.trail = trail;
        if (effects) bullet.fxDestroy = FighterEffects.Burst(scene, "FxBullet_" + conf.name, 12, life: 0.25f, speed: 4f, size: 0.2f, new Color(1f, 0.9f, 0.5f), additive: true);
        return bullet;
    }
}
