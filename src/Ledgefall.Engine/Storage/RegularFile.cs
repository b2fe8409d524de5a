using System.Runtime.InteropServices;

namespace Ledgefall.Engine;

/// <summary>
/// Reading a file that must be an ordinary one: a link is followed, and what it leads to is refused
/// unless it is a regular file (a FIFO would block the reader for good, a device such as /dev/zero
/// never ends); a size limit is kept while reading, whatever the file said its size was.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest document of the game's own (preferences, a save) read: far more than it ever writes.</summary>
    public const long DocumentBytes = 16L * 1024 * 1024;

    /// <summary>Throws an <see cref="IOException"/> naming what <paramref name="path"/> is when it is not a regular file (links followed).</summary>
    public static void Check(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
        if (Kind(path) is string other) throw new IOException($"'{path}' is {other}, not a regular file");
    }

    /// <summary>The file opened for reading once <see cref="Check"/> has passed it.</summary>
    public static FileStream OpenRead(string path)
    {
        Check(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
    }

    /// <summary>The file's bytes, refused with an <see cref="IOException"/> once more than <paramref name="maxBytes"/> have been read.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        var bytes = new MemoryStream();
        var chunk = new byte[81920];
        for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
        {
            if (bytes.Length + n > maxBytes) throw new IOException($"'{path}' holds more than {maxBytes} bytes, at most {maxBytes} are allowed");
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }

    /// <summary>What the path leads to when it is no regular file ("a FIFO", "a device"...); null for a regular file, a missing one, or where it cannot be told.</summary>
    static string Kind(string path)
    {
        int mode = ModeOf(path);
        if (mode < 0) return null;
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "no regular file",
        };
    }

    /// <summary>The file's mode from the system (links followed), or -1.</summary>
    static unsafe int ModeOf(string path)
    {
        // the layouts differ: statx's is the same on every Linux processor, macOS's stat keeps the mode at byte 4
        byte* buffer = stackalloc byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                const int AtFdCwd = -100, StatxType = 1;
                return statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? *(ushort*)(buffer + 28) : -1;
            }
            if (OperatingSystem.IsMacOS()) return stat(path, buffer) == 0 ? *(ushort*)(buffer + 4) : -1;
        }
        catch (EntryPointNotFoundException) { }
        return -1;
    }

    [DllImport("libc", SetLastError = true)] static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
    [DllImport("libc", SetLastError = true)] static extern unsafe int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* buffer);
}
