using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Keeps its object in front of the arena on the main camera's line of sight to a target, scaled so
/// it looks as large as at the target: the arena's blocks cannot hide it, yet it reads as drawn on
/// the target.
/// </summary>
public class SightLineAnchor : Component
{
    public Transform target;
    /// <summary>How far in front of the target (towards the camera, −z) the object floats.</summary>
    public float front = 2.4f;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        if (target == null) return;
        var t = target.Position;
        var cam = Scene.Rendering.MainCamera;
        var camPos = cam != null ? cam.Transform.Position : new Vector3(t.X, t.Y, t.Z - 20f);
        float toTarget = t.Z - camPos.Z;
        if (toTarget <= front + 0.01f)
        {
            Transform.SetPositionAndRotation(t, Quaternion.Identity);
            Transform.LocalScale = Vector3.One;
            return;
        }
        float k = (toTarget - front) / toTarget;
        Transform.SetPositionAndRotation(camPos + (t - camPos) * k, Quaternion.Identity);
        Transform.LocalScale = new Vector3(k);
    }
}
