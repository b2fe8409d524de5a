using System.Text;
using System.Text.Json;
using Ledgefall.Backend;
using Ledgefall.Engine;

namespace Ledgefall.Replay;

/// <summary>
/// Recording and playing back runs of the game from its menu: the window's hooks for --record and
/// --replay, the headless playback of sim --replay, and the level line both print at the end.
/// </summary>
public static class ReplayRun
{
    /// <summary>The content's hash, as recordings name it.</summary>
    public static string ContentHash(string contentDir = null) => ReplayFile.HashContent(contentDir ?? GameContent.FindDirectory());

    /// <summary>One JSON line: the level the run ended on, how it stands (and a party match's, when one is under way), and the final state's hash.</summary>
    public static string LevelLine(AppScene app, int seed, int turns)
    {
        var core = app.Core;
        string outcome = core.CurrentState == core.GS_WON ? "won" : core.CurrentState == core.GS_GAME_OVER ? "lost" : core.IsFighting ? "fighting" : "menu";
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            w.WriteNumber("level", core.CurrentLevelIdx);
            w.WriteNumber("seed", seed);
            w.WriteString("outcome", outcome);
            w.WriteNumber("game_seconds", Math.Round(app.App.Scene.Time.Time, 3));
            w.WriteNumber("turns", turns);
            var party = app.Party;
            if (party != null && party.Phase != PartyPhase.Idle)
            {
                w.WriteString("party_phase", party.Phase.ToString());
                w.WriteNumber("party_round", party.Round);
                w.WriteStartArray("party_wins");
                foreach (var f in party.Fighters) w.WriteNumberValue(f?.Wins ?? 0);
                w.WriteEndArray();
            }
            w.WriteString("state_hash", Sim.StateHash.Of(app));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray());
    }

    /// <summary>Loads a replay for this game's content; null once the reason is on standard error.</summary>
    public static ReplayFile Load(string path, TextWriter stderr, string contentDir = null, bool allowPartial = false)
    {
        try { return ReplayFile.Load(path, ContentHash(contentDir), allowPartial); }
        catch (ReplayException e)
        {
            stderr.WriteLine($"ledgefall: {e.Message}");
            return null;
        }
    }

    /// <summary>sim --replay: the recording played headless on a throwaway save, read as it plays; its level line on standard output.</summary>
    public static int Headless(string path, TextWriter stdout, TextWriter stderr, string contentDir = null, bool allowPartial = false)
    {
        var content = ContentLoader.Load(stderr, contentDir);
        if (content == null) return 1;
        try
        {
            using var reader = ReplayFile.Open(path, ContentHash(contentDir), allowPartial);
            var (line, hash) = Play(content, new ReplayPlayer(reader), new SimLog(stderr));
            stdout.WriteLine(line);
            return Verdict(reader.File, hash, stderr);
        }
        catch (ReplayException e)
        {
            stderr.WriteLine($"ledgefall: {e.Message}");
            return 1;
        }
    }

    /// <summary>Plays every turn of a recording read whole headless; the level line and the final hash.</summary>
    public static (string Line, string Hash) Play(GameContent content, ReplayFile file, ILogSink log = null) => Play(content, new ReplayPlayer(file), log);

    static (string Line, string Hash) Play(GameContent content, ReplayPlayer player, ILogSink log)
    {
        var file = player.File;
        var folder = player.MakeThrowawaySave();
        Scene scene = null;
        try
        {
            scene = ProgramScene.New(file.Seed, player.Platform(folder), log);
            var (app, _) = AppFlow.BuildApp(scene, content, file.Seed, file.Autoplay, file.AutoplayStops);
            InputSystem.Install(scene, player.Frame);
            while (!player.Finished) scene.Tick(player.BeginTurn(scene));
            using (scene.Enter()) return (LevelLine(app, file.Seed, player.TurnsPlayed), Sim.StateHash.Of(app));
        }
        finally
        {
            scene?.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>0 when the replay ended as the recording did (or, played with --allow-partial, the recording was cut short).</summary>
    public static int Verdict(ReplayFile file, string hash, TextWriter stderr)
    {
        if (file.EndHash == null)
        {
            stderr.WriteLine("replay: the recording was cut short (no end line): played as far as it goes, nothing to compare the final state with");
            return 0;
        }
        if (file.EndHash == hash) return 0;
        stderr.WriteLine($"replay: the final state differs from the recording's (recorded {file.EndHash}, replayed {hash})");
        return 1;
    }

    sealed class SimLog : ILogSink
    {
        readonly TextWriter stderr;
        public SimLog(TextWriter stderr) { this.stderr = stderr; }
        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning) stderr.WriteLine($"replay: {entry}");
        }
    }

    /// <summary>--record in the window: every turn written as it starts; the level line on standard error at the end.</summary>
    public sealed class RecordHook : ITurnHook, IDisposable
    {
        readonly ReplayRecorder recorder;
        readonly Func<AppScene> app;
        readonly int seed;

        public RecordHook(ReplayRecorder recorder, int seed, Func<AppScene> app)
        {
            this.recorder = recorder;
            this.seed = seed;
            this.app = app;
        }

        public IInputSource Input(IInputSource devices) => recorder.Frame;
        public bool LiveWindowEvents => true;
        public bool LastTurn => false;

        public float? BeginTurn(Scene scene, float dt, IInputSource devices, bool minimized, bool focused)
        {
            recorder.BeginTurn(dt, devices, scene, minimized, focused);
            return dt;
        }

        public void End(Scene scene)
        {
            var a = app();
            string line, hash;
            using (scene.Enter())
            {
                line = LevelLine(a, seed, recorder.Turns);
                hash = Sim.StateHash.Of(a);
            }
            recorder.End(hash);
            if (recorder.Failure != null)
            {
                Console.Error.WriteLine($"record: could not write '{recorder.Path}': {recorder.Failure}");
                Status = 1;
            }
            else Console.Error.WriteLine($"record: {recorder.Path}: {line}");
        }

        /// <summary>1 when the recording could not be written whole.</summary>
        public int Status { get; private set; }

        public void Dispose() => recorder.Dispose();
    }

    /// <summary>--replay in the window: the recorded turns fed in, the live devices and window events left out.</summary>
    public sealed class PlayHook : ITurnHook
    {
        readonly ReplayPlayer player;
        readonly ReplayFile file;
        readonly Func<AppScene> app;

        public PlayHook(ReplayFile file, ReplayPlayer player, Func<AppScene> app)
        {
            this.file = file;
            this.player = player;
            this.app = app;
        }

        public int Status { get; private set; }
        public IInputSource Input(IInputSource devices) => player.Frame;
        public bool LiveWindowEvents => false;
        public bool LastTurn => player.Finished;

        public float? BeginTurn(Scene scene, float dt, IInputSource devices, bool minimized, bool focused) =>
            player.Finished ? null : player.BeginTurn(scene);

        public void End(Scene scene)
        {
            var a = app();
            string line, hash;
            using (scene.Enter())
            {
                line = LevelLine(a, file.Seed, player.TurnsPlayed);
                hash = Sim.StateHash.Of(a);
            }
            Console.WriteLine(line);
            Status = Verdict(file, hash, Console.Error);
        }
    }
}
