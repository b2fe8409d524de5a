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
        return NotYetAvailable(options.Command == Command.Sim ? "sim" : "the game window");
    }

    internal static int NotYetAvailable(string what)
    {
        Console.Error.WriteLine($"ledgefall: {what}: not yet available");
        return UsageExit;
    }
}
