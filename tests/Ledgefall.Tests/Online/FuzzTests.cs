/*
 * Feeds garbage to both ends of the online protocol and checks that each counts the refusals,
 * keeps its connection and goes on playing. Each fuzz test encodes well-formed messages with Msg_,
 * lets Mutate damage one at a time and sends the result raw, so much of the traffic is nearly
 * right. The relay is tested through RelayFixture and OnlineClients, the peer through a bare
 * LiteNetLib host that the test drives itself. A match must be running before the fuzz begins, or
 * the messages about turns would meet no turns.
 */
using System.Net;
using Ledgefall.Engine;
using Ledgefall.Online;
using LiteNetLib;

namespace Ledgefall.Tests.Online;

/// <summary>Thousands of malformed, mutated and out-of-order messages at the relay and at a peer: both refuse them and go on.</summary>
public class FuzzTests
{
    /// <summary>Valid messages of every kind a side may get, to mutate; the rest is random bytes.</summary>
    static byte[] Mutate(Rng random, IReadOnlyList<byte[]> valid)
    {
        // Of the four draws, 0 gives junk, 1 a resized message, and 2 and 3 both fall to the
        // default, so about half of the results are bit flips. Any branch may return an empty
        // array or a message that is still valid, so callers can't count on a refusal for each
        // one.
        switch (random.Next(4))
        {
            case 0:
                var junk = new byte[random.Next(0, 1500)];
                for (int i = 0; i < junk.Length; i++) junk[i] = (byte)random.Next(256);
                return junk;
            case 1:
                // a valid message cut short or run long
                var m = valid[random.Next(valid.Count)];
                // A one-byte message with a draw of -4 would get length -3, which Max turns into
                // an empty message. Bytes added at the end stay zero, and a draw of 0 sends the
                // message unchanged.
                var resized = new byte[Math.Max(0, m.Length + random.Next(-4, 5))];
                Array.Copy(m, resized, Math.Min(m.Length, resized.Length));
                return resized;
            default:
                // a valid message with a few bytes flipped
                var f = (byte[])valid[random.Next(valid.Count)].Clone();
                // The copy above keeps the shared valid messages intact for later draws. Each pass
                // flips a single bit, so two passes that hit the same bit cancel out. The length
                // check stops an index being drawn for an empty array.
                for (int k = random.Next(1, 4); k > 0 && f.Length > 0; k--) f[random.Next(f.Length)] ^= (byte)(1 << random.Next(8));
                return f;
        }
    }

    /// <summary>
    /// Joins the parts into one message, where the runtime type of each part picks its width: a
    /// plain 3 is written with U32 but (byte)3 with U8, so the casts at the calls matter. A part of
    /// any other type, or null, adds nothing.
    /// </summary>
    static byte[] Msg_(params object[] parts)
    {
        var w = new WireWriter();
        foreach (var p in parts)
            switch (p)
            {
                case Msg t: w.U8((byte)t); break;
                case byte b: w.U8(b); break;
                case int i: w.U32(i); break;
                case ulong u: w.U64(u); break;
                case string s: w.Str(s); break;
                case byte[] bytes: w.Bytes(bytes); break;
            }
        return w.ToArray();
    }

    [Fact]
    public void TheRelayRefusesFuzzInAMatchAndStillServes()
    {
        // Both limits are lifted so that thousands of refusals don't close the fuzzer's
        // connection.
        using var f = new RelayFixture(new RelayLimits { Strikes = int.MaxValue, RoomTriesPerMinute = int.MaxValue });
        var fuzzer = f.Client();
        fuzzer.Create(3);
        // The code has to arrive before the peer can join with it, and the messages below embed it
        // as well.
        f.Until(() => fuzzer.Code != null);
        var peer = f.Client();
        peer.Join(fuzzer.Code);
        f.Until(() => peer.Slot == 1);
        fuzzer.Start(Array.Empty<BotSkill>());
        f.Until(() => fuzzer.Lockstep != null && peer.Lockstep != null);
        // With turns past 30, the hash message for turn 30 below names a turn the peer has already
        // run.
        f.Until(() => peer.Lockstep.Turn > 30, each: f.Play);
        var input = TurnInput.Encode(new[] { new InputEvent(InputKind.Down, 1, 2), new InputEvent(InputKind.Lift) });
        var valid = new[]
        {
            Msg_(Msg.Create, (byte)3), Msg_(Msg.Join, fuzzer.Code), Msg_(Msg.Rejoin, fuzzer.Code, 42UL), Msg_(Msg.Start, new byte[4]),
            Msg_(Msg.Input, 40, (byte)2, input, input), Msg_(Msg.Hash, 30, 7UL), Msg_(Msg.Pause), Msg_(Msg.Resume), Msg_(Msg.Inputs, (byte)0, 1, (byte)1, input),
        };
        var random = new Rng(29);
        for (int i = 0; i < 5000; i++)
        {
            var m = Mutate(random, valid);
            // Leave would end the fuzzer's part; and a resume keeps the match going past its pauses
            if (m.Length > 0 && m[0] == (byte)Msg.Leave) continue;
            fuzzer.SendRaw(m);
            if (i % 100 == 0) f.Until(() => true);
        }
        // The bound stays well under 5000 because some mutants are still valid and those that
        // begin with Leave are skipped.
        f.Until(() => f.Server.Refused > 3000, seconds: 20);
        Assert.True(fuzzer.Connected);
        // the relay still serves a room of newcomers to a match's turns
        var a = f.Client();
        a.Create(2);
        f.Until(() => a.Code != null);
        var b = f.Client();
        b.Join(a.Code);
        f.Until(() => b.Slot == 1);
        a.Start(Array.Empty<BotSkill>());
        f.Until(() => a.Lockstep != null && b.Lockstep != null && a.Lockstep.Turn > 100 && b.Lockstep.Turn > 100, each: f.Play);
        Assert.Equal(0, a.BadMessages + b.BadMessages);
    }

