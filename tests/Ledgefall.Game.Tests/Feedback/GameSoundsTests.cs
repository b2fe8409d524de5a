/*
 * Checks the game's sounds at two levels: the samples of the shared clips themselves, and the
 * voices that reach a recording audio backend when a fight, the sound switches or the UI play
 * them. The clip tests walk through GameSounds.Shared and measure peak, RMS, length and edges. The
 * others build a scene around a RecordingAudioBackend, drive it by ticks and then read which clips
 * were played, and at what volume.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.Characters;
using Quorvin.Toolkit;

namespace Ledgefall.Game.Tests.Feedback;

public class GameSoundsTests
{
    /// <summary>
    /// Root of the mean square, summed in double so that long clips lose little precision. An empty
    /// span divides by 1 and gives 0 instead of NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void EverySoundIsFiniteInRangeAndAudible()
    {
        var sounds = GameSounds.Shared;
        Assert.Same(sounds, GameSounds.Shared);
        foreach (var clip in sounds.Effects.Concat(sounds.Music))
        {
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            var s = clip.Samples;
            float peak = 0f;
            foreach (var v in s)
            {
                Assert.True(float.IsFinite(v), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            // loud enough to hear, never clipping
            Assert.InRange(peak, 0.3f, 0.9f);
            // The peak alone would let a lone spike through: one sample of 0.5 in a second of
            // silence has an RMS of about 0.002 and fails here.
            Assert.True(Rms(s) > 0.02f, $"{clip.Name}: rms {Rms(s)}");
        }
    }

    [Fact]
    public void EffectsAreShortAndSoftEdgedAndMusicLoopsWithoutASeam()
    {
        var sounds = GameSounds.Shared;
        foreach (var clip in sounds.Effects)
        {
            Assert.InRange(clip.Length, 0.03f, 1.5f);
            var s = clip.Samples;
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{clip.Name} starts or ends with a click");
        }
        foreach (var clip in sounds.Music)
        {
            Assert.InRange(clip.Length, 4f, 16f);
            var s = clip.Samples;
            // the step across the seam is no bigger than steps inside the loop
            float maxStep = 0f;
            // The largest step between neighbours is the yardstick for the seam, where the last
            // sample is followed by the first: a jump already present in the loop is accepted
            // there too.
            for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"{clip.Name}: seam step {MathF.Abs(s[0] - s[^1])} > {maxStep}");
        }
    }
}

public class FightFeedbackTests
{
    [Fact]
    public void AHeadlessFightSoundsShakesAndVibrates()
    {
        var platform = new HeadlessPlatform();
        var backend = new RecordingAudioBackend();
        var scene = new Scene(new SceneOptions { Seed = 7, Platform = platform, Audio = backend, LogSink = new MemoryLogSink() });
        // a level whose opponents fight hard enough to jump, hit and fall
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = 50, Seed = 7, Go = false });
        // The shake component sits on the camera's object. Its flag is read after each tick of the
        // fight, since a shake may be over by the time the fight ends.
        var shake = level.Cam.cam.GetComponent<FXCamShake>();
        Assert.NotNull(shake);
        bool shook = false;
        using (scene.Enter()) AutoplayBot.Attach(level.Core);
        scene.Frames(30);
        // Single also proves that just one looping voice is playing, so two music loops at once
        // would fail here.
        Assert.Equal("MusicMenu", backend.Playing.Single(v => v.Loop).Clip.Name);
        using (scene.Enter()) level.Core.Go();
        var core = level.Core;
        for (int i = 0; i < 60 * 300 && core.CurrentState != core.GS_WON && core.CurrentState != core.GS_GAME_OVER; i++)
        {
            scene.Tick(1f / 60f);
            shook |= shake.shaking;
        }
        // Two more seconds let the end of the fight play out before the closing sound, the
        // vibration and the return of the menu music are checked.
        scene.Frames(120);
        Assert.True(core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER, "the fight ends");

        foreach (var name in new[] { "Jump", "Punch", "Hit", "Stun", "Fall", "MusicFight" })
            Assert.True(backend.CountPlayed(name) > 0, $"no {name} sound in the fight");
        // Exactly one closing sound, chosen by the final state; a repeat fails as much as a
        // missing one.
        Assert.True(backend.CountPlayed(core.CurrentState == core.GS_WON ? "Victory" : "Defeat") == 1);
        Assert.True(shook, "a fall or a hit on the player shakes the camera");
        Assert.Contains(platform.Vibrations, v => v == (300L, -1)); // the end of the run
        // the music has gone back to the calm loop
        Assert.Equal("MusicMenu", backend.Playing.Single(v => v.Loop).Clip.Name);
        // opponents' sounds are softer than the player's
        Assert.Contains(backend.Voices, v => v.Clip.Name == "Jump" && v.Volume < 0.5f);
        Assert.Contains(backend.Voices, v => v.Clip.Name == "Jump" && v.Volume == 1f);
        scene.Dispose();
    }

    [Fact]
    public void TheSoundSwitchesSilenceEffectsAndMusic()
    {
        var backend = new RecordingAudioBackend();
        var scene = new Scene(new SceneOptions { Seed = 5, Audio = backend });
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = 0, Seed = 5 });
        var audio = level.Feedback.audioManager;
        audio.SetSFXEnabled(false);
        audio.SetMusicEnabled(false);
        // Played while both switches are off, so a muted effect is tested along with the music.
        // The switches act on the volume, which is read after a tick.
        using (scene.Enter()) level.Feedback.PlayCue(FightCue.Jump, null, true);
        scene.Tick(1f / 60f);
        Assert.All(backend.Playing, v => Assert.Equal(0f, v.Volume));
        audio.SetSFXEnabled(true);
        audio.SetMusicEnabled(true);
        scene.Tick(1f / 60f);
        Assert.All(backend.Playing, v => Assert.True(v.Volume > 0f));
        // Effects and music are both still enabled at this point, so the silence that follows
        // comes from the master switch alone.
        audio.SetMasterEnabled(false);
        scene.Tick(1f / 60f);
        Assert.All(backend.Playing, v => Assert.Equal(0f, v.Volume));
        scene.Dispose();
    }

    [Fact]
    public void ButtonsAndTogglesWithAClickSoundPlayIt()
    {
        var backend = new RecordingAudioBackend();
        var scene = new Scene(new SceneOptions { Audio = backend });
        var controller = scene.CreateObject("Sounds").AddComponent<ButtonSoundsController>();
        controller.clickSound = new SFX { clip = GameSounds.Shared.Click };
        var b = scene.CreateObject("Button");
        var button = b.AddComponent<Button>();
        b.AddComponent<ButtonClickSound>();
        var t = scene.CreateObject("Toggle");
        var toggle = t.AddComponent<Toggle>();
        t.AddComponent<ButtonClickSound>();
        var silent = scene.CreateObject("Silent").AddComponent<Button>();
        // One tick runs before the events are raised, so the components have been through a frame
        // by then.
        scene.Tick(1f / 60f);
        button.onClick.Invoke();
        toggle.onValueChanged.Invoke(false);
        toggle.onValueChanged.Invoke(true);
        silent.onClick.Invoke();
        // One click from the button and two from the toggle, which sounds when switched off as
        // well as on. The third button has no ButtonClickSound and adds nothing.
        Assert.Equal(3, backend.CountPlayed("Click"));
        Assert.Equal("SFX_Click", controller.Transform.GetChildren().First().SceneObject.Name);
    }
}
