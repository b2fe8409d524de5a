/*
 * Tests music and sound playback without a real audio device, using a backend that records the
 * voices it is asked for. AudioManagerTests covers the group and master switches and the change
 * from one music track to another; SFXTests covers short sounds, from creation under a parent to
 * removal or return to a pool, and their pitch scales. Time moves only when a test runs frames, so
 * the expected volumes and lifetimes follow from frame counts at 60 a second.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Feedback;

public class AudioManagerTests
{
    const float Frame = 1f / 60f;

    sealed class Rig
    {
        public readonly RecordingAudioBackend Backend = new();
        public readonly Scene Scene;
        public readonly AudioManager Manager;
        public Rig()
        {
            Scene = new Scene(new SceneOptions { Audio = Backend });
            Manager = Scene.CreateObject("Audio").AddComponent<AudioManager>();
        }
        /// <summary>
        /// The clip is silence, seconds times 44100 samples long, and it loops. A track therefore
        /// never ends by itself, and IsPlaying turns false only when something stops it.
        /// </summary>
        public AudioSource Music(string name, float seconds = 4f)
        {
            var s = Scene.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = new AudioClip(name, new float[(int)(seconds * 44100)]);
            s.Loop = true;
            s.OutputAudioMixerGroup = Scene.Audio.Mixer.Music;
            return s;
        }
    }

    [Theory]
    [InlineData(false, AudioManager.OffDb, 0f)]
    [InlineData(true, AudioManager.OnDb, 1f)]
    public void GroupSwitchesSetTheirParameters(bool enabled, float db, float gain)
    {
        var r = new Rig();
        // Setup starts both groups in the opposite state, so the calls below have to make a real
        // change to pass.
        r.Manager.Setup(true, !enabled, !enabled);
        r.Manager.SetSFXEnabled(enabled);
        r.Manager.SetMusicEnabled(enabled);
        var mixer = r.Scene.Audio.Mixer;
        Assert.True(mixer.GetFloat(r.Manager.sfxVolumeParamName, out float sfx));
        Assert.True(mixer.GetFloat(r.Manager.musicVolumeParamName, out float music));
        Assert.Equal(db, sfx);
        Assert.Equal(db, music);
        Assert.Equal(gain, mixer.Sfx.Gain);
        // The group switches leave the master group alone.
        Assert.Equal(1f, mixer.Master.Gain);
    }

    [Fact]
    public void MasterSwitchesTheListener()
    {
        var r = new Rig();
        r.Manager.listener = r.Scene.CreateObject("Ears").AddComponent<AudioListener>();
        // The master switch works through the listener component: disabling it takes the listener
        // gain to 0, while the group parameters play no part.
        r.Manager.SetMasterEnabled(false);
        Assert.False(r.Manager.listener.Enabled);
        Assert.Equal(0f, r.Scene.Audio.ListenerGain);
        r.Manager.SetMasterEnabled(true);
        Assert.Equal(1f, r.Scene.Audio.ListenerGain);
    }

    [Fact]
    public void ACrossFadeRunsInRealTimeEvenWhilePaused()
    {
        var r = new Rig();
        var a = r.Music("A");
        var b = r.Music("B");
        r.Manager.PlayMusic(a);
        // Scaled time stands still from here, so the volumes can change only if the fade counts
        // real time.
        r.Scene.Time.TimeScale = 0f;
        r.Manager.CrossFadeMusic(b, 1f);
        // The new track becomes the current one when the fade starts, not when it ends.
        Assert.Same(b, r.Manager.currentMusicSource);
        Assert.True(b.IsPlaying);
        r.Scene.Frames(30);
        // 30 frames are half of the one-second fade, so each track stands near 0.5. The fade is
        // linear: the two volumes add up to 1 throughout.
        Assert.Equal(0.5f, a.Volume, 1);
        Assert.Equal(0.5f, b.Volume, 1);
        Assert.Equal(1f, a.Volume + b.Volume, 3);
        // 70 frames in all go past the 60 of the fade. One frame moves the volume by about 0.017,
        // so the last value inside the fade lies just below 1.
        r.Scene.Frames(40);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.True(b.Volume > 0.95f && b.Volume < 1f, $"{b.Volume}: the last value set inside the fade");
        // the voices heard the fade too
        var voiceB = r.Backend.Voices.Last(v => v.Clip.Name == "B");
        Assert.Equal(b.Volume, voiceB.Volume, 3);
    }

    [Fact]
    public void ACrossFadeOfNoLengthStopsTheOldAtOnce()
    {
        var r = new Rig();
        var a = r.Music("A");
        var b = r.Music("B");
        b.Volume = 0.3f;
        // Track a is made current and started by hand, so the fade has only currentMusicSource to
        // tell it what to stop.
        r.Manager.currentMusicSource = a;
        a.Play();
        r.Manager.CrossFadeMusic(b, 0f);
        r.Scene.Frames(1);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // A fade of no length does not touch the volume of the new track, unlike PlayMusic, which
        // sets it to 1.
        Assert.Equal(0.3f, b.Volume);
    }

    [Fact]
    public void PlayMusicDuringACrossFadeStopsBothFadingTracks()
    {
        var r = new Rig();
        var a = r.Music("A");
        var b = r.Music("B");
        var c = r.Music("C");
        c.Volume = 0.2f;
        r.Manager.PlayMusic(a);
        r.Manager.CrossFadeMusic(b, 2f);
        // 20 frames are a third of a second into a two-second fade, so both a and b are still
        // playing when c cuts in.
        r.Scene.Frames(20);
        r.Manager.PlayMusic(c);
        r.Scene.Frames(5);
        Assert.False(b.IsPlaying);
        // the track that was fading out does not stay behind at its partial volume
        Assert.False(a.IsPlaying);
        Assert.True(c.IsPlaying);
        // PlayMusic raised this from the 0.2 set above.
        Assert.Equal(1f, c.Volume);
        Assert.Same(c, r.Manager.currentMusicSource);
        r.Manager.StopCurrentMusic();
        Assert.False(c.IsPlaying);
        Assert.Null(r.Manager.currentMusicSource);
    }
}

/// <summary>
/// Sounds are played through SFX, which names, parents and starts an SFXInstance; the pitch tests
/// use an instance directly.
/// </summary>
public class SFXTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Without a PoolsManager in the scene a sound is created for one use and then destroyed; with
    /// one it is taken from a pool and given back.
    /// </summary>
    static (Scene, RecordingAudioBackend, Transform parent) Rig(bool pools)
    {
        var backend = new RecordingAudioBackend();
        var scene = new Scene(new SceneOptions { Audio = backend });
        if (pools) scene.CreateObject("Pools").AddComponent<PoolsManager>();
        return (scene, backend, scene.CreateObject("Parent").Transform);
    }

    /// <summary>
    /// Each read makes a new clip of 4410 samples, which is 0.1 s or six frames.
    /// </summary>
    static AudioClip Click => new("Click", new float[4410]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlainSoundIsNamedForItsClipAndGoesAwayWhenItEnds(bool pools)
    {
        var (scene, backend, parent) = Rig(pools);
        var sfx = new SFX { clip = Click };
        var instance = sfx.Play(parent);
        Assert.Equal("SFX_Click", instance.Name);
        Assert.Same(parent, instance.Transform.Parent);
        Assert.True(instance.audioSource.IsPlaying);
        Assert.Equal(0f, instance.audioSource.SpatialBlend);
        Assert.Same(scene.Audio.Mixer.Sfx, instance.audioSource.OutputAudioMixerGroup);
        Assert.Single(backend.Voices);
        // Four frames are 0.067 s, short of the clip's end; four more make 0.133 s, past it.
        scene.Frames(4);
        Assert.True(instance.audioSource.IsPlaying);
        scene.Frames(4); // the clip lasts 0.1 s
        Assert.Empty(parent.GetChildren());
        if (pools)
        {
            Assert.False(instance.SceneObject.ActiveSelf);
            // the next sound reuses it
            var again = sfx.Play(parent);
            Assert.Same(instance, again);
            Assert.Equal(2, backend.Voices.Count);
        }
        else Assert.True(instance == null, "a plain sound is destroyed when it ends");
    }

    [Fact]
    public void NothingToPlayGivesNone()
    {
        var (_, backend, parent) = Rig(true);
        // With neither a clip nor a prefab, Play returns null and starts no voice.
        Assert.Null(new SFX().Play(parent));
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void AGroupAndATemplateOfItsOwnAreUsed()
    {
        var (scene, backend, parent) = Rig(true);
        var template = scene.CreateTemplate("Custom");
        template.AddComponent<AudioSource>().Clip = new AudioClip("Own", new float[441]);
        var own = template.AddComponent<SFXInstance>();
        var sfx = new SFX { customPrefab = own, group = scene.Audio.Mixer.Music };
        var instance = sfx.Play(parent);
        Assert.Equal("SFX_Own", instance.Name);
        Assert.Same(scene.Audio.Mixer.Music, instance.audioSource.OutputAudioMixerGroup);
        Assert.Equal("Own", backend.Voices.Single().Clip.Name);
        // The clip lasts only 0.01 s, so ten frames are far past its end, and the instance stays
        // just because this is off.
        instance.autoDestroyOnEnd = false;
        scene.Frames(10);
        Assert.True(instance != null && instance.SceneObject.ActiveSelf, "without auto-destroy the owner removes it");
    }

    [Fact]
    public void ASoundSwitchedOffWithItsParentStopsAndIsGoneWhenItIsBack()
    {
        var (scene, _, parent) = Rig(true);
        var instance = new SFX { clip = Click }.Play(parent);
        parent.SceneObject.SetActive(false);
        // The sound stops while its parent is off, but its removal is checked only after the
        // parent is back and a tick has run.
        scene.Tick(Frame);
        Assert.False(instance.audioSource.IsPlaying);
        parent.SceneObject.SetActive(true);
        scene.Tick(Frame);
        Assert.Empty(parent.GetChildren());
    }

    [Theory]
    [InlineData(8, 14)]   // 2+2+1+2+2+2+1+2
    [InlineData(0, 0)]
    [InlineData(7, 12)]
    [InlineData(9, 16)]   // round the table: steps 7 and 8 are its first two
    public void PitchRisesByTheScalesSteps(int count, int semitones)
    {
        var scene = new Scene();
        var so = scene.CreateObject("S");
        so.AddComponent<AudioSource>();
        var sfx = so.AddComponent<SFXInstance>();
        // The scale has seven steps adding up to 12 semitones, and each semitone multiplies the
        // pitch by 1.06. A count of 9 goes once through the table and takes two steps more, 12 + 2
        // + 2 = 16; a count of 0 leaves the pitch at 1.
        sfx.RisingPitchShiftingScale(SFXInstance.majorScale, count);
        Assert.Equal(MathF.Pow(1.06f, semitones), sfx.audioSource.Pitch, 4);
    }

    [Fact]
    public void TheLoopingScaleComesBackDown()
    {
        var scene = new Scene();
        var so = scene.CreateObject("S");
        so.AddComponent<AudioSource>();
        var sfx = so.AddComponent<SFXInstance>();
        sfx.RisingPitchShiftingScale(SFXInstance.majorScaleLoop, 6);
        Assert.Equal(MathF.Pow(1.06f, 11), sfx.audioSource.Pitch, 4);
        // The seventh step takes the shift from 11 semitones up to 2 down, a pitch of about 0.89.
        // The pitch is worked out from the count alone and does not build on the call before.
        sfx.RisingPitchShiftingScale(SFXInstance.majorScaleLoop, 7);
        Assert.Equal(1f / (1.06f * 1.06f), sfx.audioSource.Pitch, 5);
    }
}
