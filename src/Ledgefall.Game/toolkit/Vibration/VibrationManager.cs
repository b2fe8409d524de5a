using Ledgefall.Engine;

namespace Quorvin.Toolkit.Vibration;

/// <summary>Haptic pulses; until the feedback layer exists a pulse is only logged.</summary>
public static class VibrationManager
{
    public enum VibrationType { SMALL = 0, MEDIUM = 1, BIG = 2 }

    static readonly string[] lines = { "Vibrate SMALL", "Vibrate MEDIUM", "Vibrate BIG" };

    public static void Vibrate(VibrationType type) =>
        Log.Info((uint)type < (uint)lines.Length ? lines[(int)type] : "Vibrate " + type);
}
