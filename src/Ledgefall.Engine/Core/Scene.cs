namespace Ledgefall.Engine;

/// <summary>A physics world driven by the scene's loop.</summary>
public interface IPhysicsWorld
{
    /// <summary>Pushes transforms moved by code into the world.</summary>
    void SyncTransforms();
    void Step(float dt);
    /// <summary>Finds new trigger overlaps and calls the trigger hooks.</summary>
    void ResolveTriggers();
    /// <summary>Writes simulated bodies' poses back to their transforms.</summary>
    void WriteBackPoses();
}

/// <summary>Poses animated figures once per frame, after routines and before late updates.</summary>
public interface IAnimationSystem
{
    void Animate(float dt);
}

/// <summary>Reads the device's input at the start of each loop turn.</summary>
public interface IInputSystem
{
    void Poll();
}

public sealed class SceneOptions
{
    public IPlatform Platform { get; init; }
    /// <summary>The sound device; silent when unset.</summary>
    public IAudioBackend Audio { get; init; }
    public int Seed { get; init; }
    public ILogSink LogSink { get; init; }
}

/// <summary>
/// One scene: its objects, its loop, and every registry the game's code reaches (time, log, random,
/// services). Each scene runs on one thread; several scenes can run side by side.
/// </summary>
public sealed partial class Scene : IDisposable
{
    [ThreadStatic] static Scene current;

    /// <summary>The scene this thread is running, for code that has no reference to it.</summary>
    public static Scene Current => current;

    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> templates = new();
    readonly List<Component> pendingStart = new();
    // with room for a fight's hooks: a pooled copy first switched on in the fight grows no list
    readonly List<Component> updaters = new(256);
    readonly List<Component> physicsSteppers = new(64);
    readonly List<Component> lateUpdaters = new(128);
    // room for a fight's falls (a fighter, its fist and ragdoll) in one frame
    readonly List<EngineObject> pendingDestroy = new(64);
    readonly Dictionary<Type, HookMask> hookCache = new();
    readonly Dictionary<Type, object> services = new();
    int nextId = 1;
    bool listsDirty;

    public Scene() : this(new SceneOptions()) { }

    public Scene(SceneOptions options)
    {
        Platform = options.Platform ?? new HeadlessPlatform();
        Random = new RandomSource(options.Seed);
        Time = new GameTime();
        Log = new Logger();
        if (options.LogSink != null) Log.AddSink(options.LogSink);
        Routines = new RoutineRunner(this);
        if (options.Audio != null) Audio.Backend = options.Audio;
    }

    public GameTime Time { get; }
    public Logger Log { get; }
    public RandomSource Random { get; }
    public IPlatform Platform { get; }
    internal RoutineRunner Routines { get; }

    public IPhysicsWorld Physics2D { get; set; }
    public IPhysicsWorld Physics3D { get; set; }
    public IAnimationSystem Animation { get; set; }
    public IInputSystem Input { get; set; }

    /// <summary>
    /// When true, physics worlds also pick up transforms moved inside a step (by physics-step hooks)
    /// before stepping. When false, such moves wait for the next step or an explicit sync; moves made
    /// outside a step always reach physics before the next one.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the application quits (the scene is disposed), before anything is destroyed.</summary>
    public GameEvent Quitting { get; } = new();

    /// <summary>Raised every turn right after input is read, before the physics steps: input routed here reaches them this turn.</summary>
    public GameEvent InputRead { get; } = new();

    /// <summary>The platform's notice that the app went to the background (true) or came back (false).</summary>
    public GameEvent<bool> ApplicationPaused { get; } = new();

    /// <summary>The platform's notice that the app gained (true) or lost (false) the focus.</summary>
    public GameEvent<bool> ApplicationFocused { get; } = new();

    /// <summary>Raises <see cref="ApplicationPaused"/> with this scene current; a listener's exception is logged.</summary>
    public void NotifyApplicationPause(bool paused) => Notify(ApplicationPaused, paused);

    /// <summary>Raises <see cref="ApplicationFocused"/> with this scene current; a listener's exception is logged.</summary>
    public void NotifyApplicationFocus(bool focused) => Notify(ApplicationFocused, focused);

