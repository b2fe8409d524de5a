/*
 * Declares the random-input form of sim. It reuses SimOptions: --fuzz N fills Levels and sets the
 * Fuzz flag, a few options are taken over from SimCommand, and the options of the other modes are
 * refused. After Check, FuzzRunner plays the levels.
 */
using Ledgefall.Sim;

namespace Ledgefall;

/// <summary>sim --fuzz: levels played with random input, a summary of what broke.</summary>
public static class SimFuzzCommand
{
    const string OneMode = "sim takes --levels N, --plays N, --campaign N or --fuzz N, one of them";

    /// <summary>
    /// Matched by exact name against SimCommand.Options; a name absent from that list adds no
    /// option and raises no error.
    /// </summary>
    static readonly string[] Shared = { "--seed", "--level", "--jobs", "--data-dir", "--content" };

    public static readonly CommandDef Def = CommandDef.Of("sim --fuzz",
    [
        new Option<SimOptions>("--fuzz", "N", "sim: play N levels with random input", (r, o) => o with { Levels = r.Positive(CommonOptions.MaxLevels), Fuzz = true })
            .ElsewhereSays(SimCommand.SimOnly),
        .. SimCommand.Options.Where(o => Shared.Contains(o.Name)),
        Option<SimOptions>.Refuse("--levels", OneMode),
        Option<SimOptions>.Refuse("--plays", OneMode),
        Option<SimOptions>.Refuse("--campaign", OneMode),
    ], o => FuzzRunner.Run(o, Console.Out, Console.Error), Check, because: "the survey draws its own window shapes and input", synopsis: """
        ledgefall sim --fuzz N --seed S [--level L] [--jobs J] [--data-dir DIR]
                                                 play N levels with random input; a summary of what broke
        """);

    static void Check(SimOptions o, IReadOnlySet<string> given)
    {
        if (!given.Contains("--seed")) throw new CommandLineException("sim needs --seed S");
        // Applies the same job and level range rules as a plain run; the Fuzz flag makes a range
        // error name --fuzz instead of --levels.
        SimCommand.CheckRun(o);
    }
}
