namespace Ledgefall.Engine;

/// <summary>
/// An ordered list of listeners, invoked in order of addition. Listeners added or removed while it is
/// being invoked take effect from the next invocation.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> listeners = new();
    TDelegate[] snapshot = Array.Empty<TDelegate>();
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

    protected TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        return snapshot;
    }
}

public sealed class GameEvent : GameEventBase<Action>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent();
    public void Invoke()
    {
        foreach (var l in Snapshot()) l();
    }
}

public sealed class GameEvent<T> : GameEventBase<Action<T>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent<T>();
    public void Invoke(T arg)
    {
        foreach (var l in Snapshot()) l(arg);
    }
}

public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent<T1, T2>();
    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in Snapshot()) l(a, b);
    }
}

public sealed class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>, ICopyOnInstantiate
{
    public object CopyForInstance() => new GameEvent<T1, T2, T3>();
    public void Invoke(T1 a, T2 b, T3 c)
    {
        foreach (var l in Snapshot()) l(a, b, c);
    }
}
