/*
 * Runs many seeded levels on worker threads and reports the ones that misbehave. Run hands level
 * indexes to its workers through a shared counter; PlayLevel builds a scene of its own over its
 * own locked folder and loops: RandomPlayer.Step sets the input, the scene ticks, StateOf is
 * compared with the frame before. After the loop the app quits to the menu, settles, and LeftOver
 * inspects the pools. Findings travel back in a FuzzResult, printed at once if bad and summed up
 * by Summary after all threads have joined.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Sim;

/// <summary>
/// The fuzz survey: plays levels headless through the whole app, screens included, with a random
/// stream of player input (taps on what shows and anywhere, drags, holds, keys, pauses, leaving the
/// app and coming back, the debug menu's level skips), and counts what should never happen:
/// exceptions, runs whose state stops changing, pooled objects left over after the next warm-up.
/// A level ends once its fight is decided (and the end screen has had some input) or at a limit.
/// </summary>
public static class FuzzRunner
{
    const float Frame = 1f / 60f;
    /// <summary>Game seconds without any change of the app's state that make a run stuck.</summary>
    public const float StuckSeconds = 120f;
    /// <summary>Game seconds a level may take before it counts as undecided.</summary>
    public const float LevelSeconds = 300f;
    /// <summary>
    /// 300 frames, 5 seconds at 60 frames a second.
    /// </summary>
    const int SettleFrames = 5 * 60;

    /// <summary>
    /// Returns 1 when the content or the run folder can't be had, or when a level had an exception,
    /// got stuck or leaked; levels that merely stay undecided leave it at 0.
    /// </summary>
    public static int Run(SimOptions o, TextWriter stdout, TextWriter stderr)
    {
        // The workers and their log sinks write here from several threads at once.
        stderr = TextWriter.Synchronized(stderr);
        var content = ContentLoader.Load(stderr, o.ContentDir);
        if (content == null) return 1;
        using var runRoot = RunRoot.Prepare(o.DataDir, "fuzz", stderr);
        if (runRoot == null) return 1;
        string root = runRoot.Path;

        var results = new FuzzResult[o.Levels];
        // Starts at -1 because Interlocked.Increment returns the raised value: the first claim
        // gets index 0, and no two threads get the same one.
        int next = -1, done = 0;
        var wall = Stopwatch.StartNew();
        void Worker()
        {
            for (int k = Interlocked.Increment(ref next); k < o.Levels; k = Interlocked.Increment(ref next))
            {
                int level = o.FirstLevel + k;
                // Seed and folder depend on k, not on the thread, so the number of jobs doesn't
                // change which input a level gets.
                var r = PlayLevel(content, level, SimRunner.LevelSeed(o.Seed, k), Path.Combine(root, $"fuzz-{k:D5}"), stderr);
                // Each index has one writer, so the slot needs no lock; the array is read as a
                // whole only after the joins.
                results[k] = r;
                int n = Interlocked.Increment(ref done);
                // Bad levels are printed in the order they finish, not by level number. The lock
                // keeps the lines of two workers from mixing.
                if (r.Exceptions > 0 || r.Stuck || r.Leaked > 0)
                    lock (results) { stdout.WriteLine(r.ToJson()); stdout.Flush(); }
                if (n % 100 == 0 || n == o.Levels) stderr.WriteLine($"fuzz: {n}/{o.Levels} levels, {wall.Elapsed.TotalSeconds:0} s");
            }
        }
        // No more threads than levels: 8 jobs for 3 levels start 3 threads. There must be at least
        // one level, as Clamp throws when its upper bound is below its lower one.
        int jobs = Math.Clamp(o.Jobs, 1, o.Levels);
        var threads = Enumerable.Range(0, jobs).Select(i => new Thread(Worker) { Name = "fuzz-" + i, IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        wall.Stop();
        stdout.WriteLine(Summary(results, wall.Elapsed.TotalSeconds));
        stdout.Flush();
        return results.Any(r => r.Exceptions > 0 || r.Stuck || r.Leaked > 0) ? 1 : 0;
    }

    /// <summary>
    /// Plays one level from a fresh folder to the pool check. An exception thrown on the way ends
    /// the level but not the worker: it is counted in the result, and fields not reached yet keep
    /// their defaults, so Leaked stays 0.
    /// </summary>
    static FuzzResult PlayLevel(GameContent content, int level, int seed, string folder, TextWriter stderr)
    {
        var log = new CountingLogSink($"fuzz: level {level}", stderr, LogLevel.Error);
        var result = new FuzzResult { Level = level, Seed = seed };
        var rng = new Rng(seed);
        Scene scene = null;
        DataFolderLock folderLock = null;
        try
        {
            // Locked before it is cleared, and held until the scene is gone.
            folderLock = DataFolderLock.Acquire(folder);
            SimRunner.ClearExceptLock(folder);
            var platform = new HeadlessPlatform(folder);
            scene = ProgramScene.New(seed, platform, log);
            // portrait or landscape, as players hold the phone
            (int w, int h) = rng.Next(3) == 0 ? (960, 540) : (540, 960);
            scene.Rendering.ScreenWidth = w;
            scene.Rendering.ScreenHeight = h;
            var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels) });
            // The level is chosen through the save, which is written before the UI is built and
            // before the first tick.
            app.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
            app.SavedData.SaveData();
            var input = new ScriptedInputSource(w, h);
            InputSystem.Install(scene, input);
            GameUI.Build(app);
            var player = new RandomPlayer(rng, input, scene, platform, app);
            var core = app.Core;

            long lastState = 0;
            // decidedAt is negative until the fight is decided. endInput gives the end screen 2 to
            // 5 seconds of input: decided at 40 s with 3.5 drawn, the loop ends just after 43.5 s.
            float lastChange = 0f, decidedAt = -1f, endInput = 2f + (float)rng.NextDouble() * 3f;
            // 300 * 60 * 1.5 = 27000 frames. The other limits count scene time; this one also ends
            // a run whose scene time lags behind its frames or stands still.
            int frames = 0, maxFrames = (int)(LevelSeconds * 60f * 1.5f);
            for (; frames < maxFrames; frames++)
            {
                // Input goes in before the tick, so that the tick sees it.
                player.Step();
                scene.Tick(Frame);
                float now = scene.Time.Time;
                long state = StateOf(app);
                if (state != lastState) { lastState = state; lastChange = now; }
                else if (now - lastChange > StuckSeconds) { result.Stuck = true; break; }
                // Only the first decision counts: the random player may start another fight from
                // the end screen, and that must not change the outcome or restart the countdown.
                if (decidedAt < 0f && (core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER))
                {
                    decidedAt = now;
                    result.Outcome = core.CurrentState == core.GS_WON ? "won" : "lost";
                }
                if (decidedAt >= 0f && now - decidedAt > endInput) break;
                if (now > LevelSeconds) break;
            }
            // Otherwise a finger or key still down would go on acting through the settling frames.
            player.LetGo();
            result.GameSeconds = scene.Time.Time;
            // back to the menu: the next warm-up gives every pooled object of the run back, and
            // what was still playing or flying (a click's sound, the coins) has a few seconds to land
            using (scene.Enter()) app.App.Quit();
            for (int i = 0; i < SettleFrames; i++) scene.Tick(Frame);
            result.Leaked = LeftOver(scene, core, level, stderr);
        }
        catch (Exception e)
        {
            // Goes through the sink so that it is counted along with the exceptions the scene
            // logged itself.
            log.Write(new LogEntry(LogLevel.Exception, e.Message, null, e));
        }
        finally
        {
            // The scene goes first, so the folder is still locked while it shuts down.
            scene?.Dispose();
            folderLock?.Dispose();
        }
        // Read after the disposal, so exceptions logged during it count too.
        result.Exceptions = log.Exceptions;
        return result;
    }

    /// <summary>What a player can tell apart: the run's state, the level, the menus and popups showing, a pause.</summary>
    static long StateOf(AppScene app)
    {
        // Packs the state into one number that is only compared for equality. Positions and health
        // are left out, so a fight that drags on with no change of state, level, menu or pause
        // counts as stuck.
        var core = app.Core;
        var s = core.CurrentState;
        // 6 stands for a lost game and for any state not listed before it.
        long h = s == null ? 0 : s == core.GS_WARMUP ? 1 : s == core.GS_STARTED ? 2 : s == core.GS_SECTION_ENDING ? 3 : s == core.GS_SECTION_TRANSTION ? 4 : s == core.GS_WON ? 5 : 6;
        // The factor keeps state and level apart: won (5) at level index 7 gives 5000015 + 7 =
        // 5000022.
        h = h * 1_000_003 + core.CurrentLevelIdx;
        var menus = app.App.Scene.FindFirst<UIMenusController>();
        if (menus != null)
        {
            // One bit for each of the first 40 submenus, bits 20 to 59; the limit keeps the shift
            // inside a long.
            for (int i = 0; i < menus.AllSubMenus.Count && i < 40; i++)
                if (menus.AllSubMenus[i] != null && menus.AllSubMenus[i].SceneObject.ActiveSelf) h ^= 1L << (i + 20);
            h = h * 31 + menus.popupStack.Count;
        }
        // The lowest bit is the pause, so pausing or resuming alone counts as a change.
        return h * 2 + (app.App.Scene.Time.TimeScale == 0f ? 1 : 0);
    }

    /// <summary>Pooled objects handed out that the warm-up did not get back: dead, or outside the run's container.</summary>
    static int LeftOver(Scene scene, CoreController core, int level, TextWriter stderr)
    {
        var pools = PoolsManager.InstanceIn(scene);
        if (pools == null) return 0;
        int leaked = 0;
        // An object still handed out is fine while it lives under dynamicCont. Null and dead are
        // tested first, before the Transform is touched.
        foreach (var pool in pools.Pools.Values)
            foreach (var used in pool.usedObjets)
                if (used == null || !used.IsAlive || !used.Transform.IsChildOf(core.dynamicCont))
                {
                    leaked++;
                    stderr.WriteLine($"fuzz: level {level}: left over from pool '{pool.prefab?.Name}': {(used == null || !used.IsAlive ? "destroyed while handed out" : "at " + PathOf(used.Transform))}");
                }
        return leaked;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, as in "Root/Parent/Child".
    /// </summary>
    static string PathOf(Transform t) => t == null ? "null" : t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    static string Summary(FuzzResult[] results, double wallSeconds)
    {
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            // A level broken off by an exception before its decision has no outcome either and
            // lowers the share.
            int decided = results.Count(r => r.Outcome != null);
            w.WriteStartObject();
            w.WriteNumber("levels", results.Length);
            w.WriteNumber("exceptions", results.Sum(r => r.Exceptions));
            w.WriteNumber("stuck", results.Count(r => r.Stuck));
            w.WriteNumber("leaked", results.Sum(r => r.Leaked));
            // 3 decided of 8 levels give 0.375; with no levels the share is 0 instead of a
            // division by zero.
            w.WriteNumber("decided_share", results.Length > 0 ? Math.Round(decided / (double)results.Length, 4) : 0);
            w.WriteNumber("won", results.Count(r => r.Outcome == "won"));
            w.WriteNumber("lost", results.Count(r => r.Outcome == "lost"));
            w.WriteNumber("game_seconds", Math.Round(results.Sum(r => (double)r.GameSeconds), 1));
            w.WriteNumber("wall_seconds", Math.Round(wallSeconds, 1));
            w.WriteEndObject();
        }
        // Read only after the using block, whose end flushes the writer into the stream.
        return Encoding.UTF8.GetString(s.ToArray());
    }

    sealed class FuzzResult
    {
        public int Level, Seed, Exceptions, Leaked;
        public bool Stuck;
        /// <summary>
        /// Null until the fight is decided; ToJson then writes "undecided".
        /// </summary>
        public string Outcome;
        public float GameSeconds;

        public string ToJson()
        {
            var s = new MemoryStream();
            using (var w = new Utf8JsonWriter(s))
            {
                w.WriteStartObject();
                w.WriteNumber("level", Level);
                w.WriteNumber("seed", Seed);
                w.WriteString("outcome", Outcome ?? "undecided");
                w.WriteNumber("exceptions", Exceptions);
                w.WriteBoolean("stuck", Stuck);
                w.WriteNumber("leaked", Leaked);
                w.WriteNumber("game_seconds", Math.Round(GameSeconds, 2));
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(s.ToArray());
        }
    }

    /// <summary>The random player: one action at a time, each a few frames long.</summary>
    sealed class RandomPlayer
    {
        /// <summary>
        /// LetGo releases exactly these keys, so a key pressed from outside this list could stay
        /// down.
        /// </summary>
        static readonly Key[] Keys = { Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Back, Key.A, Key.D, Key.W };

        readonly Rng rng;
        readonly ScriptedInputSource input;
        readonly Scene scene;
        readonly HeadlessPlatform platform;
        readonly AppScene app;
        readonly List<Button> buttons = new();
        /// <summary>
        /// The action under way. Each yield lasts one frame and its value is not read; when the
        /// sequence runs out, Step starts the next action within the same frame.
        /// </summary>
        IEnumerator<bool> action;

        public RandomPlayer(Rng rng, ScriptedInputSource input, Scene scene, HeadlessPlatform platform, AppScene app)
        {
            this.rng = rng;
            this.input = input;
            this.scene = scene;
            this.platform = platform;
            this.app = app;
        }

        int W => input.ScreenWidth;
        int H => input.ScreenHeight;

        /// <summary>Sets the input for the next frame.</summary>
        public void Step()
        {
            while (action == null || !action.MoveNext()) action = Next().GetEnumerator();
        }

        public void LetGo()
        {
            input.LiftAllTouches();
            input.ReleaseMouse();
            foreach (var k in Keys) input.ReleaseKey(k);
        }

        IEnumerable<bool> Next()
        {
            // The bounds are cumulative, so each share is the gap to the bound before: 28% button
            // taps, 10% taps anywhere, 30% drags. A roll of 37 taps a random point, 38 drags.
            int roll = rng.Next(100);
            return roll switch
            {
                < 28 => TapButton(),
                < 38 => Tap(RandomPoint()),
                < 68 => Drag(),
                < 73 => Hold(),
                < 81 => PressKey(),
                < 90 => Wait(rng.Next(10, 180)),
                < 93 => LeaveAndComeBack(),
                < 95 => TwoFingers(),
                < 97 => DebugSkip(),
                _ => Wait(rng.Next(1, 20)),
            };
        }

        Vector2 RandomPoint() => new((float)rng.NextDouble() * W, (float)rng.NextDouble() * H);

        /// <summary>Touch positions count from the top left; the UI's rectangles from the bottom left.</summary>
        Vector2 Touchable(Button b)
        {
            var r = b.GetComponent<RectTransform>().ScreenRect;
            // Stays in the middle 60% of the button, clear of its edges: a width of 100 around x =
            // 200 gives 170 to 230.
            var p = r.Center + new Vector2(((float)rng.NextDouble() - 0.5f) * r.Width * 0.6f, ((float)rng.NextDouble() - 0.5f) * r.Height * 0.6f);
            // Flips the height: on a screen 960 high, y = 100 from the bottom becomes 860 from the
            // top.
            return new Vector2(p.X, H - p.Y);
        }

        IEnumerable<bool> TapButton()
        {
            buttons.Clear();
            scene.FindAll(buttons);
            // Also drops buttons without a RectTransform, which Touchable relies on.
            buttons.RemoveAll(b => !b.IsInteractable || b.GetComponent<RectTransform>() is not { } rt || rt.ScreenRect.Width <= 0f);
            if (buttons.Count == 0) return Tap(RandomPoint());
            return Tap(Touchable(buttons[rng.Next(buttons.Count)]));
        }

        IEnumerable<bool> Tap(Vector2 at)
        {
            input.SetTouch(0, at);
            int down = rng.Next(1, 8);
            for (int i = 0; i < down; i++) yield return true;
            input.LiftTouch(0);
            // One frame with the finger up. Without it the next action could touch again before a
            // tick, and the lift would go unseen.
            yield return true;
        }

        IEnumerable<bool> Drag()
        {
            // the fight's finger mostly starts low, where a thumb rests
            var at = new Vector2((float)rng.NextDouble() * W, H * (0.35f + 0.65f * (float)rng.NextDouble()));
            // Leans upwards, as y grows downwards: from -0.36 to +0.24 of the height, and up to
            // half the width either way. The end isn't clamped and may lie off the screen.
            var to = at + new Vector2(((float)rng.NextDouble() - 0.5f) * W, ((float)rng.NextDouble() - 0.6f) * H * 0.6f);
            int n = rng.Next(4, 70);
            input.SetTouch(0, at);
            yield return true;
            for (int i = 1; i <= n; i++)
            {
                // Counts from 1 to n, so the last step lands exactly on the end point.
                input.SetTouch(0, Vector2.Lerp(at, to, i / (float)n));
                yield return true;
            }
            int hold = rng.Next(0, 30);
            for (int i = 0; i < hold; i++) yield return true;
            input.LiftTouch(0);
            yield return true;
        }

        IEnumerable<bool> Hold()
        {
            input.SetTouch(0, RandomPoint());
            int n = rng.Next(30, 160);
            for (int i = 0; i < n; i++) yield return true;
            input.LiftTouch(0);
            yield return true;
        }

        IEnumerable<bool> TwoFingers()
        {
            input.SetTouch(0, RandomPoint());
            yield return true;
            input.SetTouch(1, RandomPoint());
            int n = rng.Next(2, 30);
            for (int i = 0; i < n; i++) yield return true;
            // Either finger may go first, so the second touch is sometimes left alone without the
            // first.
            if (rng.Next(2) == 0) input.LiftTouch(0); else input.LiftTouch(1);
            yield return true;
            input.LiftAllTouches();
            yield return true;
        }

        IEnumerable<bool> PressKey()
        {
            var key = Keys[rng.Next(Keys.Length)];
            input.PressKey(key);
            int n = rng.Next(1, 6);
            for (int i = 0; i < n; i++) yield return true;
            input.ReleaseKey(key);
            yield return true;
        }

        IEnumerable<bool> Wait(int frames)
        {
            for (int i = 0; i < frames; i++) yield return true;
        }

        IEnumerable<bool> LeaveAndComeBack()
        {
            // Nothing stays pressed across the absence. Focus goes before the pause, and the
            // return runs in the reverse order.
            LetGo();
            scene.NotifyApplicationFocus(false);
            scene.NotifyApplicationPause(true);
            int n = rng.Next(1, 30);
            for (int i = 0; i < n; i++) yield return true;
            // away for a minute to a few hours, so the idle reward may be due on return
            platform.Advance(TimeSpan.FromMinutes(1 + rng.Next(240)));
            // Comes after the clock has moved, so the app already sees the later time when it
            // resumes.
            scene.NotifyApplicationPause(false);
            scene.NotifyApplicationFocus(true);
            yield return true;
        }

        IEnumerable<bool> DebugSkip()
        {
            // Finds the debug menu even while it is hidden; with none in the scene the action is
            // just a frame of waiting.
            var debug = scene.FindFirst<UIDebug>(includeInactive: true);
            // Step runs outside the tick, so the scene has to be entered for a direct call into
            // the game.
            if (debug != null)
                using (scene.Enter()) debug.LevelUp();
            yield return true;
        }
    }
}
