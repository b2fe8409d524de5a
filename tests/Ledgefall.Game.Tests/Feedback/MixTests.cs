using Ledgefall.Engine;
using Ledgefall.Game.Tests.UI;
using Ledgefall.TestSupport;
using Xunit.Abstractions;

namespace Ledgefall.Game.Tests.Feedback;

/// <summary>The game heard through its own mixer: a whole scripted session rendered to a WAV in memory and measured.</summary>
public class MixTests
{
    /// <summary>The cues a player must hear, by the clips that voice them.</summary>
    static readonly (string Cue, string[] Clips)[] Cues =
    {
        ("jump", new[] { "Jump" }), ("punch", new[] { "Punch" }), ("hit", new[] { "Hit" }), ("stun", new[] { "Stun" }),
        ("death", new[] { "Fall" }), ("weapon pick-up", new[] { "Pickup" }), ("shot", new[] { "Shot" }),
        ("coin", new[] { "Coin", "CoinBig" }), ("button", new[] { "Click" }), ("win", new[] { "Victory" }), ("loss", new[] { "Defeat" }),
    };

    sealed class Session
    {
        public MixCapture Capture;
        public float[] Wav;
        public int Frames;
    }

    static readonly Lazy<Session> Recorded = new(Record);

    /// <summary>
    /// Sound on; the bot fights and the screens are gone through until a level is won and collected; the
    /// next fight is fought with a gun in the player's hand and then lost.
    /// </summary>
    static Session Record()
    {
        using var s = new ScreensRun();
        var capture = new MixCapture();
        var output = new WavFileOutput(new MemoryStream());
        using var mixer = new SoftwareMixer { Capture = capture, Output = output };
        s.Scene.Audio.Backend = mixer;
        using (s.Scene.Enter()) s.Run.App.Settings.AudioEnabled = true;
        // a level whose opponents fight back, so the player is stunned too
        using (s.Scene.Enter())
        {
            s.Run.App.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 35);
            s.Run.App.SavedData.SaveData();
            s.App.Quit();
        }
        AutoplayBot.Attach(s.Core);
        UIAutoplay.Attach(s.UI);
        int cleared = 0, frames = 0;
        s.App.onLevelCleared.AddListener(() => cleared++);
        frames += s.Scene.Until(() => cleared > 0, 60 * 150);
        Assert.True(cleared > 0, "the bot won no level");
        frames += s.Scene.Until(() => s.Core.CurrentState == s.Core.GS_STARTED, 60 * 20);
        frames += s.Scene.Until(() => s.Core.CurrentPlayer != null && s.Core.CurrentPlayer.character.weaponModule.currentWeapon != null, 60 * 20);
        // a bat or a sword picked up instead is set aside for a gun
        var module = s.Core.CurrentPlayer.character.weaponModule;
        for (int tries = 0; tries < 5 && module.currentWeapon?.type != TypeWeapon.Gun; tries++)
        {
            if (module.currentWeapon != null) using (s.Scene.Enter()) module.currentWeapon.DestroyWeapon(null);
            GiveGun(s);
        }
        Assert.Equal(TypeWeapon.Gun, module.currentWeapon?.type);
        // the player's own shot, loud (an opponent's is quieter)
        frames += s.Scene.Until(() => capture.Voices.Any(v => v.Clip == "Shot" && v.Volume >= 0.99f), 60 * 20);
        s.Run.KillPlayer();
        s.Scene.Frames(60 * 3);
        frames += 60 * 3;
        mixer.Output = null;
        output.Dispose();
        return new Session { Capture = capture, Wav = Wav.Decode(output.Bytes).Samples, Frames = frames };
    }

    /// <summary>The level's spawner drops a gun of its pool where the player stands, and the player picks it up.</summary>
    static void GiveGun(ScreensRun s)
    {
        var spawner = s.Core.levelBuilder.CurrentSection().spawnWeapon;
        var gun = spawner.forceWeaponDef.listPrefab.First(e => e.element.type == TypeWeapon.Gun).element;
        using (s.Scene.Enter())
        {
            var only = spawner.forceWeaponDef with { listPrefab = new List<WeaponPoolElem> { new(gun) } };
            var was = spawner.forceWeaponDef;
            spawner.forceWeaponDef = only;
            spawner.DropOneWeapon(s.Core.CurrentPlayer.Transform.Position);
            spawner.forceWeaponDef = was;
        }
        s.Scene.Until(() => s.Core.CurrentPlayer.character.weaponModule.currentWeapon != null, 60 * 5);
    }

    readonly ITestOutputHelper output;
    public MixTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void EveryCueIsHeardAboveTheMusicAndNothingClips()
    {
        var session = Recorded.Value;
        var capture = session.Capture;
        // what is heard is sample-exact with the game's time: a 60th of a second of sound a frame
        Assert.Equal(capture.Mix.Count, session.Wav.Length);
        Assert.InRange(session.Wav.Length, session.Frames * 735L, session.Frames * 735L + 735L * 60 * 200);
        double peak = AudioAnalysis.PeakDb(session.Wav);
        output.WriteLine($"mix: peak {peak:0.0} dBFS, rms {AudioAnalysis.RmsDb(session.Wav):0.0} dBFS, least limiter gain {capture.LeastLimiterGain:0.00}");
        Assert.True(peak <= -1.0, $"the mix peaks at {peak:0.00} dBFS");

        int window = (int)(0.4 * SoftwareMixer.Rate);
        foreach (var (cue, clips) in Cues)
        {
            // a voice the game stops within a few frames (its fighter gone) is not heard out
            long shortest = SoftwareMixer.Rate / 20, end = capture.Mix.Count;
            var heard = capture.Voices.Where(v => clips.Contains(v.Clip) && v.Volume >= 0.99f && (v.End < 0 ? end : v.End) - v.Start >= shortest).ToList();
            Assert.True(heard.Count > 0, $"no {cue} cue was heard");
            // each loud (player's or UI) instance stands out of the music around it
            double worst = double.MaxValue;
            MixCapture.VoiceEvent worstVoice = null;
            foreach (var v in heard)
            {
                int from = (int)Math.Max(0, v.Start - window / 2);
                double over = AudioAnalysis.ToDb(v.Peak) - AudioAnalysis.RmsDb(capture.Music, from, window);
                if (over < worst) (worst, worstVoice) = (over, v);
            }
            output.WriteLine($"{cue}: {heard.Count} heard, at least {worst:0.0} dB over the music (at {worstVoice.Start / 44100.0:0.00} s, peak {AudioAnalysis.ToDb(worstVoice.Peak):0.0} dBFS)");
            Assert.True(worst >= 6.0, $"{cue} peaks only {worst:0.0} dB over the music's RMS");
        }
    }

    [Fact]
    public void TheMusicIsAtItsLoudnessAndLoopsWithoutAClickOrADip()
    {
        foreach (var clip in GameSounds.Shared.Music)
        {
            var s = clip.Samples.ToArray();
            var twice = s.Concat(s).ToArray();
            double lufs = AudioAnalysis.IntegratedLoudness(twice, clip.SampleRate);
            // the usual step between samples, and the step across the seam
            var steps = new double[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            double usual = steps[(int)(steps.Length * 0.99)], seam = Math.Abs(s[0] - s[^1]);
            // the level across the seam against the level of the loop's other 200 ms windows
            int w = clip.SampleRate / 5;
            var levels = Enumerable.Range(0, s.Length / w).Select(k => AudioAnalysis.RmsDb(s, k * w, w)).OrderBy(x => x).ToList();
            double median = levels[levels.Count / 2];
            double atSeam = AudioAnalysis.RmsDb(twice, s.Length - w / 2, w);
            output.WriteLine($"{clip.Name}: {lufs:0.00} LUFS, seam step {seam:0.0000} (usual {usual:0.0000}), seam {atSeam:0.0} dB against median {median:0.0} dB");
            Assert.InRange(lufs, -18.0, -14.0);
            Assert.True(seam <= usual, $"{clip.Name} clicks at its loop point");
            Assert.True(atSeam >= median - 3.0, $"{clip.Name} dips at its loop point");
        }
    }

    [Fact]
    public void SoundOffIsDigitalSilence()
    {
        using var s = new ScreensRun();
        var output = new WavFileOutput(new MemoryStream());
        var capture = new MixCapture();
        using var mixer = new SoftwareMixer { Output = output, Capture = capture };
        s.Scene.Audio.Backend = mixer;
        using (s.Scene.Enter()) s.Run.App.Settings.AudioEnabled = false;
        AutoplayBot.Attach(s.Core);
        s.Scene.Seconds(1f);
        using (s.Scene.Enter()) s.App.Go();
        s.Scene.Seconds(3f);
        mixer.Output = null;
        output.Dispose();
        var wav = Wav.Decode(output.Bytes).Samples;
        Assert.Equal(4 * 60 * 735, wav.Length);
        // the fight made its sounds, and none of them was heard
        Assert.Contains(capture.Voices, v => !v.Loop);
        Assert.All(wav, v => Assert.Equal(0f, v));
    }
}
