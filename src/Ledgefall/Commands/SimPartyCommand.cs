/*
 * Turns the arguments of a bot-only party run into a PartyOptions record and hands it to
 * PartyRunner. The option table folds each argument into a fresh copy of the record, so "--party 3
 * --rounds 10 --seed 7" ends as Fighters 3, Rounds 10, Seed 7. Fighters vets the one number read
 * by hand, Check vets the options as a set, and Run adds the console's state before the matches
 * start. Bad input surfaces as a CommandLineException with its message.
 */
using Ledgefall.Sim;

namespace Ledgefall;

/// <summary>sim --party: bot-only party matches headless, a line a round and a summary.</summary>
public static class SimPartyCommand
{
    /// <summary>
    /// Shared by the options it names; keep its list in step with those that pass it to
    /// ElsewhereSays.
    /// </summary>
    const string PartyOnly = "--rounds, --bots and --wins belong to sim --party";

    public static readonly CommandDef Def = CommandDef.Of<PartyOptions>("sim --party",
    [
        new Option<PartyOptions>("--party", "[N]", "sim: bot-only party matches of N fighters (2 to 4, default 4)",
            (r, o) => r.OptionalValue() is string n ? o with { Fighters = Fighters(n) } : o).ElsewhereSays("--party belongs to the sim command"),
        new Option<PartyOptions>("--rounds", "R", "sim --party: rounds to play, over as many matches as they take", (r, o) => o with { Rounds = r.Positive(CommonOptions.MaxLevels) })
            .ElsewhereSays(PartyOnly),
        CommonOptions.Seed<PartyOptions>((o, v) => o with { Seed = v }),
        new Option<PartyOptions>("--bots", "B,...", $"sim --party: the bots' skills, one for all or one a place ({string.Join(", ", BotSkill.All.Select(s => s.Name))}; default expert)",
            (r, o) => o with { BotNames = r.Value() }).ElsewhereSays(PartyOnly),
        new Option<PartyOptions>("--wins", "W", $"sim --party: round wins that take a match ({PartySetup.MinRoundsToWin} to {PartySetup.MaxRoundsToWin}, default {PartySetup.DefaultRoundsToWin})",
            (r, o) => o with { RoundsToWin = r.Int(PartySetup.MinRoundsToWin, PartySetup.MaxRoundsToWin) }).ElsewhereSays(PartyOnly),
        CommonOptions.Section<PartyOptions>((o, v) => o with { Section = v }),
        SimCommand.Jobs<PartyOptions>((o, v) => o with { Jobs = v }),
        CommonOptions.Content<PartyOptions>((o, v) => o with { ContentDir = v }),
        new Option<PartyOptions>("--aspect", "WxH", "sim: the window the camera frames for (default 540x960)",
            (r, o) =>
            {
                // One argument fills both fields, so width and height cannot be given apart.
                var (w, h) = r.Size();
                return o with { AspectWidth = w, AspectHeight = h };
            }).ElsewhereSays(SimCommand.SimOnly),
        new Option<PartyOptions>("--report", "DIR", "sim: write DIR/levels.csv, summary.json, report.md and plots", (r, o) => o with { ReportDir = r.Path() })
            .ElsewhereSays("--report belongs to the sim command"),
    ], Run, Check, synopsis: """
        ledgefall sim --party [N] --rounds R --seed S [--bots B,...] [--wins W] [--section NAME]
                      [--aspect WxH] [--jobs J] [--report DIR]
                                                 bot-only party matches of N fighters until R rounds are
                                                 played; a JSON line a round and a summary
        """);

    /// <summary>
    /// Reached only when --party has a value; a bare --party leaves the record's default count.
    /// </summary>
    static int Fighters(string n)
    {
        // NumberStyles.None admits digits alone, so "+3", " 3" and "-3" are refused along with
        // counts outside the limits; the invariant culture keeps the result the same on every
        // machine.
        if (!int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) ||
            v < PartySetup.MinFighters || v > PartySetup.SlotCount)
            throw new CommandLineException($"--party: '{n}' is not a number of fighters ({PartySetup.MinFighters} to {PartySetup.SlotCount})");
        return v;
    }

    /// <summary>
    /// Works from the names actually given, because a record field cannot tell a default from a
    /// typed value: "--seed 0" passes, a missing --seed does not.
    /// </summary>
    static void Check(PartyOptions o, IReadOnlySet<string> given)
    {
        if (!given.Contains("--rounds")) throw new CommandLineException("sim --party needs --rounds R");
        if (!given.Contains("--seed")) throw new CommandLineException("sim --party needs --seed S");
        SimCommand.CheckJobs(o.Jobs);
        // The result is dropped: the call is here so that bot names Skills rejects by throwing are
        // reported before any match is played.
        o.Skills();
    }

    /// <summary>
    /// The progress bar is on only while standard error is a console, which keeps it out of
    /// redirected logs.
    /// </summary>
    static int Run(PartyOptions o) => PartyRunner.Run(o with { ProgressBar = !Console.IsErrorRedirected }, Console.Out, Console.Error);
}
