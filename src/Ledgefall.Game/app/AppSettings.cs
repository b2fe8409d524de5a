using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Vibration;

/// <summary>The three saved switches (vibration, sound, joystick), applied to the vibration and audio services.</summary>
public class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController savedDataController;
    /// <summary>May be absent: the sound switch is then only stored.</summary>
    public AudioManager audioManager;

    public readonly GameEvent OnJoystickStatusChanged = new();

    InputBindings bindings;

    /// <summary>The keys and pad buttons, read from the preferences on first use.</summary>
    public InputBindings Bindings => bindings ??= InputBindings.Load(Scene.Platform.Preferences, Scene.Log);

    /// <summary>Keeps the bindings after a change by the player.</summary>
    public void SaveBindings() => Bindings.Save(Scene.Platform.Preferences);

    protected override void AwakeInstance()
    {
        VibrationManager.SetEnabled(Scene, savedDataController.SavedData.vibrationEnabled);
        if (audioManager != null) ApplyAudio(savedDataController.SavedData.audioEnabled);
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
            if (OnJoystickStatusChanged.ListenerCount > 0) OnJoystickStatusChanged.Invoke();
        }
    }

    void ApplyAudio(bool enabled)
    {
        audioManager.SetSFXEnabled(enabled);
        audioManager.SetMusicEnabled(enabled);
    }
}
