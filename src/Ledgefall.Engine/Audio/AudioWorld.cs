namespace Ledgefall.Engine;

/// <summary>
/// A scene's sound: the device it plays on, its mixer, its listeners and the sources now playing.
/// The loop's audio pass (after late updates) moves every playing source on by the real frame time.
/// </summary>
public sealed class AudioWorld
{
    IAudioBackend backend = new SilentAudioBackend();
    readonly Dictionary<AudioClip, int> handles = new(ReferenceEqualityComparer.Instance);
    // room for a busy fight's voices, so that starting one never grows it
    readonly List<AudioSource> playing = new(64);
    int listenersCreated, listenersEnabled, backendVersion;

    internal AudioWorld() { }

    public AudioMixer Mixer { get; } = new();

    /// <summary>
    /// The device. Changing it loads clips again on the new one and restarts what was playing there
    /// (from the start: devices cannot seek).
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? new SilentAudioBackend();
            if (ReferenceEquals(next, backend)) return;
            backend = next;
            // clips loaded (preloaded) on the old device are loaded on the new one now, not at their first play
            var loaded = handles.Count > 0 ? new List<AudioClip>(handles.Keys) : null;
            handles.Clear();
            backendVersion++;
            if (loaded != null) for (int i = 0; i < loaded.Count; i++) HandleOf(loaded[i]);
            for (int i = 0; i < playing.Count; i++) playing[i].Reissue(this);
        }
    }

    /// <summary>0 when the scene has listeners and none is enabled, else 1.</summary>
    public float ListenerGain => listenersCreated > 0 && listenersEnabled <= 0 ? 0f : 1f;

    /// <summary>Changes whenever any source's gain may have changed (mixer, listeners, device).</summary>
    internal int GainVersion => Mixer.Version + (listenersEnabled << 20) + (backendVersion << 24);

    public int PlayingCount => playing.Count;

    internal void ListenerCreated() => listenersCreated++;
    internal void ListenerEnabled(int delta) => listenersEnabled += delta;

    internal int HandleOf(AudioClip clip)
    {
        if (handles.TryGetValue(clip, out int h)) return h;
        h = backend.LoadClip(clip);
        handles[clip] = h;
        return h;
    }

    /// <summary>Uploads a clip now, so its first play does no work.</summary>
    public void Preload(AudioClip clip)
    {
        if (clip != null) HandleOf(clip);
    }

    internal void AddPlaying(AudioSource s)
    {
        s.playingIndex = playing.Count;
        playing.Add(s);
    }

    internal void RemovePlaying(AudioSource s)
    {
        int i = s.playingIndex;
        if (i < 0 || i >= playing.Count || !ReferenceEquals(playing[i], s)) return;
        var last = playing[^1];
        playing[i] = last;
        last.playingIndex = i;
        playing.RemoveAt(playing.Count - 1);
        s.playingIndex = -1;
    }

    /// <summary>The audio pass of one loop turn.</summary>
    internal void Advance(float realDelta)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var s = playing[i];
            if (!s.Advance(realDelta, this)) RemovePlaying(s);
        }
        backend.Update(realDelta);
    }
}

public sealed partial class Scene
{
    AudioWorld audio;

    /// <summary>What this scene plays: its sources, mixer and device.</summary>
    public AudioWorld Audio => audio ??= new AudioWorld();
}
