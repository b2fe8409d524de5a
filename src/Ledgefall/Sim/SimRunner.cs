using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ledgefall.Engine;

namespace Ledgefall.Sim;

public sealed record SimOptions
{
    public int Levels { get; init; } = 1;
    /// <summary>The fuzz survey instead of the bot: random input through the app (see <see cref="FuzzRunner"/>).</summary>
    public bool Fuzz { get; init; }
    public int Seed { get; init; }
    /// <summary>Level index of the first level played.</summary>
    public int FirstLevel { get; init; }
    public int Jobs { get; init; } = 1;
    /// <summary>Where the saves go; a fresh temporary folder (removed afterwards) when null.</summary>
    public string DataDir { get; init; }
    /// <summary>The content folder; the one beside the program when null.</summary>
    public string ContentDir { get; init; }
    /// <summary>A WAV file that gets the mix of the (single) level played.</summary>
    public string RecordAudio { get; init; }
    /// <summary>A file that gets the feedback events of the (single) level played, a JSON line each.</summary>
    public string FeelLog { get; init; }
    /// <summary>Game seconds a fight may last before it counts as a timeout.</summary>
    public float TimeLimitSeconds { get; init; } = 300f;
    /// <summary>Game seconds spent on the main menu with the level warmed up behind it.</summary>
    public float MenuSeconds { get; init; } = 0.5f;
    /// <summary>The skill of the bot that plays.</summary>
    public BotSkill Bot { get; init; } = BotSkill.Average;
    /// <summary>Plays of one level (<see cref="FirstLevel"/>) instead of <see cref="Levels"/> levels: same layout, a fight stream of its own each.</summary>
    public int? Plays { get; init; }
    /// <summary>One section alone as the level, by name.</summary>
    public string Section { get; init; }
    /// <summary>Play only shard <see cref="ShardIndex"/> (1-based) of <see cref="ShardCount"/>.</summary>
    public int ShardIndex { get; init; } = 1;
    public int ShardCount { get; init; } = 1;
    /// <summary>Folder the report goes to, when wanted.</summary>
    public string ReportDir { get; init; }
    /// <summary>Progress as a bar redrawn in place (a terminal) rather than a line every few seconds.</summary>
    public bool ProgressBar { get; init; }
    public double ProgressSeconds { get; init; } = 5;
    /// <summary>The window the camera frames for: its shape and the pixels the framing figures count in.</summary>
    public int AspectWidth { get; init; } = 540;
    public int AspectHeight { get; init; } = 960;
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
        if (o.Fuzz) return FuzzRunner.Run(o, stdout, stderr);
        // content loading counts too: the speed figures are the whole run's
        var wall = Stopwatch.StartNew();
        stderr = TextWriter.Synchronized(stderr);
        var content = ContentLoader.Load(stderr, o.ContentDir);
        if (content == null) return 1;
        // the sounds are made once per process, on the pool while the first levels build: a voice's
        // length needs its samples, and their making is start-up, not the fights' per-step work
        _ = GameSounds.Shared.PrepareInBackground();

        if (o.Section != null && !content.Sections.ContainsKey(o.Section))
        {
            stderr.WriteLine($"ledgefall: --section: no section named '{o.Section}' (known: {string.Join(", ", content.Sections.Keys)})");
            return CommandLineException.ExitStatus;
        }

        using var runRoot = RunRoot.Prepare(o.DataDir, "sim", stderr, shared: o.ShardCount > 1);
        if (runRoot == null) return 1;
        string root = runRoot.Path;

        var (first, end) = Shard(o.Plays ?? o.Levels, o.ShardIndex, o.ShardCount);
        int count = end - first;
        var results = new LevelResult[count];
        int next = -1, printed = 0, finished = 0;
        var printLock = new object();
        var progress = new SimProgress(count, o.Plays != null ? "plays" : "levels", stderr, o.ProgressBar, o.ProgressSeconds);

