/*
 * Gathers any number of report folders and hands them with the output folder to SimMerge.Run.
 * Positional arguments are appended to Inputs one by one, so the merger gets them in the order
 * typed.
 */
namespace Ledgefall;

/// <summary>sim merge: the reports of --shard runs joined into one.</summary>
public static class SimMergeCommand
{
    public sealed record Options
    {
        /// <summary>
        /// Starts as an empty list, not null, because the positional handler spreads it into each
        /// new list and Check reads its count.
        /// </summary>
        public IReadOnlyList<string> Inputs { get; init; } = Array.Empty<string>();
        public string Report { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("sim merge",
    [
        new("--report", "OUT", "sim merge: the report folder made", (r, o) => o with { Report = r.Path() }),
    ], o => Sim.SimMerge.Run(o.Inputs, o.Report, Console.Out, Console.Error), Check,
        positional: (o, dir) => o with { Inputs = [.. o.Inputs, dir] },
        takesOnly: "sim merge takes only its folders and --report DIR", synopsis: """
        ledgefall sim merge DIR... --report OUT  join the reports of --shard runs into one
        """);

    static void Check(Options o, IReadOnlySet<string> given)
    {
        // One folder is enough to pass; only an empty list is refused.
        if (o.Inputs.Count == 0) throw new CommandLineException("sim merge needs the report folders of the shards: sim merge DIR... --report OUT");
        if (o.Report == null) throw new CommandLineException("sim merge needs --report OUT");
    }
}
