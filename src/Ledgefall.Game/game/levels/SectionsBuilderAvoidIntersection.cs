using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// An avoid volume given by its transform: a horizontal circle of radius |scale x| around its position,
/// |scale y| high, centred on it.
/// </summary>
public class SectionsBuilderAvoidIntersection : Component
{
    public bool IsIntersecting(Transform other)
    {
        var a = Transform.Position;
        var b = other.Position;
        var sa = Transform.LossyScale;
        var sb = other.LossyScale;
        float d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        return d < MathF.Abs(sb.X) + MathF.Abs(sa.X) && MathF.Abs(a.Y - b.Y) < (MathF.Abs(sb.Y) + MathF.Abs(sa.Y)) * 0.5f;
    }
}
