/*
 * Declares the plain sim command and holds the rules its sibling commands reuse. Options build a
 * SimOptions record, Check settles which of two modes was asked for (--levels for a run of levels,
 * --plays for one level or section repeated), and Run hands the record to SimRunner. The campaign
 * command borrows Jobs, Bot and CheckJobs; the fuzz command borrows some of the Options list and
 * CheckRun.
 */
using System.Globalization;
using Ledgefall.Sim;

namespace Ledgefall;

/// <summary>sim: levels played headless by the bot through the whole app, or one level (or section) played many times.</summary>
public static class SimCommand
{
    public const string SimOnly = "--levels, --fuzz, --jobs and --aspect belong to the sim command";
    public const string CampaignOnly = "--bot, --campaign and --campaigns belong to the sim command";
    const string PlaysOnly = "--plays and --shard belong to the sim command";

    /// <summary>
    /// Generic because each command keeps its own record type: the caller's set function returns a
    /// copy of that record with the number in it.
    /// </summary>
    public static Option<T> Jobs<T>(Func<T, int, T> set) =>
        new Option<T>("--jobs", "J", "sim: levels (or plays, or campaigns) played at once, a thread each", (r, o) => set(o, r.Positive())).ElsewhereSays(SimOnly);

    /// <summary>
    /// OneOf limits the text to the names in BotSkill.All before Named looks the skill up, so help
    /// text, validation and lookup all follow that one list.
    /// </summary>
    public static Option<T> Bot<T>(Func<T, BotSkill, T> set) =>
        new Option<T>("--bot", "B", $"sim: the bot's skill, {string.Join(", ", BotSkill.All.Select(s => s.Name))} (default {BotSkill.Average.Name})",
            (r, o) => set(o, BotSkill.Named(r.OneOf(BotSkill.All.Select(s => s.Name).ToList(), "skill")))).ElsewhereSays(CampaignOnly);

    /// <summary>
    /// Has to stay above Def: static fields are initialised in textual order, and Def would
    /// otherwise be built from a null list. The fuzz command picks entries out of this list by
    /// name, so renaming an option here affects it too.
    /// </summary>
    public static readonly IReadOnlyList<Option<SimOptions>> Options =
    [
        new Option<SimOptions>("--levels", "N", "sim: play N levels", (r, o) => o with { Levels = r.Positive(CommonOptions.MaxLevels) }).ElsewhereSays(SimOnly),
        CommonOptions.Seed<SimOptions>((o, v) => o with { Seed = v }),
        CommonOptions.Level<SimOptions>((o, v) => o with { FirstLevel = v }),
        Jobs<SimOptions>((o, v) => o with { Jobs = v }),
        CommonOptions.DataDir<SimOptions>((o, v) => o with { DataDir = v }),
        CommonOptions.Content<SimOptions>((o, v) => o with { ContentDir = v }),
        new Option<SimOptions>("--aspect", "WxH", "sim: the window the camera frames for (default 540x960)",
            (r, o) =>
            {
                // One argument fills both fields, so width and height change together.
                var (w, h) = r.Size();
                return o with { AspectWidth = w, AspectHeight = h };
            }).ElsewhereSays(SimOnly),
        new Option<SimOptions>("--report", "DIR", "sim: write DIR/levels.csv, summary.json, report.md and plots", (r, o) => o with { ReportDir = r.Path() })
            .ElsewhereSays("--report belongs to the sim command"),
        new Option<SimOptions>("--plays", "N", "sim: play the level of --level (or --section) N times", (r, o) => o with { Plays = r.Positive(CommonOptions.MaxLevels) }).ElsewhereSays(PlaysOnly),
        CommonOptions.Section<SimOptions>((o, v) => o with { Section = v }),
        new Option<SimOptions>("--shard", "K/N", "sim: play only the K-th of N equal blocks of the levels (or plays)",
            (r, o) =>
            {
                // Index and count are set as a pair that Shard has already checked against each
                // other. K stays counted from 1.
                var (k, n) = Shard(r);
                return o with { ShardIndex = k, ShardCount = n };
            }).ElsewhereSays(PlaysOnly),
        CommonOptions.RecordAudio<SimOptions>((o, v) => o with { RecordAudio = v }),
        CommonOptions.FeelLog<SimOptions>((o, v) => o with { FeelLog = v }),
        Bot<SimOptions>((o, v) => o with { Bot = v }),
        Option<SimOptions>.Refuse("--record", "--record belongs to play: sim runs are replayed from their seed"),
        Option<SimOptions>.Refuse("--campaigns", "--campaigns needs --campaign N"),
    ];

