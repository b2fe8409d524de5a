using Ledgefall.Engine;

namespace Ledgefall;

public static class Program
{
    public const int UsageExit = 2;

    public static int Main(string[] args)
    {
        Options options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"ledgefall: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageExit;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version) return PrintVersion(options.ContentDir);
        try { return Run(options); }
        catch (Exception e)
        {
            // the last net: a fault nobody foresaw still ends with its story and status 1, not an abort
            Console.Error.WriteLine($"ledgefall: unexpected error: {e}");
            return 1;
        }
    }

    static int Run(Options options)
    {
        switch (options.Command)
        {
            case Command.Sim when options.Replay != null: return Replay.ReplayRun.Headless(options.Replay, Console.Out, Console.Error, options.ContentDir);
            case Command.Sim when options.Campaign != null: return Sim.CampaignRunner.Run(CampaignOptionsFrom(options), Console.Out, Console.Error);
            case Command.Sim: return Sim.SimRunner.Run(SimOptionsFrom(options), Console.Out, Console.Error);
            case Command.SimCompare: return Sim.SimCompare.Run(options.Inputs[0], options.Inputs[1], options.Report, Console.Out, Console.Error);
            case Command.SimMerge: return Sim.SimMerge.Run(options.Inputs, options.Report, Console.Out, Console.Error);
            case Command.DebugMenu: return Backend.Tools.DebugMenu(options);
            case Command.UIGallery: return Backend.Tools.UIGallery(options);
            case Command.BareLoop: return Backend.Tools.BareLoop(options);
            case Command.CheckImage: return Backend.Tools.CheckImage(options.ImageFile);
            case Command.Check: return CheckContent(options.ContentDir, Console.Out, Console.Error);
            case Command.Preview: return Preview.SectionPreview.Run(options.Out, options.ContentDir, options.Level, options.Seed ?? 1, Console.Out, Console.Error);
            case Command.SaveLoop: return SaveLoop.Run(options.DataDir, Console.Out);
        }
        // a replay's seed is the recording's
        int seed = options.Replay != null ? 0 : RunSeed(options);
        // a section alone or the scripted fighters: the level scene without the app around it
        if (options.Screen == null && (options.Section != null || options.DemoFight)) return RunLevel(options with { Seed = seed });
        return AppFlow.Run(options, seed);
    }

    static Sim.SimOptions SimOptionsFrom(Options o) => new()
    {
        Levels = o.Levels ?? o.Fuzz ?? 1, Fuzz = o.Fuzz != null, Seed = o.Seed ?? 0, FirstLevel = o.Level ?? 0, Jobs = o.Jobs, DataDir = o.DataDir, ContentDir = o.ContentDir, RecordAudio = o.RecordAudio,
        Plays = o.Plays, Section = o.Section, ShardIndex = o.Shard?.K ?? 1, ShardCount = o.Shard?.N ?? 1, ReportDir = o.Report,
        ProgressBar = !Console.IsErrorRedirected,
        AspectWidth = o.Aspect?.Width ?? 540, AspectHeight = o.Aspect?.Height ?? 960,
        Bot = BotSkill.Named(o.Bot ?? "average"),
    };

    static Sim.CampaignOptions CampaignOptionsFrom(Options o) => new()
    {
        LastLevel = o.Campaign ?? 1, Seed = o.Seed ?? 0, Campaigns = o.Campaigns ?? 1, Jobs = o.Jobs, DataDir = o.DataDir,
        Bot = BotSkill.Named(o.Bot ?? "average"),
    };

    /// <summary>The run's seed: the one given, else one from the clock, logged so the run can be replayed.</summary>
    internal static int RunSeed(Options options)
    {
        if (options.Seed is int given) return given;
        int seed = SeedStreams.FromClock();
        Console.Error.WriteLine($"ledgefall: seed {seed} (replay with --seed {seed})");
        return seed;
    }

