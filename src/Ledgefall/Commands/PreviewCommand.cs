/*
 * Turns the preview command line into one call of the section previewer. Each option returns a new
 * Options record with its value set, Check refuses a record without an output folder, and the
 * lambda in Def passes the values on with the console's output and error writers. The previewer's
 * result becomes the command's result.
 */
namespace Ledgefall;

/// <summary>preview: a side view of each section (or of a level as the game chains it) and an index of them.</summary>
public static class PreviewCommand
{
    public sealed record Options
    {
        public string Out { get; init; }
        public string ContentDir { get; init; }
        public int? Level { get; init; }
        /// <summary>
        /// Null when not given; the run then uses seed 1, so previews made without --seed all draw
        /// from the same seed.
        /// </summary>
        public int? Seed { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("preview",
    [
        new Option<Options>("--out", "DIR", "preview: the folder the pictures and index.md go to", (r, o) => o with { Out = r.Path() })
            .ElsewhereSays("--out belongs to the preview command"),
        CommonOptions.Content<Options>((o, v) => o with { ContentDir = v }),
        CommonOptions.Level<Options>((o, v) => o with { Level = v }),
        CommonOptions.Seed<Options>((o, v) => o with { Seed = v }),
    ], o => Preview.SectionPreview.Run(o.Out, o.ContentDir, o.Level, o.Seed ?? 1, Console.Out, Console.Error), Check, synopsis: """
        ledgefall preview --out DIR [--content DIR] [--level N [--seed S]]
                                                 a side view of each section as DIR/NAME.png (or of
                                                 level N as the game chains it), and DIR/index.md
        """);

    static void Check(Options o, IReadOnlySet<string> given)
    {
        // Out has no default and goes to the previewer as it stands, so a missing folder has to
        // stop here.
        if (o.Out == null) throw new CommandLineException("preview needs --out DIR");
    }
}
