using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>How play's window opens: as the player left it, or as the command line asks for this run.</summary>
static class WindowChoice
{
    /// <summary>
    /// The placement <see cref="For"/> will give, found without touching the data folder (a broken
    /// preferences file is kept aside only once the folder is locked); null when that cannot be told.
    /// </summary>
    public static Backend.WindowPlacement Early(PlayCommand.Options options, bool players = true)
    {
        if (options.Screenshot != null || options.WindowSizeGiven || !players) return For(options, players).Placement;
        try
        {
            var placement = Backend.WindowPlacement.Peek(Path.Combine(DataFolder.Resolve(options.DataDir), Backend.DesktopPlatform.PreferencesFile));
            return placement != null && options.VSync is bool v ? placement with { VSync = v } : placement;
        }
        catch (ArgumentException) { return null; }
    }

    /// <summary>
    /// How the window opens: as the player left it in the data folder's preferences, and remembered
    /// when it closes; a size on the command line, a screenshot run or a look at a screen
    /// (<paramref name="players"/> false) is for that run only.
    /// </summary>
    public static (Backend.WindowPlacement Placement, bool Remember) For(PlayCommand.Options options, bool players = true)
    {
        bool once = options.Screenshot != null || options.WindowSizeGiven || !players;
        var placement = once
            ? new Backend.WindowPlacement { Width = options.WindowWidth, Height = options.WindowHeight }
            : Backend.WindowPlacement.Load(new FilePreferences(Path.Combine(DataFolder.Resolve(options.DataDir), Backend.DesktopPlatform.PreferencesFile)));
        if (options.VSync is bool v) placement = placement with { VSync = v };
        return (placement, !once);
    }
}
