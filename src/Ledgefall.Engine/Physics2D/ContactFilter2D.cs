namespace Ledgefall.Engine.Physics2D;

/// <summary>Which colliders a cast sees.</summary>
public struct ContactFilter2D
{
    /// <summary>Layers a hit may be on (bit per layer index), honoured when <see cref="UseLayerMask"/> is set.</summary>
    public int LayerMask;
    public bool UseLayerMask;

    /// <summary>Whether trigger colliders are reported.</summary>
    public bool UseTriggers;

    /// <summary>A filter that sees every layer and ignores triggers.</summary>
    public static ContactFilter2D NoTriggers => new() { LayerMask = ~0, UseLayerMask = false, UseTriggers = false };

    public static ContactFilter2D FromMask(int layerMask, bool useTriggers = false) =>
        new() { LayerMask = layerMask, UseLayerMask = true, UseTriggers = useTriggers };

    public void SetLayerMask(int layerMask)
    {
        LayerMask = layerMask;
        UseLayerMask = true;
    }

    public void ClearLayerMask() => UseLayerMask = false;

    public readonly bool Accepts(int layer, bool isTrigger)
    {
        if (isTrigger && !UseTriggers) return false;
        return !UseLayerMask || (LayerMask & (1 << layer)) != 0;
    }
}
