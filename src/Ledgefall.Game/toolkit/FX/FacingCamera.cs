using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>A billboard: turned like the main camera every frame.</summary>
public class FacingCamera : Component
{
    protected override void OnUpdate()
    {
        var cam = Scene.Rendering.MainCamera;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}