    public static readonly CommandDef Def = CommandDef.Of("sim", Options, Run, Check, synopsis: """
        ledgefall sim --levels N --seed S [--level L] [--jobs J] [--data-dir DIR] [--aspect WxH] [--report DIR]
                      [--shard K/N] [--bot B]
                                                 play N levels headless with a bot; JSON lines on stdout
        ledgefall sim --level L --plays N [--seed S] [--jobs J] [--report DIR] [--shard K/N]
        ledgefall sim --section NAME [--level L] --plays N [--seed S] [--jobs J] [--report DIR]
                                                 play one level (or section) N times, each fight
                                                 its own random stream: win rate and fight length
        """);

    static void Check(SimOptions o, IReadOnlySet<string> given)
    {
        // Both the name and the number are tested, so the single level has to be asked for with
        // --levels 1. A --plays run does not qualify, even with one play.
        if (o.RecordAudio != null && !(given.Contains("--levels") && o.Levels == 1)) throw new CommandLineException(CommonOptions.RecordAudioNeeds);
        if (o.FeelLog != null && !(given.Contains("--levels") && o.Levels == 1)) throw new CommandLineException(CommonOptions.FeelLogNeeds);
        // Plays being non-null selects the repeat mode. There --seed may be left out, while the
        // run of levels below requires it.
        if (o.Plays != null)
        {
            if (given.Contains("--levels")) throw new CommandLineException("--plays replays one level: it cannot be combined with --levels");
            // Either one is enough: --section alone passes, and so does --level alone.
            if (!given.Contains("--level") && o.Section is null) throw new CommandLineException("--plays needs --level L or --section NAME");
        }
        else
        {
            if (!given.Contains("--levels")) throw new CommandLineException("sim needs --levels N (or --campaign N)");
            if (!given.Contains("--seed")) throw new CommandLineException("sim needs --seed S");
            // Reached only without --plays, where a section has no meaning because the run walks
            // through level indices.
            if (o.Section != null) throw new CommandLineException("--section in sim needs --plays N");
        }
        CheckRun(o);
    }

    /// <summary>The rules a run of levels (the bot's or the fuzz survey's) shares: jobs the machine can hold, level indices that exist.</summary>
    public static void CheckRun(SimOptions o)
    {
        // The fuzz command comes through here too, so the limit on threads holds for its runs as
        // well.
        CheckJobs(o.Jobs);
        // Counts in long so that the sum cannot wrap. Repeated plays stay on one level and count
        // as 1. Example: --level 2147483647 with --levels 2 gives 2147483648 and is refused, while
        // the same level with --plays 50 gives 2147483647 and passes.
        long last = (long)o.FirstLevel + (o.Plays != null ? 1 : o.Levels) - 1;
        if (last > int.MaxValue)
            throw new CommandLineException($"{(o.Fuzz ? "--fuzz" : "--levels")} {o.Levels} from --level {o.FirstLevel}: the last level index {last} is out of range (past {int.MaxValue})");
    }

    /// <summary>
    /// Checks only the upper limit; the --jobs option itself already takes positive numbers only.
    /// </summary>
    public static void CheckJobs(int jobs)
    {
        // The limit follows the machine the command runs on: with 8 processors, 32 jobs pass and
        // 33 are refused, so a command line good on one machine can fail on a smaller one.
        int max = 4 * Environment.ProcessorCount;
        if (jobs > max) throw new CommandLineException($"--jobs: {jobs} is more than 4 times the {Environment.ProcessorCount} cores (at most {max})");
    }

    static (int K, int N) Shard(ArgReader r)
    {
        // Splits the text at the slash and returns both numbers as typed: "2/8" gives (2, 8).
        var v = r.Value();
        var parts = v.Split('/');
        // NumberStyles.None admits digits only, so signs and spaces fail, as do "2", "1/2/3" and
        // numbers too large for an int.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int k) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw r.Fault($"'{v}' is not a shard like 2/8");
        // Well-formed numbers can still name no block: "0/8", "9/8" and "1/0" all stop here.
        if (n < 1 || k < 1 || k > n) throw r.Fault($"'{v}' must be K/N with 1 <= K <= N");
        return (k, n);
    }

    /// <summary>
    /// The progress bar is switched on only when stderr is not redirected, which keeps it out of
    /// log files and pipes.
    /// </summary>
    static int Run(SimOptions o) => SimRunner.Run(o with { ProgressBar = !Console.IsErrorRedirected }, Console.Out, Console.Error);
}
