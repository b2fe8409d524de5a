using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>What play's views check of the content they show, and what they write beside a screenshot.</summary>
static class PlayViews
{
    /// <summary>Why reloaded content cannot show the view asked for (its section or theme is gone); null when it can.</summary>
    public static string Refused(GameContent content, PlayCommand.Options options) =>
        options.Section != null && !content.Sections.ContainsKey(options.Section) ? $"--section: no section named '{options.Section}' any more (known: {string.Join(", ", content.Sections.Keys)})"
        : options.Ambiance != null && content.Ambiances.ambiances.All(a => a.name != options.Ambiance) ? $"--ambiance: no ambiance named '{options.Ambiance}' any more"
        : null;

    /// <summary>What --ui-dump asks for at the screenshot's frame; null without it.</summary>
    public static Action<Scene> UIDumpAtShot(PlayCommand.Options options) => options.UIDump == null ? null : scene =>
    {
        try { UIDump.Write(scene, options.UIDump); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"ledgefall: --ui-dump: cannot write '{options.UIDump}': {e.Message}"); }
    };

    /// <summary>Whether --ambiance, when given, names an ambiance of the content; says what is known when not.</summary>
    public static bool AmbianceKnown(GameContent content, string ambiance)
    {
        if (ambiance == null || content.Ambiances.ambiances.Any(a => a.name == ambiance)) return true;
        Console.Error.WriteLine($"ledgefall: --ambiance: no ambiance named '{ambiance}' (known: {string.Join(", ", content.Ambiances.ambiances.Select(a => a.name))})");
        return false;
    }
}
