using LiteNetLib;

namespace Ledgefall.Online;

/// <summary>A match as the relay started it: the same for every peer but the slot.</summary>
public sealed record MatchStartInfo(int Seed, int RoundsToWin, bool[] InPlay, BotSkill[] Bots, int Slot, int Delay);

/// <summary>
/// A peer's side of the relay: the lobby (create, join, come back, start) and, in a match, the lockstep
/// turns' traffic: local inputs out in batches, others' inputs in, the relay's word on delays, bots,
/// pauses and the end. Every message from the relay is checked like one from anybody; a bad one is
/// counted and dropped.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    readonly NetManager net;
    readonly PeerIdentity identity;
    readonly WireWriter w = new(Protocol.MaxClientMessage);
    // the first local turn not sent yet
    int unsent = -1;
    // inputs that came before the match they belong to (they travel unordered, the start does not)
    readonly List<(int Slot, int First, byte[][] Inputs)> early = new();
    NetPeer server;
    bool restoring, lobbyAsked, lobbyStarted, codeTold;
    string address;

    public string Code { get; private set; }
    public int Slot { get; private set; } = -1;
    public ulong Token { get; private set; }
    /// <summary>Slots with a connected player, as the lobby or the match last said.</summary>
    public bool[] Present { get; } = new bool[Lockstep.Slots];
    public bool IsHost => Slot == 0;
    public bool Connected => server != null && server.ConnectionState == ConnectionState.Connected;
    /// <summary>Why the server refused or dropped us, or the last request it refused; null while all is well.</summary>
    public string Refusal { get; private set; }
    /// <summary>The kind of <see cref="Refusal"/> and what it names, to word it again in another language.</summary>
    public Refusal RefusalKind { get; private set; }
    public IReadOnlyList<string> RefusalArgs { get; private set; } = Array.Empty<string>();
    /// <summary>Why the match ended for everyone (<see cref="Protocol.OutOfSync"/> among others); null while it goes on.</summary>
    public string EndReason { get; private set; }
    public bool Lost { get; private set; }
    public MatchStartInfo Match { get; private set; }
    public Lockstep Lockstep { get; private set; }
    /// <summary>The delay the relay advises now; a match takes it at its next round.</summary>
    public int AdvisedDelay { get; private set; }
    /// <summary>The slot whose pause holds the match, or -1.</summary>
    public int PausedBy { get; private set; } = -1;
    public int PausesLeft { get; private set; } = 3;
    /// <summary>Messages from the relay that were malformed or out of order.</summary>
    public int BadMessages { get; private set; }
    public int RoundTripMs => server?.RoundTripTime ?? 0;

    /// <summary>The token of a slot this player had in the room it joins: the lobby asks for that slot back instead of a new one.</summary>
    public ulong ComeBackWith { get; set; }

    /// <summary>Builds the game and its lockstep turns when the match starts (or on coming back).</summary>
    public Func<MatchStartInfo, ITurnGame> MatchStarting;
    public event Action<int, bool> SlotStatus;

    public OnlineClient(PeerIdentity identity)
    {
        this.identity = identity;
        NetLog.Install();
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Lost = true;
            if (Refusal == null && info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0) RefusalIn(info.AdditionalData.GetRemainingBytesSpan());
            if (Refusal != null) return;
            (Refusal, RefusalKind) = info.Reason switch
            {
                DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => ($"Can't reach the server at {address}", Online.Refusal.Unreachable),
                DisconnectReason.Timeout => ("The connection to the server was lost", Online.Refusal.Lost),
                _ => ("The server closed the connection", Online.Refusal.Lost),
            };
            RefusalArgs = new[] { address };
        };
        net = new NetManager(listener) { DisconnectTimeout = 5000, PingInterval = 500, UpdateTime = 5 };
    }

    /// <summary>The refusal a rejected connection came with; false when there is none or it is malformed.</summary>
    bool RefusalIn(ReadOnlySpan<byte> data)
    {
        try
        {
            if (data.Length < 1 || data[0] != (byte)Msg.Refused) return false;
            var r = new WireReader(data[1..]);
            ReadRefusal(ref r);
            return true;
        }
        catch (WireException) { return false; }
    }

    void ReadRefusal(ref WireReader r)
    {
        var kind = (Refusal)r.U8("kind");
        string text = r.Str("reason", 255);
        var args = new string[r.Int("arguments", 0, 3)];
        for (int i = 0; i < args.Length; i++) args[i] = r.Str("argument", 96);
        r.End();
        (Refusal, RefusalKind, RefusalArgs) = (text, Enum.IsDefined(kind) ? kind : Online.Refusal.Other, args);
    }

    public void Connect(string host, int port)
    {
        address = $"{host}:{port}";
        net.Start();
        var hello = new WireWriter(Protocol.MaxClientMessage);
        identity.Write(hello);
        var data = new LiteNetLib.Utils.NetDataWriter();
        data.Put(hello.ToArray());
        try { server = net.Connect(host, port, data); }
        catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException) { server = null; }
        if (server != null) return;
        // a name that does not resolve is as far as a server that does not answer
        Lost = true;
        (Refusal, RefusalKind, RefusalArgs) = ($"Can't reach the server at {address}", Online.Refusal.Unreachable, new[] { address });
    }

    public void Poll()
    {
        net.PollEvents();
        Flush();
    }

    public void Dispose() => net.Stop();

    void Send(WireWriter m)
    {
        if (server != null && server.ConnectionState == ConnectionState.Connected) server.Send(m.Span, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Any bytes as a message, for tests of what the relay refuses.</summary>
    internal void SendRaw(ReadOnlySpan<byte> message)
    {
        if (server != null && server.ConnectionState == ConnectionState.Connected) server.Send(message, DeliveryMethod.ReliableOrdered);
    }

    public void Create(int roundsToWin) => Send(w.Reset().U8((byte)Msg.Create).U8(roundsToWin));
    public void Join(string code) => Send(w.Reset().U8((byte)Msg.Join).Str(code));
    public void Rejoin(string code, ulong token) => Send(w.Reset().U8((byte)Msg.Rejoin).Str(code).U64(token));

    /// <summary>(Host) starts the match with a bot of the given skill (or none) on each empty slot.</summary>
    public void Start(IReadOnlyList<BotSkill> bots)
    {
        w.Reset().U8((byte)Msg.Start);
        for (int i = 0; i < Lockstep.Slots; i++) w.U8(i < bots.Count && bots[i] != null ? BotSkill.All.ToList().IndexOf(bots[i]) + 1 : 0);
        Send(w);
    }

    /// <summary>
    /// The lobby's next step, called each turn until the match starts: once connected, create a room
    /// (when <paramref name="host"/> players are wanted) or join <paramref name="join"/>; as the host,
    /// start with <paramref name="bots"/> once they are in. True on the turn the room's code is first known.
    /// </summary>
    public bool Lobby(int host, string join, int roundsToWin, IReadOnlyList<BotSkill> bots)
    {
        if (Lockstep != null) return false;
        if (Connected && !lobbyAsked)
        {
            lobbyAsked = true;
            if (host > 0) Create(roundsToWin);
            else if (ComeBackWith != 0)
            {
                ExpectRestore();
                Rejoin(join, ComeBackWith);
            }
            else Join(join);
        }
        if (host > 0 && !lobbyStarted && Code != null && Present.Count(p => p) >= host)
        {
            lobbyStarted = true;
            Start(bots);
        }
        if (Code == null || codeTold) return false;
        return codeTold = true;
    }

    public void Pause() => Send(w.Reset().U8((byte)Msg.Pause));
    public void Resume() => Send(w.Reset().U8((byte)Msg.Resume));

    public void Leave()
    {
        Flush();
        Send(w.Reset().U8((byte)Msg.Leave));
        net.TriggerUpdate();
    }

    /// <summary>
    /// Sends the local inputs given since the last flush, each message repeating the turns before it
    /// (<see cref="Protocol.Redundancy"/>), unordered: a lost one holds no later one back.
    /// </summary>
    public void Flush()
    {
        var l = Lockstep;
        if (l != null && unsent >= 0 && unsent < l.LocalNext)
        {
            int from = Math.Max(0, Math.Min(unsent, l.LocalNext - Protocol.Redundancy));
            // turns a bot played for us before we came back hold no input of ours
            while (from < unsent && l.InputOf(l.LocalSlot, from) == null) from++;
            while (from < l.LocalNext)
            {
                w.Reset().U8((byte)Msg.Input).U32(from).U8(0);
                int n = 0;
                while (from + n < l.LocalNext && n < Protocol.MaxBatch && l.InputOf(l.LocalSlot, from + n) is byte[] b && w.Length + b.Length <= Protocol.MaxClientMessage)
                {
                    w.Bytes(b);
                    n++;
                }
                if (n == 0) break;
                var m = w.ToArray();
                m[5] = (byte)n;
                if (server != null && server.ConnectionState == ConnectionState.Connected) server.Send(m, DeliveryMethod.ReliableUnordered);
                from += n;
            }
            unsent = l.LocalNext;
        }
        net.TriggerUpdate();
    }

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            var data = reader.GetRemainingBytesSpan();
            if (data.Length == 0 || data.Length > Protocol.MaxServerMessage) { BadMessages++; return; }
            var r = new WireReader(data[1..]);
            if (!Handle((Msg)data[0], ref r, data[1..])) BadMessages++;
        }
        catch (WireException) { BadMessages++; }
        finally { reader.Recycle(); }
    }

    bool Handle(Msg type, ref WireReader r, ReadOnlySpan<byte> body)
    {
        switch (type)
        {
            case Msg.Room:
                Code = r.Str("code", Protocol.CodeLength);
                Slot = r.Int("slot", 0, Lockstep.Slots - 1);
                Token = r.U64("token");
                r.Int("host", 0, Lockstep.Slots - 1);
                r.End();
                return true;
            case Msg.Lobby:
            {
                int mask = r.Int("players", 0, 15);
                r.Int("host", 0, Lockstep.Slots - 1);
                r.End();
                for (int i = 0; i < Lockstep.Slots; i++) Present[i] = (mask & (1 << i)) != 0;
                return true;
            }
            case Msg.Refused:
                ReadRefusal(ref r);
                return true;
            case Msg.MatchStart:
                return Started(ref r);
            case Msg.Inputs:
            {
                int slot = r.Int("slot", 0, Lockstep.Slots - 1);
                int first = r.Turn("turn");
                int n = r.Int("turns", 1, Protocol.MaxBatch);
                var rest = body[(body.Length - r.Left)..];
                var inner = new WireReader(rest);
                var inputs = new byte[n][];
                for (int i = 0; i < n; i++) inputs[i] = TurnInput.Slice(ref inner, rest).ToArray();
                inner.End();
                if (Lockstep == null)
                {
                    if (early.Count >= Protocol.MaxGap) return false;
                    early.Add((slot, first, inputs));
                    return true;
                }
                if (restoring && slot == Slot) return Lockstep.Restore(first, inputs);
                return Lockstep.Receive(slot, first, inputs);
            }
            case Msg.Delay:
                AdvisedDelay = r.Int("delay", Protocol.MinDelay, Protocol.MaxDelay);
                r.End();
                return true;
            case Msg.Status:
            {
                int slot = r.Int("slot", 0, Lockstep.Slots - 1);
                bool on = r.Int("connected", 0, 1) == 1;
                r.End();
                Present[slot] = on;
                SlotStatus?.Invoke(slot, on);
                return true;
            }
            case Msg.BotFrom or Msg.HumanFrom:
            {
                int slot = r.Int("slot", 0, Lockstep.Slots - 1);
                int turn = r.Turn("turn");
                r.End();
                if (Lockstep == null) return false;
                // the slot given back to us: our own input from that turn on, and the story so far is whole
                if (type == Msg.HumanFrom && slot == Slot) restoring = Lockstep.Restoring = false;
                return Lockstep.Switch(slot, turn, type == Msg.BotFrom);
            }
            case Msg.BotUntil:
            {
                int slot = r.Int("slot", 0, Lockstep.Slots - 1);
                int turn = r.Turn("turn");
                r.End();
                return Lockstep != null && Lockstep.Grant(slot, turn);
            }
            case Msg.Paused:
            {
                int slot = r.Int("slot", 0, Lockstep.Slots - 1);
                int turn = r.Turn("turn");
                int left = r.Int("pauses left", 0, 255);
                r.End();
                if (Lockstep == null) return false;
                PausedBy = slot;
                if (slot == Slot) PausesLeft = left;
                Lockstep.PauseAt(turn);
                return true;
            }
            case Msg.Resumed:
                r.End();
                PausedBy = -1;
                Lockstep?.Resume();
                return true;
            case Msg.End:
                EndReason = r.Str("reason", 255);
                r.Turn("turn");
                r.End();
                return true;
            default:
                return false;
        }
    }

    bool Started(ref WireReader r)
    {
        int seed = r.I32("seed");
        int rounds = r.Int("rounds", PartySetup.MinRoundsToWin, PartySetup.MaxRoundsToWin);
        int mask = r.Int("slots", 0, 15);
        var bots = new BotSkill[Lockstep.Slots];
        for (int i = 0; i < bots.Length; i++)
        {
            int b = r.Int("bot", 0, BotSkill.All.Count);
            bots[i] = b > 0 ? BotSkill.All[b - 1] : null;
        }
        int slot = r.Int("slot", 0, Lockstep.Slots - 1);
        int delay = r.Int("delay", Protocol.MinDelay, Protocol.MaxDelay);
        r.End();
        if (Lockstep != null || MatchStarting == null) return false;
        var inPlay = Enumerable.Range(0, Lockstep.Slots).Select(i => (mask & (1 << i)) != 0).ToArray();
        if (!inPlay[slot]) return false;
        Slot = slot;
        Match = new MatchStartInfo(seed, rounds, inPlay, bots, slot, delay);
        AdvisedDelay = delay;
        var game = MatchStarting(Match);
        Lockstep = new Lockstep(game, slot, inPlay, delay) { Restoring = restoring };
        Lockstep.LocalInput += (turn, _) => unsent = unsent < 0 ? turn : Math.Min(unsent, turn);
        Lockstep.HashReady += (turn, hash) => Send(w.Reset().U8((byte)Msg.Hash).U32(turn).U64(hash));
        foreach (var (s, first, inputs) in early)
            if (s != Slot && !Lockstep.Receive(s, first, inputs)) BadMessages++;
        early.Clear();
        return true;
    }

    /// <summary>Coming back: the match's inputs so far arrive first, our own among them, and we play them up again.</summary>
    public void ExpectRestore() => restoring = true;
}
