using System.Numerics;
using Ledgefall.Engine;

/// <summary>The fighters' particle effects: jump puffs, hit sparks, stun stars, the jet-pack smoke, the fist's trail.</summary>
public static class FighterEffects
{
    sealed class Templates
    {
        public SceneObject jump, jumpWall, hit, die;
    }

    /// <summary>Gives <paramref name="character"/> (template or live) its effects, registering the shared ones once per scene.</summary>
    public static void Dress(Character character)
    {
        var scene = character.Scene;
        var t = scene.GetOrAdd(() => CreateTemplates(scene));
        var root = character.SceneObject;

        var smoke = Loop(scene, "JetPackSmoke", root.Transform, rate: 40f, life: 0.45f, speed: 2.5f, size: 0.22f, color: new Color(1f, 1f, 1f, 0.8f));
        smoke.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        smoke.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f); // cone pointing down
        character.smokeJetPack = smoke;

        var trail = Loop(scene, "FistTrail", character.fistBody.Transform, rate: 70f, life: 0.18f, speed: 0.2f, size: 0.2f, color: new Color(1f, 0.95f, 0.7f, 0.9f));
        trail.GetComponent<ParticleSystem>().SimulationSpace = ParticleSimulationSpace.World;
        trail.GetComponent<ParticleSystem>().Additive = true;
        character.fistFX = trail;

        var stars = Loop(scene, "StunStars", character.stunModule.Transform, rate: 14f, life: 0.6f, speed: 1.2f, size: 0.16f, color: new Color(1f, 0.9f, 0.2f));
        stars.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        stars.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        stars.GetComponent<ParticleSystem>().Additive = true;
        character.stunModule.fxStunned = stars;
        character.stunModule.fxHit = t.hit;
        character.deathModule.fxDie = t.die;
    }

    static Templates CreateTemplates(Scene scene)
    {
        var t = new Templates
        {
            jump = Burst(scene, "FxJump", 18, life: 0.35f, speed: 3f, size: 0.28f, new Color(1f, 1f, 1f, 0.85f)),
            jumpWall = Burst(scene, "FxJumpWall", 14, life: 0.3f, speed: 3.5f, size: 0.24f, new Color(1f, 1f, 1f, 0.85f)),
            hit = Burst(scene, "FxHit", 26, life: 0.3f, speed: 7f, size: 0.3f, new Color(1f, 0.85f, 0.3f), additive: true),
            die = Burst(scene, "FxDie", 40, life: 0.8f, speed: 9f, size: 0.45f, new Color(1f, 0.5f, 0.2f), additive: true),
        };
        FighterFx.Register(scene, "jump", t.jump);
        FighterFx.Register(scene, "jump_wall", t.jumpWall);
        return t;
    }

    /// <summary>A one-shot burst template.</summary>
    public static SceneObject Burst(Scene scene, string name, int count, float life, float speed, float size, Color color, bool additive = false)
    {
        var so = scene.CreateTemplate(name);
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
        return so;
    }

    static SceneObject Loop(Scene scene, string name, Transform parent, float rate, float life, float speed, float size, Color color)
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
        return so;
    }
}