    /// <summary>Every fault of the content, one a line on <paramref name="stdout"/>, then the count; 1 when there is any.</summary>
    internal static int CheckContent(string dir, TextWriter stdout, TextWriter stderr)
    {
        if (dir != null && !Directory.Exists(dir))
        {
            stderr.WriteLine($"ledgefall: --content: '{dir}' is not a folder");
            return 1;
        }
        var (_, faults) = GameContent.Check(dir);
        foreach (var fault in faults.ByFile()) stdout.WriteLine(fault.Message);
        stdout.WriteLine($"{faults.Files.Count} files, {faults.All.Count} faults");
        return faults.All.Count == 0 ? 0 : 1;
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

    /// <summary>
    /// The placement <see cref="WindowFor"/> will give, found without touching the data folder (a broken
    /// preferences file is kept aside only once the folder is locked); null when that cannot be told.
    /// </summary>
    internal static Backend.WindowPlacement EarlyPlacement(Options options, bool players = true)
    {
        if (options.Screenshot != null || options.WindowSizeGiven || !players) return WindowFor(options, players).Placement;
        try
        {
            var placement = Backend.WindowPlacement.Peek(Path.Combine(DataFolder.Resolve(options.DataDir), Backend.DesktopPlatform.PreferencesFile));
            return placement != null && options.VSync is bool v ? placement with { VSync = v } : placement;
        }
        catch (ArgumentException) { return null; }
    }

    /// <summary>
    /// How the window opens: as the player left it in the data folder's preferences, and remembered
    /// when it closes; a size on the command line, a screenshot run or a look at a screen
    /// (<paramref name="players"/> false) is for that run only.
    /// </summary>
    internal static (Backend.WindowPlacement Placement, bool Remember) WindowFor(Options options, bool players = true)
    {
        bool once = options.Screenshot != null || options.WindowSizeGiven || !players;
        var placement = once
            ? new Backend.WindowPlacement { Width = options.WindowWidth, Height = options.WindowHeight }
            : Backend.WindowPlacement.Load(new FilePreferences(Path.Combine(DataFolder.Resolve(options.DataDir), Backend.DesktopPlatform.PreferencesFile)));
        if (options.VSync is bool v) placement = placement with { VSync = v };
        return (placement, !once);
    }

    /// <summary>The game's content, or null once what is broken has been said (the caller exits 1).</summary>
    /// <param name="meanwhile">Work for this thread while the content loads on another core (the window's opening).</param>
    internal static GameContent LoadContent(TextWriter stderr, string dir, Action meanwhile = null)
    {
        if (dir != null && !Directory.Exists(dir))
        {
            stderr.WriteLine($"ledgefall: --content: '{dir}' is not a folder");
            return null;
        }
        var loading = meanwhile != null ? Task.Run(() => GameContent.Load(dir)) : null;
        meanwhile?.Invoke();
        try { return loading != null ? loading.GetAwaiter().GetResult() : GameContent.Load(dir); }
        catch (ContentException e)
        {
            foreach (var fault in e.All) stderr.WriteLine($"ledgefall: {fault.Message}");
            return null;
        }
    }

    /// <summary>A scene of the program's: the global random from its own stream of the seed, warnings and worse logged.</summary>
    internal static Scene NewScene(int seed, IPlatform platform, ILogSink log = null) => new(new SceneOptions
    {
        Seed = SeedStreams.Derive(seed, SeedStreams.GlobalRandom),
        LogSink = log ?? new ConsoleLogSink { MinLevel = LogLevel.Warning },
        Platform = platform,
    });

    /// <summary>Why reloaded content cannot show the view asked for (its section or theme is gone); null when it can.</summary>
    internal static string ViewRefused(GameContent content, Options options) =>
        options.Section != null && !content.Sections.ContainsKey(options.Section) ? $"--section: no section named '{options.Section}' any more (known: {string.Join(", ", content.Sections.Keys)})"
        : options.Ambiance != null && content.Ambiances.ambiances.All(a => a.name != options.Ambiance) ? $"--ambiance: no ambiance named '{options.Ambiance}' any more"
        : null;

    /// <summary>What --ui-dump asks for at the screenshot's frame; null without it.</summary>
    internal static Action<Scene> UIDumpAtShot(Options options) => options.UIDump == null ? null : scene =>
    {
        try { UIDump.Write(scene, options.UIDump); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"ledgefall: --ui-dump: cannot write '{options.UIDump}': {e.Message}"); }
    };

