using System.Collections;

namespace Ledgefall.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in this order over a component's life:
/// created (once, when its object is first active), enabled, started (before its first frame),
/// then physics steps and frames, disabled, destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal int updateIndex = -1, physicsIndex = -1, lateIndex = -1, startIndex = -1;

    public SceneObject SceneObject { get; private set; }
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        InstanceId = owner.Scene.NextInstanceId();
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is not null && !destroyed) Scene.OnEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool v) => enabled = v;

    /// <summary>A field-by-field copy with a fresh lifecycle, for instantiation.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.created = c.started = c.enabledCalled = false;
        c.destroyed = false;
        c.updateIndex = c.physicsIndex = c.lateIndex = c.startIndex = -1;
        c.SceneObject = null;
        return c;
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject is not null && SceneObject.ActiveInHierarchy && !destroyed;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntered(Collider3D other) { }
    protected internal virtual void OnTriggerExited(Collider3D other) { }

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => SceneObject.TryGetComponent(out c);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Runs a timed routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled && !(SceneObject.ActiveInHierarchy && !destroyed))
        {
            Scene.Log.Warning($"Routine cannot start on inactive object '{SceneObject.Name}'", this);
            return null;
        }
        return Scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}

/// <summary>3D collider base; the 3D physics layer fills in the rest.</summary>
public abstract partial class Collider3D : Component
{
}
