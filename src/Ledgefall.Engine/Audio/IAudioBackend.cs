namespace Ledgefall.Engine;

/// <summary>
/// The device that turns clips into sound. Handles are the backend's own small integers; -1 means
/// "nothing" (a silent backend returns it everywhere). Playback time is kept by the sources, so a
/// silent or recording backend behaves the same as a real one.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when the device makes no sound (no sound device, tests).</summary>
    bool Available { get; }
    /// <summary>Uploads a clip's samples; the handle to play it with, or -1.</summary>
    int LoadClip(AudioClip clip);
    /// <summary>Starts a voice of a loaded clip; the voice's handle, or -1.</summary>
    int Play(int clip, float volume, float pitch, bool loop);
    void SetVoice(int voice, float volume, float pitch);
    void Stop(int voice);
    /// <summary>Called once per loop turn with the real time it covered (streams refill here).</summary>
    void Update(float realDelta);
}
