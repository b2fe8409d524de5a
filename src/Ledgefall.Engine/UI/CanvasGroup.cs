namespace Ledgefall.Engine.UI;

/// <summary>
/// Fades, locks and lets touches through a whole UI subtree: its alpha multiplies every graphic below,
/// and its switches combine (and) with those of the groups above unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>When false, buttons and toggles below take no touches and show their disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are skipped by the UI ray cast: touches go through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
