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

/// <summary>Switches its own object off before its first frame (pieces kept in a template for later use).</summary>
public class DisableOnStart : Component
{
    protected override void OnStarted() => SceneObject.SetActive(false);
}

/// <summary>Gives the mesh renderer on its object a sorting layer and order.</summary>
public class SortingLayer : Component
{
    public string SortingLayerName = "Default";
    public int SortingOrder;

    protected override void OnCreated() => Apply();

    public void Apply()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        r.SortingLayerName = SortingLayerName;
        r.SortingOrder = SortingOrder;
    }
}
