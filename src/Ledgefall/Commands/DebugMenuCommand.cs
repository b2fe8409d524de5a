/*
 * Runs the debug menu scene in a window over a save folder made up for this run alone. Parsing
 * fills Options, Check enforces the one rule across them, and Run loads the content, lets the
 * window runner build the scene, and deletes the folder however the run ends.
 */
namespace Ledgefall;

/// <summary>--debug-menu: the app behind its debug menu, over a save in a temporary folder removed afterwards.</summary>
public static class DebugMenuCommand
{
    public sealed record Options
    {
        public bool Locked { get; init; }
        /// <summary>
        /// Null when --list is absent; otherwise one of DebugMenuScene.Lists, as OneOf refuses
        /// other names.
        /// </summary>
        public string List { get; init; }
        public int? Seed { get; init; }
        public string ContentDir { get; init; }
        public string Screenshot { get; init; }
        public int? Frames { get; init; }
        public int WindowWidth { get; init; } = Backend.Window.DefaultWidth;
        public int WindowHeight { get; init; } = Backend.Window.DefaultHeight;
    }

    const string Own = "--locked and --list belong to --debug-menu";

    /// <summary>
    /// CommandLine finds the flag anywhere on the line and the whole line is then read from its
    /// start, so the flag must itself be among the options or it would be refused. The help of
    /// --list and its check both use DebugMenuScene.Lists, but the synopsis spells the names out
    /// and must be kept in step by hand.
    /// </summary>
    public static readonly CommandDef Def = CommandDef.Of<Options>("--debug-menu",
    [
        CommonOptions.Flag<Options>("--debug-menu"),
        new Option<Options>("--locked", null, "--debug-menu: locked, on its password panel", (_, o) => o with { Locked = true }).ElsewhereSays(Own),
        new Option<Options>("--list", "LIST", $"--debug-menu: the result list shown ({string.Join(", ", Demo.DebugMenuScene.Lists)})",
            (r, o) => o with { List = r.OneOf(Demo.DebugMenuScene.Lists, "list") }).ElsewhereSays(Own),
        CommonOptions.Seed<Options>((o, v) => o with { Seed = v }),
        CommonOptions.Content<Options>((o, v) => o with { ContentDir = v }),
        CommonOptions.Screenshot<Options>((o, v) => o with { Screenshot = v }),
        CommonOptions.Frames<Options>((o, v) => o with { Frames = v }),
        CommonOptions.Window<Options>((o, v) => o with { WindowWidth = v.Width, WindowHeight = v.Height }),
    ], Run, Check, synopsis: """
        --debug-menu [--locked] [--list levels|cohorts|ambiances] [--seed S]
                             the app with its debug menu open (unlocked as in the editor, or locked on
                             its password panel), over a save of its own; frames default 30
        """);

    /// <summary>
    /// Called once the whole line is read, so --frames may come before --screenshot.
    /// </summary>
    static void Check(Options o, IReadOnlySet<string> given)
    {
        if (o.Frames != null && o.Screenshot == null) throw new CommandLineException(CommonOptions.FramesNeedScreenshot);
    }

    static int Run(Options o)
    {
        // Loaded before the folder is named, so a failure here leaves nothing to remove.
        var content = ContentLoader.Load(Console.Error, o.ContentDir);
        if (content == null) return 1;
        // The fresh GUID keeps runs at the same time out of each other's saves.
        string folder = Path.Combine(Path.GetTempPath(), "ledgefall-debug-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Backend.WindowRunner.Run(o.WindowWidth, o.WindowHeight, o.Screenshot, o.Frames ?? 30,
                () => Demo.DebugMenuScene.Build(content, folder, o.Seed ?? 1, o.Locked, o.List));
        }
        finally
        {
            // The folder may not exist if the run ended early. An IOException while deleting is
            // dropped so that it does not replace the run's own result or exception.
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
