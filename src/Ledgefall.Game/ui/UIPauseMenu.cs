using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The pause screen over a frozen fight: resume, restart the level, the settings, and leave the level
/// (behind the leave popup), with a line naming the keys and the pad's buttons. The fight stays frozen
/// while it or a popup over it is shown; any way it closes lets time run again. <see cref="detail"/>
/// sits under the title for whoever extends the screen (who paused, in party play) and is empty here.
/// </summary>
public partial class UIPauseMenu : UIMenu
{
    public Button resumeButton, restartButton, settingsButton, leaveButton;
    public Text keysHelp, padHelp;
    /// <summary>A line under the title, hidden while empty.</summary>
    public Text detail;
    public Text title;
    /// <summary>What the leave button does; null for the fight's leave popup (a party match leaves the match).</summary>
    public Action leave;
    /// <summary>While false neither Resume nor the back key closes it (a party player's pad is gone).</summary>
    public bool resumable = true;
    public UISettings settings;
    public UICoreGame fightScreen;

    /// <summary>Fired once the screen is up and the fight frozen, for what the screen shows beside its buttons.</summary>
    public readonly GameEvent onPaused = new();

    LocalizationManager localization;
    InputBindings watched;
    Action refresh;
    int helpVersion = -1;

    public override void OnSetup()
    {
        resumeButton?.onClick.AddListener(Resume);
        restartButton?.onClick.AddListener(RestartLevel);
        settingsButton?.onClick.AddListener(OpenSettings);
        leaveButton?.onClick.AddListener(Leave);
    }

    public bool IsShown => SceneObject.ActiveInHierarchy && menuController != null && menuController.popupStack.Contains(this);

    public override void Show()
    {
        Scene.Time.TimeScale = 0f;
        base.Show();
        Subscribe();
        RefreshHelp();
        if (detail != null) detail.SceneObject.SetActive(!string.IsNullOrEmpty(detail.Value));
        onPaused.Invoke();
    }

    /// <summary>Whatever closes it (resume, a screen change) lets the fight run again.</summary>
    public override void Hide()
    {
        base.Hide();
        Scene.Time.TimeScale = SlowMotion.ScaleInForce(Scene);
    }

    /// <summary>The back key resumes.</summary>
    public override bool OnBack()
    {
        Resume();
        return true;
    }

    public void Resume()
    {
        if (resumable) Hide();
    }

    public void RestartLevel()
    {
        Hide();
        if (appController != null) appController.Restart();
    }

    public void OpenSettings()
    {
        if (settings != null) settings.Show();
    }

    public void Leave()
    {
        if (leave != null) leave();
        else if (fightScreen != null) fightScreen.TryQuit();
    }

    void Subscribe()
    {
        refresh ??= RefreshHelp;
        var l = LocalizationManager.InstanceIn(Scene);
        if (!ReferenceEquals(l, localization))
        {
            localization?.OnLangChanged.RemoveListener(refresh);
            localization = l;
            localization?.OnLangChanged.AddListener(refresh);
        }
    }

    InputBindings Bindings => AppSettings.InstanceIn(Scene)?.Bindings ?? (watched ??= new InputBindings());

    /// <summary>The help lines, with the keys the layout really has and the pad's bound buttons.</summary>
    public void RefreshHelp()
    {
        var b = Bindings;
        if (keysHelp != null)
            keysHelp.Value = UITexts.Format(Scene, UITexts.PauseKeys, KeyNames.Of(Scene, Key.Escape) + " / " + KeyNames.Of(Scene, b.KeysOf(KeyScheme.Solo, PlayAction.Pause)[0]), "↑ ↓", KeyNames.Of(Scene, Key.Enter));
        if (padHelp != null)
            padHelp.Value = UITexts.Format(Scene, UITexts.PausePad, KeyNames.Of(Scene, b.ButtonOf(PadAction.Pause)), KeyNames.Of(Scene, b.ButtonOf(PadAction.Jump)), KeyNames.Of(Scene, b.ButtonOf(PadAction.Back)));
        helpVersion = b.Version;
    }

    protected override void OnUpdate()
    {
        if (helpVersion != Bindings.Version && IsShown) RefreshHelp();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (refresh != null) localization?.OnLangChanged.RemoveListener(refresh);
    }
}
