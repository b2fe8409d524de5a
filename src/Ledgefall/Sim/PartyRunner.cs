/*
 * Runs a batch of bot party matches on several threads and prints one JSON line a round, then a
 * summary line. Run checks the options, then starts workers that claim match numbers from a shared
 * counter and call PlayMatch outside the lock, so matches run side by side. Finished matches meet
 * in a dictionary under that lock, where the worker that completes the next match in order prints
 * it and the ready ones after it. PlayMatch ticks its own scene and turns each fight into a
 * RoundLine; Summary and the optional report use only the rounds that were printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ledgefall.Engine;

namespace Ledgefall.Sim;

/// <summary>
/// Plays bot-only party matches headless through the whole application: start-up with the level
/// prepared behind the menu, the match started over it, its rounds played to the end. Each match runs
/// in a scene of its own from a seed of its own, so a round's line is the same whichever thread plays
/// it. Rounds are taken in match order until the run has as many as it asked for.
/// </summary>
public static class PartyRunner
{
    /// <summary>
    /// The time limit and Ticks convert seconds at 60 turns each, so this step and those factors
    /// must change together.
    /// </summary>
    const float Frame = 1f / 60f;

    public static int Run(PartyOptions o, TextWriter stdout, TextWriter stderr)
    {
        var wall = Stopwatch.StartNew();
        // The match logs and the progress display write here from several threads; stdout needs no
        // wrapper, being written under the gate or after the threads have joined.
        stderr = TextWriter.Synchronized(stderr);
        var content = ContentLoader.Load(stderr, o.ContentDir);
        if (content == null) return 1;
        _ = GameSounds.Shared.PrepareInBackground();
        if (o.Section != null && !content.Sections.TryGetValue(o.Section, out var sc))
        {
            stderr.WriteLine($"ledgefall: --section: no section named '{o.Section}' (known: {string.Join(", ", content.Sections.Keys)})");
            return CommandLineException.ExitStatus;
        }
        else if (o.Section != null && content.Sections[o.Section].partySpawns.Count == 0)
        {
            stderr.WriteLine($"ledgefall: --section: '{o.Section}' has no party spawn points");
            return CommandLineException.ExitStatus;
        }
        using var runRoot = RunRoot.Prepare(null, "party", stderr);
        if (runRoot == null) return 1;
        string root = runRoot.Path;

        var matches = new List<MatchResult>();
        var done = new Dictionary<int, MatchResult>();
        // claimed moves only by Interlocked; done and the two printed counts are guarded by gate.
        // printedRounds reaching o.Rounds is the stop signal for every worker.
        int claimed = -1, printedMatches = 0, printedRounds = 0;
        var gate = new object();
        var progress = new SimProgress(o.Rounds, "rounds", stderr, o.ProgressBar, 5);

        // a match is worth starting while the matches before it may still fall short of the rounds asked for
        bool Wanted(int k)
        {
            lock (gate) return printedRounds < o.Rounds && (k == printedMatches || RoundsBefore(k) < o.Rounds);
        }
        int RoundsBefore(int k)
        {
            // Needs gate held. A match not yet done counts as RoundsToWin rounds: with 10 rounds
            // asked for, 3 wins a match and nothing finished, match 3 sees 9 before it and starts,
            // while match 4 sees 12 and does not.
            int n = printedRounds;
            for (int m = printedMatches; m < k; m++) n += done.TryGetValue(m, out var r) ? r.Rounds.Count : o.RoundsToWin;
            return n;
        }

        void Worker()
        {
            for (int k = Interlocked.Increment(ref claimed); Wanted(k); k = Interlocked.Increment(ref claimed))
            {
                var r = PlayMatch(content, o, k, Path.Combine(root, $"match-{k:D5}"), stderr);
                lock (gate)
                {
                    done[k] = r;
                    // lines go out in match order, as soon as every earlier match is done
                    while (done.TryGetValue(printedMatches, out var next) && printedRounds < o.Rounds)
                    {
                        // The last match is cut to fit: with 10 asked for, 8 printed and 5 in this
                        // match, 2 are kept. The surplus leaves the list itself, so the summary
                        // and the report count the same rounds as the output.
                        int take = Math.Min(next.Rounds.Count, o.Rounds - printedRounds);
                        next.Rounds.RemoveRange(take, next.Rounds.Count - take);
                        foreach (var round in next.Rounds) stdout.WriteLine(round.ToJson());
                        stdout.Flush();
                        printedRounds += take;
                        for (int i = 0; i < take; i++) progress.Done();
                        matches.Add(next);
                        printedMatches++;
                        // a match that ended in an error gives no rounds: the run stops there rather than spin
                        if (next.Rounds.Count == 0 && next.Error) printedRounds = o.Rounds;
                    }
                }
            }
        }

        int jobs = Math.Max(1, o.Jobs);
        var threads = Enumerable.Range(0, jobs).Select(i => new Thread(Worker) { Name = "party-" + i, IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        wall.Stop();
        progress.Finish();

        // Matches that finished after the last wanted round stay in done only, so they touch
        // neither the summary nor the exit status.
        var rounds = matches.SelectMany(m => m.Rounds).ToList();
        string summary = Summary(o, matches, rounds, wall.Elapsed.TotalSeconds, jobs);
        stdout.WriteLine(summary);
        stdout.Flush();
        // The report comes after all standard output, so a folder that can't be written costs the
        // exit status but not the results.
        if (o.ReportDir != null)
        {
            try { PartyReport.Write(o.ReportDir, rounds.Select(r => r.ToJson()).ToList(), summary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"ledgefall: --report: could not write '{o.ReportDir}': {e.Message}");
                return 1;
            }
        }
        // A timeout alone does not fail the run; a caught error or a logged exception in a printed
        // match does.
        return matches.Any(m => m.Error || m.Exceptions > 0) ? 1 : 0;
    }

    /// <summary>The seed of the k-th match: its own stream of the run seed.</summary>
    public static int MatchSeed(int runSeed, int k) => SeedStreams.Derive(runSeed, 5000 + k);

    /// <summary>
    /// Exceptions inside the try are logged and flagged on the result instead of leaving the worker
    /// thread, and rounds finished before one are kept.
    /// </summary>
    static MatchResult PlayMatch(GameContent content, PartyOptions o, int k, string folder, TextWriter stderr)
    {
        var log = new CountingLogSink($"sim: match {k}", stderr);
        var result = new MatchResult();
        int seed = MatchSeed(o.Seed, k);
        Scene scene = null;
        try
        {
            Directory.CreateDirectory(folder);
            scene = ProgramScene.New(seed, new HeadlessPlatform(folder) { DurableSaves = false, RecordsVibrations = false }, log);
            scene.Rendering.ScreenWidth = o.AspectWidth;
            scene.Rendering.ScreenHeight = o.AspectHeight;
            var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels) });
            var party = app.Party;
            // the level prepared behind the menu, as a player finds it before choosing party play
            Ticks(scene, 0.5f);
            // What the check after the loop compares against; read after the warm-up, so changes
            // made by start-up don't count.
            long coins = app.App.GetCurrencies(), level = app.App.GetPlayerLevel(), best = app.App.GetBestScore();

            var setup = PartySetup.OfBots(o.Skills(), o.RoundsToWin) with { Section = o.Section };
            using (scene.Enter()) party.StartMatch(setup, seed);
            var framing = new FramingMeter();
            long fightAlloc = 0;
            float fixedStart = 0f;
            bool fighting = false;
            // The limit is in turns: the default 300 s gives 18,000, and the fight is cut off
            // before turn 18,001 is played.
            int limit = (int)Math.Round(o.TimeLimitSeconds * 60.0), fightTurns = 0;
            while (party.Phase != PartyPhase.MatchOver)
            {
                // The phase is read before the tick and again after it, which shows both edges of
                // a fight. A fight that ended and another that began within one tick would go
                // unseen.
                bool inFight = party.Phase is PartyPhase.Fight or PartyPhase.SuddenDeath;
                // The meters start afresh so that turns between rounds don't count. Going from
                // Fight to SuddenDeath resets nothing, so sudden death shares the round's time
                // limit and figures.
                if (inFight && !fighting)
                {
                    framing = new FramingMeter();
                    fightTurns = 0;
                    fightAlloc = 0;
                    fixedStart = scene.Time.FixedTime;
                }
                fighting = inFight;
                if (inFight && ++fightTurns > limit)
                {
                    // A timeout ends the match, not just the round. The line keeps empty spawns,
                    // knock-outs and state hash, and Winner must be set because its default of 0
                    // would name the first place.
                    result.Rounds.Add(new RoundLine { Match = k, Round = party.Round, Section = party.CurrentSectionName, Theme = party.CurrentTheme, Timeout = true, Winner = -1, Seconds = party.RoundSeconds });
                    break;
                }
                // the game's allocations only: the meter's own reads of the camera are not the fight's
                long before = GC.GetAllocatedBytesForCurrentThread();
                scene.Tick(Frame);
                fightAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
                if (party.Phase is PartyPhase.Fight or PartyPhase.SuddenDeath) framing.SampleGroup(app.Core.cam.cam, party.Living);
                else if (fighting)
                {
                    // the round was decided in this turn
                    fighting = false;
                    // Relies on the result being in the list by the end of the turn in which the
                    // phase leaves the fight.
                    var r = party.Results[^1];
                    // The deciding tick is in the allocations and physics steps but not in the
                    // framing samples. Steps are elapsed fixed time over the step length, rounded
                    // to absorb float error. With no finite size reading the pixels become 0,
                    // since the JSON writer refuses infinity.
                    result.Rounds.Add(new RoundLine
                    {
                        Match = k, Round = r.Round, Section = r.Section, Theme = r.Theme, Winner = r.Winner, Seconds = r.Seconds,
                        SuddenDeath = r.SuddenDeath, KnockOuts = r.KnockOuts, Spawns = r.Spawns, StateHash = StateHash.Of(party),
                        Samples = framing.Steps, OffscreenSamples = framing.OffscreenSteps, MinFighterPx = float.IsFinite(framing.MinFighterPx) ? framing.MinFighterPx : 0f,
                        AllocBytes = fightAlloc,
                        PhysicsSteps = (int)Math.Round((scene.Time.FixedTime - fixedStart) / scene.Time.FixedDeltaTime),
                    });
                }
            }
            // party play leaves what the levels keep as it found it
            if (app.App.GetCurrencies() != coins || app.App.GetPlayerLevel() != level || app.App.GetBestScore() != best)
                throw new InvalidOperationException($"match {k} changed the levels' save (coins {coins} → {app.App.GetCurrencies()}, level {level} → {app.App.GetPlayerLevel()}, best {best} → {app.App.GetBestScore()})");
            using (scene.Enter()) party.Leave();
            result.GameSeconds = scene.Time.Time;
        }
        catch (Exception e)
        {
            result.Error = true;
            log.Write(new LogEntry(LogLevel.Exception, e.Message, null, e));
            result.GameSeconds = scene?.Time.Time ?? 0f;
        }
        finally { scene?.Dispose(); }
        // Read after the scene is disposed, so exceptions logged during teardown count too.
        result.Exceptions = log.Exceptions;
        return result;
    }

    static void Ticks(Scene scene, float seconds)
    {
        int n = (int)Math.Round(seconds * 60.0);
        for (int i = 0; i < n; i++) scene.Tick(Frame);
    }

    static string Summary(PartyOptions o, List<MatchResult> matches, List<RoundLine> rounds, double wallSeconds, int jobs)
    {
        // Timeouts show only in the rounds and timeouts counts; the other per-round figures rest
        // on the decided rounds.
        var decided = rounds.Where(r => !r.Timeout).ToList();
        var lengths = decided.Select(r => (double)r.Seconds).OrderBy(v => v).ToList();
        // Covers whole matches: the warm-up, the time between rounds and any rounds cut from the
        // last match.
        double game = matches.Sum(m => (double)m.GameSeconds);
        // Widened before summing, because Sum over int throws on overflow.
        long steps = decided.Sum(r => (long)r.PhysicsSteps), alloc = decided.Sum(r => r.AllocBytes);
        long samples = decided.Sum(r => (long)r.Samples), offSamples = decided.Sum(r => (long)r.OffscreenSamples);
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            w.WriteNumber("rounds", rounds.Count);
            w.WriteNumber("matches", matches.Count);
            w.WriteNumber("fighters", o.Fighters);
            w.WriteString("bots", string.Join(",", o.Skills().Select(b => b.Name)));
            w.WriteNumber("seed", o.Seed);
            w.WriteNumber("draws", decided.Count(r => r.Winner < 0));
            WriteShares(w, "win_share", decided, r => r.Winner, o.Fighters);
            WriteShares(w, "spawn_win_share", decided, r => r.Winner >= 0 ? r.Spawns[r.Winner] : -1, SectionValidator.PartySpawnCount);
            w.WriteNumber("round_seconds_median", Math.Round(SimStats.Quantile(lengths, 0.5), 2));
            w.WriteNumber("round_seconds_p90", Math.Round(SimStats.Quantile(lengths, 0.9), 2));
            w.WriteNumber("sudden_deaths", decided.Count(r => r.SuddenDeath));
            w.WriteNumber("timeouts", rounds.Count(r => r.Timeout));
            w.WriteNumber("errors", matches.Count(m => m.Error));
            w.WriteNumber("exceptions", matches.Sum(m => m.Exceptions));
            w.WriteString("aspect", $"{o.AspectWidth}x{o.AspectHeight}");
            // over every fight step of every round: the share with a living fighter off screen
            w.WriteNumber("offscreen_share", samples > 0 ? Math.Round(offSamples / (double)samples, 4) : 0);
            w.WriteNumber("min_fighter_px", decided.Count > 0 ? Math.Round(decided.Min(r => r.MinFighterPx), 1) : 0);
            w.WriteNumber("alloc_bytes_per_step", steps > 0 ? Math.Round(alloc / (double)steps, 2) : 0);
            w.WriteNumber("game_seconds", Math.Round(game, 3));
            w.WriteNumber("wall_seconds", Math.Round(wallSeconds, 3));
            // Game time per second of each worker: 600 s of game in 20 s on 4 jobs is 600 / 80 =
            // 7.5.
            w.WriteNumber("speedup", wallSeconds > 0 ? Math.Round(game / (wallSeconds * jobs), 2) : 0);
            w.WriteNumber("jobs", jobs);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray());
    }

    /// <summary>Per index 0..n-1: the share of rounds whose <paramref name="of"/> is that index, with its 95 % Wilson interval.</summary>
    static void WriteShares(Utf8JsonWriter w, string name, List<RoundLine> rounds, Func<RoundLine, int> of, int n)
    {
        w.WriteStartArray(name);
        for (int i = 0; i < n; i++)
        {
            // Draws yield -1 and match no index but stay in rounds.Count, so they pull the sum of
            // the shares below 1.
            int wins = rounds.Count(r => of(r) == i);
            var (lo, hi) = SimStats.Wilson(wins, rounds.Count);
            w.WriteStartObject();
            w.WriteNumber("index", i);
            w.WriteNumber("wins", wins);
            w.WriteNumber("share", rounds.Count > 0 ? Math.Round(wins / (double)rounds.Count, 4) : 0);
            w.WriteNumber("low", Math.Round(lo, 4));
            w.WriteNumber("high", Math.Round(hi, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Filled by one worker without a lock, then handed over through done; from there the printing
    /// loop may shorten Rounds under the gate.
    /// </summary>
    sealed class MatchResult
    {
        public readonly List<RoundLine> Rounds = new();
        public bool Error;
        public int Exceptions;
        public float GameSeconds;
    }

    sealed class RoundLine
    {
        /// <summary>
        /// Winner is a place that indexes Spawns, or -1 for a draw or a timeout.
        /// </summary>
        public int Match, Round, Winner, PhysicsSteps, Samples, OffscreenSamples;
        public string Section, Theme, StateHash = "";
        public float Seconds, MinFighterPx;
        public float OffscreenShare => Samples > 0 ? OffscreenSamples / (float)Samples : 0f;
        public bool SuddenDeath, Timeout;
        public int[] KnockOuts = Array.Empty<int>(), Spawns = Array.Empty<int>();
        /// <summary>
        /// Left out of ToJson, like PhysicsSteps; both reach the output only through the summary's
        /// bytes per step.
        /// </summary>
        public long AllocBytes;

        public string ToJson()
        {
            var s = new MemoryStream();
            using (var w = new Utf8JsonWriter(s))
            {
                w.WriteStartObject();
                w.WriteNumber("match", Match);
                w.WriteNumber("round", Round);
                w.WriteString("section", Section);
                w.WriteString("theme", Theme);
                // Timeout is tested first, as its winner of -1 would otherwise read as a draw.
                w.WriteString("outcome", Timeout ? "timeout" : Winner >= 0 ? "won" : "draw");
                w.WriteNumber("winner", Winner);
                // The report works from these rounded milliseconds, while the summary takes its
                // quantiles from the unrounded values.
                w.WriteNumber("seconds", Math.Round(Seconds, 3));
                w.WriteBoolean("sudden_death", SuddenDeath);
                WriteInts(w, "knock_outs", KnockOuts);
                WriteInts(w, "spawns", Spawns);
                w.WriteNumber("offscreen_share", Math.Round(OffscreenShare, 4));
                w.WriteNumber("min_fighter_px", Math.Round(MinFighterPx, 1));
                w.WriteString("state_hash", StateHash);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(s.ToArray());
        }

        static void WriteInts(Utf8JsonWriter w, string name, int[] values)
        {
            w.WriteStartArray(name);
            foreach (var v in values) w.WriteNumberValue(v);
            w.WriteEndArray();
        }
    }
}
