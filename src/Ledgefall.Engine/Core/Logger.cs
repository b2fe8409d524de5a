namespace Ledgefall.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject Context, Exception Exception = null)
{
    public override string ToString() => Exception is null ? $"[{Level}] {Message}" : $"[{Level}] {Message}: {Exception}";
}

public interface ILogSink
{
    void Write(in LogEntry entry);
    /// <summary>The least level this sink does anything with.</summary>
    LogLevel MinLevel => LogLevel.Info;
}

/// <summary>Keeps every line; tests read <see cref="Entries"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<LogEntry> Entries { get; } = new();
    public void Write(in LogEntry entry) => Entries.Add(entry);
    public bool Contains(string message) => Entries.Exists(e => e.Message == message);
    public int Count(string message) => Entries.FindAll(e => e.Message == message).Count;
    public IEnumerable<LogEntry> Of(LogLevel level) => Entries.Where(e => e.Level == level);
}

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

/// <summary>The log of one scene.</summary>
public sealed class Logger
{
    readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Whether a line of <paramref name="level"/> reaches any sink: a line that must be formatted first is formatted only then.</summary>
    public bool Accepts(LogLevel level)
    {
        for (int i = 0; i < sinks.Count; i++)
            if (sinks[i].MinLevel <= level) return true;
        return false;
    }
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message, EngineObject context = null) => Write(new LogEntry(LogLevel.Info, message, context));
    public void Warning(string message, EngineObject context = null) => Write(new LogEntry(LogLevel.Warning, message, context));
    public void Error(string message, EngineObject context = null) => Write(new LogEntry(LogLevel.Error, message, context));

    public void Exception(Exception e, EngineObject context = null) =>
        Write(new LogEntry(LogLevel.Exception, e.Message, context, e));

    void Write(in LogEntry e)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(e);
    }
}

/// <summary>Logging on the current scene of this thread; silent when there is none.</summary>
public static class Log
{
    public static void Info(string message, EngineObject context = null) => Scene.Current?.Log.Info(message, context);
    public static void Warning(string message, EngineObject context = null) => Scene.Current?.Log.Warning(message, context);
    public static void Error(string message, EngineObject context = null) => Scene.Current?.Log.Error(message, context);
    public static void Exception(Exception e, EngineObject context = null) => Scene.Current?.Log.Exception(e, context);
}
