/*
 * Checks the data folder's lock and the whole-file writes against real files on disk. Each test
 * works in a temp folder named by a new GUID, so neither locks nor leftovers pass from one test to
 * another. Locks are held in using scopes that end before Dispose deletes the folder.
 */
using System.Text;

namespace Ledgefall.Engine.Tests.Storage;

public class DataFolderTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ledgefall-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also lands here, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGoAndEachFolderHasItsOwnLock()
    {
        // The block ends the first lock's life, so the Acquire after it must find the folder free
        // again.
        using (var first = DataFolderLock.Acquire(folder))
        {
            Assert.True(first.Held);
            var e = Assert.Throws<DataFolderBusyException>(() => DataFolderLock.Acquire(folder));
            Assert.Equal($"another Ledgefall is using {Path.GetFullPath(folder)}", e.Message);
            using var other = DataFolderLock.Acquire(Path.Combine(folder, "level-0001"));
            Assert.True(other.Held);
        }
        using var again = DataFolderLock.Acquire(folder);
        Assert.True(again.Held);
    }

    [Fact]
    public void TheLockHoldsWhateverIsDeletedInsideTheFolder()
    {
        using var first = DataFolderLock.Acquire(folder);
        // The refusal must not depend on any file still being in the folder.
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
        Assert.Throws<DataFolderBusyException>(() => DataFolderLock.Acquire(folder));
    }

    [Fact]
    public void TakingTheLockRemovesWhatInterruptedWritesLeftAndNothingElse()
    {
        Directory.CreateDirectory(folder);
        string save = Path.Combine(folder, "save.json");
        File.WriteAllText(save, "{}");
        File.WriteAllText(DurableFile.TempNameFor(save), "{\"half");
        // the player's own files in a folder given as the data folder
        string[] theirs = { "notes.tmp", "save.json.tmp", "a.0123456789abcdef0123456789ABCDEF.tmp", "a.0123456789abcdef0123456789abcde.tmp", ".0123456789abcdef0123456789abcdef.tmp" };
        // Near misses of a temp name: no hex part, upper-case digits, 31 digits where the others
        // have 32, or nothing before the first dot.
        foreach (var name in theirs) File.WriteAllText(Path.Combine(folder, name), "mine");
        using (DataFolderLock.Acquire(folder)) { }
        // The lock's own file is left out, and both sides are sorted because GetFiles promises no
        // order.
        Assert.Equal(theirs.Append("save.json").Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void PathsThatAreNotFoldersAreNamedInTheError()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        Assert.Contains("is a file, not a folder", Assert.Throws<IOException>(() => DataFolderLock.Acquire(file)).Message);
        // a folder below a file cannot exist: no lock, and the reason is kept for the player
        using var below = DataFolderLock.Acquire(Path.Combine(file, "sub"));
        Assert.False(below.Held);
        Assert.False(string.IsNullOrEmpty(below.Problem));
    }

    [Fact]
    public void ADurableWriteReplacesTheFileWholeAndAFailedOneLeavesItAsItWas()
    {
        string path = Path.Combine(folder, "doc.json");
        DurableFile.Write(path, Encoding.UTF8.GetBytes("first"));
        DurableFile.Write(path, Encoding.UTF8.GetBytes("second"));
        Assert.Equal("second", File.ReadAllText(path));

        string blocked = Path.Combine(folder, "blocked.json");
        Directory.CreateDirectory(blocked);
        // A folder already stands at the target path, so the write cannot put its file there.
        Assert.ThrowsAny<IOException>(() => DurableFile.Write(blocked, Encoding.UTF8.GetBytes("x")));
        Assert.True(Directory.Exists(blocked));
        // GetFiles does not list folders, so a temp file left by the failed write would show up
        // here.
        Assert.Equal(new[] { "doc.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
