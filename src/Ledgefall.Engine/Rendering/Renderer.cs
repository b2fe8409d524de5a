namespace Ledgefall.Engine;

/// <summary>Base of everything drawn: registered with its scene's render lists while enabled and active.</summary>
public abstract class Renderer : Component, IRenderListMember
{
    int IRenderListMember.RenderSlot { get; set; } = -1;

    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }

    /// <summary>Ignored: the renderer draws no shadows.</summary>
    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }

    protected internal override void OnEnabled() => Register(Scene.Rendering);
    protected internal override void OnDisabled() => Unregister(Scene.Rendering);

    private protected abstract void Register(RenderWorld world);
    private protected abstract void Unregister(RenderWorld world);
}
