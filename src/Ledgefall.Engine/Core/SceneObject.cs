/*
 * Holds an object's components and works out whether it is active in the scene. Activity has two
 * layers: the object's own switch, and a cached result that also depends on the parent.
 * RefreshActive and OnParentChanged compute the wanted result and call Scene.Activate or
 * Scene.Deactivate only when it differs, leaving the cached flag to be written through
 * SetActiveInHierarchyRaw. Component lookups scan the list in order and follow Transform links up
 * or down the hierarchy.
 */
namespace Ledgefall.Engine;

/// <summary>A node of the scene: a name, an active flag, a layer, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Insertion order matters: lookups return the first match. Entries can already be destroyed,
    /// so the lookups test that flag before the type.
    /// </summary>
    internal readonly List<Component> components = new();
    // components on it that have trigger hooks, switched on or not
    internal int triggerListeners;
    bool activeSelf = true;
    /// <summary>
    /// Starts false, so a new object counts as inactive until SetActiveInHierarchyRaw sets it, even
    /// though activeSelf starts true.
    /// </summary>
    bool activeInHierarchy;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        InstanceId = scene.NextInstanceId();
        // The transform shares its owner's id, so both report the same InstanceId.
        Transform.InstanceId = InstanceId;
    }

    public string Name { get; set; }
    public Scene Scene { get; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>A template is a prototype: it is never started, updated or drawn; instantiating copies it.</summary>
    public bool IsTemplate { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        // Only the direct parent's cached flag is read, so that flag must be up to date first.
        // Under an inactive parent, switching activeSelf on gives false, equal to the cached
        // false, and the scene is not called.
        bool parentActive = Transform.Parent is null ? !IsTemplate : Transform.Parent.SceneObject.activeInHierarchy;
        bool now = parentActive && activeSelf && !IsTemplate;
        if (now == activeInHierarchy) return;
        if (now) Scene.Activate(this);
        else Scene.Deactivate(this);
    }

    internal void SetActiveInHierarchyRaw(bool v) => activeInHierarchy = v;
    internal void SetActiveSelfRaw(bool v) => activeSelf = v;

    /// <summary>
    /// Takes the state from before the move because Transform.SetParent has already relinked the
    /// object by now. Moving an active object under an inactive parent gives true then false, so it
    /// is deactivated.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (IsTemplate) return;
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy;
        bool now = parentActive && activeSelf;
        if (now == wasActive) return;
        if (now) Scene.Activate(this);
        else Scene.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Attaching comes before the list and the listener count change, so an exception from
        // Attach leaves both untouched. The scene is told last, when GetComponent can already find
        // the component.
        c.Attach(this);
        components.Add(c);
        if (TriggerHooks.Listen(c.GetType())) triggerListeners++;
        Scene.OnComponentAdded(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) results.Add(t);
    }

    /// <summary>The component on this object or the nearest ancestor that has one.</summary>
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            // An inactive object is skipped but the climb goes on, since an active ancestor can
            // sit above it. Starting from a template lifts the filter, because templates are never
            // active.
            if (!includeInactive && !so.ActiveInHierarchy && !IsTemplate) continue;
            var c = so.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component on this object or its descendants, depth first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Unlike the climb to ancestors, an inactive object here ends the search of its whole
        // branch.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var so = ch[i].SceneObject;
            if (so.destroyed) continue;
            var r = so.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All components of a type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends without clearing, so the recursion can share one list; the public overloads supply
    /// an empty one.
    /// </summary>
    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (destroyed) return;
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) results.Add(t);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.CollectInChildren(results, includeInactive);
    }

    public override string ToString() => $"SceneObject({Name})";
}
