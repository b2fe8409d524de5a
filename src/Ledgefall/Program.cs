namespace Ledgefall;

public static class Program
{
    public const int UsageExit = 2;

    public static int Main(string[] args)
    {
        if (Backend.Tools.TryRun(args, out int toolStatus)) return toolStatus;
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
        if (options.Command == Command.Sim) return Sim.SimRunner.Run(SimOptionsFrom(options), Console.Out, Console.Error);
        int seed = RunSeed(options);
        // a level opened directly (for designers) skips the menus
        if (options.Screen == null && (options.Level != null || options.Section != null || options.DemoFight)) return RunLevel(options with { Seed = seed });
        return AppFlow.Run(options, seed);
    }

    static Sim.SimOptions SimOptionsFrom(Options o) => new()
    {
        Levels = o.Levels ?? 1, Seed = o.Seed ?? 0, FirstLevel = o.Level ?? 0, Jobs = o.Jobs, DataDir = o.DataDir,
        AspectWidth = o.Aspect?.Width ?? 540, AspectHeight = o.Aspect?.Height ?? 960,
    };

    /// <summary>The run's seed: the one given, else one from the clock, logged so the run can be replayed.</summary>
    internal static int RunSeed(Options options)
    {
        if (options.Seed is int given) return given;
        int seed = Engine.SeedStreams.FromClock();
        Console.Error.WriteLine($"ledgefall: seed {seed} (replay with --seed {seed})");
        return seed;
    }

    /// <summary>A level warmed up and started, or one section alone, with its ambiance; broken content stops here.</summary>
    static int RunLevel(Options options)
    {
        GameContent content;
        try { content = GameContent.Load(); }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"ledgefall: {e.Message}");
            return 1;
        }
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
            var scene = new Engine.Scene(new Engine.SceneOptions
            {
                Seed = Engine.SeedStreams.Derive(seed, Engine.SeedStreams.GlobalRandom),
                LogSink = new Engine.ConsoleLogSink { MinLevel = Engine.LogLevel.Warning },
                Platform = new Backend.DesktopPlatform(Engine.DataFolder.Resolve(options.DataDir)),
            });
            level = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions
            {
                Level = options.Level ?? 0, Section = options.Section, Seed = Engine.SeedStreams.Derive(seed, Engine.SeedStreams.Levels), Dressed = true,
            });
            if (options.DemoFight) DemoFight.Start(level);
            else if (options.Autoplay) AutoplayBot.Attach(level.Core);
            return scene;
        }, _ => Backend.JoystickOverlay.Draw(level.Core.CurrentPlayer != null ? level.Core.CurrentPlayer.joystickController : null));
    }

    internal static int NotYetAvailable(string what)
    {
        Console.Error.WriteLine($"ledgefall: {what}: not yet available");
        return UsageExit;
    }
}
