using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>A value drawn uniformly between two bounds; a single number converts to a constant.</summary>
public struct ParticleRange
{
    public float Min, Max;
    public ParticleRange(float min, float max) { Min = min; Max = max; }
    public static implicit operator ParticleRange(float v) => new(v, v);
    internal float Sample(Rng rng) => Min == Max ? Min : Min + (Max - Min) * rng.NextFloatInclusive();
}

public enum ParticleShape { Sphere, Cone, Point }
public enum ParticleSimulationSpace { Local, World }

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Lifetime;
    public float Age;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

public struct ParticleBurst
{
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>
/// Emits and ages camera-facing particles in game time. Particles live in a fixed pool of
/// <see cref="MaxParticles"/>, so a running system allocates nothing. Its random stream is its own,
/// so effects never shift the game's random draws.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    Particle[] particles = new Particle[1000];
    int count;
    Rng rng;
    float playTime, emitCarry;
    int nextBurst;
    bool playing, emitting, autoPlayed;
    ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    // main
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public ParticleRange StartLifetime { get; set; } = 5f;
    public ParticleRange StartSpeed { get; set; } = 5f;
    public ParticleRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the 9.81 m/s² pull along −y.</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == particles.Length) return;
            Array.Resize(ref particles, n);
            count = Math.Min(count, n);
        }
    }

    // emission
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])bursts.Clone();
        set
        {
            bursts = value is null ? Array.Empty<ParticleBurst>() : (ParticleBurst[])value.Clone();
            Array.Sort(bursts, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    // shape, emitting along the transform's forward for a cone
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    public float ShapeAngle { get; set; } = 25f;

    // over lifetime
    /// <summary>Multiplies the start colour over the particle's life when set.</summary>
    public Gradient ColorOverLifetime { get; set; }
    /// <summary>Size at death as a fraction of the start size (1 keeps it).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Unlit material the particles are drawn with (its "_MainTex" and tint); a soft round dot when unset.</summary>
    public Material Material { get; set; }
    /// <summary>Additive blending, for sparks and glows.</summary>
    public bool Additive { get; set; }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    /// <summary>Playing, or still holding living particles.</summary>
    public bool IsRunning => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds since the last Play, within the current loop.</summary>
    public float PlaybackTime => playTime;

    /// <summary>The living particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    protected internal override void OnCreated()
    {
        rng = new Rng(unchecked(InstanceId * 7919 + 17));
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnAwake && !autoPlayed) Play();
        autoPlayed = true;
    }

    public void Play()
    {
        playing = true;
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
        nextBurst = 0;
        rng ??= new Rng(unchecked(InstanceId * 7919 + 17));
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        rng ??= new Rng(unchecked(InstanceId * 7919 + 17));
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    protected internal override void OnUpdate() => Simulate(Scene.Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (playing && emitting) EmitOverTime(dt);
    }

    void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            if (w != i) particles[w] = p;
            w++;
        }
        count = w;
    }

    void EmitOverTime(float dt)
    {
        float to = playTime + dt;
        if (EmissionEnabled)
        {
            emitCarry += RateOverTime * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
        }
        FireBursts(MathF.Min(to, Duration));
        if (to >= Duration)
        {
            if (Looping)
            {
                // the part of this frame past the loop's end belongs to the next loop
                to = Duration > 0f ? to % Duration : 0f;
                nextBurst = 0;
                FireBursts(to);
            }
            else { emitting = false; playing = false; }
        }
        playTime = to;
    }

    /// <summary>Fires the bursts not yet fired in this loop whose time is before <paramref name="until"/>.</summary>
    void FireBursts(float until)
    {
        for (; nextBurst < bursts.Length && (bursts[nextBurst].Time < until || bursts[nextBurst].Time == 0f); nextBurst++)
            if (EmissionEnabled) Emit(bursts[nextBurst].Count);
    }

    void Spawn()
    {
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * ShapeRadius * MathF.Cbrt(rng.NextFloatInclusive());
                break;
            case ParticleShape.Cone:
            {
                float a = ShapeAngle * MathX.Deg2Rad;
                float phi = rng.NextFloatInclusive() * MathF.Tau;
                float r = MathF.Sqrt(rng.NextFloatInclusive());
                var disc = new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0f);
                pos = disc * ShapeRadius;
                dir = MathX.SafeNormalize(new Vector3(disc.X * MathF.Sin(a), disc.Y * MathF.Sin(a), MathF.Cos(a)));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
        }
        var vel = dir * StartSpeed.Sample(rng);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            StartColor = StartColor,
            StartSize = StartSize.Sample(rng),
            Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(rng)),
        };
    }

    Vector3 RandomUnit()
    {
        float z = rng.NextFloatInclusive() * 2f - 1f;
        float phi = rng.NextFloatInclusive() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    /// <summary>Colour of a particle now, with the lifetime ramp applied.</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * MathX.Clamp01(p.NormalizedAge));

    private protected override void Register(RenderWorld world) => world.ParticleSystems.Add(this);
    private protected override void Unregister(RenderWorld world) => world.ParticleSystems.Remove(this);
}
