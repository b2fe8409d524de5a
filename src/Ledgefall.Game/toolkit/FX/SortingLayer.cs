using Ledgefall.Engine;

namespace Quorvin.Toolkit;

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
