using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

/// <summary>
/// The trigger pass's overlap test: spheres against spheres and boxes are settled in closed form when they are
/// clearly apart or clearly into each other (further than <see cref="Margin"/> from touching), which is most
/// of them (a fist resting inside a fighter's volume); the rest go to Jitter's GJK, as every pair did before.
/// Away from touching the two agree; GJK's own tolerance is a tenth of a millimetre.
/// </summary>
internal static class ClearOverlap
{
    /// <summary>How far from touching, in metres, a pair must be for the closed form to settle it.</summary>
    internal const float Margin = 2e-3f;

    public static bool Test(TransformedShape a, in JQuaternion qa, in JVector pa, TransformedShape b, in JQuaternion qb, in JVector pb)
    {
        if (TrySettle(a, qa, pa, b, qb, pb, out bool overlaps)) return overlaps;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>True when the pair is settled in closed form; <paramref name="overlaps"/> then says how.</summary>
    internal static bool TrySettle(TransformedShape a, in JQuaternion qa, in JVector pa, TransformedShape b, in JQuaternion qb, in JVector pb, out bool overlaps)
    {
        overlaps = false;
        if (a.OriginalShape is SphereShape sa)
        {
            var ca = pa + JVector.Transform(a.Translation, qa);
            if (b.OriginalShape is SphereShape sb) return Spheres(ca, sa.Radius, pb + JVector.Transform(b.Translation, qb), sb.Radius, out overlaps);
            if (b.OriginalShape is BoxShape bb) return SphereBox(ca, sa.Radius, b, bb, qb, pb, out overlaps);
        }
        else if (a.OriginalShape is BoxShape ba && b.OriginalShape is SphereShape sb)
            return SphereBox(pb + JVector.Transform(b.Translation, qb), sb.Radius, a, ba, qa, pa, out overlaps);
        return false;
    }

    static bool Spheres(in JVector ca, float ra, in JVector cb, float rb, out bool overlaps)
    {
        float d = (ca - cb).Length();
        return Settle(d, ra + rb, out overlaps);
    }

    static bool SphereBox(in JVector centre, float radius, TransformedShape boxShape, BoxShape box, in JQuaternion q, in JVector p, out bool overlaps)
    {
        // the sphere's centre in the box's own frame (the collider's placement on its body is a rotation)
        JVector.ConjugatedTransform(centre - p, q, out var onBody);
        JVector.TransposedTransform(onBody - boxShape.Translation, boxShape.Transformation, out var local);
        var half = box.Size * 0.5f;
        float ox = MathF.Abs(local.X) - half.X, oy = MathF.Abs(local.Y) - half.Y, oz = MathF.Abs(local.Z) - half.Z;
        // outside: the distance to the box; inside: minus the depth to its nearest face
        float dx = MathF.Max(ox, 0f), dy = MathF.Max(oy, 0f), dz = MathF.Max(oz, 0f);
        float outside = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        float distance = outside > 0f ? outside : MathF.Max(ox, MathF.Max(oy, oz));
        return Settle(distance, radius, out overlaps);
    }

    static bool Settle(float distance, float reach, out bool overlaps)
    {
        overlaps = distance < reach - Margin;
        return overlaps || distance > reach + Margin;
    }
}
