/*
 * Plays a three-human party round from scripted devices while recording it, then replays the file
 * and compares the results. Each turn the devices change first, the recorder captures them into
 * its frame, and the scene ticks on that frame. The state hash and the level line taken after the
 * last turn are what the replay must reproduce.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Replay;

namespace Ledgefall.Tests.ProgramTests;

public class PartyReplayTests
{
    /// <summary>
    /// Loaded on first use and shared by the recorded scene and the replay, so both run on the same
    /// content object.
    /// </summary>
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load());

    /// <summary>The centre of the button named <paramref name="name"/> on the top layer, window pixels from the top left.</summary>
    static Vector2 ButtonAt(Scene scene, string name)
    {
        // The slash makes the whole last path segment match, so "Start" does not pick up a name
        // such as "Restart".
        var shown = UIDump.Collect(scene).Where(e => e.Kind == UIDump.Button && e.Name.EndsWith("/" + name, StringComparison.Ordinal)).ToList();
        Assert.True(shown.Count > 0, $"no button {name} on screen");
        // A button of the same name may also be shown on a lower layer; the highest one is the one
        // to click.
        var r = shown.MaxBy(e => e.Layer).Rect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void TwoPlayersOnTheKeyboardsHalvesAndAPadRecordARoundThatReplaysHeadlessToTheSameState()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-partyreplay-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        const int seed = 31;
        try
        {
            var path = Path.Combine(folder, "party.replay");
            var devices = new ScriptedInputSource(1280, 720);
            string hash, line;
            // This using block ends before the file is read below, so the recorder is disposed by
            // the time the replay is loaded.
            using (var recorder = ReplayRecorder.Create(path, seed, ReplayRun.ContentHash(), false, false, new Ledgefall.Backend.DesktopPlatform(data), data))
            {
                var scene = ProgramScene.New(seed, recorder.Wrap(new Ledgefall.Backend.DesktopPlatform(data)));
                try
                {
                    scene.Rendering.ScreenWidth = 1280;
                    scene.Rendering.ScreenHeight = 720;
                    var (app, _) = AppFlow.BuildApp(scene, Content.Value, seed, false, false);
                    // The scene reads the recorder's frame instead of the devices, so the input it
                    // acts on is the input that was captured.
                    InputSystem.Install(scene, recorder.Frame);
                    // The button is looked up when the click happens, so its screen must be
                    // showing by that turn. This only presses; the release comes one turn later,
                    // at 41 and 101.
                    void Click(string button) => devices.PressMouse(ButtonAt(scene, button));
                    for (int turn = 0; turn < 900; turn++)
                    {
                        // the idle reward goes, the Party button opens the join screen, the left half (W), the
                        // right half (Up) and the second pad (its bottom button) join, Start starts; then they fight
                        switch (turn)
                        {
                            case 10: devices.PressKey(Key.Enter); break;
                            case 11: devices.ReleaseKey(Key.Enter); break;
                            case 40: Click("Party"); break;
                            case 80: devices.PressKey(Key.W); break;
                            case 82: devices.ReleaseKey(Key.W); devices.PressKey(Key.Up); break;
                            // The pad is plugged in two turns before its button is pressed, so
                            // joining is seen as a fresh press on a pad already present.
                            case 84: devices.ReleaseKey(Key.Up); devices.SetPadPlugged(1, true); break;
                            case 86: devices.SetPadButton(1, PadButton.FaceDown, true); break;
                            case 88: devices.SetPadButton(1, PadButton.FaceDown, false); break;
                            case 100: Click("Start"); break;
                            // All three players now hold a direction at once, each on a separate
                            // device half, until turn 500.
                            case 300: devices.PressKey(Key.D); devices.PressKey(Key.Left); devices.SetPadStick(1, new Vector2(-0.9f, 0f)); break;
                            case 330: devices.PressKey(Key.W); devices.PressKey(Key.Up); break;
                            case 336: devices.ReleaseKey(Key.W); devices.ReleaseKey(Key.Up); devices.PressKey(Key.S); devices.PressKey(Key.Down); break;
                            case 338: devices.ReleaseKey(Key.S); devices.ReleaseKey(Key.Down); devices.SetPadButton(1, PadButton.FaceLeft, true); break;
                            case 340: devices.SetPadButton(1, PadButton.FaceLeft, false); break;
                            case 500: devices.ReleaseKey(Key.D); devices.ReleaseKey(Key.Left); devices.SetPadStick(1, Vector2.Zero); break;
                        }
                        if (turn is 41 or 101) devices.ReleaseMouse();
                        // Every third turn is longer, so turns vary in length: 300 of 0.02 s and
                        // 600 of 1/60 s make about 16 s in all.
                        float dt = turn % 3 == 0 ? 0.02f : 1f / 60f;
                        // This must come before the tick: it puts the turn's length and device
                        // changes into the recording and the frame that the tick then reads.
                        recorder.BeginTurn(dt, devices, scene, false, true);
                        scene.Tick(dt);
                    }
                    using (scene.Enter())
                    {
                        // Without these two checks, a script that never got past the menus or
                        // missed a join could still replay to an equal state and pass.
                        Assert.NotEqual(PartyPhase.Idle, app.Party.Phase);
                        Assert.Equal(3, app.Party.Setup.Slots.Count(s => s.IsHuman));
                        hash = Sim.StateHash.Of(app);
                        line = ReplayRun.LevelLine(app, seed, recorder.Turns);
                    }
                    recorder.End(hash);
                }
                finally { scene.Dispose(); }
            }
            Assert.Contains("\"party_round\":", line);
            // The stick line has to name pad 1, since this recording also has keyboard players and
            // the pad is not pad 0.
            Assert.Contains("\nps 1 ", File.ReadAllText(path));

            var (replayedLine, replayed) = ReplayRun.Play(Content.Value, ReplayFile.Load(path, ReplayRun.ContentHash()));
            Assert.Equal(hash, replayed);
            Assert.Equal(line, replayedLine);
        }
        finally { Directory.Delete(folder, true); }
    }
}
