using Ledgefall.Engine;

namespace Ledgefall.Sim;

/// <summary>Counts exceptions and passes warnings and worse to standard error, after a prefix naming the run.</summary>
sealed class CountingLogSink : ILogSink
{
    readonly string prefix;
    readonly TextWriter stderr;
    public int Exceptions;

    public CountingLogSink(string prefix, TextWriter stderr)
    {
        this.prefix = prefix;
        this.stderr = stderr;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Exception) Exceptions++;
        if (entry.Level >= LogLevel.Warning) stderr.WriteLine($"{prefix}: {entry}");
    }
}
