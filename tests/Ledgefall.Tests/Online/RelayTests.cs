using System.Diagnostics;
using System.Net;
using Ledgefall.Online;

namespace Ledgefall.Tests.Online;

/// <summary>A relay and its peers in one process, on the loopback, each peer's turns on a game that logs what it applied.</summary>
public sealed class RelayFixture : IDisposable
{
    public static readonly PeerIdentity Id = new("1.0", "c0ffee", "linux-x64 test");
    public readonly RelayServer Server;
    public readonly List<OnlineClient> Clients = new();
    public readonly Dictionary<OnlineClient, LockstepTests.LogGame> Games = new();

    public RelayFixture(RelayLimits limits = null)
    {
        Server = new RelayServer(limits);
        Assert.True(Server.Start(0, IPAddress.Loopback));
    }

    public OnlineClient Client(PeerIdentity id = null)
    {
        var c = new OnlineClient(id ?? Id);
        c.MatchStarting = _ => Games[c] = new LockstepTests.LogGame();
        c.Connect("127.0.0.1", Server.Port);
        Clients.Add(c);
        Until(() => c.Connected || c.Lost);
        return c;
    }

    /// <summary>Polls everyone until <paramref name="done"/> holds; fails after 20 s (a loaded machine can be slow; a healthy run takes a fraction of that).</summary>
    public void Until(Func<bool> done, double seconds = 20, Action each = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out " + string.Join(" | ", Clients.Select(c => c.Lockstep == null ? "none" : $"slot {c.Slot} turn {c.Lockstep.Turn} waits {c.Lockstep.Waiting()} next {c.Lockstep.LocalNext} delay {c.Lockstep.Delay} got {string.Join(",", Enumerable.Range(0, 4).Select(c.Lockstep.Received))} wants {c.Lockstep.WantsLocal} restoring {c.Lockstep.Restoring}")));
            Server.Poll();
            foreach (var c in Clients) c.Poll();
            each?.Invoke();
            Thread.Sleep(1);
        }
    }

    /// <summary>Every peer in a match gives empty input when it may and runs the turns it can.</summary>
    public void Play()
    {
        foreach (var c in Clients)
        {
            var l = c.Lockstep;
            if (l == null || c.Lost) continue;
            for (int k = 0; k < 8; k++)
            {
                if (l.WantsLocal) l.SubmitLocal(new[] { new InputEvent(InputKind.Hold, l.LocalSlot, l.LocalNext) });
                if (!l.TryStep()) break;
            }
            c.Flush();
        }
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.Dispose();
        Server.Dispose();
    }
}

public class RelayTests
{
    static (RelayFixture, OnlineClient Host, OnlineClient Guest) Lobby(RelayLimits limits = null)
    {
        var f = new RelayFixture(limits);
        var host = f.Client();
        host.Create(3);
        f.Until(() => host.Code != null);
        var guest = f.Client();
        guest.Join(host.Code.ToLowerInvariant());
        f.Until(() => guest.Slot == 1 && host.Present[1]);
        return (f, host, guest);
    }