    /// <summary>Whether --ambiance, when given, names an ambiance of the content; says what is known when not.</summary>
    internal static bool AmbianceKnown(GameContent content, string ambiance)
    {
        if (ambiance == null || content.Ambiances.ambiances.Any(a => a.name == ambiance)) return true;
        Console.Error.WriteLine($"ledgefall: --ambiance: no ambiance named '{ambiance}' (known: {string.Join(", ", content.Ambiances.ambiances.Select(a => a.name))})");
        return false;
    }

    /// <summary>One section alone or the scripted fighters, with the level's ambiance; broken content stops here.</summary>
    static int RunLevel(Options options)
    {
        // the window opens, hidden, while the content loads
        Backend.EarlyWindow early = null;
        try
        {
            var content = LoadContent(Console.Error, options.ContentDir, () => early = Backend.EarlyWindow.Begin(EarlyPlacement(options), options.Screenshot != null));
            return content == null ? 1 : RunLevel(options, content, early);
        }
        finally { early?.Dispose(); }
    }

    static int RunLevel(Options options, GameContent content, Backend.EarlyWindow early)
    {
        if (options.Section != null && !content.Sections.ContainsKey(options.Section))
        {
            Console.Error.WriteLine($"ledgefall: --section: no section named '{options.Section}' (known: {string.Join(", ", content.Sections.Keys)})");
            return UsageExit;
        }
        if (!AmbianceKnown(content, options.Ambiance)) return UsageExit;
        int seed = options.Seed ?? Environment.TickCount;
        using var folder = LockDataFolder(options.DataDir);
        if (folder == null) return 1;
        LevelScene level = null;
        // the mouse is the finger: the level is warmed up and started, its input live from the first frame
        var (placement, remember) = WindowFor(options);
        Scene Build(GameContent content)
        {
            var scene = NewScene(seed, PlatformOver(folder));
            var built = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions
            {
                Level = options.Level ?? 0, Section = options.Section, Ambiance = options.Ambiance,
                Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Dressed = true,
            });
            // the save's sound switch holds here too, so a level looked at alone sounds as it does in the game
            if (SavedSoundSwitch(DataFolder.Resolve(options.DataDir)) is bool sound)
                using (scene.Enter())
                {
                    built.Feedback.audioManager.SetSFXEnabled(sound);
                    built.Feedback.audioManager.SetMusicEnabled(sound);
                }
            if (options.DemoFight) DemoFight.Start(built);
            else if (options.Autoplay) AutoplayBot.Attach(built.Core);
            level = built;
            return scene;
        }
        var reload = options.Watch ? new HotReload(content.Directory, Build, _ => level.Cam, c => ViewRefused(c, options), Console.Error) : null;
        return Backend.WindowRunner.Run(placement, remember, options.Screenshot, options.Frames ?? 60, () => Build(content),
            _ => Backend.JoystickOverlay.Draw(level.Core.CurrentPlayer != null ? level.Core.CurrentPlayer.joystickController : null), options.RecordAudio, reload: reload, early: early);
    }

    /// <summary>The sound switch of the save in <paramref name="dataFolder"/>; null without a readable one.</summary>
    internal static bool? SavedSoundSwitch(string dataFolder)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataFolder, AppBootstrap.SaveFile)));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object &&
                doc.RootElement.TryGetProperty(nameof(SavedData.audioEnabled), out var on) && on.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
                ? on.GetBoolean() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException) { return null; }
    }

    /// <summary>
    /// The data folder, locked for the life of the app so that a second instance never writes into it;
    /// null, with the reason on standard error, when another instance holds it or it is not a folder.
    /// </summary>
    internal static DataFolderLock LockDataFolder(string dataDir)
    {
        try { return DataFolderLock.Acquire(DataFolder.Resolve(dataDir)); }
        catch (IOException e)
        {
            Console.Error.WriteLine($"ledgefall: {e.Message}");
            return null;
        }
    }

    /// <summary>The desktop platform over a locked folder; its log lines (a broken preferences file) go to standard error.</summary>
    internal static Backend.DesktopPlatform PlatformOver(DataFolderLock folder)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink { MinLevel = LogLevel.Warning });
        return new Backend.DesktopPlatform(folder.Folder, log);
    }
}
