namespace Ledgefall.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the touchable controls: tracks hover and press from the UI event pass and shows its
/// state on its target graphic as a tint and a small press scale. Not interactable (itself, or
/// through a canvas group above) it shows the disabled tint and ignores touches.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool groupsAllowInteraction = true;
    bool pointerInside, pointerDown;

    /// <summary>The graphic that shows the state; the first graphic on the same object unless set.</summary>
    public Graphic TargetGraphic { get; set; }

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);
    /// <summary>Scale of the target graphic while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Interactable itself, enabled on an active object, and allowed by every canvas group above.</summary>
    public bool IsInteractable => Interactable && groupsAllowInteraction && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !IsInteractable ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsPointerInside => pointerInside;
    public bool IsPointerDown => pointerDown;

    internal void ApplyGroupState(bool allowed)
    {
        groupsAllowInteraction = allowed;
        var g = TargetGraphic;
        if (g == null) return;
        var state = CurrentState;
        g.StateTint = state switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        g.StateScale = state == SelectionState.Pressed ? PressedScale : 1f;
    }

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        pointerInside = pointerDown = false;
        if (TargetGraphic != null) { TargetGraphic.StateTint = NormalColor; TargetGraphic.StateScale = 1f; }
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable) pointerDown = true; ApplyGroupState(groupsAllowInteraction); }
    public virtual void OnPointerUp(PointerEventData eventData) { pointerDown = false; ApplyGroupState(groupsAllowInteraction); }
    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; ApplyGroupState(groupsAllowInteraction); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; ApplyGroupState(groupsAllowInteraction); }
}
