using System.Globalization;
using System.Text;

namespace Ledgefall.Online;

/// <summary>
/// A network match as one peer played it, one fact a line: who made it, the match's start, every
/// turn's input that was not empty, the slots' turns to bot and back, the hashes it gave and how it
/// ended. Written beside the peer's log when the peers fall out of step, to find the turn and the cause.
/// </summary>
public static class OnlineReplay
{
    public const string Magic = "ledgefall-online-replay";
    public const int Version = 1;

    public static void Write(string path, PeerIdentity id, MatchStartInfo match, Lockstep lockstep, IReadOnlyList<(int Turn, ulong Hash)> hashes, string end)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.Append(inv, $"{Magic} {Version}\n");
        s.Append(inv, $"version {id.Version}\ncontent {id.ContentHash}\nruntime {id.Runtime}\n");
        s.Append(inv, $"seed {match.Seed}\nrounds {match.RoundsToWin}\nslot {match.Slot}\ndelay {match.Delay}\n");
        s.Append("in_play ").Append(string.Join(",", match.InPlay.Select(b => b ? "1" : "0"))).Append('\n');
        s.Append("bots ").Append(string.Join(",", match.Bots.Select(b => b?.Name ?? "-"))).Append('\n');
        for (int slot = 0; slot < Lockstep.Slots; slot++)
            foreach (var (turn, bot) in lockstep.SwitchesOf(slot)) s.Append(inv, $"s {turn} {slot} {(bot ? "bot" : "human")}\n");
        for (int turn = 0; turn < lockstep.Turn; turn++)
            for (int slot = 0; slot < Lockstep.Slots; slot++)
            {
                var input = lockstep.InputOf(slot, turn);
                if (input != null && input.Length > 1) s.Append(inv, $"i {turn} {slot} {Convert.ToHexString(input).ToLowerInvariant()}\n");
            }
        foreach (var (turn, hash) in hashes) s.Append(inv, $"h {turn} {hash:x16}\n");
        s.Append(inv, $"end {lockstep.Turn} {end ?? "-"}\n");
        File.WriteAllText(path, s.ToString());
    }
}
