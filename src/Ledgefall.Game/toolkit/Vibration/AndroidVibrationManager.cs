using Ledgefall.Engine;

namespace Quorvin.Toolkit.Vibration;

/// <summary>
/// The device's vibrator, reached through the platform (<see cref="IPlatform.Vibrate"/>). The
/// platform takes single pulses only: a waveform becomes one pulse as long as its "on" steps together.
/// </summary>
public static class AndroidVibrationManager
{
    /// <summary>Amplitude that asks for the device's default strength.</summary>
    public const int DefaultAmplitude = -1;

    public static void CreateOneShot(long milliseconds) => CreateOneShot(milliseconds, DefaultAmplitude);

    public static void CreateOneShot(long milliseconds, int amplitude)
    {
        if (Scene.Current != null) CreateOneShot(Scene.Current, milliseconds, amplitude);
    }

    public static void CreateOneShot(Scene scene, long milliseconds, int amplitude)
    {
        if (milliseconds <= 0) return;
        // the device's scale is 1 to 255; anything else asks for its default
        if (amplitude != DefaultAmplitude && (amplitude < 1 || amplitude > 255)) amplitude = Math.Clamp(amplitude, 1, 255);
        scene.Platform.Vibrate(milliseconds, amplitude);
    }

    /// <summary>Pattern of off/on durations starting with "off"; a repeat index other than -1 is not honoured (one pass).</summary>
    public static void CreateWaveform(long[] timings, int repeat) => CreateWaveform(timings, null, repeat);

    public static void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (timings == null || Scene.Current == null) return;
        long on = 0;
        int strongest = 0;
        for (int i = 0; i < timings.Length; i++)
        {
            bool isOn = amplitudes != null ? i < amplitudes.Length && amplitudes[i] != 0 : i % 2 == 1;
            if (!isOn || timings[i] <= 0) continue;
            on += timings[i];
            if (amplitudes != null) strongest = Math.Max(strongest, amplitudes[i] < 0 ? 255 : amplitudes[i]);
        }
        CreateOneShot(Scene.Current, on, amplitudes != null ? strongest : DefaultAmplitude);
    }

    public static bool HasVibrator() => true;
    public static bool HasAmplituideControl() => true;
    /// <summary>Pulses are short and the platform cannot cut one short: nothing to do.</summary>
    public static void Cancel() { }
    public static bool IsSupport() => true;
}
