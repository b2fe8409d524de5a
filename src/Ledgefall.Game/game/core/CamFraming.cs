using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Keeps the rig's camera at the distance that shows at least a given width and height of the
/// arena around the rig, whatever the window's shape: a portrait phone backs away to keep the
/// width, a landscape window comes closer so the fighters stay large.
/// </summary>
public class CamFraming : Component
{
    public Camera cam;
    public float minVisibleWidth = 10f;
    public float minVisibleHeight = 10f;
    public float minDistance = 8f;
    public float maxDistance = 20f;
    /// <summary>How far above the rig (the fighter's feet) the camera looks, so a jump keeps its headroom.</summary>
    public float height = 1.5f;
    /// <summary>The camera's distance from the arena that the ambiances' fog distances are designed for; 0 leaves the fog alone.</summary>
    public float fogReferenceDistance;

    protected override void OnCreated() => Frame();

    // the window's shape can change at any frame
    protected override void OnLateUpdate() => Frame();

    public float Distance()
    {
        if (cam == null) return maxDistance;
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float tanH = tanV * cam.Aspect;
        float d = MathF.Max(minVisibleWidth * 0.5f / tanH, minVisibleHeight * 0.5f / tanV);
        return float.IsFinite(d) ? Math.Clamp(d, minDistance, maxDistance) : maxDistance;
    }

    void Frame()
    {
        if (cam == null) return;
        cam.Transform.LocalPosition = new Vector3(0f, height, -Distance());
        if (fogReferenceDistance > 0f)
            AmbianceController.InstanceIn(Scene)?.SetFogDistanceOffset(-cam.Transform.Position.Z - fogReferenceDistance);
    }
}