        int jobs = Math.Clamp(o.Jobs, 1, Math.Max(1, count));
        void Worker()
        {
            for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
            {
                var a = AttemptOf(o, first + i);
                string folder = Path.Combine(root, a.Play is int p ? $"play-{p:D5}" : $"level-{a.Level:D4}");
                var r = PlayLevel(content, o, a, folder, stderr);
                results[i] = r;
                // a level's graph lives through its fight into the oldest generation, where the server collector
                // lets the dead ones pile up: a background full collection each round of levels (eight at least) keeps the peak down
                if (jobs > 1 && Interlocked.Increment(ref finished) % Math.Max(jobs, 8) == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                lock (printLock)
                {
                    // lines go out in level order, as soon as every earlier level is done
                    while (printed < count && results[printed] != null) stdout.WriteLine(results[printed++].ToJson());
                    stdout.Flush();
                }
                progress.Done();
            }
        }

        var threads = Enumerable.Range(0, jobs).Select(i => new Thread(Worker) { Name = "sim-" + i, IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        wall.Stop();
        progress.Finish();

        string summary = Summary(o, results, wall.Elapsed.TotalSeconds, jobs);
        stdout.WriteLine(summary);
        stdout.Flush();
        if (o.Plays != null && count > 0) stderr.WriteLine(PlaysLine(results));
        if (o.ReportDir != null)
        {
            try { SimReport.Write(o.ReportDir, results.Select(r => SimRow.Parse(r.ToJson())).ToList(), summary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"ledgefall: --report: could not write '{o.ReportDir}': {e.Message}");
                return 1;
            }
        }
        return results.Any(r => r.Outcome == "error" || r.Exceptions > 0) ? 1 : 0;
    }

    /// <summary>The attempts [first, end) of shard <paramref name="k"/> (1-based) of <paramref name="n"/>: consecutive blocks, sizes apart by one at most.</summary>
    public static (int First, int End) Shard(int total, int k, int n) => ((int)((long)total * (k - 1) / n), (int)((long)total * k / n));

    /// <summary>The i-th attempt of a run: its level, the level's seed (the layout) and the seed of its fight.</summary>
    static Attempt AttemptOf(SimOptions o, int i)
    {
        if (o.Plays == null)
        {
            int seed = LevelSeed(o.Seed, i);
            return new Attempt(o.FirstLevel + i, null, seed, seed);
        }
        int levelSeed = LevelSeed(o.Seed, 0);
        return new Attempt(o.FirstLevel, i, levelSeed, SeedStreams.Derive(SeedStreams.Derive(levelSeed, PlaysStream), i));
    }

    const int PlaysStream = 3;

    readonly record struct Attempt(int Level, int? Play, int LevelSeed, int FightSeed);

    static string PlaysLine(LevelResult[] results)
    {
        var g = SimStats.Group("all", results);
        return string.Create(CultureInfo.InvariantCulture,
            $"sim: level {results[0].Level}: won {g.Won} of {g.Attempts} plays, win rate {g.WinRate:P1} (95 % interval {g.WinLow:P1} – {g.WinHigh:P1}); fight length median {g.FightMedian:0.0} s, 90th percentile {g.FightP90:0.0} s");
    }

    /// <summary>The seed of the k-th level: its own stream of the run seed.</summary>
    public static int LevelSeed(int runSeed, int k) => SeedStreams.Derive(runSeed, 1000 + k);

    static LevelResult PlayLevel(GameContent content, SimOptions o, Attempt a, string folder, TextWriter stderr)
    {
        int level = a.Level;
        var log = new CountingLogSink($"sim: level {level}", stderr);
        var result = new LevelResult { Level = level, Play = a.Play, Seed = a.LevelSeed, Outcome = "timeout" };
        var clock = Stopwatch.StartNew();
        long threadAllocStart = GC.GetAllocatedBytesForCurrentThread();
        Scene scene = null;
        DataFolderLock folderLock = null;
        SoftwareMixer mixer = null;
        WavFileOutput wav = null;
        FeelLog feel = null;
        try
        {
            // each level's folder is locked, so shards and jobs sharing a root never write into one
            folderLock = DataFolderLock.Acquire(folder);
            ClearExceptLock(folder);
            // the fight's randomness (drops, opponents) from its own seed; the layout from the level's
            // a survey's saves are throwaway: written whole, but not forced to the disk each time
            scene = ProgramScene.New(a.FightSeed, new HeadlessPlatform(folder) { DurableSaves = false, RecordsVibrations = false }, log);
            // the same mixer as the window's, written to a file at 1/60 s of sound a turn
            if (o.RecordAudio != null) scene.Audio.Backend = mixer = new SoftwareMixer { Output = wav = new WavFileOutput(o.RecordAudio) };
            if (o.FeelLog != null)
            {
                feel = FeelLog.Open(o.FeelLog, out var refused) ?? throw new IOException(refused);
                FeelLog.Attach(scene, feel);
            }
            scene.Rendering.ScreenWidth = o.AspectWidth;
            scene.Rendering.ScreenHeight = o.AspectHeight;
            var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(a.LevelSeed, SeedStreams.Levels), Section = o.Section });
            var core = app.Core;
            // the save says which level the player has reached: start-up prepares that one
            app.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
            // a recording is of the game as heard: sound on
            if (mixer != null) using (scene.Enter()) app.Settings.AudioEnabled = true;
            app.SavedData.SaveData();
            AutoplayBot.Attach(core).skill = o.Bot;

            var ticking = Stopwatch.StartNew();
            Ticks(scene, o.MenuSeconds);
            if (core.CurrentState != core.GS_WARMUP || core.CurrentLevelIdx != level)
                throw new InvalidOperationException($"start-up did not prepare level {level} behind the menu");
            result.Sections = core.levelBuilder.CurrentLevelPrefabs.Select(s => s.Name).ToArray();

            ticking.Stop();
            result.BuildSeconds = clock.Elapsed.TotalSeconds;
            using (scene.Enter()) app.App.Go();
            ticking.Start();
            var framing = new FramingMeter();
            var fightClock = Stopwatch.StartNew();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            float fixedStart = scene.Time.FixedTime;
            int limit = (int)Math.Round(o.TimeLimitSeconds * 60.0), turns = 0;
            float fightStart = scene.Time.Time;
            for (; turns < limit && !Decided(core); turns++)
            {
                scene.Tick(Frame);
                if (core.IsFighting) framing.Sample(core.cam.cam, core.charactersController);
            }
            ticking.Stop();
            result.FightWallSeconds = fightClock.Elapsed.TotalSeconds;
            result.OffscreenShare = framing.OffscreenShare;
            result.MinFighterPx = float.IsFinite(framing.MinFighterPx) ? framing.MinFighterPx : 0f;
            result.AllocBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            result.Turns = turns;
            result.PhysicsSteps = (int)Math.Round((scene.Time.FixedTime - fixedStart) / scene.Time.FixedDeltaTime);
            result.FightSeconds = scene.Time.Time - fightStart;
            result.Hazards = new Dictionary<string, (int, int)>(HazardField.Of(scene).Tally);

            bool won = core.CurrentState == core.GS_WON;
            // the victory screen's collect (a loss pays nothing) comes before the final state is taken: the coins include a win
            using (scene.Enter()) app.App.LevelPayout.Collect();
            result.StateHash = StateHash.Of(core, app.App);
            result.Coins = app.App.GetCurrencies();
            if (won)
            {
                result.Outcome = "won";
                // back to the menu with the next level prepared
                using (scene.Enter()) app.App.Quit();
                long next = Math.Min(level + 1L, AppController.MaxLevelIndex);
                if (core.CurrentLevelIdx != next) throw new InvalidOperationException($"a won level {level} did not prepare level {next}");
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
            mixer?.Dispose();
            feel?.Dispose();
            folderLock?.Dispose();
        }
        if (wav?.Failure != null)
        {
            result.Outcome = "error";
            log.Write(new LogEntry(LogLevel.Error, $"--record-audio: could not write '{o.RecordAudio}': {wav.Failure}", null));
        }
        result.WallSeconds = clock.Elapsed.TotalSeconds;
        result.LevelAllocBytes = GC.GetAllocatedBytesForCurrentThread() - threadAllocStart;
        result.Exceptions = log.Exceptions;
        return result;
    }

    /// <summary>Empties a level's folder of an earlier run, keeping the lock just taken.</summary>
    internal static void ClearExceptLock(string folder)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            if (entry.Name == DataFolderLock.FileName) continue;
            if (entry is DirectoryInfo d) d.Delete(true);
            else entry.Delete();
        }
    }

    static bool Decided(CoreController core) => core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER;

    static void Ticks(Scene scene, float seconds)
    {
        int n = (int)Math.Round(seconds * 60.0);
        for (int i = 0; i < n; i++) scene.Tick(Frame);
    }

    static string Summary(SimOptions o, LevelResult[] results, double wallSeconds, int jobs)
    {
        double game = results.Sum(r => (double)r.GameSeconds);
        long steps = results.Sum(r => (long)r.PhysicsSteps);
        long alloc = results.Sum(r => r.AllocBytes);
        var all = SimStats.Group("all", results);
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            w.WriteNumber("levels", results.Length);
            if (o.Plays != null) w.WriteNumber("plays", results.Length);
            w.WriteNumber("won", results.Count(r => r.Outcome == "won"));
            w.WriteNumber("lost", results.Count(r => r.Outcome == "lost"));
            w.WriteNumber("timeouts", results.Count(r => r.Outcome == "timeout"));
            w.WriteNumber("errors", results.Count(r => r.Outcome == "error"));
            w.WriteNumber("exceptions", results.Sum(r => r.Exceptions));
            w.WriteNumber("game_seconds", Math.Round(game, 3));
            w.WriteNumber("wall_seconds", Math.Round(wallSeconds, 3));
            // whole levels (builds, menus, fights, teardown) against every thread's wall time
            w.WriteNumber("speedup", wallSeconds > 0 ? Math.Round(game / (wallSeconds * jobs), 2) : 0);
            w.WriteNumber("alloc_bytes_per_step", steps > 0 ? Math.Round(alloc / (double)steps, 1) : 0);
            // all that a level's thread allocated (its build, menu, fight and end) against its game time
            w.WriteNumber("level_alloc_bytes_per_game_second", game > 0 ? Math.Round(results.Sum(r => r.LevelAllocBytes) / game, 0) : 0);
            w.WriteNumber("jobs", jobs);
            // where the threads' time went: building and warming each level up (behind the menu), its fight, the rest (outcome, teardown)
            double build = results.Sum(r => r.BuildSeconds), fight = results.Sum(r => r.FightWallSeconds);
            w.WriteNumber("build_seconds", Math.Round(build, 3));
            w.WriteNumber("fight_wall_seconds", Math.Round(fight, 3));
            w.WriteNumber("end_seconds", Math.Round(results.Sum(r => r.WallSeconds) - build - fight, 3));
            w.WriteNumber("seed", o.Seed);
            if (o.ShardCount > 1) w.WriteString("shard", $"{o.ShardIndex}/{o.ShardCount}");
            SimStats.WriteRates(w, all);
            WriteHazards(w, results.Select(r => r.Hazards));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray());
    }

    /// <summary>
    /// By hazard kind, the deaths in sections holding it and those it caused with no hit in the
    /// <see cref="HazardField.HitSeconds"/> before; nothing when no section held a hazard.
    /// </summary>
    internal static void WriteHazards(Utf8JsonWriter w, IEnumerable<IReadOnlyDictionary<string, (int Deaths, int Unhit)>> tallies)
    {
        var sum = new SortedDictionary<string, (int Deaths, int Unhit)>(StringComparer.Ordinal);
        foreach (var t in tallies)
            if (t != null)
                foreach (var (kind, v) in t)
                {
                    sum.TryGetValue(kind, out var s);
                    sum[kind] = (s.Deaths + v.Deaths, s.Unhit + v.Unhit);
                }
        if (sum.Count == 0) return;
        w.WriteStartObject("hazard_deaths");
        foreach (var (kind, v) in sum)
        {
            w.WriteStartObject(kind);
            w.WriteNumber("deaths", v.Deaths);
            w.WriteNumber("unhit", v.Unhit);
            w.WriteNumber("unhit_share", v.Deaths > 0 ? Math.Round(v.Unhit / (double)v.Deaths, 4) : 0);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    sealed class LevelResult : ISimFigures
    {
        public IReadOnlyDictionary<string, (int Deaths, int Unhit)> Hazards;
        public int Level, Seed, Turns, PhysicsSteps, Exceptions;
        public int? Play;
        public long Coins;
        public string Outcome, StateHash = "";
        public string[] Sections = Array.Empty<string>();
        public float GameSeconds, FightSeconds, OffscreenShare, MinFighterPx;
        public double WallSeconds, TickSeconds, BuildSeconds, FightWallSeconds;
        public long AllocBytes, LevelAllocBytes;

        int ISimFigures.Level => Level;
        bool ISimFigures.Won => Outcome == "won";
        double ISimFigures.FightSeconds => Math.Round(FightSeconds, 3);
        int ISimFigures.Sections => Sections.Length;
        double? ISimFigures.Coins => Coins;

        public string ToJson()
        {
            var s = new MemoryStream();
            using (var w = new Utf8JsonWriter(s))
            {
                w.WriteStartObject();
                w.WriteNumber("level", Level);
                if (Play is int p) w.WriteNumber("play", p);
                w.WriteNumber("seed", Seed);
                w.WriteString("outcome", Outcome);
                w.WriteNumber("game_seconds", Math.Round(GameSeconds, 3));
                w.WriteNumber("fight_seconds", Math.Round(FightSeconds, 3));
                w.WriteNumber("offscreen_share", Math.Round(OffscreenShare, 4));
                w.WriteNumber("min_fighter_px", Math.Round(MinFighterPx, 1));
                w.WriteStartArray("sections");
                foreach (var n in Sections) w.WriteStringValue(n);
                w.WriteEndArray();
                w.WriteString("state_hash", StateHash);
                w.WriteNumber("coins", Coins);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(s.ToArray());
        }
    }
}
