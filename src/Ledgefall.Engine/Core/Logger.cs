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
