using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// Base of a component the scene holds once and others reach without a reference. The registration
/// belongs to the scene, so two scenes each have their own instance.
/// </summary>
public abstract class UniqueInstance<T> : Component where T : UniqueInstance<T>
{
    /// <summary>The instance registered in the current scene; null when none or destroyed.</summary>
    public static T Instance => InstanceIn(Scene.Current);

    /// <summary>The instance registered in <paramref name="scene"/>; null when none or destroyed.</summary>
    public static T InstanceIn(Scene scene)
    {
        var found = scene?.Get<UniqueInstanceRegistry>()?.Find(typeof(T));
        return found != null ? (T)found : null;
    }

    protected sealed override void OnCreated()
    {
        var registry = Scene.GetOrAdd(static () => new UniqueInstanceRegistry());
        if (registry.Find(typeof(T)) != null)
            Scene.Log.Warning("There is more than one instance of type " + typeof(T).FullName, this);
        else
            registry.Register(typeof(T), this);
        // a second copy still does its own creation work
        AwakeInstance();
    }

    /// <summary>Creation-time work of the derived component.</summary>
    protected virtual void AwakeInstance() { }
}

/// <summary>The unique instances of one scene, by type. Nothing unregisters: a destroyed one reads as absent.</summary>
public sealed class UniqueInstanceRegistry
{
    readonly Dictionary<Type, Component> instances = new();

    /// <summary>The live instance of a type, or null.</summary>
    public Component Find(Type type) =>
        instances.TryGetValue(type, out var c) && c != null ? c : null;

    internal void Register(Type type, Component instance) => instances[type] = instance;
}
