using Ledgefall.Engine;

namespace Ledgefall.Sim;

/// <summary>Counts exceptions and passes <paramref name="shown"/> and worse to standard error, after a prefix naming the run.</summary>
sealed class CountingLogSink : ILogSink
{
    readonly string prefix;
    readonly TextWriter stderr;
    readonly LogLevel shown;
    public int Exceptions;

    public CountingLogSink(string prefix, TextWriter stderr, LogLevel shown = LogLevel.Warning)
    {
        this.prefix = prefix;
        this.stderr = stderr;
        this.shown = shown;
    }

    // exceptions are counted whatever is shown
    public LogLevel MinLevel => shown < LogLevel.Exception ? shown : LogLevel.Exception;

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Exception) Exceptions++;
        if (entry.Level >= shown) stderr.WriteLine($"{prefix}: {entry}");
    }
}
