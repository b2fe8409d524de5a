/*
 * Stores a box as centre and half extents and derives size and corners on demand, so growth
 * converts to corners and back.
 */
using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>Axis-aligned box given by its centre and half extents.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p)
    {
        // Taking absolute offsets lets one comparison per axis test both opposite faces; points
        // exactly on a face count as inside.
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public void Encapsulate(Vector3 p)
    {
        // A default box has both corners at the origin, so growing one keeps the origin inside.
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        this = FromMinMax(min, max);
    }

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
