using System.Globalization;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;
using Quorvin.Toolkit.Vibration;

/// <summary>
/// The three saved switches (vibration, sound, joystick), applied to the vibration and audio services,
/// and the desktop's settings kept in the preferences: the music and effects volumes, the language,
/// fullscreen and vsync (through the window's <see cref="IDisplay"/> when there is one), the screen
/// shake, the larger text and the key bindings. Each applies at once.
/// </summary>
public class AppSettings : UniqueInstance<AppSettings>
{
    public const string MusicVolumeKey = "settings.music_volume", EffectsVolumeKey = "settings.effects_volume",
        LanguageKey = "settings.language", ShakeKey = "settings.screen_shake", LargerTextKey = "settings.larger_text";
    /// <summary>How much larger the UI's texts are drawn with <see cref="LargerText"/> on.</summary>
    public const float LargerTextScale = 1.25f;
    // the window's own keys, so that the window opens as the settings left it
    public const string FullscreenKey = "window.fullscreen", VSyncKey = "window.vsync";
    public const int MaxVolume = 100;

    /// <summary>
    /// Must be assigned before the object is activated, because waking reads the saved data without
    /// a null check.
    /// </summary>
    public SavedDataController savedDataController;
    /// <summary>May be absent: the sound switch is then only stored.</summary>
    public AudioManager audioManager;

    public readonly GameEvent OnJoystickStatusChanged = new();

    InputBindings bindings;

    /// <summary>The keys and pad buttons, read from the preferences on first use.</summary>
    public InputBindings Bindings => bindings ??= InputBindings.Load(Scene.Platform.Preferences, Scene.Log);

    /// <summary>Keeps the bindings after a change by the player.</summary>
    public void SaveBindings()
    {
        Bindings.Save(Scene.Platform.Preferences);
        onChanged.Invoke();
    }

    /// <summary>Fired after any of the preferences' settings changed, for the screens that show them.</summary>
    public readonly GameEvent onChanged = new();

    IPreferences Prefs => Scene.Platform.Preferences;

    protected override void AwakeInstance()
    {
        VibrationManager.SetEnabled(Scene, savedDataController.SavedData.vibrationEnabled);
        if (audioManager != null) ApplyAudio(savedDataController.SavedData.audioEnabled);
        // a language chosen in the settings wins over the system's
        if (Prefs.HasKey(LanguageKey)) LocalizationManager.InstanceIn(Scene)?.SetLanguage(Prefs.GetString(LanguageKey));
        FXCamShake.SetStrength(Scene, ShakeStrength(ScreenShake));
        ApplyTextScale(LargerText);
    }

    void ApplyTextScale(bool larger) => Ledgefall.Engine.UI.UIWorld.Of(Scene).TextScale = larger ? LargerTextScale : 1f;

    /// <summary>Every text of the UI drawn <see cref="LargerTextScale"/> times larger; the screens lay themselves out for it.</summary>
    public bool LargerText
    {
        get => Prefs.GetInt(LargerTextKey, 0) != 0;
        set
        {
            Prefs.SetInt(LargerTextKey, value ? 1 : 0);
            Prefs.Save();
            ApplyTextScale(value);
            onChanged.Invoke();
        }
    }

    /// <summary>How much of the designed shake each choice keeps.</summary>
    public static float ShakeStrength(ScreenShake choice) => choice switch { ScreenShake.Off => 0f, ScreenShake.Reduced => 0.4f, _ => 1f };

