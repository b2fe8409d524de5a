/*
 * Opens a window on the scene that UIGallery.Build makes from the seed and the popup switch.
 * Options holds what was typed, Check refuses a frame count that has no picture to serve, and the
 * run lambda fills in defaults for what is still null. The scene is built inside a callback, so
 * WindowRunner decides when that happens.
 */
namespace Ledgefall;

/// <summary>--ui-gallery: every UI widget on one screen, the confirm popup over them when asked.</summary>
public static class UIGalleryCommand
{
    public sealed record Options
    {
        public bool Popup { get; init; }
        /// <summary>
        /// Null means not given; the run lambda then uses 1, so the gallery looks the same from run
        /// to run.
        /// </summary>
        public int? Seed { get; init; }
        public string Screenshot { get; init; }
        /// <summary>
        /// Kept nullable so Check can tell a typed count from the default of 30, which is applied
        /// only at the run.
        /// </summary>
        public int? Frames { get; init; }
        public int WindowWidth { get; init; } = Backend.Window.DefaultWidth;
        public int WindowHeight { get; init; } = Backend.Window.DefaultHeight;
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("--ui-gallery",
    [
        CommonOptions.Flag<Options>("--ui-gallery"),
        new("--popup", null, "--ui-gallery: the confirm popup open over the widgets", (_, o) => o with { Popup = true }),
        CommonOptions.Seed<Options>((o, v) => o with { Seed = v }),
        CommonOptions.Screenshot<Options>((o, v) => o with { Screenshot = v }),
        CommonOptions.Frames<Options>((o, v) => o with { Frames = v }),
        CommonOptions.Window<Options>((o, v) => o with { WindowWidth = v.Width, WindowHeight = v.Height }),
    ], o => Backend.WindowRunner.Run(o.WindowWidth, o.WindowHeight, o.Screenshot, o.Frames ?? 30, () => Demo.UIGallery.Build(o.Seed ?? 1, o.Popup)),
        Check, synopsis: """
        --ui-gallery [--popup] [--seed S]
                             every UI widget on one screen, with the confirm popup over them; frames default 30
        """);

    /// <summary>
    /// "--frames 10" alone is refused; "--screenshot" alone passes and runs with 30 frames.
    /// </summary>
    static void Check(Options o, IReadOnlySet<string> given)
    {
        if (o.Frames != null && o.Screenshot == null) throw new CommandLineException(CommonOptions.FramesNeedScreenshot);
    }
}
