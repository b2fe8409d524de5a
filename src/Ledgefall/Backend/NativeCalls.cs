using System.Reflection;
using System.Runtime.InteropServices;

namespace Ledgefall.Backend;

/// <summary>
/// Binds every raylib entry point ahead of its first call: a call bound on first use allocates, and the
/// first joystick ring or additive particle of a fight would otherwise do it in the middle of the fight.
/// </summary>
public static class NativeCalls
{
    /// <summary>Binds them on another core (a few tens of milliseconds of lookups), off the window's start.</summary>
    public static Task BindInBackground() => Task.Run(() =>
    {
        foreach (var type in new[] { typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl) })
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    // an entry point this raylib lacks fails at its call, as it would have without this
                    try { Marshal.Prelink(m); }
                    catch (EntryPointNotFoundException) { }
                }
    });
}
