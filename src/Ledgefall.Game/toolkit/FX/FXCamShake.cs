using System.Numerics;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// Shakes the camera on its object for the length of a <see cref="FXCamShakeDef"/>. The offset is
/// applied only while the camera draws and taken away right after, so the camera's own movement never
/// sees it. Shakes are addressed by <see cref="id"/>: every enabled shake of that id starts.
/// </summary>
public class FXCamShake : Component, ICameraRenderHook
{
    [Serializable]
    public sealed class TriggerData
    {
        public string targetId;
    }

    public string id;
    public float shakeEndTime;
    public bool shaking;
    public FXCamShakeDef currentDef;
    public Vector3 prevPos;
    public Vector3 shakeDelta;
    Camera camera;
    bool moved;

    sealed class Registry
    {
        public readonly List<FXCamShake> list = new();
        public Rng random;
    }

    static Registry RegistryOf(Scene scene) => scene.GetOrAdd(static () => new Registry());

    /// <summary>The enabled ones of the current scene.</summary>
    public static List<FXCamShake> CamShakeList => Scene.Current != null ? RegistryOf(Scene.Current).list : null;

    public static List<FXCamShake> ListIn(Scene scene) => RegistryOf(scene).list;

    /// <summary>
    /// The scene's generator of shake amplitudes, a stream of the scene's seed of its own: a run's
    /// pictures repeat with its seed, and drawing from it shifts no other sequence.
    /// </summary>
    public static Rng RandomIn(Scene scene)
    {
        var r = RegistryOf(scene);
        return r.random ??= new Rng(SeedStreams.Derive(scene.Random.Seed, SeedStreams.CameraShake));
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

    public static void Shake(Scene scene, string targetId, FXCamShakeDef def)
    {
        if (def == null) return;
        var list = ListIn(scene);
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].id, targetId, StringComparison.Ordinal)) list[i].StartShake(def);
    }

    /// <summary>Starts <paramref name="def"/>, replacing a running shake.</summary>
    public void StartShake(FXCamShakeDef def)
    {
        shaking = true;
        currentDef = def;
        shakeEndTime = Scene.Time.Time + def.shakeDuration;
        var random = RandomIn(Scene);
        shakeDelta = new Vector3(
            random.MinMax(def.shakeDeltaMin.X, def.shakeDeltaMax.X),
            random.MinMax(def.shakeDeltaMin.Y, def.shakeDeltaMax.Y),
            random.MinMax(def.shakeDeltaMin.Z, def.shakeDeltaMax.Z));
        if (def.randomMirrorX && random.NextDouble() >= 0.5) shakeDelta.X = -shakeDelta.X;
        if (def.randomMirrorY && random.NextDouble() >= 0.5) shakeDelta.Y = -shakeDelta.Y;
        if (def.randomMirrorZ && random.NextDouble() >= 0.5) shakeDelta.Z = -shakeDelta.Z;
    }

    /// <summary>The offset in the camera's own axes at game time <paramref name="time"/>.</summary>
    public Vector3 OffsetAt(float time)
    {
        var def = currentDef;
        if (!shaking || def == null) return Vector3.Zero;
        // a shake of no length is over at once
        float p = def.shakeDuration > 0f ? 1f - (shakeEndTime - time) / def.shakeDuration : 1f;
        p = Math.Clamp(p, 0f, 1f);
        float g = Eval(def.globalShakeCurve, p, 1f);
        return new Vector3(
            shakeDelta.X * g * Eval(def.xShakeCurve, p, 1f),
            shakeDelta.Y * g * Eval(def.yShakeCurve, p, 1f),
            shakeDelta.Z * g * Eval(def.zShakeCurve, p, 1f));
    }

    static float Eval(AnimationCurve c, float p, float fallback) => c != null ? c.Evaluate(p) : fallback;

    public void OnPreRender(Camera cam)
    {
        if (!shaking) return;
        // the local position comes back exactly; a world one would drift through the parents' rounding
        prevPos = Transform.LocalPosition;
        moved = true;
        var offset = Vector3.Transform(OffsetAt(Scene.Time.Time), Transform.Rotation);
        Transform.Position += offset;
    }

    public void OnPostRender(Camera cam)
    {
        Restore();
        if (shaking && Scene.Time.Time > shakeEndTime) shaking = false;
    }

    void Restore()
    {
        if (!moved) return;
        moved = false;
        Transform.LocalPosition = prevPos;
    }
}
