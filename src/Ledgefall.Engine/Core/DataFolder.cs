namespace Ledgefall.Engine;

public static class DataFolder
{
    /// <summary>
    /// The data folder: the override when given, else $XDG_DATA_HOME/ledgefall, else ~/.local/share/ledgefall.
    /// </summary>
    public static string Resolve(string overrideDir = null, Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (overrideDir != null)
        {
            // an empty name is not "the player's own folder": that mix-up once had a tool delete inside it
            if (string.IsNullOrWhiteSpace(overrideDir)) throw new ArgumentException("the data folder's name is empty", nameof(overrideDir));
            return Path.GetFullPath(overrideDir);
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ledgefall");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ledgefall");
    }
}
