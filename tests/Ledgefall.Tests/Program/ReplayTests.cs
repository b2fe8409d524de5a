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
        using var recorder = ReplayRecorder.Create(path, seed, ReplayRun.ContentHash(), false, false, new Ledgefall.Backend.DesktopPlatform(data), data);
        var scene = ProgramScene.New(seed, recorder.Wrap(new Ledgefall.Backend.DesktopPlatform(data)));
        try
        {
            scene.Rendering.ScreenWidth = 540;
            scene.Rendering.ScreenHeight = 960;
            var (app, _) = AppFlow.BuildApp(scene, Content.Value, seed, false, false);
            InputSystem.Install(scene, recorder.Frame);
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
                    case 200: devices.PressMouse(new Vector2(270, 700)); break;
                    case 230: devices.MoveMouse(new Vector2(200, 690)); break;
                    case 260: devices.ReleaseMouse(); break;
                }
                float dt = 0.004f + (float)rng.NextDouble() * 0.06f;
                recorder.BeginTurn(dt, devices, scene, false, true);
                scene.Tick(dt);
            }
            string hash, line;
            using (scene.Enter())
            {
                Assert.True(app.Core.IsFighting || app.Core.CurrentState == app.Core.GS_GAME_OVER || app.Core.CurrentState == app.Core.GS_WON,
                    $"the keys started the fight ({app.Core.CurrentState})");
                hash = Sim.StateHash.Of(app.Core, app.App);
                line = ReplayRun.LevelLine(app, seed, recorder.Turns);
            }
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
            var saveBefore = File.ReadAllText(Path.Combine(folder, "data", "save.json"));

            var file = ReplayFile.Load(path, ReplayRun.ContentHash());
            Assert.Equal(420, file.Turns.Count);
            Assert.NotEmpty(file.Clock);
            var (replayedLine, replayed) = ReplayRun.Play(Content.Value, file);
            Assert.Equal(hash, replayed);
            Assert.Equal(line, replayedLine);
            Assert.Equal(saveBefore, File.ReadAllText(Path.Combine(folder, "data", "save.json")));

            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(0, ReplayRun.Headless(path, stdout, stderr));
            Assert.Equal(line, stdout.ToString().Trim());
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("", "is not a replay file")]
    [InlineData("a save\nseed 1\n", "is not a replay file")]
    [InlineData("ledgefall-replay 7\nseed 1\n", "is of version 7; this game plays version 1")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\nk 65\n", "broken at line 5 ('k 65')")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\nm 1 nan\n", "broken at line 5")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt ff800000\n", "not a duration")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\ns -540 960\n", "'-540' is not a window size (0 to 16384)")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\ns 540 2147483647\n", "'2147483647' is not a window size")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nt 3c888889\nr 32767 960\n", "broken at line 5 ('r 32767 960')")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nfile ../save.json AAAA\n", "not a file name")]
    [InlineData("ledgefall-replay 1\ncontent X\n", "no seed line")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent X\nend 00\nt 3c888889\n", "nothing may follow the end")]
    [InlineData("ledgefall-replay 1\nseed 1\ncontent other\n", "recorded with other content")]
    public void ABrokenForeignOrOtherContentReplayIsRefusedWithWhatIsWrongAndExit1(string text, string fault)
    {
        var path = Path.Combine(Path.GetTempPath(), "ledgefall-badreplay-" + Guid.NewGuid().ToString("N"));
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
