/*
 * Keeps the popup's two switches in step with AppSettings and refreshes the version line and
 * privacy button whenever the popup is shown. OnSetup copies the stored values into the switches
 * and then listens, so later taps flow back through ToggleVibrate and ToggleAudio. Widgets and
 * services may be absent, in which case the step concerned is skipped.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin;
using Quorvin.Toolkit;

/// <summary>The settings popup: vibration and sound switches, the version, and the privacy settings when they apply.</summary>
public partial class UISettings : UIMenu
{
    public Text version;
    public Toggle vibrationToggle;
    public Toggle soundsToggle;
    public SceneObject gdprButton;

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

    public override void Show()
    {
        base.Show();
        // The name is read on the first Show and cached, even when it comes out as an empty
        // string; the line around it is formatted again each time, so it follows a language
        // change.
        if (version != null) version.Value = UITexts.Version(Scene, versionName ??= GameContent.ReadVersion(Tessary.InstanceIn(Scene)?.contentDirectory)?.GetVersionLongName() ?? "");
        // Hidden before the request, so the button appears only once the callback reports that it
        // applies.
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
}
