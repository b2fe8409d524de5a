/*
 * Plays a network party match in the window, either creating a room (--host) or entering one
 * (--join). Parsing fills an OnlineWindowOptions record, and Check settles the rules that no
 * single option can see. Run then loads the content and creates one OnlineWindow, which supplies
 * the lobby scene and is also handed to the window runner to take part in the run.
 */
using Ledgefall.Online;

namespace Ledgefall;

/// <summary>online: a network party match in the window, through a relay (ledgefall serve).</summary>
public static class OnlineCommand
{
    /// <summary>
    /// The help texts begin with a scope, "online: " or "online --host: ", which CommandLine splits
    /// off to merge equal texts of several commands. A prefix that names no command would be
    /// printed as part of the text.
    /// </summary>
    public static readonly CommandDef Def = CommandDef.Of<OnlineWindowOptions>("online",
    [
        SimOnlineBotCommand.Server<OnlineWindowOptions>((o, host, port) => o with { Server = host, Port = port }),
        new Option<OnlineWindowOptions>("--host", "N", "online: create a room and start it once N players are in", (r, o) => o with { Host = r.Int(1, PartySetup.SlotCount) }),
        new Option<OnlineWindowOptions>("--join", "CODE", "online: join the room of that code", (r, o) => o with { Join = r.Value() }),
        new Option<OnlineWindowOptions>("--seat", "FILE", "online: keep this player's seat in FILE; --join of the room it names takes that slot back (after a crash)", (r, o) => o with { SeatFile = r.Path() }),
        new Option<OnlineWindowOptions>("--bots", "B,...", "online --host: bots on the slots no player takes, by slot (novice, average, expert)", (r, o) => o with { Bots = r.Value() }),
        new Option<OnlineWindowOptions>("--wins", "W", "online --host: round wins that take the match", (r, o) => o with { RoundsToWin = r.Int(PartySetup.MinRoundsToWin, PartySetup.MaxRoundsToWin) }),
        new Option<OnlineWindowOptions>("--at-turn", "T", "online: with --screenshot, take it at lockstep turn T (the same frame on every peer); without, close the window there", (r, o) => o with { AtTurn = r.Positive() }),
        CommonOptions.Window<OnlineWindowOptions>((o, v) => o with { Window = v }),
        CommonOptions.Screenshot<OnlineWindowOptions>((o, v) => o with { Screenshot = v }),
        CommonOptions.Frames<OnlineWindowOptions>((o, v) => o with { Frames = v }),
        CommonOptions.Content<OnlineWindowOptions>((o, v) => o with { ContentDir = v }),
    ], Run, Check, synopsis: """
        ledgefall online [--server HOST:PORT] (--host N [--bots B,...] [--wins W] | --join CODE) [--seat FILE]
                                                 a party match with players on other machines, in the
                                                 window, through a relay (ledgefall serve); keys steer
        """);

    static void Check(OnlineWindowOptions o, IReadOnlySet<string> given)
    {
        // Equal answers mean both were given or neither was, and either is refused.
        if (given.Contains("--host") == given.Contains("--join")) throw new CommandLineException("online takes --host N or --join CODE, one of them");
        // Empty entries pass, so "novice,,expert" is accepted; "novice,foo,bar" is refused naming
        // foo, the first unknown skill.
        if (o.Bots != null && o.Bots.Split(',').FirstOrDefault(b => b.Length > 0 && BotSkill.Named(b) == null) is string bad)
            throw new CommandLineException($"--bots: '{bad}' is not a bot skill");
    }

    static int Run(OnlineWindowOptions o)
    {
        var content = ContentLoader.Load(Console.Error, o.ContentDir);
        if (content == null) return 1;
        // Disposed only after the window runner has returned, since the runner uses it in three
        // places: the lobby scene's builder and two arguments of its own. Without --frames the
        // runner is given 100,000.
        using var online = new OnlineWindow(o, content);
        return Backend.WindowRunner.Run(new Backend.WindowPlacement { Width = o.Window.Width, Height = o.Window.Height }, false, o.Screenshot, o.Frames ?? 100_000,
            online.LobbyScene, null, null, online, null, online);
    }
}
