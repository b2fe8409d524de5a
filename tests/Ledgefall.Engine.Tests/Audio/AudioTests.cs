/*
 * Tests audio playback against a backend that records the clips and voices it is given, so no
 * sound device is needed. Sources start voices through the scene's audio system, and scene ticks
 * advance playback, end finished voices and pass volume changes on to running ones. Tests
 * therefore act, tick, then inspect the recorded voices. Others cover mixer gain, replacing the
 * backend during play, and clips that make their samples on first use.
 */
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Audio;

public class AudioTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Makes a constant signal at 44100 mono samples per second, so 0.5 s is 22050 samples; the
    /// tests depend on its length, not its sound.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, Enumerable.Repeat(0.25f, (int)(seconds * 44100)).ToArray());

    static (Scene scene, RecordingAudioBackend backend) NewScene()
    {
        var backend = new RecordingAudioBackend();
        return (new Scene(new SceneOptions { Audio = backend }), backend);
    }

    /// <summary>
    /// The clip may be null for a source that plays one-shots alone, since those bring their own
    /// clip.
    /// </summary>
    static AudioSource Source(Scene scene, AudioClip clip, AudioMixerGroup group = null)
    {
        var s = scene.CreateObject("Source").AddComponent<AudioSource>();
        s.Clip = clip;
        s.OutputAudioMixerGroup = group;
        return s;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    public void DecibelsMapToGain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 3);
        // Gain is 10^(dB/20), so -20 dB gives 0.1. The reverse is checked only for non-zero gain,
        // because -80 and -100 dB both compare as silence and the level cannot be recovered from
        // it.
        if (gain > 0f) Assert.Equal(db, AudioMixer.GainToDecibels(gain), 2);
    }

    [Fact]
    public void AGroupsGainIsItsOwnTimesItsParents()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(AudioMixer.MasterVolume, -6.0206f));
        Assert.True(mixer.SetFloat(AudioMixer.SfxVolume, -6.0206f));
        // Effects sit below the master, so two halvings multiply to 0.5 × 0.5 = 0.25, while music
        // takes the master's 0.5 alone.
        Assert.Equal(0.25f, mixer.Sfx.Gain, 3);
        Assert.Equal(0.5f, mixer.Music.Gain, 3);
        Assert.False(mixer.SetFloat("NoSuchParameter", 0f));
        Assert.False(mixer.GetFloat("NoSuchParameter", out _));
        // An unknown name is reported by a false result, but NaN for a known parameter throws.
        Assert.Throws<ArgumentException>(() => mixer.SetFloat(AudioMixer.SfxVolume, float.NaN));
    }

    [Fact]
    public void ASourceEndsWhenItsClipHasPlayedAtItsPitch()
    {
        var (scene, backend) = NewScene();
        var normal = Source(scene, Clip("Half", 0.5f));
        var fast = Source(scene, Clip("Fast", 0.5f));
        fast.Pitch = 2f;
        normal.Play();
        fast.Play();
        Assert.Equal(2, scene.Audio.PlayingCount);
        // -1 means not ended yet, so the loop keeps the first frame at which each source was seen
        // stopped.
        int normalEnd = -1, fastEnd = -1;
        for (int f = 1; f <= 40; f++)
        {
            scene.Tick(Frame);
            if (normalEnd < 0 && !normal.IsPlaying) normalEnd = f;
            if (fastEnd < 0 && !fast.IsPlaying) fastEnd = f;
        }
        // 0.5 s at 60 ticks per second is 30 ticks, or 15 at double pitch. The extra tick allows
        // for rounding in the summed frame times.
        Assert.InRange(normalEnd, 30, 31);
        Assert.InRange(fastEnd, 15, 16);
        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
        Assert.Equal(0, scene.Audio.PlayingCount);
    }

    [Fact]
    public void ALoopPlaysOnInOneVoiceAndStopsWhenDisabled()
    {
        var (scene, backend) = NewScene();
        var music = Source(scene, Clip("Loop", 0.2f), scene.Audio.Mixer.Music);
        music.Loop = true;
        music.Play();
        scene.Frames(60);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0f, 0.2f);
        // Looping is left to the backend's voice: repeats must not open a new one.
        var voice = Assert.Single(backend.Voices);
        Assert.True(voice.Loop);
        music.Enabled = false;
        Assert.False(music.IsPlaying);
        Assert.True(voice.Stopped);
    }

    [Fact]
    public void OneShotsOverlapAndTheOldestMakesRoomWhenAllSlotsAreTaken()
    {
        var (scene, backend) = NewScene();
        var s = Source(scene, null);
        var clip = Clip("Shot", 1f);
        // A tick between shots gives them different ages, so there is a definite oldest. The 1 s
        // clip must outlast all these ticks, or the slots would free themselves.
        for (int i = 0; i < AudioSource.MaxOneShots; i++) { s.PlayOneShot(clip, 0.5f); scene.Tick(Frame); }
        Assert.Equal(AudioSource.MaxOneShots, backend.Playing.Count());
        s.PlayOneShot(clip);
        // Voice 0 was started first, so it gives up its slot to the extra shot and the number
        // playing stays at the limit.
        Assert.True(backend.Voices[0].Stopped);
        Assert.Equal(AudioSource.MaxOneShots, backend.Playing.Count());
        Assert.Equal(0.5f, backend.Voices[1].Volume);
        Assert.Single(backend.Clips); // loaded once
    }

    [Fact]
    public void MixerListenerAndVolumeChangesReachPlayingVoices()
    {
        var (scene, backend) = NewScene();
        var s = Source(scene, Clip("Long", 5f), scene.Audio.Mixer.Sfx);
        s.Volume = 0.8f;
        s.Play();
        var voice = backend.Voices[0];
        Assert.Equal(0.8f, voice.Volume, 4);

        scene.Audio.Mixer.SetFloat(AudioMixer.SfxVolume, -100f);
        // Mixer changes are read after a tick, which carries them to voices that are already
        // playing.
        scene.Tick(Frame);
        Assert.Equal(0f, voice.Volume);

        scene.Audio.Mixer.SetFloat(AudioMixer.SfxVolume, -6.0206f);
        scene.Tick(Frame);
        // 0.8 from the source times 0.5 from the mixer group gives 0.4, which also shows that
        // muting did not lose the source's own volume.
        Assert.Equal(0.4f, voice.Volume, 3);

        var listener = scene.CreateObject("Ears").AddComponent<AudioListener>();
        scene.Tick(Frame);
        // A scene with no listener was already audible, so adding an enabled one changes nothing;
        // it is disabling an existing listener that silences the voices.
        Assert.Equal(0.4f, voice.Volume, 3);
        listener.Enabled = false;
        scene.Tick(Frame);
        Assert.Equal(0f, voice.Volume);
        listener.Enabled = true;
        s.Pitch = 1.5f;
        scene.Tick(Frame);
        Assert.Equal(0.4f, voice.Volume, 3);
        Assert.Equal(1.5f, voice.Pitch);
    }

    [Fact]
    public void ANewDeviceReplaysWhatIsPlaying()
    {
        var scene = new Scene();
        var s = Source(scene, Clip("Music", 2f));
        s.Loop = true;
        s.Play();
        scene.Tick(Frame);
        var backend = new RecordingAudioBackend();
        scene.Audio.Backend = backend;
        // The voice exists right after the assignment, with no further tick or call to Play.
        var voice = Assert.Single(backend.Voices);
        Assert.Equal("Music", voice.Clip.Name);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void ANewDeviceLoadsThePreloadedClipsAtOnceNotAtTheirFirstPlay()
    {
        var scene = new Scene();
        var fall = Clip("Fall", 0.5f);
        scene.Audio.Preload(fall);
        var device = new RecordingAudioBackend();
        scene.Audio.Backend = device;
        Assert.Equal(new[] { "Fall" }, device.Clips.Select(c => c.Name));
        Source(scene, fall).Play();
        scene.Tick(Frame);
        // Playing the preloaded clip must reuse what the device loaded on assignment, not load it
        // a second time.
        Assert.Single(device.Clips);
        Assert.Equal("Fall", Assert.Single(device.Voices).Clip.Name);
    }

    [Fact]
    public void ABadClipIsRefusedWithItsName()
    {
        // Three samples cannot be divided evenly between two channels.
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("Stereo", new float[3], 44100, 2));
        Assert.Contains("Stereo", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Rate", new float[3], 0));
        Assert.Throws<ArgumentNullException>(() => new AudioClip("None", (float[])null));
        var odd = new AudioClip("Odd", () => new float[3], 44100, 2);
        // The constructor cannot check samples that have not been made yet, so the same mismatch
        // appears when the clip is prepared.
        Assert.Contains("Odd", Assert.Throws<ArgumentException>(() => odd.Prepare()).Message);
    }

    [Fact]
    public async Task AClipMadeOnFirstUseIsMadeOnceWhoeverAsksFirstAndWhileAnotherThreadMakesIt()
    {
        int made = 0;
        var gate = new ManualResetEventSlim();
        var clip = new AudioClip("Lazy", () =>
        {
            Interlocked.Increment(ref made);
            gate.Wait();
            return Enumerable.Repeat(0.5f, 44100).ToArray();
        });
        Assert.False(clip.Prepared);
        var ahead = Task.Run(clip.Prepare);
        // Waits until the first thread is inside the maker and held at the gate; otherwise the
        // player might become the maker itself and the test would miss the contended case.
        SpinWait.SpinUntil(() => Volatile.Read(ref made) == 1);
        // a player that needs it now waits for the maker instead of playing it silent
        var player = Task.Run(() => clip.Length);
        // The delay finishing first shows that the player is still blocked while the samples are
        // being made.
        Assert.NotSame(player, await Task.WhenAny(player, Task.Delay(50)));
        gate.Set();
        Assert.Equal(1f, await player);
        await ahead;
        // The count of 1 proves that the waiting player took the first thread's samples instead of
        // running the maker again.
        Assert.Equal((1, true, 0.5f), (made, clip.Prepared, clip.Samples[^1]));
    }

    [Fact]
    public void AnInactiveSourceDoesNotPlay()
    {
        var (scene, backend) = NewScene();
        var so = scene.CreateObject("Off", active: false);
        var s = so.AddComponent<AudioSource>();
        s.Clip = Clip("X", 1f);
        s.Play();
        Assert.False(s.IsPlaying);
        s.PlayOnAwake = true;
        // PlayOnAwake has to be set before activation, which is what starts playback. The single
        // voice below confirms that the earlier Play on the inactive object started none.
        so.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Single(backend.Voices);
    }
}
