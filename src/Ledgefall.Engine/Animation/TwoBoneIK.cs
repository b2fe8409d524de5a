using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>Analytic inverse kinematics of a two-segment limb (upper arm, forearm, hand).</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Bends the middle joint so the end sits as far from the root as the target, then turns the root
    /// so the end lands on the target. An out-of-reach target stretches the limb straight toward it.
    /// <paramref name="bendHint"/> picks the bend plane when the limb is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float lab = Vector3.Distance(a, b);
        float lbc = Vector3.Distance(b, c);
        if (lab < 1e-6f || lbc < 1e-6f) return;

        const float eps = 1e-4f;
        float lat = MathX.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lbc) + eps, lab + lbc - eps);

        // elbow: open or close the inner angle until |end - root| equals the target distance
        var u = a - b;
        var v = c - b;
        var n = Vector3.Cross(u, v);
        if (n.LengthSquared() < 1e-10f * u.LengthSquared() * v.LengthSquared())
        {
            n = Vector3.Cross(u, bendHint);
            if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f * u.Length() ? Vector3.UnitY : Vector3.UnitX);
        }
        n = Vector3.Normalize(n);
        float current = Angle(u, v);
        float wanted = MathF.Acos(MathX.Clamp((lab * lab + lbc * lbc - lat * lat) / (2f * lab * lbc), -1f, 1f));
        lower.Rotation = Quaternion.CreateFromAxisAngle(n, wanted - current) * lower.Rotation;

        // shoulder: swing the whole limb so the end points at the target
        var reached = end.Position;
        upper.Rotation = FromToRotation(reached - a, target - a) * upper.Rotation;
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>; identity for a zero vector.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = MathX.SafeNormalize(from);
        var t = MathX.SafeNormalize(to);
        if (f == Vector3.Zero || t == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(f, t)), MathF.Acos(d));
    }

    static float Angle(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b) / MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return MathF.Acos(MathX.Clamp(d, -1f, 1f));
    }
}
