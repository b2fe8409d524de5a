namespace Ledgefall.Engine;

/// <summary>The data folder is in use by another instance; its message is the one the player sees.</summary>
public sealed class DataFolderBusyException : IOException
{
    public string Folder { get; }
    public DataFolderBusyException(string folder) : base($"another Ledgefall is using {folder}") { Folder = folder; }
}

/// <summary>
/// An exclusive lock on a data folder for as long as it is held: a second holder, in this process or
/// another, is refused. Taking it also removes the temporary files that interrupted writes left.
/// A folder that cannot be written gets no lock (nothing can write there); <see cref="Problem"/> says why.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ledgefall.lock";

    FileStream stream;

    public string Folder { get; }
    /// <summary>Why the folder is not locked (it cannot be written), or null while the lock is held.</summary>
    public string Problem { get; }
    public bool Held => stream != null;

    DataFolderLock(string folder, FileStream stream, string problem)
    {
        Folder = folder;
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>
    /// Takes the lock. Throws <see cref="DataFolderBusyException"/> when another holder has it, and an
    /// <see cref="IOException"/> naming the path when the folder or its lock file is something else.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        if (File.Exists(folder)) throw new IOException($"'{folder}' is a file, not a folder");
        string path = Path.Combine(folder, FileName);
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, so the data folder cannot be locked");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(folder, null, e.Message); }

        FileStream held = null;
        string problem = null;
        try { held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        // a folder that cannot be written may still hold a lock file: a read-only handle locks it as well
        if (held == null && File.Exists(path)) held = OpenReadOnly(folder, path);
        if (held == null) return new DataFolderLock(folder, null, problem);
        DurableFile.CleanTemporaries(folder);
        return new DataFolderLock(folder, held, null);
    }

    static FileStream OpenReadOnly(string folder, string path)
    {
        try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None); }
        catch (UnauthorizedAccessException) { return null; }
        catch (IOException) { throw new DataFolderBusyException(folder); }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
