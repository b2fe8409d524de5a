/*
 * Records runs with scripted devices and checks that replay files reproduce them or are refused
 * with a clear reason. RecordRun prepares a save, plays 420 turns through a ReplayRecorder and
 * returns the path, state hash and level line that the tests compare against. Two tests start from
 * such a recording, one replaying it whole and one cutting or editing its text; the last feeds
 * short handwritten files to the headless player.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Replay;

namespace Ledgefall.Tests.ProgramTests;

public class ReplayTests
{
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load());

    /// <summary>
    /// A run as the window records it: the real clock, a save of the player's, uneven real-time turns
    /// (some without a physics step, some with several), keys and a mouse finger.
    /// </summary>
    static (string Path, string Hash, string Line) RecordRun(string folder, int seed)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // the player's save: a few levels in, with coins
        using (var setup = ProgramScene.New(seed, new Ledgefall.Backend.DesktopPlatform(data)))
        {
            var a = AppBootstrap.Build(setup, Content.Value, new AppSceneOptions { Seed = 1 });
            a.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 2);
            a.SavedData.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, 345);
            a.SavedData.SaveData();
        }
        var path = Path.Combine(folder, "run.replay");
        var devices = new ScriptedInputSource(540, 960);
        // Disposed when the method returns, after the scene, so callers can read the file straight
        // away.
        using var recorder = ReplayRecorder.Create(path, seed, ReplayRun.ContentHash(), false, false, new Ledgefall.Backend.DesktopPlatform(data), data);
        var scene = ProgramScene.New(seed, recorder.Wrap(new Ledgefall.Backend.DesktopPlatform(data)));
        try
        {
            scene.Rendering.ScreenWidth = 540;
            scene.Rendering.ScreenHeight = 960;
            var (app, _) = AppFlow.BuildApp(scene, Content.Value, seed, false, false);
            // From here the scene sees the devices only through the recorder's frame, which
            // BeginTurn fills.
            InputSystem.Install(scene, recorder.Frame);
            // Seeded, so the uneven turn lengths are the same on each run of the test.
            var rng = new Rng(seed);
            for (int turn = 0; turn < 420; turn++)
            {
                // the idle reward, then Play, with Enter; then run, jump, punch with keys and drag the mouse
                switch (turn)
                {
                    case 10: case 40: devices.PressKey(Key.Enter); break;
                    case 11: case 41: devices.ReleaseKey(Key.Enter); break;
                    case 80: devices.PressKey(Key.D); break;
                    case 120: devices.PressKey(Key.W); break;
                    case 126: devices.ReleaseKey(Key.W); devices.PressKey(Key.J); break;
                    case 128: devices.ReleaseKey(Key.J); devices.ReleaseKey(Key.D); break;
                    // The finger goes down at 200, moves up and to the left at 230 and lifts at
                    // 260, so the drag spans many turns.
                    case 200: devices.PressMouse(new Vector2(270, 700)); break;
                    case 230: devices.MoveMouse(new Vector2(200, 690)); break;
                    case 260: devices.ReleaseMouse(); break;
                }
                // Turn lengths run from 0.004 s to about 0.064 s, which is what gives turns with
                // no physics step and turns with several.
                float dt = 0.004f + (float)rng.NextDouble() * 0.06f;
                recorder.BeginTurn(dt, devices, scene, false, true);
                scene.Tick(dt);
            }
            string hash, line;
            using (scene.Enter())
            {
                // The fight may be over by turn 420, so won and lost count too. A run stuck in the
                // menus would replay equally well and prove little.
                Assert.True(app.Core.IsFighting || app.Core.CurrentState == app.Core.GS_GAME_OVER || app.Core.CurrentState == app.Core.GS_WON,
                    $"the keys started the fight ({app.Core.CurrentState})");
                hash = Sim.StateHash.Of(app.Core, app.App);
                line = ReplayRun.LevelLine(app, seed, recorder.Turns);
            }
            // Comes after the last turn, since it writes the closing line with the final hash; a
            // file without that line counts as cut short.
            recorder.End(hash);
            return (path, hash, line);
        }
        finally { scene.Dispose(); }
    }

    [Fact]
    public void ARunOfUnevenRealTimeTurnsReplaysHeadlessToTheSameFinalStateAndLeavesTheSaveAlone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-replaytest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (path, hash, line) = RecordRun(folder, 23);
            Assert.Contains("\"level\":2", line);
            // Read after recording, as the run itself may have saved. Any later difference would
            // come from the replay writing to the player's folder.
            var saveBefore = File.ReadAllText(Path.Combine(folder, "data", "save.json"));

            var file = ReplayFile.Load(path, ReplayRun.ContentHash());
            // One recorded turn for each pass of the loop in RecordRun.
            Assert.Equal(420, file.Turns.Count);
            // The run used the real clock, so its readings must be in the file for the replay to
            // see the same times.
            Assert.NotEmpty(file.Clock);
            var (replayedLine, replayed) = ReplayRun.Play(Content.Value, file);
            Assert.Equal(hash, replayed);
            Assert.Equal(line, replayedLine);
            Assert.Equal(saveBefore, File.ReadAllText(Path.Combine(folder, "data", "save.json")));

            var stdout = new StringWriter();
            var stderr = new StringWriter();
            // Headless starts again from the path alone, and its standard output must be the level
            // line and nothing else.
            Assert.Equal(0, ReplayRun.Headless(path, stdout, stderr));
            Assert.Equal(line, stdout.ToString().Trim());
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void ARecordingCutShortOrWithAnEditedHeaderIsRefusedAndACutOnePlaysWhenAllowed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-replaytest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (path, _, _) = RecordRun(folder, 9);
            var text = File.ReadAllText(path);
            // Adding 1 keeps the line break, so text[..firstTurn] is the complete header without a
            // turn.
            int firstTurn = text.IndexOf("\nt ", StringComparison.Ordinal) + 1;
            // Each row gives the file text, whether a partial file is allowed, the expected exit
            // status and a fragment expected on the error output. The fourth row keeps two
            // characters from the match, a line break and "t", so the last line has no duration.
            var cases = new (string Name, string Text, bool AllowPartial, int Status, string Says)[]
            {
                ("cut mid-line", text[..(text.Length * 3 / 5)], false, 1, "has no end line: the recording was cut short (--allow-partial plays what it holds)"),
                ("the header alone", text[..firstTurn], false, 1, "has no end line"),
                ("cut, allowed", text[..(text.Length * 3 / 5)], true, 0, "the recording was cut short (no end line): played as far as it goes"),
                ("cut inside a turn's line, allowed", text[..(text.IndexOf("\nt ", text.Length / 2, StringComparison.Ordinal) + 2)], true, 0, "played as far as it goes"),
                ("another seed", text.Replace("\nseed 9\n", "\nseed 14\n"), false, 1, "its seed, content, save or settings lines were changed"),
                ("another save", OtherSave(text), false, 1, "its seed, content, save or settings lines were changed"),
                ("an end line without the checksum", text[..text.LastIndexOf(' ')] + "\n", false, 1, "broken end line"),
            };
            foreach (var c in cases)
            {
                var cut = Path.Combine(folder, "case.replay");
                File.WriteAllText(cut, c.Text);
                var stdout = new StringWriter();
                var stderr = new StringWriter();
                Assert.True(c.Status == ReplayRun.Headless(cut, stdout, stderr, allowPartial: c.AllowPartial), $"{c.Name}: {stderr}");
                // The allowed cuts exit with 0 but still report on the error output that the
                // recording was incomplete.
                Assert.True(stderr.ToString().Contains(c.Says), $"{c.Name}: {stderr}");
                // A result is printed exactly when the status is 0, so a refused file leaves
                // standard output empty.
                Assert.Equal(c.Status == 0, stdout.ToString().Length > 0);
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The recording with more coins in its starting save.</summary>
    static string OtherSave(string text)
    {
        var lines = text.Split('\n');
        // The starting save is a header line: a file name followed by the contents in Base64.
        int i = Array.FindIndex(lines, l => l.StartsWith("file save.json ", StringComparison.Ordinal));
        var save = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(lines[i]["file save.json ".Length..]));
        // If the number were missing, the replacement below would change nothing and the case
        // would test an unedited file.
        Assert.Contains("345", save);
        // Encoded again, so the line stays well formed and the refusal has to come from the header
        // check, not from a decoding error.
        lines[i] = "file save.json " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(save.Replace("345", "346")));
        return string.Join('\n', lines);
    }

    [Theory]
    [InlineData("", "is not a replay file")]
    [InlineData("a save\nseed 1\n", "is not a replay file")]
    [InlineData("ledgefall-replay 7\nseed 1\n", "is of version 7; this game plays versions 1 to 2")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\nk 65\nend 00\n", "broken at line 5 ('k 65')")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\nm 1 nan\nend 00\n", "broken at line 5")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt ff800000\nend 00\n", "not a duration")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\ns -540 960\nend 00\n", "'-540' is not a window size (0 to 16384)")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\ns 540 2147483647\nend 00\n", "'2147483647' is not a window size")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\nr 32767 960\nend 00\n", "broken at line 5 ('r 32767 960')")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nfile ../save.json AAAA\n", "not a file name")]
    [InlineData("ledgefall-replay 1\ncontent X\n", "no seed line")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nend 00\nt 3c888889\n", "nothing may follow the end")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent other\n", "recorded with other content")]
    public void ABrokenForeignOrOtherContentReplayIsRefusedWithWhatIsWrongAndExit1(string text, string fault)
    {
        var path = Path.Combine(Path.GetTempPath(), "ledgefall-badreplay-" + Guid.NewGuid().ToString("N"));
        // X stands for the current content hash, so the rows that use it are not refused for their
        // content. The last row says "other" and keeps its mismatch.
        File.WriteAllText(path, text.Replace("content X", "content " + ReplayRun.ContentHash()));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(1, ReplayRun.Headless(path, stdout, stderr));
            Assert.Contains(fault, stderr.ToString());
            Assert.Equal("", stdout.ToString());
        }
        finally { File.Delete(path); }
    }
}
