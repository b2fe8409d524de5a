namespace Ledgefall;

public static class Program
{
    public static int Main(string[] args)
    {
        ParsedCommand command;
        try { command = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"ledgefall: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLineException.ExitStatus;
        }
        try { return command.Run(); }
        catch (Exception e)
        {
            // the last net: a fault nobody foresaw still ends with its story and status 1, not an abort
            Console.Error.WriteLine($"ledgefall: unexpected error: {e}");
            return 1;
        }
    }
}
