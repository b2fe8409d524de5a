using System.Globalization;
using Ledgefall.Engine;

namespace Quorvin.Toolkit.Vibration;

/// <summary>
/// Short haptic pulses in three strengths. A pulse that comes less than <see cref="MinDelay"/> seconds
/// of game time after an equal or stronger one is dropped. The settings and the memory of the last
/// pulse belong to the scene, so two scenes never throttle each other.
/// </summary>
public static class VibrationManager
{
    public enum VibrationType { SMALL = 0, MEDIUM = 1, BIG = 2 }

    /// <summary>One scene's switches, pulse shapes and the last accepted pulse.</summary>
    public sealed class State
    {
        public bool Enabled = true;
        public float MinDelay = 0.1f;
        public long AndroidSmallLen = 25;
        public int AndroidSmallAmplitude = 64;
        public long AndroidMediumLen = 100;
        public int AndroidMediumAmplitude = 128;
        public long AndroidBigLen = 300;
        public int AndroidBigAmplitude = -1;
        public bool LogEnabled = true;
        public float lastVibrationFrameTime = -1f;
        public VibrationType lastVibrationType = VibrationType.SMALL;
    }

    const string IgnoredFormat = "Vibration ignored (lower or equal type {0} / {1} and delay not done {2}) ";
    static readonly string[] vibrateLines = { "Vibrate SMALL", "Vibrate MEDIUM", "Vibrate BIG" };

    /// <summary>The state of <paramref name="scene"/>, made on first use.</summary>
    public static State Of(Scene scene) => scene.GetOrAdd(static () => new State());

    static State Current => Scene.Current != null ? Of(Scene.Current) : null;

    /// <summary>The global switch of the current scene; the settings service writes the player's choice into it.</summary>
    public static bool Enabled
    {
        get => IsEnabledIn(Scene.Current);
        set => SetEnabled(Scene.Current, value);
    }

    public static bool IsEnabledIn(Scene scene) => scene == null || Of(scene).Enabled;

    public static void SetEnabled(Scene scene, bool value)
    {
        if (scene != null) Of(scene).Enabled = value;
    }

    public static float MinDelay { get => Current?.MinDelay ?? 0.1f; set { if (Current is { } s) s.MinDelay = value; } }
    public static bool LogEnabled { get => Current?.LogEnabled ?? true; set { if (Current is { } s) s.LogEnabled = value; } }

    /// <summary>A pulse on the current scene's device; nothing without a current scene.</summary>
    public static void Vibrate(VibrationType type)
    {
        if (Scene.Current != null) Vibrate(Scene.Current, type);
    }

    public static void Vibrate(Scene scene, VibrationType type)
    {
        var s = Of(scene);
        if (!s.Enabled)
        {
            if (s.LogEnabled) scene.Log.Info("Vibration disabled");
            return;
        }
        float now = scene.Time.Time;
        float elapsed = now - s.lastVibrationFrameTime;
        if (elapsed < s.MinDelay && s.lastVibrationType >= type)
        {
            if (s.LogEnabled && scene.Log.Accepts(LogLevel.Info))
                scene.Log.Info(string.Format(CultureInfo.InvariantCulture, IgnoredFormat, NameOf(type), NameOf(s.lastVibrationType), elapsed));
            return;
        }
        s.lastVibrationFrameTime = now;
        s.lastVibrationType = type;
        var (length, amplitude) = type switch
        {
            VibrationType.SMALL => (s.AndroidSmallLen, s.AndroidSmallAmplitude),
            VibrationType.MEDIUM => (s.AndroidMediumLen, s.AndroidMediumAmplitude),
            _ => (s.AndroidBigLen, s.AndroidBigAmplitude),
        };
        AndroidVibrationManager.CreateOneShot(scene, length, amplitude);
        if (s.LogEnabled) scene.Log.Info((uint)type < (uint)vibrateLines.Length ? vibrateLines[(int)type] : "Vibrate " + type);
    }

    static string NameOf(VibrationType type) => type switch
    {
        VibrationType.SMALL => "SMALL",
        VibrationType.MEDIUM => "MEDIUM",
        VibrationType.BIG => "BIG",
        _ => type.ToString(),
    };
}
