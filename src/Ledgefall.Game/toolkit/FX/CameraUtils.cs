using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Frustum sizes of a perspective camera looking along +z.</summary>
public static class CameraUtils
{
    public struct CamBounds
    {
        public float top;
        public float bottom;
    }

    static float TanHalfFov(Camera cam) => MathF.Tan(cam.FieldOfView * MathF.PI / 180f / 2f);

    public static float GetFrustumHeightAtZ(Camera cam, float z) =>
        2f * MathF.Abs(cam.Transform.Position.Z - z) * TanHalfFov(cam);

    public static float GetFrustumWidthAtZ(Camera cam, float z) => GetFrustumHeightAtZ(cam, z) * cam.Aspect;

    public static CamBounds GetCamBounds(Camera cam, float z)
    {
        float h = GetFrustumHeightAtZ(cam, z);
        float y = cam.Transform.Position.Y;
        return new CamBounds { top = y + h / 2f, bottom = y - h / 2f };
    }

    /// <summary>The camera z at which the frustum is <paramref name="width"/> wide at depth <paramref name="z"/>.</summary>
    public static float GetCamZForFrustumWidthAtZ(Camera cam, float z, float width) =>
        z - width / (2f * TanHalfFov(cam) * cam.Aspect);
}
