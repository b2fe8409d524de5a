using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Named volume parameters in decibels that the audio backend reads for its groups.</summary>
public sealed class AudioMixer
{
    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    public void SetFloat(string name, float decibels) => parameters[name] = decibels;
    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);
}

/// <summary>Switches the effects and music groups of the mixer on (0 dB) and off (−100 dB).</summary>
public class AudioManager : Component
{
    public const float OnDb = 0f, OffDb = -100f;

    public AudioMixer mixer = new();
    public string sfxVolumeParamName = "SfxVolume";
    public string musicVolumeParamName = "MusicVolume";

    public void SetSFXEnabled(bool enabled) => mixer?.SetFloat(sfxVolumeParamName, enabled ? OnDb : OffDb);
    public void SetMusicEnabled(bool enabled) => mixer?.SetFloat(musicVolumeParamName, enabled ? OnDb : OffDb);
}
