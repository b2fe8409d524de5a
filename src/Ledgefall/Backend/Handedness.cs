using System.Numerics;
using Raylib_cs;

namespace Ledgefall.Backend;

/// <summary>
/// The one place where the engine's left-handed world (+z away from the camera) meets raylib's
/// right-handed one: a mirror through the z = 0 plane.
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The same rotation seen through the mirror.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// A System.Numerics (row-vector) world matrix mirrored on both sides (F·M·F with F = diag(1, 1, −1, 1)),
    /// still in System.Numerics layout. Its determinant keeps its sign, so winding is unchanged.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>What DrawMesh takes: the mirrored matrix in raylib's (transposed) layout.</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 m) => Matrix4x4.Transpose(ToRaylib(m));

    /// <summary>A perspective raylib camera at an engine position looking along an engine direction.</summary>
    public static Camera3D ToRaylibCamera(Vector3 position, Vector3 forward, Vector3 up, float fovY) => new()
    {
        Position = ToRaylib(position),
        Target = ToRaylib(position + forward),
        Up = ToRaylib(up),
        FovY = fovY,
        Projection = CameraProjection.Perspective,
    };
}
