using System.Collections;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// Switches the master output and the music and effects groups of the mixer on (0 dB) and off
/// (-100 dB, silent), and plays or cross-fades the music. Cross-fades run in real time, so they go on
/// while the game is paused.
/// </summary>
public class AudioManager : Component
{
    public const float OnDb = 0f, OffDb = -100f;

    /// <summary>The scene's mixer when unset.</summary>
    public AudioMixer mixer;
    public AudioListener listener;
    public string sfxVolumeParamName = AudioMixer.SfxVolume;
    public string musicVolumeParamName = AudioMixer.MusicVolume;

    public AudioSource currentMusicSource;
    Routine crossFade;
    AudioSource fadingOut;

    AudioMixer Mixer => mixer ??= Scene.Audio.Mixer;

    protected override void OnCreated() => mixer ??= Scene.Audio.Mixer;

    public void Setup(bool masterEnabled, bool sfxEnabled, bool musicEnabled)
    {
        SetMasterEnabled(masterEnabled);
        SetMusicEnabled(musicEnabled);
        SetSFXEnabled(sfxEnabled);
    }

    public void SetMasterEnabled(bool enabled)
    {
        if (listener != null) listener.Enabled = enabled;
    }

    public void SetMusicEnabled(bool enabled) => SetMusicVolume(enabled ? OnDb : OffDb);
    public void SetSFXEnabled(bool enabled) => SetSFXVolume(enabled ? OnDb : OffDb);

    /// <summary>The music group's level in decibels (0 full, <see cref="OffDb"/> silent).</summary>
    public void SetMusicVolume(float db) => SetGroup(musicVolumeParamName, db);
    public void SetSFXVolume(float db) => SetGroup(sfxVolumeParamName, db);

    void SetGroup(string parameter, float db)
    {
        if (!Mixer.SetFloat(parameter, db))
            Scene.Log.Warning($"AudioManager: the mixer exposes no parameter named '{parameter}'", this);
    }

    public void StopCurrentMusic()
    {
        StopCrossFade();
        if (currentMusicSource != null) currentMusicSource.Stop();
        currentMusicSource = null;
    }

    public void PlayMusic(AudioSource source)
    {
        // a fade cut short must not leave its old track playing at half volume
        StopCrossFade();
        if (currentMusicSource != null) currentMusicSource.Stop();
        currentMusicSource = null;
        if (source == null) return;
        source.Volume = 1f;
        source.Play();
        currentMusicSource = source;
    }

    public void CrossFadeMusic(AudioSource newSource, float duration)
    {
        StopCrossFade();
        var prev = currentMusicSource;
        currentMusicSource = newSource;
        if (ReferenceEquals(prev, newSource)) return;
        if (IsActiveAndEnabled) crossFade = StartRoutine(CrossFade(prev, newSource, duration));
        else
        {
            // no frames to fade over: switch at once
            if (prev != null) prev.Stop();
            if (newSource != null) newSource.Play();
        }
    }

    void StopCrossFade()
    {
        if (crossFade != null) StopRoutine(crossFade);
        crossFade = null;
        if (fadingOut != null) fadingOut.Stop();
        fadingOut = null;
    }

    IEnumerator CrossFade(AudioSource prevSource, AudioSource newSource, float duration)
    {
        fadingOut = prevSource;
        if (newSource != null) newSource.Play();
        float t = 0f;
        while (t < duration)
        {
            float k = t / duration;
            if (prevSource != null) prevSource.Volume = 1f - k;
            if (newSource != null) newSource.Volume = k;
            yield return WaitForEndOfFrame.Instance;
            t += Scene.Time.UnscaledDeltaTime;
        }
        if (prevSource != null) prevSource.Stop();
        fadingOut = null;
        crossFade = null;
    }
}
