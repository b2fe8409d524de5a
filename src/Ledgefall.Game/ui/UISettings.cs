using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The settings popup: the sound switch and the music and effects volumes, the language, fullscreen and
/// vsync, the screen shake, the larger text, the controls (their own popup), the privacy settings when they apply, and
/// the version. Every change is applied and kept at once by the settings service. A vibration switch
/// is shown only where it is built (the desktop can't rumble a pad; the saved switch stays).
/// </summary>
public partial class UISettings : UIMenu
{
    public Text version;
    public Toggle vibrationToggle;
    public Toggle soundsToggle;
    public UIVolumeRow musicVolume, effectsVolume;
    public UIChoiceRow language, shake;
    public Toggle fullscreenToggle, vsyncToggle, largerTextToggle;
    public UIControls controls;
    public SceneObject gdprButton;

    /// <summary>The languages offered, in the order of <see cref="language"/>'s options.</summary>
    public readonly List<string> languages = new();

    Action<bool> onVibrate, onAudio, onGdpr;
    string versionName;

    /// <summary>
    /// Looked up on each access, so callers take one local copy and test it for null.
    /// </summary>
    AppSettings Settings => AppSettings.InstanceIn(Scene);

    public override void OnSetup()
    {
        InitVibrate();
        InitSounds();
        if (vibrationToggle != null) vibrationToggle.onValueChanged.AddListener(onVibrate ??= ToggleVibrate);
        if (soundsToggle != null) soundsToggle.onValueChanged.AddListener(onAudio ??= ToggleAudio);
        musicVolume?.onChanged.AddListener(v => { if (Settings is AppSettings s) s.MusicVolume = v; });
        effectsVolume?.onChanged.AddListener(v => { if (Settings is AppSettings s) s.EffectsVolume = v; });
        language?.onChosen.AddListener(i => { if (Settings is AppSettings s && i < languages.Count) s.Language = languages[i]; });
        shake?.onChosen.AddListener(i => { if (Settings is AppSettings s) s.ScreenShake = (ScreenShake)i; });
        fullscreenToggle?.onValueChanged.AddListener(on => { if (Settings is AppSettings s) s.Fullscreen = on; });
        vsyncToggle?.onValueChanged.AddListener(on => { if (Settings is AppSettings s) s.VSync = on; });
        largerTextToggle?.onValueChanged.AddListener(on => { if (Settings is AppSettings s) s.LargerText = on; });
        // the version line is worded in the language
        LocalizationManager.InstanceIn(Scene)?.OnLangChanged.AddListener(() => { if (version != null && versionName != null) version.Value = UITexts.Version(Scene, versionName); });
        if (languages.Count == 0 && LocalizationManager.InstanceIn(Scene)?.localesList?.locales is { } locales)
            foreach (var l in locales) if (l != null) languages.Add(l.language);
    }

    public void InitVibrate()
    {
        var s = Settings;
        // Set without notifying, so that loading the stored value does not write it straight back
        // through ToggleVibrate.
        if (vibrationToggle != null && s != null) vibrationToggle.SetIsOnWithoutNotify(s.VibrationsEnabled);
    }

    public void InitSounds()
    {
        var s = Settings;
        if (soundsToggle != null && s != null) soundsToggle.SetIsOnWithoutNotify(s.AudioEnabled);
    }

    /// <summary>Every control as the settings stand now.</summary>
    public void InitAll()
    {
        InitVibrate();
        InitSounds();
        var s = Settings;
        if (s == null) return;
        musicVolume?.SetWithoutNotify(s.MusicVolume);
        effectsVolume?.SetWithoutNotify(s.EffectsVolume);
        language?.SetWithoutNotify(languages.IndexOf(s.Language));
        shake?.SetWithoutNotify((int)s.ScreenShake);
        fullscreenToggle?.SetIsOnWithoutNotify(s.Fullscreen);
        vsyncToggle?.SetIsOnWithoutNotify(s.VSync);
        largerTextToggle?.SetIsOnWithoutNotify(s.LargerText);
    }

    public void ToggleVibrate(bool on)
    {
        var s = Settings;
        if (s != null) s.VibrationsEnabled = on;
    }

    public void ToggleAudio(bool on)
    {
        var s = Settings;
        if (s != null) s.AudioEnabled = on;
    }

    public void OpenControls()
    {
        if (controls != null) controls.Show();
    }

    public override void Show()
    {
        base.Show();
        InitAll();
        if (version != null) version.Value = UITexts.Version(Scene, versionName ??= GameContent.ReadVersion(Tessary.InstanceIn(Scene)?.contentDirectory)?.GetVersionLongName() ?? "");
        if (gdprButton != null) gdprButton.SetActive(false);
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary != null) tessary.RequestGdprApplicability(onGdpr ??= GdprApplicabilityCallback);
    }

    public void GdprApplicabilityCallback(bool applicable)
    {
        if (gdprButton != null) gdprButton.SetActive(applicable);
    }

    public void ShowGdpr()
    {
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary != null) tessary.ShowGDPRSettings();
    }

    protected override void OnUpdate()
    {
        // F11 changes fullscreen behind the popup
        if (fullscreenToggle != null && Settings is AppSettings s && fullscreenToggle.IsOn != s.Fullscreen) fullscreenToggle.SetIsOnWithoutNotify(s.Fullscreen);
    }
}
