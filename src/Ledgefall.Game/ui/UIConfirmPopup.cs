using Ledgefall.Engine.UI;

/// <summary>
/// "Are you sure?": a confirm button and, when a cancel callback is given, a cancel button. The back
/// key cancels it whatever <c>hideOnBack</c> says, and so does any other way it is hidden. Each callback
/// runs at most once per show, so a second tap during the hide animation does nothing.
/// </summary>
public partial class UIConfirmPopup : UIMenu
{
    public Button confirmButton;
    public Button cancelButton;

    Action onConfirm;
    Action onCancel;
    bool bound;

    protected override void OnCreated() => Bind();

    void Bind()
    {
        if (bound) return;
        bound = true;
        if (confirmButton != null) confirmButton.onClick.AddListener(Confirm);
        if (cancelButton != null) cancelButton.onClick.AddListener(Cancel);
    }

    /// <summary>A show without callbacks: confirming or cancelling only closes it.</summary>
    public override void Show() => Show(null, null);

    public void Show(Action confirm, Action cancel = null)
    {
        onConfirm = confirm;
        onCancel = cancel;
        if (cancelButton != null) cancelButton.SceneObject.SetActive(cancel != null);
        base.Show();
        Bind();
    }

    public void Confirm()
    {
        var cb = onConfirm;
        onConfirm = onCancel = null;
        try { cb?.Invoke(); }
        finally { Hide(); }
    }

    public void Cancel()
    {
        var cb = onCancel;
        onConfirm = onCancel = null;
        try { cb?.Invoke(); }
        finally { Hide(); }
    }

    /// <summary>Closed without an answer (another screen took over): that counts as cancelling.</summary>
    public override void Hide()
    {
        var cb = onCancel;
        onConfirm = onCancel = null;
        try { cb?.Invoke(); }
        finally { base.Hide(); }
    }

    public override bool OnBack()
    {
        Cancel();
        return true;
    }
}
