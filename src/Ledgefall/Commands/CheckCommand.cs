/*
 * Runs GameContent.Check over a content folder, prints the faults it returns and a closing count,
 * and turns the number of faults into the exit status.
 */
namespace Ledgefall;

/// <summary>check: every fault of the content, one a line, then the counts; exit 1 when there is any.</summary>
public static class CheckCommand
{
    public sealed record Options
    {
        public string ContentDir { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("check",
    [
        CommonOptions.Content<Options>((o, v) => o with { ContentDir = v }),
    ], o => Run(o.ContentDir, Console.Out, Console.Error), synopsis: """
        ledgefall check [--content DIR]          check all content: every fault on a line of its own
                                                 (file: field: fault), then "N files, N faults";
                                                 exit 1 when there is any
        """);

    static int Run(string dir, TextWriter stdout, TextWriter stderr)
    {
        // Without --content the folder is null, which skips this test and is passed on as it is. A
        // named folder that does not exist ends the run here with status 1, before any count is
        // printed.
        if (dir != null && !Directory.Exists(dir))
        {
            stderr.WriteLine($"ledgefall: --content: '{dir}' is not a folder");
            return 1;
        }
        var (_, faults) = GameContent.Check(dir);
        foreach (var fault in faults.ByFile()) stdout.WriteLine(fault.MessageIn(dir));
        // Printed at zero faults too, so a run without faults still leaves a line.
        stdout.WriteLine($"{faults.Files.Count} files, {faults.All.Count} faults");
        return faults.All.Count == 0 ? 0 : 1;
    }
}
