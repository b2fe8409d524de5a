using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>The player's data folder as the windowed commands hold it: locked, with the desktop platform over it.</summary>
static class DataFolders
{
    /// <summary>
    /// The data folder, locked for the life of the app so that a second instance never writes into it;
    /// null, with the reason on standard error, when another instance holds it or it is not a folder.
    /// </summary>
    public static DataFolderLock Lock(string dataDir)
    {
        try { return DataFolderLock.Acquire(DataFolder.Resolve(dataDir)); }
        catch (IOException e)
        {
            Console.Error.WriteLine($"ledgefall: {e.Message}");
            return null;
        }
    }

    /// <summary>The desktop platform over a locked folder; its log lines (a broken preferences file) go to standard error.</summary>
    public static Backend.DesktopPlatform PlatformOver(DataFolderLock folder)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink { MinLevel = LogLevel.Warning });
        return new Backend.DesktopPlatform(folder.Folder, log);
    }
}
