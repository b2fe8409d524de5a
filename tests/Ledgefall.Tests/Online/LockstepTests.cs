using Ledgefall.Online;

namespace Ledgefall.Tests.Online;

public class LockstepTests
{
    /// <summary>Keeps what each turn applied, and hashes it: two peers agree only when they applied the same.</summary>
    public sealed class LogGame : ITurnGame
    {
        public readonly List<string> Log = new();
        readonly List<string> turn = new();
        public void Apply(int slot, IReadOnlyList<InputEvent> events) => turn.Add($"{slot}:{string.Join(",", events.Select(e => $"{e.Kind}{e.X}"))}");
        public void Step()
        {
            Log.Add(string.Join(" ", turn));
            turn.Clear();
        }
        public ulong StateHash() => (ulong)string.Join("|", Log).GetHashCode();
        public void SetBot(int slot, bool bot) => turn.Add($"{slot}:{(bot ? "bot" : "human")}");
    }

    /// <summary>Two peers whose inputs reach each other <paramref name="latency"/> rounds of the loop late.</summary>
    sealed class Pair
    {
        public readonly LogGame[] Games = { new(), new() };
        public readonly Lockstep[] Peers;
        readonly Queue<(int Due, int To, int Slot, int Turn, byte[] Bytes)> wire = new();
        public int Clock;

        public Pair(int delay, int latency)
        {
            Peers = new[] { new Lockstep(Games[0], 0, new[] { true, true }, delay), new Lockstep(Games[1], 1, new[] { true, true }, delay) };
            for (int p = 0; p < 2; p++)
            {
                int from = p;
                Peers[p].LocalInput += (t, b) => wire.Enqueue((Clock + latency, 1 - from, from, t, b));
            }
        }

        /// <summary>One round of the loop: deliver what is due, each peer gives its input and runs a turn if it can.</summary>
        public void Round(Func<int, int, InputEvent[]> input)
        {
            while (wire.Count > 0 && wire.Peek().Due <= Clock)
            {
                var m = wire.Dequeue();
                Assert.True(Peers[m.To].Receive(m.Slot, m.Turn, new[] { m.Bytes }));
            }
            for (int p = 0; p < 2; p++)
            {
                if (Peers[p].WantsLocal) Peers[p].SubmitLocal(input(p, Peers[p].LocalNext));
                Peers[p].TryStep();
            }
            Clock++;
        }
    }

