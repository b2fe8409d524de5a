using Ledgefall.Engine;
using Ledgefall.Online;

namespace Ledgefall.Tests.Online;

public class PartyTurnsTests
{
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load());

    /// <summary>
    /// Two peers, each with its own scene, a bot at its own slot giving input and a bot of the set-up at
    /// slot 2, their inputs passed a loop late: every hash they give out is the same, and a player who
    /// drops becomes a bot on both at the turn named.
    /// </summary>
    [Fact]
    public void TwoPeersOfOneMatchStayInStepThroughABotTakingOverASlot()
    {
        var inPlay = new[] { true, true, false, false };
        var bots = new[] { null, null, BotSkill.Average, null };
        var setup = PartyTurnGame.SetupOf(inPlay, bots, 3);
        var root = Path.Combine(Path.GetTempPath(), "ledgefall-turns-" + Guid.NewGuid().ToString("N"));
        var games = new PartyTurnGame[2];
        try
        {
            var peers = new Lockstep[2];
            var players = new BotPlayer[2];
            var hashes = new[] { new List<(int, ulong)>(), new List<(int, ulong)>() };
            var wire = new Queue<(int To, int Slot, int Turn, byte[] Bytes)>[] { new(), new() };
            for (int p = 0; p < 2; p++)
            {
                int me = p;
                games[p] = PartyTurnGame.Build(Content.Value, 77, setup, Path.Combine(root, "p" + p), new MemoryLogSink());
                peers[p] = new Lockstep(games[p], p, inPlay, 3);
                players[p] = new BotPlayer(games[p], p, BotSkill.Expert, 5 + p);
                peers[p].LocalInput += (t, b) => wire[1 - me].Enqueue((1 - me, me, t, b));
                peers[p].HashReady += (t, h) => hashes[me].Add((t, h));
            }
            for (int loop = 0; loop < 1500; loop++)
            {
                for (int p = 0; p < 2; p++)
                {
                    while (wire[p].Count > 0)
                    {
                        var m = wire[p].Dequeue();
                        Assert.True(peers[p].Receive(m.Slot, m.Turn, new[] { m.Bytes }));
                    }
                    if (peers[p].WantsLocal) peers[p].SubmitLocal(players[p].Turn());
                    peers[p].TryStep();
                }
                // slot 1's player drops at turn 600: both hear that it is a bot from the turn after its last input
                if (loop == 600)
                {
                    wire[0].Clear();
                    int from = peers[0].Received(1);
                    Assert.True(peers[0].Switch(1, from, bot: true));
                    Assert.True(peers[1].Switch(1, from, bot: true));
                    // with no relay here, every turn is given to the bot at once
                    Assert.True(peers[0].Grant(1, int.MaxValue) && peers[1].Grant(1, int.MaxValue));
                }
            }
            Assert.True(hashes[0].Count >= 40);
            Assert.Equal(hashes[0], hashes[1].Take(hashes[0].Count));
            Assert.True(games[0].Party.Fighters[1].Setup.IsBot);
            // the inputs reached the fighters: a game without them parts ways
            using var alone = PartyTurnGame.Build(Content.Value, 77, setup, Path.Combine(root, "alone"), new MemoryLogSink());
            var still = new Lockstep(alone, 0, inPlay, 3);
            var aloneHashes = new List<(int, ulong)>();
            still.HashReady += (t, h) => aloneHashes.Add((t, h));
            for (int t = 0; t < 600; t++)
            {
                still.SubmitLocal(Array.Empty<InputEvent>());
                still.Receive(1, still.Received(1), new[] { TurnInput.Empty });
                still.TryStep();
            }
            Assert.NotEqual(hashes[0].Take(aloneHashes.Count), aloneHashes);
        }
        finally
        {
            foreach (var g in games) g?.Dispose();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
