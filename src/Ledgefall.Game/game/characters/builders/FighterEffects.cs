using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

/// <summary>
/// The fighters' particle effects: jump puffs, hit sparks, stun stars, the jet-pack smoke, the fist's trail.
/// One-shot effects are pooled <see cref="FX"/> templates that give themselves back once played; the
/// looping ones sit on the fighter and start and stop in place.
/// </summary>
public static class FighterEffects
{
    sealed class Templates
    {
        public FX hit, die;
        public readonly Dictionary<string, FX> byId = new(StringComparer.Ordinal);
        /// <summary>Every one-shot template made in the scene, the weapons' too, for the warm-up's preload.</summary>
        public readonly List<FX> all = new();
    }

    static Templates Of(Scene scene) => scene.GetOrAdd(static () => new Templates());

    /// <summary>Gives <paramref name="character"/> (template or live) its effects, making the shared ones once per scene.</summary>
    public static void Dress(Character character)
    {
        var scene = character.Scene;
        var t = Shared(scene);
        var root = character.SceneObject;

        var smoke = Loop(scene, "JetPackSmoke", root.Transform, rate: 40f, life: 0.45f, speed: 2.5f, size: 0.22f, color: new Color(1f, 1f, 1f, 0.8f));
        smoke.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        smoke.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f); // cone pointing down
        character.smokeJetPack = smoke;

        var trail = Loop(scene, "FistTrail", character.fistBody.Transform, rate: 70f, life: 0.18f, speed: 0.2f, size: 0.2f, color: new Color(1f, 0.95f, 0.7f, 0.9f));
        trail.particlesArray[0].SimulationSpace = ParticleSimulationSpace.World;
        trail.particlesArray[0].Additive = true;
        character.fistFX = trail;

        var stars = Loop(scene, "StunStars", character.stunModule.Transform, rate: 14f, life: 0.6f, speed: 1.2f, size: 0.16f, color: new Color(1f, 0.9f, 0.2f));
        stars.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        stars.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        stars.particlesArray[0].Additive = true;
        character.stunModule.fxStunned = stars;
        var look = character.visual != null ? character.visual.GetComponentInChildren<FighterLook>(true) : null;
        if (look != null)
        {
            var streak = Loop(scene, "SpeedTrail", look.torso != null ? look.torso : root.Transform, rate: 90f, life: 0.22f, speed: 0.05f, size: 0.5f,
                new Color(1f, 1f, 1f, 0.5f));
            streak.particlesArray[0].Shape = ParticleShape.Sphere;
            streak.particlesArray[0].ShapeRadius = 0.25f;
            streak.particlesArray[0].Additive = true;
            look.speedTrail = streak;
        }
        character.stunModule.fxHit = t.hit;
        character.deathModule.fxDie = t.die;
    }

    static Templates Shared(Scene scene)
    {
        var t = Of(scene);
        if (t.hit != null) return t;
        t.byId["jump"] = Burst(scene, "FxJumpPuff", 18, life: 0.35f, speed: 3f, size: 0.28f, new Color(1f, 1f, 1f, 0.85f));
        t.byId["jump_wall"] = Burst(scene, "FxWallJumpPuff", 14, life: 0.3f, speed: 3.5f, size: 0.24f, new Color(1f, 1f, 1f, 0.85f));
        t.hit = Burst(scene, "FxHitSparks", 26, life: 0.3f, speed: 7f, size: 0.3f, new Color(1f, 0.85f, 0.3f), additive: true);
        t.die = Burst(scene, "FxFallBurst", 40, life: 0.8f, speed: 9f, size: 0.45f, new Color(1f, 0.5f, 0.2f), additive: true);
        t.byId["land"] = Dust(scene, "FxLandDust", 10, 1.6f);
        var marker = Burst(scene, "FxLeapMarker", 70, life: 1.4f, speed: 5f, size: 0.4f, Color.White);
        var mps = marker.particlesArray[0];
        mps.Shape = ParticleShape.Sphere;
        mps.ShapeRadius = 0.6f;
        mps.GravityModifier = -0.25f;
        mps.StartSpeed = new ParticleRange(0.3f, 1.2f);
        mps.Bursts = new[] { new ParticleBurst(0f, 20), new ParticleBurst(0.35f, 20), new ParticleBurst(0.7f, 20) };
        t.byId["leap_marker"] = marker;
        t.byId["land_hard"] = Dust(scene, "FxLandDustHard", 20, 2.8f);
        return t;
    }

    /// <summary>The one-shot effect named <paramref name="id"/> in the core definition ("jump", "jump_wall"), or none.</summary>
    // a scene whose fighters were not dressed (a headless survey) has none, and none is made for asking
    public static FX Find(Scene scene, string id) =>
        id != null && scene.Get<Templates>() is { } t && t.byId.TryGetValue(id, out var fx) ? fx : null;

    // effects overlap in a busy fight: copies made while the level is prepared spare the fight making them
    const int PreloadedPerEffect = 6;

    /// <summary>Fills the pools of every one-shot effect made in <paramref name="scene"/>.</summary>
    public static void Preload(Scene scene)
    {
        var manager = PoolsManager.InstanceIn(scene);
        if (manager == null) return;
        var all = Of(scene).all;
        for (int i = 0; i < all.Count; i++) manager.Preload(all[i].GetComponent<PooledObject>(), PreloadedPerEffect);
    }

    /// <summary>A one-shot burst: a pooled effect template that goes back to its pool when its particles are gone.</summary>
    public static FX Burst(Scene scene, string name, int count, float life, float speed, float size, Color color, bool additive = false)
    {
        var so = scene.CreateTemplate(name);
        so.AddComponent<PooledObject>();
        var ps = so.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.Duration = life;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartLifetime = new ParticleRange(life * 0.6f, life);
        ps.StartSpeed = new ParticleRange(speed * 0.5f, speed);
        ps.StartSize = new ParticleRange(size * 0.6f, size);
        ps.StartColor = color;
        ps.EndSizeFactor = 0.1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Additive = additive;
        ps.MaxParticles = count;
        var fx = so.AddComponent<FX>();
        fx.particlesArray = new[] { ps };
        so.AddComponent<FXReleaseOnEnd>().fx = fx;
        Of(scene).all.Add(fx);
        return fx;
    }

    // a flat fan of dust along the ground, settling back down
    static FX Dust(Scene scene, string name, int count, float speed)
    {
        var fx = Burst(scene, name, count, life: 0.45f, speed: speed, size: 0.32f, new Color(0.86f, 0.8f, 0.7f, 0.75f));
        var ps = fx.particlesArray[0];
        ps.ShapeRadius = 0.3f;
        ps.GravityModifier = -0.05f;
        ps.EndSizeFactor = 1.8f;
        return fx;
    }

    static FX Loop(Scene scene, string name, Transform parent, float rate, float life, float speed, float size, Color color)
    {
        var so = scene.CreateObject(name, parent);
        var ps = so.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.RateOverTime = rate;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 20f;
        ps.ShapeRadius = 0.1f;
        ps.StartLifetime = new ParticleRange(life * 0.6f, life);
        ps.StartSpeed = new ParticleRange(speed * 0.5f, speed);
        ps.StartSize = new ParticleRange(size * 0.6f, size);
        ps.StartColor = color;
        ps.EndSizeFactor = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = (int)(rate * life) + 8;
        var fx = so.AddComponent<FX>();
        fx.particlesArray = new[] { ps };
        return fx;
    }
}
