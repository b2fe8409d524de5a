using System.Diagnostics;

namespace Ledgefall;

/// <summary>
/// Notices changes under a folder by looking at its files' sizes and times a few times a second, which
/// works on every file system and editor (those that write in place and those that replace the file). A
/// change is reported once the folder has stayed the same for one more look, so a file still being
/// written is not read half done.
/// </summary>
sealed class ContentWatcher
{
    public const double LookSeconds = 0.05;
    public string Directory { get; }
    Dictionary<string, (long, DateTime)> seen;
    Dictionary<string, (long, DateTime)> pending;
    long lastLook;

    public ContentWatcher(string dir)
    {
        Directory = dir;
        seen = Snapshot();
    }

    /// <summary>The files changed (as "content/..."), or null when nothing has changed or the change is still going on.</summary>
    public IReadOnlyList<string> Poll()
    {
        long now = Stopwatch.GetTimestamp();
        if ((now - lastLook) / (double)Stopwatch.Frequency < LookSeconds) return null;
        lastLook = now;
        var snap = Snapshot();
        if (pending != null)
        {
            if (!Same(snap, pending)) { pending = snap; return null; }
            var changed = snap.Keys.Union(seen.Keys).Where(k => !seen.TryGetValue(k, out var a) || !snap.TryGetValue(k, out var b) || a != b)
                .OrderBy(k => k, StringComparer.Ordinal).Select(k => "content/" + k).ToList();
            seen = snap;
            pending = null;
            return changed.Count > 0 ? changed : null;
        }
        if (!Same(snap, seen)) pending = snap;
        return null;
    }

    static bool Same(Dictionary<string, (long, DateTime)> a, Dictionary<string, (long, DateTime)> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    Dictionary<string, (long, DateTime)> Snapshot()
    {
        var d = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        try
        {
            // content is JSON: an editor's swap and backup files beside it are no change
            foreach (var f in new DirectoryInfo(Directory).EnumerateFiles("*.json", SearchOption.AllDirectories))
                d[Path.GetRelativePath(Directory, f.FullName).Replace('\\', '/')] = (f.Length, f.LastWriteTimeUtc);
        }
        // a folder moved away for a moment reads as empty: its return is a change
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return d;
    }
}
