namespace Ledgefall;

/// <summary>A command line the program refuses; the message says what is wrong.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>The exit status of a refused command line (or of a value the command finds wrong once it runs).</summary>
    public const int ExitStatus = 2;

    public CommandLineException(string message) : base(message) { }
}
