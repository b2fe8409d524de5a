/*
 * Parses the save folder and hands it to SaveLoop.Run, which saves over and over until the process
 * is killed from outside. The folder is the only value carried, and Check insists on it.
 */
namespace Ledgefall;

/// <summary>--save-loop: the kill test's subject (see <see cref="SaveLoop"/>).</summary>
public static class SaveLoopCommand
{
    public sealed record Options
    {
        public string DataDir { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("--save-loop",
    [
        CommonOptions.Flag<Options>("--save-loop"),
        CommonOptions.DataDir<Options>((o, v) => o with { DataDir = v }),
    ], o => SaveLoop.Run(o.DataDir, Console.Out), Check, synopsis: """
        --save-loop --data-dir DIR
                             the kill test's subject: wins a coin after another, each saved at once as in
                             play, and prints "loaded N" at start and "saved N" after each save, until killed
        """);

    static void Check(Options o, IReadOnlySet<string> given)
    {
        // There is no fallback folder: the loop overwrites its save at each win, so the caller has
        // to name one apart from the player's.
        if (o.DataDir == null) throw new CommandLineException("--save-loop needs --data-dir DIR (never the player's own save)");
    }
}
