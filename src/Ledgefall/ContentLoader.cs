namespace Ledgefall;

/// <summary>The game's content as the program's commands load it: what is broken is said on standard error.</summary>
static class ContentLoader
{
    /// <summary>The game's content, or null once what is broken has been said (the caller exits 1).</summary>
    /// <param name="meanwhile">Work for this thread while the content loads on another core (the window's opening).</param>
    public static GameContent Load(TextWriter stderr, string dir, Action meanwhile = null)
    {
        if (dir != null && !Directory.Exists(dir))
        {
            stderr.WriteLine($"ledgefall: --content: '{dir}' is not a folder");
            return null;
        }
        var loading = meanwhile != null ? Task.Run(() => GameContent.Load(dir)) : null;
        meanwhile?.Invoke();
        try { return loading != null ? loading.GetAwaiter().GetResult() : GameContent.Load(dir); }
        catch (ContentException e)
        {
            foreach (var fault in e.All) stderr.WriteLine($"ledgefall: {fault.MessageIn(dir)}");
            return null;
        }
    }
}
