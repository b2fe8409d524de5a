using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>Play, the default command: the game in its window, or one of its views (a screen, a level, a section alone).</summary>
public static class PlayCommand
{
    public sealed record Options
    {
        public int? Level { get; init; }
        public int? Seed { get; init; }
        public string DataDir { get; init; }
        /// <summary>The folder the game's definitions (the version data included) are read from; null for the one beside the program.</summary>
        public string ContentDir { get; init; }
        public int WindowWidth { get; init; } = Backend.Window.DefaultWidth;
        public int WindowHeight { get; init; } = Backend.Window.DefaultHeight;
        public bool WindowSizeGiven { get; init; }
        public string Screenshot { get; init; }
        /// <summary>A WAV file that gets the game's mix (with --screenshot).</summary>
        public string RecordAudio { get; init; }
        public int? Frames { get; init; }
        /// <summary>Where the fight's feedback events are written, a JSON line each.</summary>
        public string FeelLog { get; init; }
        /// <summary>With --screenshot: the UI elements shown at its frame, written as JSON.</summary>
        public string UIDump { get; init; }
        public bool Autoplay { get; init; }
        public string Screen { get; init; }
        /// <summary>Screen previews: every rewarded video counts as available.</summary>
        public bool PreviewRewarded { get; init; }
        public string Section { get; init; }
        /// <summary>With --level or --section: rebuild the level when a content file changes.</summary>
        public bool Watch { get; init; }
        /// <summary>The theme forced on the level or section shown, by name.</summary>
        public string Ambiance { get; init; }
        public bool DemoFight { get; init; }
        /// <summary>Where the run is recorded.</summary>
        public string Record { get; init; }
        /// <summary>The recording played back in the window.</summary>
        public string Replay { get; init; }
        /// <summary>With --replay: a recording without its end line (one a crash cut short) plays as far as it goes.</summary>
        public bool AllowPartial { get; init; }
        /// <summary>Vsync for this run and the ones after (remembered); null keeps the remembered setting.</summary>
        public bool? VSync { get; init; }
        /// <summary>Print the game's version and exit.</summary>
        public bool Version { get; init; }
    }

    public static readonly string[] Screens = { "menu", "settings", "fight", "victory", "gameover", "upgrades", "idle", "achievements", "levels", "looks" };

    const string WatchNeeds = "--watch needs a window opened with --level N or --section NAME (without --screen, --demo-fight, --record or --replay)";
    const string AmbianceNeeds = "--ambiance needs --level L or --section NAME";

    public static readonly CommandDef Def = CommandDef.Of<Options>("play",
    [
        CommonOptions.Level<Options>((o, v) => o with { Level = v }),
        CommonOptions.Seed<Options>((o, v) => o with { Seed = v }),
        CommonOptions.DataDir<Options>((o, v) => o with { DataDir = v }),
        CommonOptions.Content<Options>((o, v) => o with { ContentDir = v }),
        CommonOptions.Window<Options>((o, v) => o with { WindowWidth = v.Width, WindowHeight = v.Height, WindowSizeGiven = true }),
        CommonOptions.Screenshot<Options>((o, v) => o with { Screenshot = v }),
        CommonOptions.RecordAudio<Options>((o, v) => o with { RecordAudio = v }),
        CommonOptions.Frames<Options>((o, v) => o with { Frames = v }),
        CommonOptions.FeelLog<Options>((o, v) => o with { FeelLog = v }),
        new Option<Options>("--ui-dump", "FILE", "with --screenshot: write the UI elements shown at its frame as JSON (name, kind, layer, rect [x, y, w, h] in window pixels from the top left, text)",
            (r, o) => o with { UIDump = r.Path() }).ElsewhereSays("--ui-dump needs --screenshot FILE"),
        new("--autoplay", null, "a bot plays the player's fighter", (_, o) => o with { Autoplay = true }),
        new("--screen", "NAME", $"open a screen directly: {string.Join(", ", Screens)}", (r, o) => o with { Screen = r.OneOf(Screens, "screen") }),
        new("--preview-rewarded", null, $"with --screen: every rewarded video is available, so the offers that need one show (also when {AppFlow.PreviewRewardedVariable}=1)",
            (_, o) => o with { PreviewRewarded = true }),
        CommonOptions.Section<Options>((o, v) => o with { Section = v }),
        new Option<Options>("--watch", null, "with --level or --section: when a file under the content folder changes, load it again and rebuild the level (the camera stays); a broken edit shows its faults and keeps the last good content; \"reloaded FILE\" on stderr",
            (_, o) => o with { Watch = true }).ElsewhereSays(WatchNeeds),
        new Option<Options>("--ambiance", "NAME", "with --level or --section: show it in that theme (meadow, dunes, ...)", (r, o) => o with { Ambiance = r.Value() }).ElsewhereSays(AmbianceNeeds),
        new("--demo-fight", null, "scripted fighters run, jump, dash and punch", (_, o) => o with { DemoFight = true }),
        new Option<Options>("--record", "FILE", "record the run (seed, content, starting save, clock, every turn's input); the level line with the final state's hash goes to stderr at the end",
            (r, o) => o with { Record = r.Path() }).ElsewhereSays("--record and --replay belong to play and sim"),
        new Option<Options>("--replay", "FILE", "play a recording back in the window, on a throwaway save (sim: headless)",
            (r, o) => o with { Replay = r.Path() }).ElsewhereSays("--record and --replay belong to play and sim"),
        CommonOptions.AllowPartial<Options>((o, v) => o with { AllowPartial = v }),
        new("--vsync", "on|off", "wait for the screen's refresh (default on); remembered for later runs", (r, o) => o with
        {
            VSync = r.Value() switch { "on" => true, "off" => false, var v => throw r.Fault($"'{v}' is neither on nor off") },
        }),
        new("--version", null, "print the game's version", (_, o) => o with { Version = true }),
    ], Run, Check, synopsis: "ledgefall [options]                      play");

