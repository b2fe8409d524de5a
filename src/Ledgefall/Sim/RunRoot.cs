using Ledgefall.Engine;

namespace Ledgefall.Sim;

/// <summary>
/// The folder a headless run keeps its saves under: the one given, else a fresh temporary one that
/// goes when the run is done. It is locked for the run, so a second run or the game on the same folder
/// is refused at its start rather than meeting this one in a level's folder; shards of one survey may
/// share a root (each level's folder is still locked while it is played).
/// </summary>
internal sealed class RunRoot : IDisposable
{
    readonly string kind;
    readonly bool temporary;
    readonly TextWriter stderr;
    DataFolderLock held;

    public string Path { get; }

    RunRoot(string path, string kind, bool temporary, DataFolderLock held, TextWriter stderr)
    {
        Path = path;
        this.kind = kind;
        this.temporary = temporary;
        this.held = held;
        this.stderr = stderr;
    }

    /// <summary>The root for a run of <paramref name="kind"/>; null, with the reason on standard error, when it can't be a folder or is in use.</summary>
    public static RunRoot Prepare(string dataDir, string kind, TextWriter stderr, bool shared = false)
    {
        string root = dataDir != null ? DataFolder.Resolve(dataDir) : System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"ledgefall-{kind}-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (File.Exists(root)) throw new IOException($"'{root}' is a file, not a folder");
            Directory.CreateDirectory(root);
            var held = shared ? null : DataFolderLock.Acquire(root);
            return new RunRoot(root, kind, dataDir == null, held, stderr);
        }
        catch (DataFolderBusyException e)
        {
            stderr.WriteLine($"ledgefall: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"ledgefall: --data-dir: {e.Message}");
            return null;
        }
    }

    /// <summary>Lets the folder go, removing it when it was a temporary one; a failure is said, not thrown.</summary>
    public void Dispose()
    {
        held?.Dispose();
        held = null;
        if (!temporary || !Directory.Exists(Path)) return;
        try { Directory.Delete(Path, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"{kind}: could not remove '{Path}': {e.Message}"); }
    }
}
