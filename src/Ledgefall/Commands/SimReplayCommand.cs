/*
 * Maps three arguments onto an Options record and passes them, with the console's two writers, to
 * ReplayRun.Headless, whose result becomes the command's own. No seed or level option exists here,
 * because the recording supplies them.
 */
namespace Ledgefall;

/// <summary>sim --replay: a recording played headless; its level line on standard output.</summary>
public static class SimReplayCommand
{
    public sealed record Options
    {
        public string File { get; init; }
        /// <summary>
        /// Stays null when --content is absent, and is passed on as null.
        /// </summary>
        public string ContentDir { get; init; }
        public bool AllowPartial { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("sim --replay",
    [
        new("--replay", "FILE", "play a recording", (r, o) => o with { File = r.Path() }),
        CommonOptions.Content<Options>((o, v) => o with { ContentDir = v }),
        CommonOptions.AllowPartial<Options>((o, v) => o with { AllowPartial = v }),
    ], o => Replay.ReplayRun.Headless(o.File, Console.Out, Console.Error, o.ContentDir, o.AllowPartial),
        takesOnly: "sim --replay FILE takes nothing else: the recording holds the seed and the save", synopsis: """
        ledgefall sim --replay FILE [--allow-partial]
                                                 play a recording headless; its level line on stdout
        """);
}
