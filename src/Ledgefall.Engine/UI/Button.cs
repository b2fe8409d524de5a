namespace Ledgefall.Engine.UI;

/// <summary>A control that fires <see cref="onClick"/> when a touch that went down on it is lifted on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly GameEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        onClick.Invoke();
    }

    /// <summary>A click from code, as if tapped (only while interactable).</summary>
    public void Press() => OnPointerClick(null);
}
