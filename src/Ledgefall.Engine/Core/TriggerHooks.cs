using System.Collections.Concurrent;
using System.Reflection;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine;

/// <summary>Which component types answer trigger overlaps: the trigger pass leaves out pairs that nobody hears.</summary>
internal static class TriggerHooks
{
    static readonly ConcurrentDictionary<Type, bool> listens = new();

    /// <summary>True when the type overrides <see cref="Component.OnTriggerEntered"/> or <see cref="Component.OnTriggerExited"/>.</summary>
    public static bool Listen(Type type) => listens.GetOrAdd(type, static t => Overrides(t, nameof(Component.OnTriggerEntered)) || Overrides(t, nameof(Component.OnTriggerExited)));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(Collider3D) }, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
