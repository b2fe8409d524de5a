/*
 * Appends log entries to a growing list, which the query methods scan in full.
 */
namespace Ledgefall.Engine;

/// <summary>Keeps every line; tests read <see cref="Entries"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<LogEntry> Entries { get; } = new();
    public void Write(in LogEntry entry) => Entries.Add(entry);
    public bool Contains(string message) => Entries.Exists(e => e.Message == message);
    public int Count(string message) => Entries.FindAll(e => e.Message == message).Count;
    /// <summary>
    /// Evaluated lazily: enumerating the result later includes lines written since.
    /// </summary>
    public IEnumerable<LogEntry> Of(LogLevel level) => Entries.Where(e => e.Level == level);
}