    static InputEvent[] Marked(int peer, int turn) => new[] { new InputEvent(InputKind.Hold, peer * 1000 + turn) };

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 5)]
    [InlineData(6, 3)]
    [InlineData(12, 20)]
    public void BothPeersApplyTheSameInputsOnTheSameTurnsWhateverTheLatency(int delay, int latency)
    {
        var pair = new Pair(delay, latency);
        for (int i = 0; i < 400; i++) pair.Round(Marked);
        Assert.True(pair.Peers[0].Turn > 100);
        int n = Math.Min(pair.Games[0].Log.Count, pair.Games[1].Log.Count);
        Assert.Equal(pair.Games[0].Log.Take(n), pair.Games[1].Log.Take(n));
        // a turn's input is the one given delay turns before it; the first turns hold none
        Assert.Equal("0: 1:", pair.Games[0].Log[0]);
        Assert.Equal($"0:Hold{delay + 5} 1:Hold{1000 + delay + 5}", pair.Games[0].Log[delay + 5]);
        // a latency past the delay makes turns wait, never skip
        if (latency > delay) Assert.True(pair.Peers[0].Turn < 400 - 10);
    }

    [Fact]
    public void ADelayChangedMidwaySendsEveryTurnOnceAndKeepsThePeersTogether()
    {
        var pair = new Pair(2, 1);
        var sent = new List<int>();
        pair.Peers[0].LocalInput += (t, _) => sent.Add(t);
        for (int i = 0; i < 50; i++) pair.Round(Marked);
        pair.Peers[0].Delay = pair.Peers[1].Delay = 9;
        for (int i = 0; i < 50; i++) pair.Round(Marked);
        pair.Peers[0].Delay = pair.Peers[1].Delay = 3;
        for (int i = 0; i < 80; i++) pair.Round(Marked);
        Assert.Equal(Enumerable.Range(2, sent.Count), sent);
        int n = Math.Min(pair.Games[0].Log.Count, pair.Games[1].Log.Count);
        Assert.True(n > 150);
        Assert.Equal(pair.Games[0].Log.Take(n), pair.Games[1].Log.Take(n));
    }

    [Fact]
    public void InputsPastAGapWaitForItRepeatsChangeNothingAndSlotsNotInPlayAreRefused()
    {
        var game = new LogGame();
        var l = new Lockstep(game, 0, new[] { true, true, false, true }, 2);
        var one = new[] { TurnInput.Empty };
        // the first turns hold no input: they run at once, then turn 2 waits for slots 1 and 3
        Assert.True(l.TryStep());
        Assert.True(l.TryStep());
        Assert.False(l.TryStep());
        Assert.Equal(0, l.Waiting());
        l.SubmitLocal(Array.Empty<InputEvent>());
        Assert.Equal(1, l.Waiting());
        // inputs come unordered, each repeating those before it: one past a gap waits in its place, a repeat changes nothing
        var lift = TurnInput.Encode(new[] { new InputEvent(InputKind.Lift) });
        Assert.True(l.Receive(1, 3, one));
        Assert.False(l.Receive(2, 2, one));   // not in play
        Assert.False(l.Receive(0, 2, one));   // the local slot is ours to give
        Assert.False(l.Receive(4, 2, one));
        Assert.False(l.Receive(1, 5 + Protocol.MaxGap, one));   // a gap wider than any loss leaves
        // unless the match so far is still coming: a peer that came back takes the latest inputs while its history arrives
        var back = new Lockstep(new LogGame(), 0, new[] { true, true, false, true }, 2) { Restoring = true };
        Assert.True(back.Receive(1, 5 + Protocol.MaxGap, one));
        Assert.Equal(one[0], back.InputOf(1, 5 + Protocol.MaxGap));
        Assert.Equal(1, l.Waiting());
        Assert.True(l.Receive(1, 2, new[] { TurnInput.Empty, lift }));
        Assert.Equal(TurnInput.Empty, l.InputOf(1, 3));
        Assert.Equal(3, l.Waiting());
        Assert.False(l.TryStep());
        // the relay turns slot 3 into a bot from turn 2: nothing more is waited for from it
        Assert.True(l.Switch(3, 2, bot: true));
        // a bot's turns run only as far as the relay gives them out
        Assert.False(l.TryStep());
        Assert.Equal(3, l.Waiting());
        Assert.True(l.Grant(3, 4));
        Assert.True(l.TryStep());
        Assert.Equal("0: 1: 3:bot", game.Log[^1]);
        Assert.False(l.Switch(3, 1, bot: false));  // a turn already run
        Assert.True(l.Receive(3, 2, one));
        Assert.Null(l.InputOf(3, 2));   // a bot's turn takes none
        // it comes back from turn 5: turns 3 and 4 are the bot's, 5 waits for its input
        Assert.True(l.Switch(3, 5, bot: false));
        for (int t = 3; t <= 5; t++)
        {
            l.SubmitLocal(Array.Empty<InputEvent>());
            Assert.True(l.Receive(1, t, one));
        }
        Assert.True(l.TryStep());
        Assert.True(l.TryStep());
        Assert.False(l.TryStep());
        Assert.Equal(3, l.Waiting());
        Assert.True(l.Receive(3, 5, one));
        Assert.True(l.TryStep());
        Assert.Equal("0: 1: 3:human 3:", game.Log[^1]);
    }

    [Fact]
    public void APauseHoldsTheNamedTurnUntilResumedAndHashesComeEveryThirtyTurns()
    {
        var game = new LogGame();
        var l = new Lockstep(game, 0, new[] { true }, 2);
        var hashes = new List<int>();
        l.HashReady += (t, _) => hashes.Add(t);
        l.PauseAt(40);
        int guard = 0;
        while (guard++ < 200)
        {
            if (l.WantsLocal) l.SubmitLocal(Array.Empty<InputEvent>());
            if (!l.TryStep()) break;
        }
        Assert.Equal(40, l.Turn);
        Assert.True(l.Paused);
        l.Resume();
        for (int i = 0; i < 30; i++)
        {
            l.SubmitLocal(Array.Empty<InputEvent>());
            Assert.True(l.TryStep());
        }
        Assert.Equal(new[] { 30, 60 }, hashes);
    }
}
