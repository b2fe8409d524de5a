/*
 * Implements the audio interface without keeping any state, so calls may come in any order.
 */
namespace Ledgefall.Engine;

/// <summary>No device: every call does nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Available => false;
    public int LoadClip(AudioClip clip) => -1;
    /// <summary>
    /// Matches SoftwareMixer's answer to an unknown clip index; its real voice handles are never
    /// negative.
    /// </summary>
    public int Play(int clip, float volume, float pitch, bool loop) => -1;
    public void SetVoice(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public void Update(float realDelta) { }
}
