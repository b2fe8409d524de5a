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
        return Run(options);
    }

    static int Run(Options options)
    {
        switch (options.Command)
        {
            case Command.Sim when options.Campaign != null: return Sim.CampaignRunner.Run(CampaignOptionsFrom(options), Console.Out, Console.Error);
            case Command.Sim: return Sim.SimRunner.Run(SimOptionsFrom(options), Console.Out, Console.Error);
            case Command.DebugMenu: return Backend.Tools.DebugMenu(options);
            case Command.UIGallery: return Backend.Tools.UIGallery(options);
            case Command.BareLoop: return Backend.Tools.BareLoop(options);
            case Command.CheckImage: return Backend.Tools.CheckImage(options.ImageFile);
        }
        int seed = RunSeed(options);
        // a level opened directly (for designers) skips the menus
        if (options.Screen == null && (options.Level != null || options.Section != null || options.DemoFight)) return RunLevel(options with { Seed = seed });
        return AppFlow.Run(options, seed);
    }

    static Sim.SimOptions SimOptionsFrom(Options o) => new()
    {
        Levels = o.Levels ?? 1, Seed = o.Seed ?? 0, FirstLevel = o.Level ?? 0, Jobs = o.Jobs, DataDir = o.DataDir,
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

    /// <summary>The game's content, or null once what is broken has been said (the caller exits 1).</summary>
    internal static GameContent LoadContent(TextWriter stderr)
    {
        try { return GameContent.Load(); }
        catch (ContentException e)
        {
            stderr.WriteLine($"ledgefall: {e.Message}");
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

    /// <summary>A level warmed up and started, or one section alone, with its ambiance; broken content stops here.</summary>
    static int RunLevel(Options options)
    {
        var content = LoadContent(Console.Error);
        if (content == null) return 1;
        if (options.Section != null && !content.Sections.ContainsKey(options.Section))
        {
            Console.Error.WriteLine($"ledgefall: --section: no section named '{options.Section}' (known: {string.Join(", ", content.Sections.Keys)})");
            return UsageExit;
        }
        int seed = options.Seed ?? Environment.TickCount;
        LevelScene level = null;
        // the mouse is the finger: the level is warmed up and started, its input live from the first frame
        return Backend.WindowRunner.Run(options.WindowWidth, options.WindowHeight, options.Screenshot, options.Frames ?? 60, () =>
        {
            var scene = NewScene(seed, new Backend.DesktopPlatform(DataFolder.Resolve(options.DataDir)));
            level = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions
            {
                Level = options.Level ?? 0, Section = options.Section, Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Dressed = true,
            });
            if (options.DemoFight) DemoFight.Start(level);
            else if (options.Autoplay) AutoplayBot.Attach(level.Core);
            return scene;
        }, _ => Backend.JoystickOverlay.Draw(level.Core.CurrentPlayer != null ? level.Core.CurrentPlayer.joystickController : null));
    }
}
