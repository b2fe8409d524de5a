using Ledgefall.Engine;

namespace Quorvin.Toolkit.Pooling;

/// <summary>Marks a template as poolable; on an instance it records its pool and whether it is handed out.</summary>
public sealed class PooledObject : Component
{
    int poolId = -1;
    // a fresh copy counts as handed out
    bool used = true;
    // room for a copy's listeners, so that handing it out does not grow the list in play
    const int ListenerRoom = 16;
    readonly List<PooledObjectListener> listeners = new(ListenerRoom);

    /// <summary>Key of the owning pool; -1 when it belongs to none.</summary>
    public int PoolId => poolId;

    /// <summary>True while the instance is handed out.</summary>
    public bool Used => used;

    /// <summary>How many times it has been handed out: tells one hand-out from the next.</summary>
    public int Uses { get; private set; }

    public void AddToPool(int poolId)
    {
        this.poolId = poolId;
        // a copy's list is cloned empty: its room is made with the copy rather than at its first use
        listeners.EnsureCapacity(ListenerRoom);
    }
    public void RemoveFromPool() => poolId = -1;

    /// <summary>Marks it handed out and resets the listeners on its active objects.</summary>
    public void Use()
    {
        used = true;
        Uses++;
        Notify(reset: true);
    }

    /// <summary>Marks it given back and tells the listeners on its active objects.</summary>
    public void Release()
    {
        used = false;
        Notify(reset: false);
    }

    void Notify(bool reset)
    {
        // a listener may hand out or give back this object again: the busy list is then not reused
        var list = listeners.Count == 0 ? listeners : new List<PooledObjectListener>();
        SceneObject.GetComponentsInChildren(list);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (reset) list[i].OnReset();
                else list[i].OnRelease();
            }
        }
        finally { list.Clear(); }
    }

    protected override void OnDestroyed()
    {
        // a scene shutting down, or a manager taking its parked instances with it, is not a misuse
        if (poolId != -1 && !Scene.IsDisposed && !InsideManagerGoingDown())
            Scene.Log.Warning("Pooled object " + Name + "destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager", this);
    }

    // the engine deactivates a hierarchy before destroying it, children first: a manager that is
    // being destroyed is already inactive when its parked instances go
    bool InsideManagerGoingDown()
    {
        var manager = PoolsManager.InstanceIn(Scene);
        return manager != null && !manager.IsActiveAndEnabled && Transform.IsChildOf(manager.Transform);
    }
}
