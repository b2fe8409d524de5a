/*
 * Collects two report folders and passes them, in the order typed, to the comparer. The folders
 * are positional arguments, each appended to Inputs in turn, and Check makes sure there are
 * exactly two.
 */
namespace Ledgefall;

/// <summary>sim compare: two reports side by side, decade by decade.</summary>
public static class SimCompareCommand
{
    public sealed record Options
    {
        public IReadOnlyList<string> Inputs { get; init; } = Array.Empty<string>();
        /// <summary>
        /// Stays null without --report and is passed on that way; the help gives B as the folder
        /// used then.
        /// </summary>
        public string Report { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("sim compare",
    [
        new("--report", "DIR", "sim compare: where compare.md goes (default B)", (r, o) => o with { Report = r.Path() }),
    ], o => Sim.SimCompare.Run(o.Inputs[0], o.Inputs[1], o.Report, Console.Out, Console.Error), Check,
        positional: (o, dir) => o with { Inputs = [.. o.Inputs, dir] },
        takesOnly: "sim compare takes only its folders and --report DIR", synopsis: """
        ledgefall sim compare A B [--report DIR]  compare two reports by decade (compare.md into
                                                 B, or DIR)
        """);

    static void Check(Options o, IReadOnlySet<string> given)
    {
        // The run reads Inputs[0] and Inputs[1] directly, so one folder would be out of range and
        // a third would be ignored.
        if (o.Inputs.Count != 2) throw new CommandLineException("sim compare needs two report folders: sim compare A B");
    }
}
