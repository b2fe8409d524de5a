namespace Ledgefall.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/> and fires <see cref="onValueChanged"/>. Its
/// <see cref="Graphic"/> (a check mark, the lit half of a switch) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn = true;
    Graphic graphic;

    public readonly GameEvent<bool> onValueChanged = new();

    public Graphic Graphic
    {
        get => graphic;
        set { graphic = value; ShowState(); }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without firing <see cref="onValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowState(); return; }
        isOn = value;
        ShowState();
        if (notify) onValueChanged.Invoke(isOn);
    }

    void ShowState()
    {
        var g = graphic;
        if (g == null) return;
        if (SceneObject != null && ReferenceEquals(g.SceneObject, SceneObject)) g.Enabled = isOn;
        else g.SceneObject.SetActive(isOn);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        IsOn = !isOn;
    }
}
