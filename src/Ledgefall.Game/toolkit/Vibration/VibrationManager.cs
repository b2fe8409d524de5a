using Ledgefall.Engine;

namespace Quorvin.Toolkit.Vibration;

/// <summary>Haptic pulses; until the feedback layer exists a pulse is only logged.</summary>
public static class VibrationManager
{
    public enum VibrationType { SMALL = 0, MEDIUM = 1, BIG = 2 }

    static readonly string[] lines = { "Vibrate SMALL", "Vibrate MEDIUM", "Vibrate BIG" };

    sealed class Switch { public bool enabled = true; }

    /// <summary>The global switch of the current scene; the settings service writes the player's choice into it.</summary>
    public static bool Enabled
    {
        get => IsEnabledIn(Scene.Current);
        set => SetEnabled(Scene.Current, value);
    }

    public static bool IsEnabledIn(Scene scene) => scene == null || scene.GetOrAdd(static () => new Switch()).enabled;

    public static void SetEnabled(Scene scene, bool value)
    {
        if (scene != null) scene.GetOrAdd(static () => new Switch()).enabled = value;
    }

    public static void Vibrate(VibrationType type)
    {
        if (!Enabled) return;
        Log.Info((uint)type < (uint)lines.Length ? lines[(int)type] : "Vibrate " + type);
    }
}
