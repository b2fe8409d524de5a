namespace Ledgefall.Engine;

/// <summary>
/// Plays clips through a mixer group: one main voice (<see cref="Play"/>, optionally looping) and up
/// to <see cref="MaxOneShots"/> overlapping one-shots. Playback time runs in real time at the source's
/// pitch and is kept here, so a source ends at the same frame whatever device plays it. A source that
/// is disabled stops.
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 8;

    struct Voice
    {
        public AudioClip Clip;
        public int Handle;
        public float Time, Scale, SentVolume, SentPitch;
        public bool Active;
    }

    Voice main;
    readonly Voice[] oneShots = new Voice[MaxOneShots];
    float volume = 1f, pitch = 1f;
    int mixerVersion = -1;
    float gain = 1f;
    internal int playingIndex = -1;

    public AudioClip Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Plays the clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>0 is a flat (2D) sound; kept for the callers, every source plays flat.</summary>
    public float SpatialBlend { get; set; }
    /// <summary>The group it plays through; the mixer's master when unset.</summary>
    public AudioMixerGroup OutputAudioMixerGroup { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time; -3 to 3, where a pitch of 0 holds the sound.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool IsPlaying
    {
        get
        {
            if (main.Active) return true;
            for (int i = 0; i < oneShots.Length; i++) if (oneShots[i].Active) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float Time => main.Active ? main.Time : 0f;

    AudioWorld World => Scene.Audio;

    protected internal override void OnCreated()
    {
        // a copy of a playing source starts silent
        main = default;
        Array.Clear(oneShots);
        playingIndex = -1;
        mixerVersion = -1;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();
    protected internal override void OnDestroyed() => Stop();

    /// <summary>Starts the clip from the beginning (restarting it when it plays already).</summary>
    public void Play()
    {
        StopVoice(ref main);
        if (Clip == null || !IsActiveAndEnabled) return;
        Start(ref main, Clip, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever already plays, its volume scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        int slot = 0;
        float oldest = -1f;
        for (int i = 0; i < oneShots.Length; i++)
        {
            if (!oneShots[i].Active) { slot = i; oldest = float.MaxValue; break; }
            if (oneShots[i].Time > oldest) { oldest = oneShots[i].Time; slot = i; }
        }
        StopVoice(ref oneShots[slot]);
        Start(ref oneShots[slot], clip, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale), false);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        if (SceneObject is null) return;
        StopVoice(ref main);
        for (int i = 0; i < oneShots.Length; i++) StopVoice(ref oneShots[i]);
        if (playingIndex >= 0) World.RemovePlaying(this);
    }

    void Start(ref Voice v, AudioClip clip, float scale, bool loop)
    {
        var world = World;
        v.Clip = clip;
        v.Time = 0f;
        v.Scale = scale;
        v.Active = true;
        RefreshGain(world);
        v.SentVolume = volume * scale * gain;
        v.SentPitch = pitch;
        int clipHandle = world.HandleOf(clip);
        v.Handle = clipHandle >= 0 ? world.Backend.Play(clipHandle, v.SentVolume, pitch, loop) : -1;
        if (playingIndex < 0) world.AddPlaying(this);
    }

    void StopVoice(ref Voice v)
    {
        if (!v.Active) return;
        if (v.Handle >= 0) World.Backend.Stop(v.Handle);
        v = default;
    }

    void RefreshGain(AudioWorld world)
    {
        if (mixerVersion == world.GainVersion) return;
        mixerVersion = world.GainVersion;
        var g = OutputAudioMixerGroup ?? world.Mixer.Master;
        gain = (g != null ? g.Gain : 1f) * world.ListenerGain;
    }

    /// <summary>The audio pass: moves playback on by <paramref name="dt"/> real seconds; false once nothing plays.</summary>
    internal bool Advance(float dt, AudioWorld world)
    {
        RefreshGain(world);
        float step = dt * MathF.Abs(pitch);
        bool any = Advance(ref main, step, Loop, world);
        for (int i = 0; i < oneShots.Length; i++) any |= Advance(ref oneShots[i], step, false, world);
        return any;
    }

    bool Advance(ref Voice v, float step, bool loop, AudioWorld world)
    {
        if (!v.Active) return false;
        float length = v.Clip.Length;
        v.Time += step;
        if (v.Time >= length)
        {
            if (!loop || length <= 0f)
            {
                StopVoice(ref v);
                return false;
            }
            v.Time %= length;
        }
        float vol = volume * v.Scale * gain;
        if (v.Handle >= 0 && (vol != v.SentVolume || pitch != v.SentPitch))
        {
            world.Backend.SetVoice(v.Handle, vol, pitch);
            v.SentVolume = vol;
            v.SentPitch = pitch;
        }
        return true;
    }

    /// <summary>Starts the voices again on a new device (after the backend changed).</summary>
    internal void Reissue(AudioWorld world)
    {
        Reissue(ref main, Loop, world);
        for (int i = 0; i < oneShots.Length; i++) Reissue(ref oneShots[i], false, world);
    }

    void Reissue(ref Voice v, bool loop, AudioWorld world)
    {
        if (!v.Active) return;
        int clipHandle = world.HandleOf(v.Clip);
        v.Handle = clipHandle >= 0 ? world.Backend.Play(clipHandle, v.SentVolume, v.SentPitch, loop) : -1;
    }
}
