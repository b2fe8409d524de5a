using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ledgefall.Engine;

namespace Ledgefall.Sim;

public sealed record SimOptions
{
    public int Levels { get; init; } = 1;
    public int Seed { get; init; }
    /// <summary>Level index of the first level played.</summary>
    public int FirstLevel { get; init; }
    public int Jobs { get; init; } = 1;
    /// <summary>Where the saves go; a fresh temporary folder (removed afterwards) when null.</summary>
    public string DataDir { get; init; }
    /// <summary>Game seconds a fight may last before it counts as a timeout.</summary>
    public float TimeLimitSeconds { get; init; } = 300f;
    /// <summary>Game seconds spent on the main menu with the level warmed up behind it.</summary>
    public float MenuSeconds { get; init; } = 0.5f;
    /// <summary>The skill of the bot that plays.</summary>
    public BotSkill Bot { get; init; } = BotSkill.Average;
}

/// <summary>
/// Plays levels headless through the whole application: start-up, the level prepared behind the main
/// menu, Go, the fight played by the bot, the outcome saved, back to the menu with the next level
/// prepared. Each level runs in a scene of its own, from a save that holds its level index, so a
/// level's line is the same whichever thread plays it and whatever was played before.
/// </summary>
public static class SimRunner
{
    const float Frame = 1f / 60f;

