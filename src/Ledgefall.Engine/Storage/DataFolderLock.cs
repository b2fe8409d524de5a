using System.Runtime.InteropServices;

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
/// A folder that cannot be locked gets no lock; <see cref="Problem"/> says why.
/// </summary>
/// <remarks>
/// On Unix the lock is a <c>flock</c> on the folder itself, called directly: a lock on a file inside
/// would not outlive that file's deletion, and the runtime's own file locks can be switched off by
/// an environment variable. Elsewhere it is the lock file held open without delete sharing, which
/// the system then keeps from being deleted.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ledgefall.lock";

    FileStream stream;
    int descriptor = -1;

    public string Folder { get; }
    /// <summary>Why the folder is not locked, or null while the lock is held.</summary>
    public string Problem { get; }
    public bool Held => stream != null || descriptor >= 0;

    DataFolderLock(string folder, FileStream stream, int descriptor, string problem)
    {
        Folder = folder;
        this.stream = stream;
        this.descriptor = descriptor;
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
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(folder, null, -1, e.Message); }

        DataFolderLock taken = FolderLock.Supported ? LockFolder(folder) : null;
        taken ??= LockFile(folder);
        if (taken.Held) DurableFile.CleanTemporaries(folder);
        return taken;
    }

    /// <summary>The folder's own lock; null when it cannot be had here (a folder that cannot be read, a file system without it): the lock file serves then.</summary>
    static DataFolderLock LockFolder(string folder)
    {
        var (fd, busy) = FolderLock.Take(folder);
        if (busy) throw new DataFolderBusyException(folder);
        return fd >= 0 ? new DataFolderLock(folder, null, fd, null) : null;
    }

    static DataFolderLock LockFile(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, so the data folder cannot be locked");
        FileStream held = null;
        string problem = null;
        try { held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        // a folder that cannot be written may still hold a lock file: a read-only handle locks it as well
        if (held == null && File.Exists(path)) held = OpenReadOnly(folder, path);
        return new DataFolderLock(folder, held, -1, held == null ? problem : null);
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
        if (descriptor >= 0) FolderLock.Release(descriptor);
        descriptor = -1;
    }

    /// <summary>flock on a folder's descriptor through the C library.</summary>
    static class FolderLock
    {
        const int LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;

        public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

        // the flags differ between systems (and on Linux between processors)
        static int OpenFlags => OperatingSystem.IsLinux()
            ? (RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 ? 0x10000 : 0x4000) | 0x80000
            : OperatingSystem.IsMacOS() ? 0x100000 | 0x1000000
            : 0x20000 | 0x100000;

        static bool WouldBlock(int errno) => errno == (OperatingSystem.IsLinux() ? 11 : 35);

        /// <summary>The locked descriptor (kept open while the lock is held), else -1 and whether another holder has it.</summary>
        public static (int Fd, bool Busy) Take(string folder)
        {
            // O_RDONLY | O_DIRECTORY | O_CLOEXEC: a child the game starts must not carry the lock on
            int fd = open(folder, OpenFlags);
            if (fd < 0) return (-1, false);
            if (flock(fd, LOCK_EX | LOCK_NB) == 0) return (fd, false);
            int errno = Marshal.GetLastPInvokeError();
            close(fd);
            return (-1, WouldBlock(errno));
        }

        public static void Release(int fd)
        {
            flock(fd, LOCK_UN);
            close(fd);
        }

        [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
        [DllImport("libc")] static extern int close(int fd);
    }
}
