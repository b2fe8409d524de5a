namespace Ledgefall.Engine.UI;

/// <summary>
/// A one-line text entry: a tap focuses it, typed characters go in (up to <see cref="CharacterLimit"/>),
/// Backspace removes the last one, Enter or a tap elsewhere ends the edit. The placeholder shows while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string value = "";
    int focusedAt = -1;

    public Text TextComponent { get; set; }
    public Graphic Placeholder { get; set; }
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shown in place of every typed character (a password field); '\0' shows the text itself.</summary>
    public char MaskCharacter
    {
        get => mask;
        set { mask = value; Show(); }
    }
    char mask;

    public readonly GameEvent<string> onValueChanged = new();
    public readonly GameEvent<string> onEndEdit = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == this.value) return;
            this.value = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    void Show()
    {
        if (TextComponent != null) { TextComponent.RichText = false; TextComponent.Value = mask != '\0' ? new string(mask, value.Length) : value; TextComponent.ShowCaret = IsFocused; }
        // Depends on focus as well as on the text, so Focus and EndEdit call Show too.
        if (Placeholder != null) Placeholder.Enabled = value.Length == 0 && !IsFocused;
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        Show();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) Focus();
    }

    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        focusedAt = Scene.Input is InputSystem input ? input.PollCount : -1;
        var es = UIWorld.Of(Scene).EventSystem;
        if (es != null) es.SetSelected(SceneObject);
        Show();
    }

    public void EndEdit()
    {
        if (!IsFocused) return;
        // Cleared first, so a handler that calls EndEdit or disables the field does not raise the
        // event again.
        IsFocused = false;
        Show();
        onEndEdit.Invoke(value);
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused) return;
        var es = UIWorld.Of(Scene).EventSystem;
        if (es != null && es.Selected != SceneObject) { EndEdit(); return; }
        if (Scene.Input is not InputSystem input) return;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var s = value;
            foreach (char c in typed) if (!char.IsControl(c)) s += c;
            Value = s;
        }
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0)
            Value = char.IsLowSurrogate(value[^1]) && value.Length > 1 ? value[..^2] : value[..^1];
        // the Enter that began the edit (a key driving the focus) does not end it
        if (input.GetKeyDown(Key.Enter) && input.PollCount != focusedAt) EndEdit();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused) EndEdit();
    }
}
