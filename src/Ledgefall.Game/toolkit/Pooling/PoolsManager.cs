using System.Collections;
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

namespace Quorvin.Toolkit.Pooling;

/// <summary>
/// Keeps one pool per poolable template: hands out free instances, parks given-back ones under
/// <see cref="poolsContainer"/>, and pre-fills pools at creation. Every static operation also works
/// without a manager or on a template that is not poolable, by plain instantiation and destruction.
/// </summary>
public sealed class PoolsManager : UniqueInstance<PoolsManager>
{
    /// <summary>Where free instances are parked; the manager's own transform when unset.</summary>
    public Transform poolsContainer;
    public List<PreloadPrefab> preloadPrefabs = new();
    Dictionary<int, Pool> pools;
    // copies switched off with the hierarchy above them, given back at the late update if still off
    readonly List<(PooledObject pooled, int uses)> switchedOff = new(16);

    public sealed class Pool
    {
        public int id = -1;
        public PooledObject prefab;
        /// <summary>Handed out from the front, given back to the end.</summary>
        public readonly Queue<PooledObject> freeObjects = new();
        // by identity: destroyed engine objects all compare equal to null
        public readonly HashSet<PooledObject> usedObjets = new(ReferenceEqualityComparer.Instance);
        /// <summary>Instances created since the last clear; also the number in the next instance's name.</summary>
        public int totalObjectsCount;
    }

    [Serializable]
    public sealed class PreloadPrefab
    {
        public PooledObject prefab;
        public int preloadCount;
    }

    /// <summary>The pools by template key, for inspection.</summary>
    public IReadOnlyDictionary<int, Pool> Pools => pools;

    // ---- static operations ------------------------------------------------------------------------

    /// <summary>
    /// An instance of the template whose component <paramref name="prefab"/> is given, under
    /// <paramref name="parent"/> at the local pose, active as <paramref name="startActive"/> says.
    /// </summary>
    public static T InstantiatePrefab<T>(T prefab, Transform parent, Vector3 position, Quaternion rotation, bool startActive)
        where T : Component
    {
        if (prefab == null) throw new ArgumentNullException(nameof(prefab), "InstantiatePrefab needs a live template component.");
        return ComponentOfCopy(prefab, InstantiatePrefab(prefab.SceneObject, parent, position, rotation, startActive));
    }

    /// <summary>The same for a template given by its root object (spawners name templates by their transform).</summary>
    public static SceneObject InstantiatePrefab(SceneObject prefab, Transform parent, Vector3 position, Quaternion rotation, bool startActive)
    {
        if (prefab == null) throw new ArgumentNullException(nameof(prefab), "InstantiatePrefab needs a live template.");
        var scene = prefab.Scene;
        var pooled = prefab.GetComponent<PooledObject>();
        if (pooled != null)
        {
            var manager = InstanceIn(scene);
            if (manager != null) return manager.GetObjectFromPrefab(pooled, parent, position, rotation, startActive).SceneObject;
            scene.Log.Warning("Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene", prefab);
        }
        var copy = scene.Instantiate(prefab, parent);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        copy.SetActive(startActive);
        return copy;
    }

    /// <summary>Gives an instance back to its pool, or destroys it when it has none.</summary>
    public static void ReleasePooledObject(PooledObject pooledObject)
    {
        if (pooledObject == null) return;
        var manager = InstanceIn(pooledObject.Scene);
        if (manager != null && pooledObject.PoolId != -1) manager.ReleaseObject(pooledObject);
        else pooledObject.Scene.Destroy(pooledObject.SceneObject);
    }

    /// <summary>Gives the object back if it is a pooled instance, else destroys it at the end of the frame.</summary>
    public static void ReleaseObject(SceneObject obj)
    {
        if (obj == null) return;
        var pooled = obj.GetComponent<PooledObject>();
        var manager = InstanceIn(obj.Scene);
        if (pooled != null && manager != null && pooled.PoolId != -1) manager.ReleaseObject(pooled);
        else obj.Scene.Destroy(obj);
    }

