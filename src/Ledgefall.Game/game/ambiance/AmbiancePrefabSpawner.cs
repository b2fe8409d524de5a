using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

/// <summary>
/// Spawns the current theme's template of <see cref="prefabId"/>, somewhere on the segment between the
/// theme's two offsets, and swaps it when a later theme gives another template.
/// </summary>
public class AmbiancePrefabSpawner : PrefabSpawner
{
    public string prefabId;
    AmbianceController listened;

    protected override void OnCreated()
    {
        // without a controller it stays empty, unlike a plain spawner
        listened = AmbianceController.InstanceIn(Scene);
        if (listened == null) return;
        listened.OnAmbianceChange.AddListener(OnAmbianceChange);
        OnAmbianceChange();
    }

    protected override void OnDestroyed() => listened?.OnAmbianceChange.RemoveListener(OnAmbianceChange);

    /// <summary>Handed out again: a fresh instance of the current theme's template.</summary>
    public override void OnReset()
    {
        instance = null;
        OnAmbianceChange();
        if (instance == null) Spawn();
    }

    public void OnAmbianceChange()
    {
        var use = AmbianceController.InstanceIn(Scene)?.CurrentAmbianceToUse;
        if (use == null) return;
        var sp = use.GetSpecialPrefab(prefabId);
        if (sp == null) return;
        if (instance != null && ReferenceEquals(sp.prefab, prefab)) return;
        // its instance went back to the pool behind its back: the hierarchy is being cleared (a section
        // thrown away at warm-up, say), and a new instance would only die with it
        if (GivenBack(instance)) return;
        Clean();
        prefab = sp.prefab;
        // a fixed offset draws nothing, so themed props leave the run's random stream alone
        float v = sp.offsetMin == sp.offsetMax ? 0f : Scene.Random.Value;
        Spawn();
        if (instance != null) instance.LocalPosition = sp.offsetMin + v * (sp.offsetMax - sp.offsetMin);
    }

    static bool GivenBack(Transform t)
    {
        if (t == null) return false;
        var pooled = t.SceneObject.GetComponent<PooledObject>();
        return pooled != null && !pooled.Used;
    }
}