    [Fact]
    public void TheLobbyRefusesOtherBuildsWrongCodesAndFullRoomsByName()
    {
        var (f, host, _) = Lobby();
        using var _f = f;
        // the joiner is told the host's value (there) and its own (here), and what it needs to word them again
        var cases = new (PeerIdentity Id, string Code, string Refusal, Refusal Kind, string[] Args)[]
        {
            (RelayFixture.Id with { Version = "0.9" }, host.Code, "This game differs from the host's: version 1.0 there, 0.9 here", Refusal.Differs, new[] { "version", "1.0", "0.9" }),
            (RelayFixture.Id with { ContentHash = "beef" }, host.Code, "content c0ffee there, beef here", Refusal.Differs, new[] { "content", "c0ffee", "beef" }),
            (RelayFixture.Id with { Runtime = "win-x64" }, host.Code, "runtime linux-x64 test there, win-x64 here", Refusal.Differs, new[] { "runtime", "linux-x64 test", "win-x64" }),
            (RelayFixture.Id, "ZZZZ2222", "No room with code ZZZZ2222", Refusal.NoRoom, new[] { "ZZZZ2222" }),
            (RelayFixture.Id, "not a code", "No room with code not a code", Refusal.NoRoom, new[] { "not a code" }),
        };
        foreach (var (id, code, refusal, kind, args) in cases)
        {
            var c = f.Client(id);
            c.Join(code);
            f.Until(() => c.Refusal != null);
            Assert.Contains(refusal, c.Refusal);
            Assert.Equal(kind, c.RefusalKind);
            Assert.Equal(args, c.RefusalArgs);
            Assert.Equal(-1, c.Slot);
        }
        var third = f.Client();
        var fourth = f.Client();
        third.Join(host.Code);
        fourth.Join(host.Code);
        f.Until(() => third.Slot >= 0 && fourth.Slot >= 0);
        var fifth = f.Client();
        fifth.Join(host.Code);
        f.Until(() => fifth.Refusal != null);
        Assert.Equal(("The room is full", Refusal.Full), (fifth.Refusal, fifth.RefusalKind));
        // only the host starts, and a started room takes nobody new
        third.Start(Array.Empty<BotSkill>());
        host.Start(Array.Empty<BotSkill>());
        f.Until(() => f.Clients.Take(1).Concat(new[] { third, fourth }).All(c => c.Lockstep != null));
        Assert.Equal(host.Match.Seed, third.Match.Seed);
        var late = f.Client();
        late.Join(host.Code);
        f.Until(() => late.Refusal != null);
        Assert.Equal(("That match has started", Refusal.Started), (late.Refusal, late.RefusalKind));
    }

    [Fact]
    public void GuessingCodesIsCutOffAfterAFewTriesAMinute()
    {
        using var f = new RelayFixture(new RelayLimits { RoomTriesPerMinute = 5 });
        var guesser = f.Client();
        for (int i = 0; i < 5; i++)
        {
            string code = "ZZZZ222" + (char)('2' + i);
            guesser.Join(code);
            f.Until(() => guesser.Refusal == "No room with code " + code);
        }
        guesser.Join("ZZZZ2229");
        f.Until(() => guesser.Refusal.StartsWith("Too many tries", StringComparison.Ordinal));
        // 32^8 codes: at five tries a minute a guess finds one of the 256 rooms a server holds once in ~4e9 tries
        Assert.True(Math.Pow(Protocol.CodeAlphabet.Length, Protocol.CodeLength) / new RelayLimits().MaxRooms > 1e6);
    }

    [Fact]
    public void PeersPlayTheSameTurnsAndADroppedOneIsABotAfterTheWaitThenComesBack()
    {
        // the relay calls a peer silent for 1.5 s gone; a wait well past that keeps a process that stalls a
        // moment on a loaded machine (a collection, a starved thread) from being taken for one that left
        const double dropWait = 3;
        var (f, host, guest) = Lobby(new RelayLimits { DropWaitSeconds = dropWait });
        using var _f = f;
        host.Start(new[] { null, null, BotSkill.Novice, null });
        f.Until(() => host.Lockstep != null && guest.Lockstep != null);
        Assert.Equal(new[] { true, true, false, false }, host.Match.InPlay);
        Assert.Equal(BotSkill.Novice, guest.Match.Bots[2]);
        f.Until(() => host.Lockstep.Turn >= 300 && guest.Lockstep.Turn >= 300, each: f.Play);
        Assert.Empty(host.Lockstep.SwitchesOf(1));
        var code = host.Code;
        var token = guest.Token;
        // the guest vanishes: the host waits for it, hears it is gone, and goes on with a bot
        guest.Dispose();
        f.Clients.Remove(guest);
        var stalled = Stopwatch.StartNew();
        f.Until(() => host.Lockstep.IsBot(1), seconds: 30, each: f.Play);
        Assert.InRange(stalled.Elapsed.TotalSeconds, dropWait * 0.8, 30);
        Assert.False(host.Present[1]);
        int botTurn = host.Lockstep.SwitchesOf(1).Single().Key;
        f.Until(() => host.Lockstep.Turn >= botTurn + 200, each: f.Play);
        // it comes back: the story so far is played up again, and the slot is its own again
        var back = new OnlineClient(RelayFixture.Id);
        back.MatchStarting = _ => f.Games[back] = new LockstepTests.LogGame();
        back.ExpectRestore();
        back.Connect("127.0.0.1", f.Server.Port);
        f.Clients.Add(back);
        f.Until(() => back.Connected);
        back.Rejoin(code, token);
        f.Until(() => back.Lockstep != null && back.Lockstep.SwitchesOf(1).Count() == 2 && back.Lockstep.Turn > host.Lockstep.SwitchesOf(1).Last().Key + 100 && host.Lockstep.Turn > back.Lockstep.Turn - 20, seconds: 30, each: f.Play);
        Assert.True(host.Present[1]);
        var a = f.Games[host].Log;
        var b = f.Games[back].Log;
        int n = Math.Min(a.Count, b.Count);
        Assert.Equal(a.Take(n), b.Take(n));
        Assert.Contains(a, t => t.Contains("1:Hold1"));
        Assert.Equal(0, host.BadMessages + back.BadMessages);
    }

