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

/// <summary>No device: every call does nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Available => false;
    public int LoadClip(AudioClip clip) => -1;
    public int Play(int clip, float volume, float pitch, bool loop) => -1;
    public void SetVoice(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public void Update(float realDelta) { }
}

/// <summary>A fake device for tests: keeps the loaded clips, every voice started, and each voice's last volume and pitch.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public int Id;
        public AudioClip Clip;
        public bool Loop;
        public float Volume, Pitch;
        public bool Stopped;
        /// <summary>Number of the frame (backend updates) the voice started in.</summary>
        public int StartFrame;
    }

    public bool Available => true;
    public List<AudioClip> Clips { get; } = new();
    public List<Voice> Voices { get; } = new();
    public int Frames { get; private set; }

    public int LoadClip(AudioClip clip)
    {
        Clips.Add(clip);
        return Clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if ((uint)clip >= (uint)Clips.Count) throw new ArgumentOutOfRangeException(nameof(clip), clip, "no clip loaded with this handle");
        var v = new Voice { Id = Voices.Count, Clip = Clips[clip], Loop = loop, Volume = volume, Pitch = pitch, StartFrame = Frames };
        Voices.Add(v);
        return v.Id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        var v = Voices[voice];
        v.Volume = volume;
        v.Pitch = pitch;
    }

    public void Stop(int voice) => Voices[voice].Stopped = true;
    public void Update(float realDelta) => Frames++;

    /// <summary>Voices started of the clip named <paramref name="clipName"/>.</summary>
    public int CountPlayed(string clipName) => Voices.Count(v => v.Clip.Name == clipName);
    public IEnumerable<Voice> Playing => Voices.Where(v => !v.Stopped);
}