    /// <summary>A routine for the caller to start: waits <paramref name="delay"/> seconds of game time, then releases.</summary>
    public static IEnumerator DelayReleaseObject(SceneObject go, float delay)
    {
        yield return new WaitForSeconds(delay);
        ReleaseObject(go);
    }

    /// <summary>
    /// Gives a handed-out instance back at the next late update unless it is on again by then. For a copy
    /// switched off with the hierarchy above it: it cannot leave that hierarchy while it is being switched
    /// off, and left there it would never come back.
    /// </summary>
    public static void ReleaseWhenLeftOff(PooledObject pooled)
    {
        if (pooled == null || pooled.PoolId == -1 || !pooled.Used) return;
        var manager = InstanceIn(pooled.Scene);
        if (manager == null || !manager.IsActiveAndEnabled) return;
        var list = manager.switchedOff;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].pooled, pooled) && list[i].uses == pooled.Uses) return;
        list.Add((pooled, pooled.Uses));
    }

    protected override void OnLateUpdate()
    {
        if (switchedOff.Count == 0) return;
        // a listener told of a release may switch off another copy: it joins this pass
        for (int i = 0; i < switchedOff.Count; i++)
        {
            // given back and handed out again since, it belongs to its new holder
            var (pooled, uses) = switchedOff[i];
            if (pooled != null && pooled.Used && pooled.Uses == uses && pooled.PoolId != -1 && !pooled.SceneObject.ActiveInHierarchy)
                ReleaseObject(pooled);
        }
        switchedOff.Clear();
    }

    /// <summary>Gives back every handed-out pooled instance in the hierarchy, the parent and inactive objects included.</summary>
    public static void ReleaseAllPooledChildren(Transform parent)
    {
        if (parent == null) return;
        var found = new List<PooledObject>();
        parent.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        // an instance given back earlier in the pass (by a listener, say) is no longer used
        foreach (var pooled in found)
            if (pooled != null && pooled.Used) ReleasePooledObject(pooled);
    }

    static T ComponentOfCopy<T>(T prefab, SceneObject copy) where T : Component
    {
        var own = prefab.SceneObject.Components;
        for (int i = 0; i < own.Count; i++)
            if (ReferenceEquals(own[i], prefab)) return (T)copy.Components[i];
        return copy.GetComponent<T>();
    }

    // ---- the manager ------------------------------------------------------------------------------

    protected override void AwakeInstance()
    {
        pools = new Dictionary<int, Pool>();
        if (poolsContainer == null) poolsContainer = Transform;
        Scene.Quitting.AddListener(Clear);
        for (int i = 0; i < preloadPrefabs.Count; i++)
        {
            var entry = preloadPrefabs[i];
            if (entry?.prefab == null)
            {
                Scene.Log.Error($"PoolsManager '{Name}': preloadPrefabs[{i}] has no prefab; entry skipped", this);
                continue;
            }
            GrowPool(GetPoolFromPrefab(entry.prefab), entry.prefab, entry.preloadCount);
        }
    }

    protected override void OnDestroyed()
    {
        Scene.Quitting.RemoveListener(Clear);
        Clear();
    }

    /// <summary>Parks new copies of <paramref name="prefab"/> until its pool holds <paramref name="count"/> instances in all, so that play takes them instead of making them.</summary>
    public void Preload(PooledObject prefab, int count)
    {
        if (prefab == null) throw new ArgumentNullException(nameof(prefab), "Preload needs a live poolable template.");
        var pool = GetPoolFromPrefab(prefab);
        GrowPool(pool, prefab, count - pool.totalObjectsCount);
    }

    /// <summary>Turns the pool sizes reached while playing into the preload list (a designers' tool).</summary>
    public void SaveCurrentToPreloading()
    {
        preloadPrefabs.Clear();
        foreach (var pool in pools.Values)
            preloadPrefabs.Add(new PreloadPrefab { prefab = pool.prefab, preloadCount = pool.totalObjectsCount });
    }

    static int GetPrefabPoolId(PooledObject prefab) => prefab.SceneObject.InstanceId;

    Pool GetPoolFromPrefab(PooledObject prefab)
    {
        int key = GetPrefabPoolId(prefab);
        if (!pools.TryGetValue(key, out var pool))
        {
            pool = new Pool { id = key, prefab = prefab };
            pools[key] = pool;
        }
        return pool;
    }

    Pool GetPoolId(int poolId) => pools.TryGetValue(poolId, out var pool) ? pool : null;

    PooledObject GetObjectFromPrefab(PooledObject prefab, Transform parent, Vector3 position, Quaternion rotation, bool startActive)
    {
        var pool = GetPoolFromPrefab(prefab);
        var instance = TakeFree(pool);
        if (instance is null) instance = InstantiateObjectForPool(pool, prefab, parent, startActive);
        else
        {
            pool.usedObjets.Add(instance);
            instance.Transform.SetParent(parent, keepWorldPose: false);
        }
        instance.Transform.SetLocalPositionAndRotation(position, rotation);
        instance.SceneObject.SetActive(startActive);
        instance.Use();
        return instance;
    }

    static PooledObject TakeFree(Pool pool)
    {
        // an instance destroyed behind the pool's back stays listed; it can never be handed out
        while (pool.freeObjects.TryDequeue(out var candidate))
            if (candidate != null) return candidate;
        return null;
    }

    PooledObject InstantiateObjectForPool(Pool pool, PooledObject prefab, Transform parent, bool startActive)
    {
        // the copy is born in the requested state, so an inactive one runs no hooks yet
        var template = prefab.SceneObject;
        bool wasActive = template.ActiveSelf;
        SceneObject copy;
        if (wasActive != startActive) template.SetActive(startActive);
        try { copy = Scene.Instantiate(template, parent); }
        finally { if (wasActive != startActive) template.SetActive(wasActive); }

        var instance = ComponentOfCopy(prefab, copy);
        // what play parents under a pooled copy (an effect's sound) finds room made with it
        copy.Transform.ReserveChildren(2);
        instance.AddToPool(pool.id);
        copy.Name = template.Name + "_" + pool.totalObjectsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        pool.usedObjets.Add(instance);
        pool.totalObjectsCount++;
        return instance;
    }

    void GrowPool(Pool pool, PooledObject prefab, int num)
    {
        for (int i = 0; i < num; i++)
        {
            var instance = InstantiateObjectForPool(pool, prefab, poolsContainer, false);
            // its physics is built now, parked, rather than the first time play takes it
            if (instance.SceneObject.GetComponentInChildren<Rigidbody3D>(includeInactive: true) != null)
                Physics3DWorld.Of(Scene).Prepare(instance.SceneObject);
            ReleaseObject(instance);
        }
        // each copy was handed back at once: room for all of them in use is made now rather than in play
        if (num > 0) pool.usedObjets.EnsureCapacity(pool.totalObjectsCount);
    }

    void ReleaseObject(PooledObject pooled)
    {
        if (!pooled.Used)
        {
            Scene.Log.Warning("Releasing a non used object", pooled.SceneObject);
            return;
        }
        var pool = GetPoolId(pooled.PoolId);
        if (pool is null)
        {
            Scene.Log.Warning("Releasing used object but no pool found", pooled.SceneObject);
            return;
        }
        pool.usedObjets.Remove(pooled);
        pool.freeObjects.Enqueue(pooled);
        pooled.SceneObject.SetActive(false);
        pooled.Transform.SetParent(poolsContainer, keepWorldPose: false);
        pooled.Release();
    }

    /// <summary>Ends every instance of every pool; the pools stay, and their names count from 0 again.</summary>
    void Clear()
    {
        if (pools is null) return;
        foreach (var pool in pools.Values)
        {
            foreach (var pooled in pool.freeObjects) Discard(pooled);
            foreach (var pooled in pool.usedObjets) Discard(pooled);
            pool.totalObjectsCount = 0;
            pool.freeObjects.Clear();
            pool.usedObjets.Clear();
        }
    }

    void Discard(PooledObject pooled)
    {
        pooled.RemoveFromPool();
        Scene.Destroy(pooled.SceneObject);
    }
}
