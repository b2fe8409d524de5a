using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Quorvin.Toolkit;

/// <summary>What every spawner answers, whatever kind of template it names.</summary>
public interface IPrefabSpawner
{
    /// <summary>The root object of the template it spawns, or null.</summary>
    SceneObject PrefabRoot { get; }
}

/// <summary>
/// Keeps one instance of <see cref="prefab"/> as its child, drawn from the pools, and spawns a fresh one
/// whenever the pooled object it sits on is handed out again.
/// </summary>
public class GenericPrefabSpawner<T> : Component, PooledObjectListener, IPrefabSpawner where T : EngineObject
{
    public T prefab;
    public T instance;

    public SceneObject PrefabRoot => RootOf(prefab);

    protected override void OnCreated() => Spawn();

    public virtual void OnRelease() => Clean();

    public virtual void OnReset() => Spawn();

    /// <summary>Runs after every spawn; for derived spawners.</summary>
    public virtual void OnSpawned() { }

    public void Spawn()
    {
        var root = RootOf(prefab);
        if (root == null) return;
        if (SpawnsItself(root))
        {
            Scene.Log.Error($"Spawner '{Name}' sits inside an instance of its own template '{root.Name}': spawning it would never end, so it stays empty", this);
            return;
        }
        Clean();
        var copy = PoolsManager.InstantiatePrefab(root, Transform, Vector3.Zero, Quaternion.Identity, false);
        instance = Match(copy);
        var t = copy.Transform;
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        t.LocalScale = Vector3.One;
        copy.SetActive(true);
        OnSpawned();
    }

    protected void Clean()
    {
        var own = RootOf(instance);
        if (own != null && ReferenceEquals(own.Transform.Parent, Transform))
        {
            GiveBack(own);
            instance = null;
        }
        foreach (var child in Transform.GetChildren()) GiveBack(child.SceneObject);
    }

    public void RecursiveSpawn() => RecursiveSpawn(SceneObject);

    /// <summary>Spawns every spawner of a hierarchy, those inside freshly spawned instances included.</summary>
    public static void RecursiveSpawn(SceneObject root)
    {
        if (root == null) return;
        root.GetComponent<PrefabSpawner>()?.Spawn();
        var found = root.GetComponentsInChildren<PrefabSpawner>();
        foreach (var s in found)
        {
            // an earlier spawn in this pass may have given its object back or thrown it away
            if (s == null || ReferenceEquals(s.SceneObject, root) || !s.SceneObject.ActiveInHierarchy || !s.Transform.IsChildOf(root.Transform)) continue;
            RecursiveSpawn(s.SceneObject);
        }
    }

    /// <summary>A pooled object goes back to its pool; a plain one is destroyed, after its pooled content has gone home.</summary>
    static void GiveBack(SceneObject obj)
    {
        var pooled = obj.GetComponent<PooledObject>();
        if (pooled == null || pooled.PoolId == -1) PoolsManager.ReleaseAllPooledChildren(obj.Transform);
        PoolsManager.ReleaseObject(obj);
    }

    /// <summary>True when a spawner above this one spawns the same template: this one sits inside its own kind.</summary>
    bool SpawnsItself(SceneObject root)
    {
        // a copy's reference to its own template root is remapped to the copy: then the root is an ancestor
        if (Transform.IsChildOf(root.Transform)) return true;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPrefabSpawner s && ReferenceEquals(s.PrefabRoot, root)) return true;
        }
        return false;
    }

    static SceneObject RootOf(T o) => o switch
    {
        null => null,
        Transform t when t != null => t.SceneObject,
        Component c when c != null => c.SceneObject,
        SceneObject so when so != null => so,
        _ => null,
    };

    T Match(SceneObject copy)
    {
        switch (prefab)
        {
            case Transform _: return (T)(object)copy.Transform;
            case SceneObject _: return (T)(object)copy;
            case Component c:
                var own = c.SceneObject.Components;
                for (int i = 0; i < own.Count; i++)
                    if (ReferenceEquals(own[i], c)) return (T)(object)copy.Components[i];
                return null;
            default: return null;
        }
    }
}

/// <summary>A spawner of templates named by their transform.</summary>
public class PrefabSpawner : GenericPrefabSpawner<Transform> { }
