using System.Numerics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// The 2D view of a 3D transform: position (x, y), the twist of its rotation about z, and its world
/// scale on x and y. Rotations about x and y do not flatten 2D shapes; a negative scale mirrors them.
/// </summary>
internal readonly struct Pose2D
{
    public readonly Vector2 Position;
    public readonly float Angle; // radians
    public readonly Vector2 Scale;

    public Pose2D(Vector2 position, float angle, Vector2 scale)
    {
        Position = position;
        Angle = angle;
        Scale = scale;
    }

    public static Pose2D Of(Transform transform)
    {
        Vector3 p = transform.Position;
        Vector3 s = transform.LossyScale;
        return new Pose2D(new Vector2(p.X, p.Y), TwistZ(transform.Rotation), new Vector2(s.X, s.Y));
    }

    /// <summary>Angle of the rotation's twist about the z axis.</summary>
    public static float TwistZ(Quaternion q)
    {
        if (q.Z == 0f && q.W == 0f) return 0f;
        return WrapPi(2f * MathF.Atan2(q.Z, q.W));
    }

    public static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}

/// <summary>Maps a collider's local 2D points into the space of the Aether body that holds it.</summary>
internal readonly struct ShapeFrame
{
    public readonly Vector2 Translation;
    public readonly float Angle;
    public readonly Vector2 Scale;
    private readonly float cos, sin;

    public ShapeFrame(Vector2 translation, float angle, Vector2 scale)
    {
        Translation = translation;
        Angle = angle;
        Scale = scale;
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
    }

    /// <summary>The frame of a collider posed at <paramref name="collider"/> on a body posed at (bodyPosition, bodyAngle).</summary>
    public static ShapeFrame Relative(in Pose2D collider, Vector2 bodyPosition, float bodyAngle) =>
        new(Pose2D.Rotate(collider.Position - bodyPosition, -bodyAngle),
            Pose2D.WrapPi(collider.Angle - bodyAngle), collider.Scale);

    /// <summary>A mirrored frame reverses the winding of every polygon it maps.</summary>
    public bool Mirrored => Scale.X * Scale.Y < 0f;

    public Vector2 AbsScale => new(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    public Vector2 Point(Vector2 local)
    {
        float x = local.X * Scale.X, y = local.Y * Scale.Y;
        return new Vector2(Translation.X + cos * x - sin * y, Translation.Y + sin * x + cos * y);
    }

    /// <summary>A unit direction given in the collider's unscaled local axes.</summary>
    public Vector2 Direction(Vector2 local) =>
        MathX.SafeNormalize(new Vector2(cos * local.X * MathF.Sign(Scale.X) - sin * local.Y * MathF.Sign(Scale.Y),
            sin * local.X * MathF.Sign(Scale.X) + cos * local.Y * MathF.Sign(Scale.Y)));

    public bool NearlyEquals(in ShapeFrame other)
    {
        const float eps = 1e-5f;
        return Vector2.DistanceSquared(Translation, other.Translation) < eps * eps
               && MathF.Abs(Pose2D.WrapPi(Angle - other.Angle)) < eps
               && Vector2.DistanceSquared(Scale, other.Scale) < eps * eps;
    }
}