    [Fact]
    public void AConnectionThatKeepsBreakingTheProtocolIsClosed()
    {
        using var f = new RelayFixture(new RelayLimits { Strikes = 50 });
        var c = f.Client();
        // Sixty bad messages pass the limit of 50 with ten to spare.
        for (int i = 0; i < 60; i++) c.SendRaw(new byte[] { 0xEE, 1, 2 });
        f.Until(() => c.Lost);
        Assert.Equal(1, f.Server.Kicked);
    }

    [Fact]
    public void APeerRefusesFuzzFromItsRelayAndItsTurnsStaySound()
    {
        // a stand-in relay that seats the peer, starts a match and then sends it thousands of bad messages
        var listener = new EventBasedNetListener();
        // Set by the callback below, which runs inside PollEvents, so it stays null until Pump has
        // taken in the client's request.
        NetPeer seated = null;
        listener.ConnectionRequestEvent += r => seated = r.Accept();
        var relay = new NetManager(listener);
        // Port 0 lets the system pick a free one, which LocalPort then gives to the client.
        Assert.True(relay.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        var game = new LockstepTests.LogGame();
        using var client = new OnlineClient(RelayFixture.Id) { MatchStarting = _ => game };
        try
        {
            client.Connect("127.0.0.1", relay.LocalPort);
            void Pump()
            {
                relay.PollEvents();
                relay.TriggerUpdate();
                client.Poll();
                Thread.Sleep(1);
            }
            // The count bounds the wait, so a connection that fails ends in an assertion instead
            // of a hang.
            for (int i = 0; i < 2000 && !client.Connected; i++) Pump();
            Assert.NotNull(seated);
            var input = TurnInput.Encode(new[] { new InputEvent(InputKind.Hold, 0.5f, 0f) });
            var valid = new[]
            {
                Msg_(Msg.Room, "ABCD2345", (byte)0, 9UL, (byte)0), Msg_(Msg.Lobby, (byte)3, (byte)0), Msg_(Msg.Refused, "no"),
                Msg_(Msg.MatchStart, 5, (byte)3, (byte)3, new byte[4], (byte)0, (byte)3),
                Msg_(Msg.Inputs, (byte)1, 3, (byte)1, input), Msg_(Msg.Delay, (byte)4), Msg_(Msg.Status, (byte)1, (byte)0),
                Msg_(Msg.BotFrom, (byte)1, 50), Msg_(Msg.HumanFrom, (byte)1, 90), Msg_(Msg.Paused, (byte)1, 60, (byte)2), Msg_(Msg.Resumed), Msg_(Msg.End, "x", 9),
            };
            // Index 3 is MatchStart, so the order of the array matters. It goes out undamaged, and
            // ordered delivery brings it ahead of the fuzz.
            seated.Send(valid[3], DeliveryMethod.ReliableOrdered);
            var random = new Rng(23);
            for (int i = 0; i < 5000; i++)
            {
                seated.Send(Mutate(random, valid), DeliveryMethod.ReliableOrdered);
                if (i % 50 == 0) Pump();
                if (client.Lockstep != null)
                {
                    if (client.Lockstep.WantsLocal) client.Lockstep.SubmitLocal(Array.Empty<InputEvent>());
                    // The result is ignored because a turn may have to wait for input from the
                    // other slot, which comes only by way of the fuzz.
                    client.Lockstep.TryStep();
                }
            }
            // Takes in what is still on its way before the refusals are counted.
            for (int i = 0; i < 500; i++) Pump();
            Assert.NotNull(client.Lockstep);
            Assert.True(client.BadMessages > 1000, $"{client.BadMessages} refused");
            Assert.True(client.Connected);
        }
        finally { relay.Stop(); }
    }
}
