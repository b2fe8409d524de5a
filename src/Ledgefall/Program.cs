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
        if (options.Command == Command.Sim) return NotYetAvailable("sim");
        if (options.Level != null) return NotYetAvailable("--level");
        if (options.Autoplay) return NotYetAvailable("--autoplay");
        if (options.Screen != null) return NotYetAvailable("--screen");
        if (options.Section != null) return NotYetAvailable("--section");
        if (options.DemoFight) return NotYetAvailable("--demo-fight");
        int seed = RunSeed(options);
        return Backend.WindowRunner.Run(options.WindowWidth, options.WindowHeight, options.Screenshot, options.Frames ?? 60,
            () => Demo.DemoScene.Build(Engine.SeedStreams.Derive(seed, Engine.SeedStreams.GlobalRandom)));
    }

    /// <summary>The run's seed: the one given, else one from the clock, logged so the run can be replayed.</summary>
    internal static int RunSeed(Options options)
    {
        if (options.Seed is int given) return given;
        int seed = Engine.SeedStreams.FromClock();
        Console.Error.WriteLine($"ledgefall: seed {seed} (replay with --seed {seed})");
        return seed;
    }

    internal static int NotYetAvailable(string what)
    {
        Console.Error.WriteLine($"ledgefall: {what}: not yet available");
        return UsageExit;
    }
}