    [Fact]
    public void APlayerWhoseCrashedConnectionHasNotTimedOutYetTakesTheSlotBackWithItsToken()
    {
        var (f, host, guest) = Lobby();
        using var _f = f;
        host.Start(Array.Empty<BotSkill>());
        f.Until(() => host.Lockstep != null && guest.Lockstep != null && host.Lockstep.Turn >= 120 && guest.Lockstep.Turn >= 120, each: f.Play);
        var (code, token) = (host.Code, guest.Token);
        // gone without a word: the relay still holds its connection when the player is back
        guest.Dispose();
        f.Clients.Remove(guest);
        var back = new OnlineClient(RelayFixture.Id) { ComeBackWith = token };
        back.MatchStarting = _ => f.Games[back] = new LockstepTests.LogGame();
        back.Connect("127.0.0.1", f.Server.Port);
        f.Clients.Add(back);
        f.Until(() => back.Connected);
        back.Lobby(0, code, 3, Array.Empty<BotSkill>());
        f.Until(() => back.Lockstep != null && back.Lockstep.SwitchesOf(1).Count() == 2 && back.Lockstep.Turn > back.Lockstep.SwitchesOf(1).Last().Key + 60, each: f.Play);
        Assert.Equal(1, back.Slot);
        Assert.Null(back.Refusal);
        var a = f.Games[host].Log;
        var b = f.Games[back].Log;
        int n = Math.Min(a.Count, b.Count);
        Assert.Equal(a.Take(n), b.Take(n));
    }

    [Fact]
    public void APauseHoldsEveryoneOnOneTurnAtMostThreeTimesEachAndForAtMostItsLimit()
    {
        var (f, host, guest) = Lobby(new RelayLimits { PauseSeconds = 0.3 });
        using var _f = f;
        host.Start(Array.Empty<BotSkill>());
        f.Until(() => host.Lockstep != null && guest.Lockstep != null);
        for (int i = 0; i < 3; i++)
        {
            f.Until(() => host.Lockstep.Turn >= 60 * (i + 1), each: f.Play);
            guest.Pause();
            f.Until(() => host.Lockstep.Paused && guest.Lockstep.Paused, each: f.Play);
            Assert.Equal(1, host.PausedBy);
            Assert.Equal(host.Lockstep.Turn, guest.Lockstep.Turn);
            if (i == 0) guest.Resume();
            // else the pause ends by itself
            f.Until(() => !host.Lockstep.Paused && !guest.Lockstep.Paused, each: f.Play);
        }
        Assert.Equal(0, guest.PausesLeft);
        guest.Pause();
        f.Until(() => guest.Refusal != null, each: f.Play);
        Assert.Contains("paused 3 times", guest.Refusal);
    }
}
