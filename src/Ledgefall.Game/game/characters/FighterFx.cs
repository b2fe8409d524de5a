using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Plays a fighter's effects: an effect is a scene object whose particle systems (its own and its
/// children's) play together. Instances are kept per template and reused once they have finished, so
/// effects cost nothing once the first few are made.
/// </summary>
public static class FighterFx
{
    sealed class Instances
    {
        public readonly Dictionary<SceneObject, List<SceneObject>> byTemplate = new();
        public readonly List<ParticleSystem> scratch = new();
        public readonly Dictionary<string, SceneObject> byId = new(StringComparer.Ordinal);
    }

    static Instances Of(Scene scene) => scene.GetOrAdd(static () => new Instances());

    /// <summary>Names an effect template so that definitions can refer to it by id.</summary>
    public static void Register(Scene scene, string id, SceneObject template) => Of(scene).byId[id] = template;

    /// <summary>The effect template named <paramref name="id"/>, or none.</summary>
    public static SceneObject Find(Scene scene, string id) =>
        id != null && Of(scene).byId.TryGetValue(id, out var t) ? t : null;

    public static void Play(SceneObject effect)
    {
        if (effect == null) return;
        var list = Of(effect.Scene).scratch;
        effect.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++) list[i].Play();
    }

    public static void Stop(SceneObject effect)
    {
        if (effect == null) return;
        var list = Of(effect.Scene).scratch;
        effect.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++) list[i].Stop();
    }

    public static bool IsRunning(SceneObject effect)
    {
        if (effect == null) return false;
        var list = Of(effect.Scene).scratch;
        effect.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++) if (list[i].IsRunning) return true;
        return false;
    }

    /// <summary>Every particle system of the effect starts with <paramref name="color"/>.</summary>
    public static void SetColor(SceneObject effect, Color color)
    {
        if (effect == null) return;
        var list = Of(effect.Scene).scratch;
        effect.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++) list[i].StartColor = color;
    }

    /// <summary>Plays a copy of <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static SceneObject PlayInstance(SceneObject template, Transform spawner, Transform parent, Vector3 position)
    {
        if (template == null) return null;
        var scene = template.Scene;
        var pools = Of(scene).byTemplate;
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new List<SceneObject>();
        SceneObject instance = null;
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var candidate = pool[i];
            if (candidate == null) { pool.RemoveAt(i); continue; }
            if (!IsRunning(candidate)) { instance = candidate; break; }
        }
        if (instance == null)
        {
            instance = scene.Instantiate(template, parent);
            pool.Add(instance);
        }
        else if (instance.Transform.Parent != parent) instance.Transform.SetParent(parent, false);
        instance.SetActive(true);
        instance.Transform.SetPositionAndRotation(position, spawner != null ? spawner.Rotation : Quaternion.Identity);
        Play(instance);
        return instance;
    }
}
