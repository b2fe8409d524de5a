using System.Numerics;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// Shakes the camera on its object by trauma: every shake adds to it (by the strength of what set it
/// off), it drains over game time, and the offset is trauma squared through smooth noise, so small
/// hits barely move the view and stacked ones add up to a jolt. A shake may also push the view a
/// little in the hit's direction. The offset is applied only while the camera draws and taken away
/// right after, so the camera's own movement never sees it. Shakes are addressed by <see cref="id"/>:
/// every enabled shake of that id starts.
/// </summary>
public class FXCamShake : Component, ICameraRenderHook
{
    [Serializable]
    public sealed class TriggerData
    {
        public string targetId;
    }

    public string id;
    /// <summary>Game time at which the trauma runs out.</summary>
    public float shakeEndTime;
    public bool shaking;
    public FXCamShakeDef currentDef;
    public Vector3 prevPos;
    /// <summary>The offset of the last drawing, in the camera's own axes.</summary>
    public Vector3 shakeDelta;

    /// <summary>0..1; the shake's size is its square.</summary>
    public float trauma;
    /// <summary>Trauma lost per second of game time.</summary>
    public float traumaDecay = 1.6f;
    /// <summary>The offset at full trauma, per axis of the camera.</summary>
    public Vector3 maxOffset = new(0.55f, 0.4f, 0f);
    /// <summary>How fast the noise wanders, per second.</summary>
    public float frequency = 17f;
    /// <summary>The push's half-life, seconds.</summary>
    public float pushHalfLife = 0.07f;

    Vector3 push;
    float traumaTime, pushTime;
    Vector3 noiseSeed;
    Camera camera;
    bool moved;

    sealed class Registry
    {
        public readonly List<FXCamShake> list = new();
        public Rng random;
        public float strength = 1f;
    }

    static Registry RegistryOf(Scene scene) => scene.GetOrAdd(static () => new Registry());

    /// <summary>The enabled ones of the current scene.</summary>
    public static List<FXCamShake> CamShakeList => Scene.Current != null ? RegistryOf(Scene.Current).list : null;

    public static List<FXCamShake> ListIn(Scene scene) => RegistryOf(scene).list;

    /// <summary>
    /// The scene's generator of shake noise, a stream of the scene's seed of its own: a run's
    /// pictures repeat with its seed, and drawing from it shifts no other sequence.
    /// </summary>
    public static Rng RandomIn(Scene scene)
    {
        var r = RegistryOf(scene);
        return r.random ??= new Rng(SeedStreams.Derive(scene.Random.Seed, SeedStreams.CameraShake));
    }

    /// <summary>The player's choice of how much the scene's cameras shake: 1 as designed, 0 not at all.</summary>
    public static float StrengthIn(Scene scene) => RegistryOf(scene).strength;

    public static void SetStrength(Scene scene, float strength) => RegistryOf(scene).strength = Math.Clamp(strength, 0f, 1f);

    /// <summary>The trauma a definition adds at full strength: its own, or the one whose shake reaches its widest amplitude.</summary>
    public float TraumaOf(FXCamShakeDef def)
    {
        if (def.trauma > 0f) return MathF.Min(1f, def.trauma);
        var widest = Vector3.Max(Vector3.Abs(def.shakeDeltaMin), Vector3.Abs(def.shakeDeltaMax));
        float reach = MathF.Max(maxOffset.X, MathF.Max(maxOffset.Y, 1e-4f));
        float amplitude = MathF.Max(widest.X, MathF.Max(widest.Y, widest.Z));
        return MathF.Min(1f, MathF.Sqrt(amplitude / reach));
    }

    protected override void OnEnabled()
    {
        ListIn(Scene).Add(this);
        camera = GetComponent<Camera>();
        if (camera != null) camera.AddRenderHook(this);
    }

    protected override void OnDisabled()
    {
        ListIn(Scene).Remove(this);
        if (camera != null) camera.RemoveRenderHook(this);
        Restore();
    }

    public static void Shake(string targetId, FXCamShakeDef def)
    {
        if (Scene.Current != null) Shake(Scene.Current, targetId, def);
    }

