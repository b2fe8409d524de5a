/*
 * Declares a single bot peer of an online match. The options say which relay to reach and how to
 * enter a room: create one, join by code, or come back to a former slot. Check makes sure exactly
 * one of those ways was chosen before OnlineBotRun takes over. The Server option is built here for
 * the online simulation command as well.
 */
using Ledgefall.Online;

namespace Ledgefall;

/// <summary>sim --online-bot: one headless peer of a network match with a bot at its slot (what sim --online starts).</summary>
public static class SimOnlineBotCommand
{
    /// <summary>
    /// The --online-bot option leaves the record as it is. --join and --rejoin both write their
    /// code to Join, and --rejoin also sets Rejoin, which tells the two apart later.
    /// </summary>
    public static readonly CommandDef Def = CommandDef.Of<OnlineBotOptions>("sim --online-bot",
    [
        new Option<OnlineBotOptions>("--online-bot", null, "sim: one headless bot peer of a network match", (_, o) => o).ElsewhereSays("--online-bot belongs to the sim command"),
        Server<OnlineBotOptions>((o, host, port) => o with { Server = host, Port = port }),
        new Option<OnlineBotOptions>("--host", "N", "sim --online-bot: create a room and start it once N players are in", (r, o) => o with { Host = r.Int(PartySetup.MinFighters, PartySetup.SlotCount) })
            .ElsewhereSays("--host belongs to sim --online-bot"),
        new Option<OnlineBotOptions>("--join", "CODE", "sim --online-bot: join the room of that code", (r, o) => o with { Join = r.Value() })
            .ElsewhereSays("--join belongs to sim --online-bot"),
        new Option<OnlineBotOptions>("--rejoin", "CODE", "sim --online-bot: come back to the room of that code, to the slot whose seat --dir keeps (a peer keeps its seat there)", (r, o) => o with { Join = r.Value(), Rejoin = true })
            .ElsewhereSays("--rejoin belongs to sim --online-bot"),
        new Option<OnlineBotOptions>("--rounds", "R", "sim --online: rounds to play", (r, o) => o with { Rounds = r.Positive(CommonOptions.MaxLevels) }),
        CommonOptions.Seed<OnlineBotOptions>((o, v) => o with { Seed = v }),
        new Option<OnlineBotOptions>("--dir", "DIR", "sim --online-bot: the peer's folder (its scene's data, a replay when out of sync)", (r, o) => o with { Dir = r.Path() }),
        CommonOptions.Content<OnlineBotOptions>((o, v) => o with { ContentDir = v }),
    ], o => OnlineBotRun.Run(o, Console.Out, Console.Error), Check, synopsis: """
        ledgefall sim --online-bot --server HOST:PORT (--host N | --join CODE | --rejoin CODE) --rounds R [--seed S] [--dir DIR]
                                                 one headless bot peer of a network match: a JSON line a
                                                 round and a summary
        """);

    static void Check(OnlineBotOptions o, IReadOnlySet<string> given)
    {
        if (!given.Contains("--server")) throw new CommandLineException("sim --online-bot needs --server HOST:PORT");
        // Counts the ways of entering a room that were typed. None leaves the peer without a room,
        // and two would mix in one record: --join A --rejoin B, for instance, would keep only B.
        if ((given.Contains("--host") ? 1 : 0) + (given.Contains("--join") ? 1 : 0) + (given.Contains("--rejoin") ? 1 : 0) != 1)
            throw new CommandLineException("sim --online-bot takes --host N, --join CODE or --rejoin CODE, one of them");
        // The seat is kept in the peer's folder, so coming back without naming that folder leaves
        // nothing to claim the slot with.
        if (given.Contains("--rejoin") && !given.Contains("--dir")) throw new CommandLineException("sim --online-bot --rejoin needs the --dir that keeps the seat");
    }

    /// <summary>--server HOST:PORT, a relay to reach.</summary>
    public static Option<T> Server<T>(Func<T, string, int, T> set) =>
        new Option<T>("--server", "HOST:PORT", "sim --online: the relay to use (default: one started for the run)", (r, o) =>
        {
            var v = r.Value();
            // Searches for the last colon so that a host may contain colons itself: "[::1]:7650"
            // splits into "[::1]" and 7650.
            int colon = v.LastIndexOf(':');
            // A position of -1 means no colon and 0 means no host, and both are refused. The port
            // must be plain digits from 1 to 65535; 0, which serve accepts for listening, cannot
            // name a relay to reach.
            if (colon <= 0 || !int.TryParse(v[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
                throw r.Fault($"'{v}' is not HOST:PORT");
            // Host and port go to the setter together. The host is not examined here beyond being
            // non-empty.
            return set(o, v[..colon], port);
        }).ElsewhereSays("--server belongs to sim --online");
}
