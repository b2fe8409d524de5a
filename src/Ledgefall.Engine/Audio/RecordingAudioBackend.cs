namespace Ledgefall.Engine;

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
