/*
 * Copies X and Y between the two vector types, so the engine's API can speak System.Numerics while
 * Aether receives and returns its own type.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ledgefall.Engine.Physics2D;

/// <summary>Conversions between System.Numerics and Aether's own vector type.</summary>
internal static class AetherConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
