/*
 * Declares the form of sim that plays saves upward from level 1. Seed, bot, jobs and data folder
 * options come from the shared builders, each given a setter for CampaignOptions, while --levels
 * and --level are listed only to be refused. Check demands a seed and a job count the machine
 * allows, then CampaignRunner does the playing and writes to the console's two streams.
 */
using Ledgefall.Sim;

namespace Ledgefall;

/// <summary>sim --campaign: saves played from level 1 until a level is won, as a player would.</summary>
public static class SimCampaignCommand
{
    /// <summary>
    /// One message for both refused options, since a campaign fixes its own starting level.
    /// </summary>
    const string FromLevelOne = "--campaign plays from level 1: it takes no --levels or --level";

    public static readonly CommandDef Def = CommandDef.Of<CampaignOptions>("sim --campaign",
    [
        new Option<CampaignOptions>("--campaign", "N", "sim: play saves from level 1 until level N is won", (r, o) => o with { LastLevel = r.Positive(CommonOptions.MaxCampaignLevel) })
            .ElsewhereSays(SimCommand.CampaignOnly),
        CommonOptions.Seed<CampaignOptions>((o, v) => o with { Seed = v }),
        SimCommand.Bot<CampaignOptions>((o, v) => o with { Bot = v }),
        new Option<CampaignOptions>("--campaigns", "C", "sim --campaign: how many saves (default 1)", (r, o) => o with { Campaigns = r.Positive(CommonOptions.MaxCampaigns) })
            .ElsewhereSays(SimCommand.CampaignOnly),
        SimCommand.Jobs<CampaignOptions>((o, v) => o with { Jobs = v }),
        CommonOptions.DataDir<CampaignOptions>((o, v) => o with { DataDir = v }),
        Option<CampaignOptions>.Refuse("--levels", FromLevelOne),
        Option<CampaignOptions>.Refuse("--level", FromLevelOne),
    ], o => CampaignRunner.Run(o, Console.Out, Console.Error), Check, synopsis: """
        ledgefall sim --campaign N --seed S [--bot B] [--campaigns C] [--jobs J] [--data-dir DIR]
                                                 play C saves from level 1 until level N is won; one JSON
                                                 line per attempt and a summary
        """);

    static void Check(CampaignOptions o, IReadOnlySet<string> given)
    {
        // Looks for the option's name, not its value, so --seed 0 counts as given and a default
        // seed does not pass for one.
        if (!given.Contains("--seed")) throw new CommandLineException("sim needs --seed S");
        SimCommand.CheckJobs(o.Jobs);
    }
}
