/*
 * Plays one online match on a single thread through a relay on the loopback and compares the state
 * hashes of two peers after one has left and returned. RelayFixture.Until drives it: each pass
 * polls the server and the clients in f.Clients, then calls Play, which steps the games kept in
 * the games dictionary. A peer moves on only when it is in both: the test adds it to f.Clients,
 * and its MatchStarting callback enters it in games. The steps need their order, as the guest's
 * token, the bot's takeover and the switch back each feed the next wait.
 */
using System.Diagnostics;
using Ledgefall.Engine;
using Ledgefall.Online;

namespace Ledgefall.Tests.Online;

public class RejoinTests
{
    /// <summary>
    /// Loaded at first use and then shared, so the peers build their games from the same content.
    /// </summary>
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load());

    /// <summary>
    /// Two peers of a real match through the relay, a bot at each one's slot giving its input: the guest
    /// vanishes, its fighter turns bot, and a new peer with its code and token comes back, plays the match
    /// up again from the inputs alone and takes the slot back; from then on both give the same hashes.
    /// </summary>
    [Fact]
    public void APeerThatComesBackPlaysTheMatchUpAgainAndAgreesWithTheOther()
    {
        var root = Path.Combine(Path.GetTempPath(), "ledgefall-rejoin-" + Guid.NewGuid().ToString("N"));
        using var f = new RelayFixture(new RelayLimits { DropWaitSeconds = 0.3 });
        var games = new Dictionary<OnlineClient, (PartyTurnGame Game, BotPlayer Player)>();
        var hashes = new Dictionary<OnlineClient, Dictionary<int, ulong>>();
        var heard = new HashSet<OnlineClient>();
        OnlineClient Peer(string name)
        {
            var c = new OnlineClient(RelayFixture.Id);
            c.MatchStarting = m =>
            {
                // Seed and setup come from the match, so the peers start alike; only the folder
                // differs, which keeps their files apart in one process.
                var g = PartyTurnGame.Build(Content.Value, m.Seed, PartyTurnGame.SetupOf(m.InPlay, m.Bots, 3), Path.Combine(root, name), new MemoryLogSink());
                games[c] = (g, new BotPlayer(g, m.Slot, BotSkill.Expert, 3));
                hashes[c] = new();
                return g;
            };
            return c;
        }
        void Play()
        {
            foreach (var (c, (g, p)) in games)
            {
                var l = c.Lockstep;
                if (l == null || c.Lost) continue;
                // Add is true only the first time a client is seen, so the handler is attached
                // once, ahead of the first step Play makes for it.
                if (heard.Add(c)) l.HashReady += (t, h) => hashes[c][t] = h;
                // At most 16 turns a pass, so a peer catching up on a long match still lets the
                // server and the other peer be polled.
                for (int k = 0; k < 16; k++)
                {
                    if (l.WantsLocal) l.SubmitLocal(p.Turn());
                    if (!l.TryStep()) break;
                }
                c.Flush();
            }
        }
        try
        {
            var host = Peer("host");
            host.Connect("127.0.0.1", f.Server.Port);
            f.Clients.Add(host);
            f.Until(() => host.Connected);
            host.Create(3);
            f.Until(() => host.Code != null);
            var guest = Peer("guest");
            guest.Connect("127.0.0.1", f.Server.Port);
            f.Clients.Add(guest);
            f.Until(() => guest.Connected);
            guest.Join(host.Code);
            f.Until(() => guest.Slot == 1);
            // The array goes by slot: the two peers hold 0 and 1, a bot plays 2, and 3 stays out
            // of play.
            host.Start(new[] { null, null, BotSkill.Average, null });
            f.Until(() => host.Lockstep != null && guest.Lockstep != null && host.Lockstep.Turn > 400 && guest.Lockstep.Turn > 400, seconds: 30, each: Play);
            var token = guest.Token;
            guest.Dispose();
            f.Clients.Remove(guest);
            // Once out of games the guest is beyond the reach of the finally block, so its game is
            // disposed here.
            games[guest].Game.Dispose();
            games.Remove(guest);
            f.Until(() => host.Lockstep.IsBot(1), seconds: 10, each: Play);
            // The key of a switch is its turn: after a switch at turn 450 the host has to pass
            // 750.
            f.Until(() => host.Lockstep.Turn > host.Lockstep.SwitchesOf(1).Last().Key + 300, seconds: 30, each: Play);

            var back = Peer("back");
            back.ExpectRestore();
            back.Connect("127.0.0.1", f.Server.Port);
            f.Clients.Add(back);
            f.Until(() => back.Connected);
            back.Rejoin(host.Code, token);
            int given = -1;
            f.Until(() =>
            {
                // Two switches mean the returning peer has played through both the bot's takeover
                // and its own return.
                if (back.Lockstep == null || back.Lockstep.SwitchesOf(1).Count() < 2) return false;
                given = back.Lockstep.SwitchesOf(1).Last().Key;
                return back.Lockstep.Turn > given + 300 && host.Lockstep.Turn > given + 300;
            }, seconds: 60, each: Play);
            Assert.False(back.Lockstep.IsBot(1));
            Assert.False(host.Lockstep.IsBot(1));
            // Only turns after the slot was handed back count, and at least five must match up, so
            // that an empty overlap cannot pass.
            var common = hashes[host].Keys.Intersect(hashes[back].Keys).Where(t => t > given).ToList();
            Assert.True(common.Count >= 5, $"{common.Count} hashes in common");
            Assert.All(common, t => Assert.Equal(hashes[host][t], hashes[back][t]));
            Assert.Equal(0, host.BadMessages + back.BadMessages);
        }
        finally
        {
            foreach (var (g, _) in games.Values) g.Dispose();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