    public static int Run(SimOptions o, TextWriter stdout, TextWriter stderr)
    {
        stderr = TextWriter.Synchronized(stderr);
        var content = Program.LoadContent(stderr);
        if (content == null) return 1;

        bool temporary = o.DataDir == null;
        string root = o.DataDir != null ? DataFolder.Resolve(o.DataDir)
            : Path.Combine(Path.GetTempPath(), "ledgefall-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);

        var results = new LevelResult[o.Levels];
        int next = -1, printed = 0, done = 0;
        var printLock = new object();
        var wall = Stopwatch.StartNew();

        void Worker()
        {
            for (int k = Interlocked.Increment(ref next); k < o.Levels; k = Interlocked.Increment(ref next))
            {
                int level = o.FirstLevel + k;
                var r = PlayLevel(content, o, level, LevelSeed(o.Seed, k), Path.Combine(root, $"level-{level:D4}"), stderr);
                results[k] = r;
                lock (printLock)
                {
                    done++;
                    stderr.WriteLine($"sim: {done}/{o.Levels}: level {level} {r.Outcome}, fight {r.FightSeconds:0.0} s of game time, {r.WallSeconds:0.00} s wall, {r.Exceptions} exceptions");
                    // lines go out in level order, as soon as every earlier level is done
                    while (printed < o.Levels && results[printed] != null) stdout.WriteLine(results[printed++].ToJson());
                    stdout.Flush();
                }
            }
        }

        int jobs = Math.Clamp(o.Jobs, 1, o.Levels);
        var threads = Enumerable.Range(0, jobs).Select(i => new Thread(Worker) { Name = "sim-" + i, IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        wall.Stop();

        stdout.WriteLine(Summary(results, wall.Elapsed.TotalSeconds));
        stdout.Flush();
        if (temporary) TryDelete(root, stderr);
        return results.Any(r => r.Outcome == "error" || r.Exceptions > 0) ? 1 : 0;
    }

    /// <summary>The seed of the k-th level: its own stream of the run seed.</summary>
    public static int LevelSeed(int runSeed, int k) => SeedStreams.Derive(runSeed, 1000 + k);

    static LevelResult PlayLevel(GameContent content, SimOptions o, int level, int seed, string folder, TextWriter stderr)
    {
        var log = new SimLogSink(level, stderr);
        var result = new LevelResult { Level = level, Seed = seed, Outcome = "timeout" };
        var clock = Stopwatch.StartNew();
        Scene scene = null;
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            scene = Program.NewScene(seed, new HeadlessPlatform(folder), log);
            var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels) });
            var core = app.Core;
            // the save says which level the player has reached: start-up prepares that one
            app.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
            app.SavedData.SaveData();
            AutoplayBot.Attach(core).skill = o.Bot;

            var ticking = Stopwatch.StartNew();
            Ticks(scene, o.MenuSeconds);
            if (core.CurrentState != core.GS_WARMUP || core.CurrentLevelIdx != level)
                throw new InvalidOperationException($"start-up did not prepare level {level} behind the menu");
            result.Sections = core.levelBuilder.CurrentLevelPrefabs.Select(s => s.Name).ToArray();

            ticking.Stop();
            using (scene.Enter()) app.App.Go();
            ticking.Start();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            int limit = (int)Math.Round(o.TimeLimitSeconds * 60.0), turns = 0;
            float fightStart = scene.Time.Time;
            for (; turns < limit && !Decided(core); turns++) scene.Tick(Frame);
            ticking.Stop();
            result.AllocBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            result.Turns = turns;
            result.FightSeconds = scene.Time.Time - fightStart;

            bool won = core.CurrentState == core.GS_WON;
            // the victory screen's collect comes before the final state is taken: the coins include the win
            if (won) using (scene.Enter()) core.WinCurrencies();
            result.StateHash = StateHash.Of(core, app.App);
            if (won)
            {
                result.Outcome = "won";
                // back to the menu with the next level prepared
                using (scene.Enter()) app.App.Quit();
                if (core.CurrentLevelIdx != level + 1) throw new InvalidOperationException($"a won level {level} did not prepare level {level + 1}");
            }
            else if (core.CurrentState == core.GS_GAME_OVER)
            {
                result.Outcome = "lost";
                using (scene.Enter()) app.App.Quit();
                if (core.CurrentLevelIdx != level) throw new InvalidOperationException($"a lost level {level} did not prepare it again");
            }
            scene.Tick(Frame);
            result.TickSeconds = ticking.Elapsed.TotalSeconds;
            result.GameSeconds = scene.Time.Time;
        }
        catch (Exception e)
        {
            result.Outcome = "error";
            log.Write(new LogEntry(LogLevel.Exception, e.Message, null, e));
            result.GameSeconds = scene?.Time.Time ?? 0f;
        }
        finally
        {
            scene?.Dispose();
        }
        result.WallSeconds = clock.Elapsed.TotalSeconds;
        result.Exceptions = log.Exceptions;
        return result;
    }

    static bool Decided(CoreController core) => core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER;

    static void Ticks(Scene scene, float seconds)
    {
        int n = (int)Math.Round(seconds * 60.0);
        for (int i = 0; i < n; i++) scene.Tick(Frame);
    }

    static string Summary(LevelResult[] results, double wallSeconds)
    {
        double game = results.Sum(r => (double)r.GameSeconds);
        // the loop's own pace: scene building and content loading are left out
        double threadWall = results.Sum(r => r.TickSeconds);
        long turns = results.Sum(r => (long)r.Turns);
        long alloc = results.Sum(r => r.AllocBytes);
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            w.WriteNumber("levels", results.Length);
            w.WriteNumber("won", results.Count(r => r.Outcome == "won"));
            w.WriteNumber("lost", results.Count(r => r.Outcome == "lost"));
            w.WriteNumber("timeouts", results.Count(r => r.Outcome == "timeout"));
            w.WriteNumber("errors", results.Count(r => r.Outcome == "error"));
            w.WriteNumber("exceptions", results.Sum(r => r.Exceptions));
            w.WriteNumber("game_seconds", Math.Round(game, 3));
            w.WriteNumber("wall_seconds", Math.Round(wallSeconds, 3));
            w.WriteNumber("speedup", threadWall > 0 ? Math.Round(game / threadWall, 2) : 0);
            w.WriteNumber("alloc_bytes_per_step", turns > 0 ? Math.Round(alloc / (double)turns, 1) : 0);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray());
    }

    static void TryDelete(string dir, TextWriter stderr)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"sim: could not remove '{dir}': {e.Message}"); }
    }

    sealed class LevelResult
    {
        public int Level, Seed, Turns, Exceptions;
        public string Outcome, StateHash = "";
        public string[] Sections = Array.Empty<string>();
        public float GameSeconds, FightSeconds;
        public double WallSeconds, TickSeconds;
        public long AllocBytes;

        public string ToJson()
        {
            var s = new MemoryStream();
            using (var w = new Utf8JsonWriter(s))
            {
                w.WriteStartObject();
                w.WriteNumber("level", Level);
                w.WriteNumber("seed", Seed);
                w.WriteString("outcome", Outcome);
                w.WriteNumber("game_seconds", Math.Round(GameSeconds, 3));
                w.WriteNumber("fight_seconds", Math.Round(FightSeconds, 3));
                w.WriteStartArray("sections");
                foreach (var n in Sections) w.WriteStringValue(n);
                w.WriteEndArray();
                w.WriteString("state_hash", StateHash);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(s.ToArray());
        }
    }

    /// <summary>Counts exceptions and passes warnings and worse to standard error, naming the level.</summary>
    sealed class SimLogSink : ILogSink
    {
        readonly int level;
        readonly TextWriter stderr;
        public int Exceptions;

        public SimLogSink(int level, TextWriter stderr)
        {
            this.level = level;
            this.stderr = stderr;
        }

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Exception) Exceptions++;
            if (entry.Level >= LogLevel.Warning) stderr.WriteLine($"sim: level {level}: {entry}");
        }
    }
}
