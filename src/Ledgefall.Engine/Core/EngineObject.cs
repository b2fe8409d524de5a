using System.Runtime.CompilerServices;

namespace Ledgefall.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so the usual
/// `x != null` test is also a liveness test. Use `is null` only when you mean the raw reference.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    public int InstanceId { get; internal set; }

    public bool IsAlive => !destroyed;

    // the game compares with null everywhere: inlined, the check costs next to nothing
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject o) => o is not null && !o.destroyed;

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
