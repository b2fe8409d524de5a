/*
 * Checks that RegularFile.ReadAllBytes takes regular files within the byte limit, also through a
 * link, and refuses other kinds with a message that names the reason. The constructor makes a
 * fresh folder for each test and Dispose removes it.
 */
using System.Runtime.InteropServices;

namespace Ledgefall.Engine.Tests.Storage;

public class RegularFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ledgefall-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [DllImport("libc", SetLastError = true)] static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("link to /dev/zero", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("too long", "holds more than 8 bytes, at most 8 are allowed")]
    public async Task WhatIsNoRegularFileOrTooLongIsRefusedWithoutBlocking(string kind, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(folder, "save.json");
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too long": File.WriteAllText(path, "123456789"); break;
        }
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, 8));
        // Opening a FIFO that has no writer can block for good, so the read races a ten-second
        // delay and the test fails instead of hanging. WhenAny does not rethrow, which leaves the
        // exception on the task.
        await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(read.IsCompleted, $"{kind}: the read blocked");
        // The task wraps what was thrown in an AggregateException, hence InnerException; a read
        // that succeeded gives null and fails here.
        Assert.EndsWith(says, Assert.IsAssignableFrom<IOException>(read.Exception?.InnerException).Message);
    }

    [Fact]
    public void ALinkToAFileIsFollowed()
    {
        string target = Path.Combine(folder, "target"), link = Path.Combine(folder, "link");
        File.WriteAllText(target, "12345678");
        File.CreateSymbolicLink(link, target);
        // Exactly eight bytes meet the limit of 8; the nine-byte case above is refused.
        Assert.Equal("12345678"u8.ToArray(), RegularFile.ReadAllBytes(link, 8));
    }
}
