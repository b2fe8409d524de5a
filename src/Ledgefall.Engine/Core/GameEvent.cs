namespace Ledgefall.Engine;

/// <summary>
/// An ordered list of listeners, invoked in order of addition. Listeners added or removed while it is
/// being invoked take effect from the next invocation.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    // room for the usual one or two listeners: adding them in play (a pooled copy's first use) grows nothing
    readonly List<TDelegate> listeners = new(2);
    TDelegate[] snapshot = Array.Empty<TDelegate>();
    int snapshotCount, invoking;
    bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(TDelegate listener)
    {
        if (listener is null) return;
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>The listeners as they are now, to call in order; end with <see cref="EndInvoke"/>.</summary>
    protected int BeginInvoke(out TDelegate[] items)
    {
        if (dirty)
        {
            // refilled in place unless an invocation further up is still walking it
            if (invoking > 0 || snapshot.Length < listeners.Count) snapshot = new TDelegate[Math.Max(listeners.Count, snapshot.Length)];
            else if (snapshotCount > listeners.Count) Array.Clear(snapshot, listeners.Count, snapshotCount - listeners.Count);
            listeners.CopyTo(snapshot);
            snapshotCount = listeners.Count;
            dirty = false;
        }
        invoking++;
        items = snapshot;
        return snapshotCount;
    }

    protected void EndInvoke() => invoking--;
}

public sealed class GameEvent : GameEventBase<Action>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent();
    public void Invoke()
    {
        int n = BeginInvoke(out var items);
        try { for (int i = 0; i < n; i++) items[i](); }
        finally { EndInvoke(); }
    }
}

public sealed class GameEvent<T> : GameEventBase<Action<T>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent<T>();
    public void Invoke(T arg)
    {
        int n = BeginInvoke(out var items);
        try { for (int i = 0; i < n; i++) items[i](arg); }
        finally { EndInvoke(); }
    }
}

public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent<T1, T2>();
    public void Invoke(T1 a, T2 b)
    {
        int n = BeginInvoke(out var items);
        try { for (int i = 0; i < n; i++) items[i](a, b); }
        finally { EndInvoke(); }
    }
}

public sealed class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent<T1, T2, T3>();
    public void Invoke(T1 a, T2 b, T3 c)
    {
        int n = BeginInvoke(out var items);
        try { for (int i = 0; i < n; i++) items[i](a, b, c); }
        finally { EndInvoke(); }
    }
}