    static void Check(Options o, IReadOnlySet<string> given)
    {
        if (o.Version) return;
        if (o.Frames != null && o.Screenshot == null) throw new CommandLineException(CommonOptions.FramesNeedScreenshot);
        if (o.UIDump != null && o.Screenshot == null) throw new CommandLineException("--ui-dump needs --screenshot FILE");
        if (o.RecordAudio != null && o.Screenshot == null) throw new CommandLineException(CommonOptions.RecordAudioNeeds);
        if (o.FeelLog != null && o.Screenshot == null && o.Level == null) throw new CommandLineException(CommonOptions.FeelLogNeeds);
        if (o.Watch && ((o.Level is null && o.Section is null) || o.Screen != null || o.DemoFight || o.Record != null || o.Replay != null))
            throw new CommandLineException(WatchNeeds);
        if (o.Ambiance != null && (o.Screen != null || (o.Level is null && o.Section is null))) throw new CommandLineException(AmbianceNeeds);
        int views = (o.Section != null ? 1 : 0) + (o.Screen != null ? 1 : 0) + (o.DemoFight ? 1 : 0);
        if (views > 1) throw new CommandLineException("--section, --screen and --demo-fight cannot be combined");
        if (o.PreviewRewarded && o.Screen == null) throw new CommandLineException("--preview-rewarded needs --screen NAME");
        if (o.Record != null && o.Replay != null) throw new CommandLineException("--record and --replay cannot be combined");
        if (o.AllowPartial && o.Replay == null) throw new CommandLineException(CommonOptions.AllowPartialNeeds);
        if ((o.Record ?? o.Replay) != null && (o.Level != null || o.Screen != null || o.Section != null || o.DemoFight))
            throw new CommandLineException($"{(o.Record != null ? "--record" : "--replay")} plays the game from its menu: --level, --screen, --section and --demo-fight cannot be combined with it");
        if (o.Replay != null && (o.DataDir != null || o.Autoplay || o.Seed != null))
            throw new CommandLineException("--replay takes the seed, the save and the bot from the recording: --seed, --data-dir and --autoplay cannot be combined with it");
    }

    static int Run(Options o)
    {
        if (o.Version) return PrintVersion(o.ContentDir);
        // a replay's seed is the recording's
        int seed = o.Replay != null ? 0 : RunSeed(o);
        // a section alone or the scripted fighters: the level scene without the app around it
        if (o.Screen == null && (o.Section != null || o.DemoFight)) return LevelView.Run(o with { Seed = seed });
        return AppFlow.Run(o, seed);
    }

    /// <summary>The run's seed: the one given, else one from the clock, logged so the run can be replayed.</summary>
    static int RunSeed(Options o)
    {
        if (o.Seed is int given) return given;
        int seed = SeedStreams.FromClock();
        Console.Error.WriteLine($"ledgefall: seed {seed} (replay with --seed {seed})");
        return seed;
    }

    static int PrintVersion(string contentDir)
    {
        var version = GameContent.ReadVersion(contentDir);
        if (version == null)
        {
            Console.Error.WriteLine("ledgefall: no readable version.json in the content folder");
            return 1;
        }
        Console.WriteLine(version.GetVersionLongName());
        return 0;
    }
}