    /// <summary>0 to 100; the music group plays at this volume while the sound is on (100 is 0 dB).</summary>
    public int MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => SetVolume(MusicVolumeKey, value);
    }

    /// <summary>0 to 100; the effects group plays at this volume while the sound is on (100 is 0 dB).</summary>
    public int EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => SetVolume(EffectsVolumeKey, value);
    }

    int Volume(string key) => Math.Clamp(Prefs.GetInt(key, MaxVolume), 0, MaxVolume);

    void SetVolume(string key, int value)
    {
        Prefs.SetInt(key, Math.Clamp(value, 0, MaxVolume));
        Prefs.Save();
        if (audioManager != null) ApplyAudio(AudioEnabled);
        onChanged.Invoke();
    }

    /// <summary>
    /// A volume's level in the mixer: the square of its fraction (loudness follows a taper, not a line),
    /// so 100 is 0 dB, 50 about -12 dB, and 0 silence.
    /// </summary>
    public static float VolumeDb(int volume) =>
        volume <= 0 ? AudioManager.OffDb : MathF.Max(AudioManager.OffDb, 40f * MathF.Log10(Math.Min(volume, MaxVolume) / (float)MaxVolume));

    /// <summary>The language in use (a locale's <c>language</c>, as "French"); set applies it at once and keeps it.</summary>
    public string Language
    {
        get => LocalizationManager.InstanceIn(Scene)?.CurrentLocale?.language ?? Prefs.GetString(LanguageKey, Scene.Platform.SystemLanguage);
        set
        {
            Prefs.SetString(LanguageKey, value);
            Prefs.Save();
            LocalizationManager.InstanceIn(Scene)?.SetLanguage(value);
            onChanged.Invoke();
        }
    }

    public bool Fullscreen
    {
        get => Scene.Get<IDisplay>()?.Fullscreen ?? Prefs.GetInt(FullscreenKey, 0) != 0;
        set => SetDisplay(FullscreenKey, value, d => d.Fullscreen = value);
    }

    public bool VSync
    {
        get => Scene.Get<IDisplay>()?.VSync ?? Prefs.GetInt(VSyncKey, 1) != 0;
        set => SetDisplay(VSyncKey, value, d => d.VSync = value);
    }

    void SetDisplay(string key, bool value, Action<IDisplay> apply)
    {
        if (Scene.Get<IDisplay>() is IDisplay display) apply(display);
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
        onChanged.Invoke();
    }

    /// <summary>Kept for the camera's shake, which reads it.</summary>
    public ScreenShake ScreenShake
    {
        get => Enum.TryParse(Prefs.GetString(ShakeKey), true, out ScreenShake v) && Enum.IsDefined(v) && !int.TryParse(Prefs.GetString(ShakeKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? v : ScreenShake.On;
        set
        {
            Prefs.SetString(ShakeKey, value.ToString());
            FXCamShake.SetStrength(Scene, ShakeStrength(value));
            Prefs.Save();
            onChanged.Invoke();
        }
    }

    public bool VibrationsEnabled
    {
        get => savedDataController.SavedData.vibrationEnabled;
        set
        {
            VibrationManager.SetEnabled(Scene, value);
            savedDataController.SavedData.vibrationEnabled = value;
            savedDataController.SaveData();
        }
    }

    public bool AudioEnabled
    {
        get => savedDataController.SavedData.audioEnabled;
        set
        {
            if (audioManager != null) ApplyAudio(value);
            savedDataController.SavedData.audioEnabled = value;
            savedDataController.SaveData();
        }
    }

    public bool JoystickEnabled
    {
        get => savedDataController.SavedData.joystickEnabled;
        set
        {
            savedDataController.SavedData.joystickEnabled = value;
            savedDataController.SaveData();
            // Raised after the value is stored, so a listener reading JoystickEnabled sees the new
            // one. Setting an unchanged value raises it too.
            if (OnJoystickStatusChanged.ListenerCount > 0) OnJoystickStatusChanged.Invoke();
        }
    }

    /// <summary>Sound off mutes both groups; on, each plays at its volume.</summary>
    void ApplyAudio(bool enabled)
    {
        audioManager.SetSFXVolume(enabled ? VolumeDb(EffectsVolume) : AudioManager.OffDb);
        audioManager.SetMusicVolume(enabled ? VolumeDb(MusicVolume) : AudioManager.OffDb);
    }
}
