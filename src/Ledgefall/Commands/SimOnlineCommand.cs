/*
 * Declares the simulation of a whole online match: several bot peers play rounds through a relay
 * and their state hashes are compared. The options fill an OnlineSimOptions record, Check verifies
 * the combinations, and OnlineSim.Run carries out the match. The relay option comes from
 * SimOnlineBotCommand, so both commands read HOST:PORT by the same rules.
 */
using Ledgefall.Online;

namespace Ledgefall;

/// <summary>sim --online: a relay and N headless bot peers as processes on the loopback, every round's hash compared.</summary>
public static class SimOnlineCommand
{
    /// <summary>
    /// The number of peers is bounded by the same PartySetup constants as --host of the bot
    /// command, so the simulation cannot ask for a room size a peer would refuse. Without --server
    /// no setter touches Server or Port, and the run starts its own relay. The two delays add up:
    /// --kill-after 20 --rejoin-after 10 kills the last peer about 20 seconds in and starts it
    /// again at about 30.
    /// </summary>
    public static readonly CommandDef Def = CommandDef.Of<OnlineSimOptions>("sim --online",
    [
        new Option<OnlineSimOptions>("--online", "N", "sim: N headless bot peers (2 to 4) play through a relay, unpaced",
            (r, o) => o with { Clients = r.Int(PartySetup.MinFighters, PartySetup.SlotCount) }).ElsewhereSays("--online belongs to the sim command"),
        new Option<OnlineSimOptions>("--rounds", "R", "sim --online: rounds to play", (r, o) => o with { Rounds = r.Positive(CommonOptions.MaxLevels) }),
        CommonOptions.Seed<OnlineSimOptions>((o, v) => o with { Seed = v }),
        SimOnlineBotCommand.Server<OnlineSimOptions>((o, host, port) => o with { Server = host, Port = port }),
        new Option<OnlineSimOptions>("--kill-after", "SECONDS", "sim --online: kill the last peer that long after the start", (r, o) => o with { KillAfter = r.Positive(3600) })
            .ElsewhereSays("--kill-after belongs to sim --online"),
        new Option<OnlineSimOptions>("--rejoin-after", "SECONDS", "sim --online --kill-after: start the killed peer again that long after, to come back to its slot", (r, o) => o with { RejoinAfter = r.Positive(3600) })
            .ElsewhereSays("--rejoin-after belongs to sim --online"),
        new Option<OnlineSimOptions>("--client-prefix", "CMD", "sim --online: a command before each peer's, {i} its index (e.g. 'ip netns exec ns{i}')", (r, o) => o with { ClientPrefix = r.Value() })
            .ElsewhereSays("--client-prefix belongs to sim --online"),
        new Option<OnlineSimOptions>("--timeout", "SECONDS", "sim --online: stop the run after that long (default 900)", (r, o) => o with { TimeoutSeconds = r.Positive(86400) })
            .ElsewhereSays("--timeout belongs to sim --online"),
        CommonOptions.Content<OnlineSimOptions>((o, v) => o with { ContentDir = v }),
    ], o => OnlineSim.Run(o, Console.Out, Console.Error), Check, synopsis: """
        ledgefall sim --online N --rounds R [--seed S] [--server HOST:PORT] [--kill-after SECONDS
                      [--rejoin-after SECONDS]] [--client-prefix CMD] [--timeout SECONDS]
                                                 N bot peers through a relay (started on the loopback
                                                 unless --server), unpaced: a line a round with whether
                                                 the peers' state hashes agree, and a summary
        """);

    static void Check(OnlineSimOptions o, IReadOnlySet<string> given)
    {
        // Rounds must be typed out, because the test is on the option's name and a default in the
        // record would not satisfy it. The seed is optional here, unlike in the other sim runs
        // over levels.
        if (!given.Contains("--rounds")) throw new CommandLineException("sim --online needs --rounds R");
        // The second delay counts from the kill, so without --kill-after there is no moment to
        // count from and no peer to bring back. The reverse is allowed: a killed peer may stay
        // away.
        if (given.Contains("--rejoin-after") && !given.Contains("--kill-after")) throw new CommandLineException("sim --online --rejoin-after needs --kill-after");
    }
}
