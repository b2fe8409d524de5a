using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Lookups that fill a component reference lazily. A destroyed reference counts as unset.</summary>
public static class ComponentsUtils
{
    /// <summary>The component of type T on the parent's own scene object, or null.</summary>
    public static T GetRequiredComponent<T>(Component parent) where T : class => parent.GetComponent<T>();

    public static bool GetRequiredComponent<T>(Component parent, ref T componentToFind) where T : class
    {
        if (IsLive(componentToFind)) return true;
        componentToFind = parent.GetComponent<T>();
        return componentToFind != null;
    }

    /// <summary>Looks on the parent's scene object, then on its active descendants, depth first.</summary>
    public static bool GetRequiredComponentInChildren<T>(Component parent, ref T componentToFind) where T : class
    {
        if (IsLive(componentToFind)) return true;
        componentToFind = parent.GetComponent<T>() ?? parent.GetComponentInChildren<T>();
        return componentToFind != null;
    }

    /// <summary>Looks on the parent's scene object, then on its active ancestors.</summary>
    public static bool GetRequiredComponentInParent<T>(Component parent, ref T componentToFind) where T : class
    {
        if (IsLive(componentToFind)) return true;
        componentToFind = parent.GetComponent<T>() ?? parent.GetComponentInParent<T>();
        return componentToFind != null;
    }

    // T may be an interface, so the engine's liveness test has to be reached through the object
    static bool IsLive(object o) => o is EngineObject e ? e != null : o is not null;
}
