namespace Ledgefall.Engine;

/// <summary>Writes lines to standard error (standard output carries only the program's reports).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinLevel) return;
        Console.Error.WriteLine(entry.ToString());
    }
}