    public static void Shake(Scene scene, string targetId, FXCamShakeDef def) => Shake(scene, targetId, def, 1f, Vector3.Zero);

    /// <summary>Every enabled shake of <paramref name="targetId"/> takes <paramref name="def"/> at <paramref name="scale"/>, pushed along <paramref name="direction"/>; the trauma added.</summary>
    public static float Shake(Scene scene, string targetId, FXCamShakeDef def, float scale, Vector3 direction)
    {
        if (def == null) return 0f;
        var list = ListIn(scene);
        float added = 0f;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].id, targetId, StringComparison.Ordinal)) added = list[i].StartShake(def, scale, direction);
        return added;
    }

    public void StartShake(FXCamShakeDef def) => StartShake(def, 1f, Vector3.Zero);

    /// <summary>Adds <paramref name="def"/>'s trauma at <paramref name="scale"/> to what is running; the trauma added.</summary>
    public float StartShake(FXCamShakeDef def, float scale, Vector3 direction)
    {
        float now = Scene.Time.Time;
        if (!shaking)
        {
            // a fresh stretch of noise for each shake, from the scene's seeded stream
            var random = RandomIn(Scene);
            noiseSeed = new Vector3(random.MinMax(0f, 1000f), random.MinMax(0f, 1000f), random.MinMax(0f, 1000f));
        }
        Drain(now);
        float strength = StrengthIn(Scene);
        float added = MathF.Max(0f, TraumaOf(def) * scale * strength);
        float before = trauma;
        trauma = MathF.Min(1f, trauma + added);
        push = PushAt(now) + MathX.SafeNormalize(new Vector3(direction.X, direction.Y, 0f)) * (def.push * scale * strength);
        pushTime = now;
        currentDef = def;
        shaking = trauma > 0f || push.LengthSquared() > 0f;
        shakeEndTime = now + MathF.Max(trauma / MathF.Max(traumaDecay, 1e-3f), 6f * pushHalfLife);
        return trauma - before;
    }

    void Drain(float now)
    {
        float dt = MathF.Max(0f, now - traumaTime);
        trauma = MathF.Max(0f, trauma - traumaDecay * dt);
        traumaTime = now;
    }

    Vector3 PushAt(float now)
    {
        float dt = MathF.Max(0f, now - pushTime);
        return pushHalfLife > 0f ? push * MathF.Pow(0.5f, dt / pushHalfLife) : Vector3.Zero;
    }

    /// <summary>The trauma left at game time <paramref name="time"/>.</summary>
    public float TraumaAt(float time) => MathF.Max(0f, trauma - traumaDecay * MathF.Max(0f, time - traumaTime));

    /// <summary>The offset in the camera's own axes at game time <paramref name="time"/>.</summary>
    public Vector3 OffsetAt(float time)
    {
        if (!shaking) return Vector3.Zero;
        float t = TraumaAt(time);
        float s = t * t;
        float n = time * frequency;
        var shake = new Vector3(
            maxOffset.X * s * SmoothNoise.At(noiseSeed.X + n),
            maxOffset.Y * s * SmoothNoise.At(noiseSeed.Y + n),
            maxOffset.Z * s * SmoothNoise.At(noiseSeed.Z + n));
        return shake + PushAt(time);
    }

    public void OnPreRender(Camera cam)
    {
        if (!shaking) return;
        // the local position comes back exactly; a world one would drift through the parents' rounding
        prevPos = Transform.LocalPosition;
        moved = true;
        shakeDelta = OffsetAt(Scene.Time.Time);
        Transform.Position += Vector3.Transform(shakeDelta, Transform.Rotation);
    }

    public void OnPostRender(Camera cam)
    {
        Restore();
        if (shaking && Scene.Time.Time > shakeEndTime)
        {
            shaking = false;
            trauma = 0f;
            push = Vector3.Zero;
            shakeDelta = Vector3.Zero;
        }
    }

    void Restore()
    {
        if (!moved) return;
        moved = false;
        Transform.LocalPosition = prevPos;
    }
}
