using System.Runtime.InteropServices;

namespace Ledgefall.Engine;

/// <summary>
/// Whole-file writes that survive a crash or a power cut: the bytes go to a temporary file of a
/// unique name beside the target, are flushed to disk, replace the target by a rename, and the
/// folder is flushed so the rename itself is kept. A failed write leaves the target as it was.
/// </summary>
public static class DurableFile
{
    /// <summary>Every temporary name ends so; <see cref="CleanTemporaries"/> removes what a crash left.</summary>
    public const string TempSuffix = ".tmp";
    const int TempTagLength = 32;

    /// <param name="flush">
    /// false for throwaway data (a survey's saves): still written whole through a temporary file and a
    /// rename, but not forced to the disk before going on.
    /// </param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flush = true)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        // looked at first: making it gives back a description of it, needlessly on every save
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        string tmp = TempNameFor(path);
        try
        {
            // written through the bare handle: unbuffered, so a full disk fails here rather than at close,
            // and without a stream's objects around it
            using (var handle = File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                if (flush) RandomAccess.FlushToDisk(handle);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        if (flush) FlushFolder(dir);
    }

    /// <summary>A name beside <paramref name="path"/> that no other writer, in this process or another, uses.</summary>
    public static string TempNameFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>
    /// Copies a file that could not be used to "PATH.TAG-yyyyMMdd-HHmmss" (with "-2", "-3"... when that
    /// name is taken: an earlier copy is never written over) and gives the copy's path; IO errors (and a
    /// path that is no regular file) go to the caller.
    /// </summary>
    public static string KeepAside(string path, string tag, DateTime utc)
    {
        // a FIFO or a device cannot be copied: the copy would wait for good, or never end
        RegularFile.Check(path);
        string stem = $"{path}.{tag}-{utc.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        File.Copy(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>
    /// Removes the temporary files that interrupted writes left in <paramref name="folder"/>, and only
    /// those (names as <see cref="TempNameFor"/> makes them: the folder may be one the player keeps
    /// other files in); call it while holding the folder's lock.
    /// </summary>
    public static int CleanTemporaries(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            if (IsTempName(Path.GetFileName(file)) && TryDelete(file)) removed++;
        return removed;
    }

    /// <summary>Whether <paramref name="name"/> is a temporary file's name of ours: "NAME.TAG.tmp", TAG 32 lower-case hex digits.</summary>
    public static bool IsTempName(string name)
    {
        int tagEnd = name.Length - TempSuffix.Length, tagStart = tagEnd - TempTagLength;
        if (tagStart < 2 || !name.EndsWith(TempSuffix, StringComparison.Ordinal) || name[tagStart - 1] != '.') return false;
        foreach (char c in name.AsSpan(tagStart, TempTagLength))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // .NET opens no handle on a folder: fsync it through the C library where there is one
    static void FlushFolder(string dir)
    {
        if (string.IsNullOrEmpty(dir) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = open(dir, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