    void Notify(GameEvent<bool> notice, bool value)
    {
        if (IsDisposed) return;
        using var scope = Enter();
        try { notice.Invoke(value); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal int NextInstanceId() => nextId++;

    /// <summary>Makes this scene current on the calling thread until the scope is disposed.</summary>
    public CurrentScope Enter()
    {
        var prev = current;
        current = this;
        return new CurrentScope(prev);
    }

    public readonly struct CurrentScope : IDisposable
    {
        readonly Scene previous;
        internal CurrentScope(Scene previous) { this.previous = previous; }
        public void Dispose() => current = previous;
    }

    // ---- services -------------------------------------------------------------------------------

    public T Get<T>() where T : class => services.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public void Set<T>(T value) where T : class => services[typeof(T)] = value;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var o)) return (T)o;
        var v = create();
        services[typeof(T)] = v;
        return v;
    }

    // ---- objects --------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform parent = null, bool active = true)
    {
        bool template = parent is not null && parent.SceneObject.IsTemplate;
        var so = new SceneObject(this, name, template);
        so.SetActiveSelfRaw(active);
        if (parent is null) roots.Add(so);
        else parent.AttachChildRaw(so.Transform);
        if (!template) so.RefreshActive();
        return so;
    }

    /// <summary>A prototype hierarchy root: its objects never run; <see cref="Instantiate"/> copies it.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var so = new SceneObject(this, name, true);
        templates.Add(so);
        return so;
    }

    internal void AddRoot(SceneObject so) { if (!so.IsTemplate && !roots.Contains(so)) roots.Add(so); }
    internal void RemoveRoot(SceneObject so) => roots.Remove(so);
    internal int RootIndexOf(SceneObject so) => roots.IndexOf(so);

    /// <summary>First component of a type in the scene (roots in order, depth first).</summary>
    public T FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var tmp = new List<T>();
        foreach (var r in roots)
        {
            r.GetComponentsInChildren(tmp, includeInactive);
            results.AddRange(tmp);
        }
    }

    /// <summary>Destroys an object or a component at the end of the frame.</summary>
    public void Destroy(EngineObject obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform t) obj = t.SceneObject;
        if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    /// <summary>Destroys at once; for tools, templates and tear-down, not for play.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform t) obj = t.SceneObject;
        if (obj is SceneObject so) DestroyObject(so);
        else if (obj is Component c) DestroyComponent(c);
    }

    void DestroyObject(SceneObject so)
    {
        if (so.destroyed) return;
        if (so.ActiveInHierarchy) Deactivate(so);
        DestroySubtree(so);
        var parent = so.Transform.Parent;
        so.Transform.DetachForDestroy();
        if (parent is null) { roots.Remove(so); templates.Remove(so); }
    }

    void DestroySubtree(SceneObject so)
    {
        var ch = so.Transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroySubtree(ch[i].SceneObject);
        for (int i = 0; i < so.components.Count; i++)
        {
            var c = so.components[i];
            if (c.destroyed) continue;
            if (c.created) SafeCall(c, static x => x.OnDestroyed());
            c.destroyed = true;
            Unregister(c);
        }
        Routines.StopAllOf(so);
        so.destroyed = true;
        so.Transform.destroyed = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) { c.enabledCalled = false; SafeCall(c, static x => x.OnDisabled()); }
        if (c.created) SafeCall(c, static x => x.OnDestroyed());
        c.destroyed = true;
        Unregister(c);
        Routines.StopAll(c);
        if (c.SceneObject.components.Remove(c) && TriggerHooks.Listen(c.GetType())) c.SceneObject.triggerListeners--;
    }

    void FlushDestroy()
    {
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var o = pendingDestroy[i];
            if (o is SceneObject so) DestroyObject(so);
            else if (o is Component c) DestroyComponent(c);
        }
        pendingDestroy.Clear();
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    [Flags]
    enum HookMask { None = 0, Update = 1, Physics = 2, Late = 4 }

    HookMask HooksOf(Type t)
    {
        if (hookCache.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Component.OnUpdate))) m |= HookMask.Update;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) m |= HookMask.Physics;
        if (Overrides(t, nameof(Component.OnLateUpdate))) m |= HookMask.Late;
        hookCache[t] = m;
        return m;
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                     System.Reflection.BindingFlags.Public, null, Type.EmptyTypes, null);
        return mi != null && mi.DeclaringType != typeof(Component);
    }

    internal void OnComponentAdded(Component c)
    {
        // looked up now, while templates and pools are built: a copy first started in the middle of a
        // fight then finds its hooks known instead of reflecting on its type there
        HooksOf(c.GetType());
        var so = c.SceneObject;
        if (so.IsTemplate || !so.ActiveInHierarchy) return;
        Awaken(c);
    }

    void Awaken(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            SafeCall(c, static x => x.OnCreated());
        }
        if (c.Enabled && !c.enabledCalled && !c.destroyed && c.SceneObject.ActiveInHierarchy) EnableNow(c);
    }

    void EnableNow(Component c)
    {
        c.enabledCalled = true;
        SafeCall(c, static x => x.OnEnabled());
        if (!c.enabledCalled) return;
        if (!c.started) { if (c.startIndex < 0) { c.startIndex = 0; pendingStart.Add(c); } }
        else Register(c);
    }

    void DisableNow(Component c)
    {
        c.enabledCalled = false;
        Unregister(c);
        SafeCall(c, static x => x.OnDisabled());
    }

    internal void OnEnabledChanged(Component c)
    {
        var so = c.SceneObject;
        if (so.IsTemplate || !so.ActiveInHierarchy) return;
        if (c.Enabled) { if (!c.created) Awaken(c); else if (!c.enabledCalled) EnableNow(c); }
        else if (c.enabledCalled) DisableNow(c);
    }

    internal void Activate(SceneObject so)
    {
        so.SetActiveInHierarchyRaw(true);
        // creation and enable hooks of this object, then of its active children (parent first)
        for (int i = 0; i < so.components.Count; i++)
        {
            var c = so.components[i];
            if (c.destroyed) continue;
            if (!so.ActiveInHierarchy) return;
            Awaken(c);
        }
        var ch = so.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].SceneObject;
            if (child.ActiveSelf && !child.destroyed && so.ActiveInHierarchy && !child.ActiveInHierarchy) Activate(child);
        }
    }

    internal void Deactivate(SceneObject so)
    {
        var ch = so.Transform.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].SceneObject.ActiveInHierarchy) Deactivate(ch[i].SceneObject);
        for (int i = 0; i < so.components.Count; i++)
        {
            var c = so.components[i];
            if (c.enabledCalled && !c.destroyed) DisableNow(c);
        }
        so.SetActiveInHierarchyRaw(false);
        Routines.StopAllOf(so);
    }

    void Register(Component c)
    {
        var m = HooksOf(c.GetType());
        if ((m & HookMask.Update) != 0 && c.updateIndex < 0) { c.updateIndex = updaters.Count; updaters.Add(c); }
        if ((m & HookMask.Physics) != 0 && c.physicsIndex < 0) { c.physicsIndex = physicsSteppers.Count; physicsSteppers.Add(c); }
        if ((m & HookMask.Late) != 0 && c.lateIndex < 0) { c.lateIndex = lateUpdaters.Count; lateUpdaters.Add(c); }
    }

    void Unregister(Component c)
    {
        if (c.updateIndex >= 0) { updaters[c.updateIndex] = null; c.updateIndex = -1; listsDirty = true; }
        if (c.physicsIndex >= 0) { physicsSteppers[c.physicsIndex] = null; c.physicsIndex = -1; listsDirty = true; }
        if (c.lateIndex >= 0) { lateUpdaters[c.lateIndex] = null; c.lateIndex = -1; listsDirty = true; }
    }

    void Compact()
    {
        if (!listsDirty) return;
        CompactList(updaters, static c => ref c.updateIndex);
        CompactList(physicsSteppers, static c => ref c.physicsIndex);
        CompactList(lateUpdaters, static c => ref c.lateIndex);
        listsDirty = false;
    }

    delegate ref int IndexOf(Component c);

    static void CompactList(List<Component> list, IndexOf index)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null) continue;
            index(c) = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    void RunPendingStarts()
    {
        // components created by a start hook are started in the same pass
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.startIndex = -1;
            if (c.destroyed || c.started || !c.enabledCalled) continue;
            c.started = true;
            SafeCall(c, static x => x.OnStarted());
            if (c.enabledCalled && !c.destroyed) Register(c);
        }
        pendingStart.Clear();
    }

    void SafeCall(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    // ---- the loop -------------------------------------------------------------------------------

    /// <summary>One turn of the loop: input, fixed steps, frame updates, routines, animation, late updates, end of frame, destruction.</summary>
    public void Tick(float realDeltaSeconds)
    {
        using var scope = Enter();
        Time.BeginFrame(realDeltaSeconds);
        Input?.Poll();
        RunPendingStarts();
        try { InputRead.Invoke(); }
        catch (Exception e) { Log.Exception(e); }

        int steps = Time.TakeSteps();
        for (int s = 0; s < steps; s++) PhysicsStep();

        RunPendingStarts();
        RunHooks(updaters, HookMask.Update);
        Routines.RunFrame();
        Animation?.Animate(Time.DeltaTime);
        RunHooks(lateUpdaters, HookMask.Late);
        audio?.Advance(Time.UnscaledDeltaTime);
        Routines.RunEndOfFrame();
        FlushDestroy();
        Compact();
    }

    void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        Time.AdvanceFixed();
        try
        {
            // transforms moved by code always reach physics before a step; the automatic-sync switch
            // only concerns syncing between the hooks of a step
            Physics2D?.SyncTransforms();
            Physics3D?.SyncTransforms();
            RunHooks(physicsSteppers, HookMask.Physics);
            Routines.RunPhysics();
            float dt = Time.FixedDeltaTime;
            Physics2D?.Step(dt);
            Physics3D?.Step(dt);
            Physics2D?.ResolveTriggers();
            Physics3D?.ResolveTriggers();
            Physics2D?.WriteBackPoses();
            Physics3D?.WriteBackPoses();
        }
        finally { Time.InPhysicsStep = false; }
    }

    void RunHooks(List<Component> list, HookMask which)
    {
        // components registered during the pass wait for the next one
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try
            {
                switch (which)
                {
                    case HookMask.Update: c.OnUpdate(); break;
                    case HookMask.Physics: c.OnPhysicsStep(); break;
                    default: c.OnLateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        using var scope = Enter();
        try { Quitting.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        IsDisposed = true;
        for (int i = roots.Count - 1; i >= 0; i--) DestroyObject(roots[i]);
        for (int i = templates.Count - 1; i >= 0; i--) DestroyObject(templates[i]);
        foreach (var s in services.Values) if (s is IDisposable d) d.Dispose();
        if (Physics2D is IDisposable p2) p2.Dispose();
        if (Physics3D is IDisposable p3) p3.Dispose();
    }
}
