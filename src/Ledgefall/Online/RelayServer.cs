using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using LiteNetLib;

namespace Ledgefall.Online;

/// <summary>What one relay allows: rooms, peers, message rates and the waits of a match.</summary>
public sealed record RelayLimits
{
    public int MaxRooms { get; init; } = 256;
    public int MaxPeers { get; init; } = 1024;
    /// <summary>Messages a connection may send a second, and in one burst: an unpaced match sends a few hundred.</summary>
    public double MessagesPerSecond { get; init; } = 4000;
    public double MessageBurst { get; init; } = 8000;
    /// <summary>Rooms a connection may try to create or join a minute.</summary>
    public int RoomTriesPerMinute { get; init; } = 10;
    /// <summary>Connections one address may open in ten seconds.</summary>
    public int ConnectsPer10Seconds { get; init; } = 20;
    /// <summary>Refused or malformed messages after which a connection is closed.</summary>
    public int Strikes { get; init; } = 100;
    public double DropWaitSeconds { get; init; } = 10;
    public double PauseSeconds { get; init; } = 60;
    public int PausesEach { get; init; } = 3;
    /// <summary>How long a room with nobody connected is kept for someone to come back.</summary>
    public double EmptyRoomSeconds { get; init; } = 30;
}

/// <summary>
/// The relay and lobby: a host creates a room and gets its code, others join with it; the host starts
/// the match. In a match the relay stamps every input with its sender's slot and passes it on in turn
/// order, compares the state hashes, turns a dropped player's fighter into a bot after a wait (on a turn
/// it names) and gives the slot back to a player who returns, and agrees pauses. It plays nothing itself.
/// </summary>
public sealed class RelayServer : IDisposable
{
    readonly RelayLimits limits;
    readonly NetManager net;
    readonly Dictionary<string, Room> rooms = new();
    readonly Dictionary<int, Conn> conns = new();
    readonly Dictionary<IPAddress, (double Since, int Count)> connects = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly WireWriter w = new();
    readonly TextWriter log;
    double lastTick;
    /// <summary>The end of a room whose host left before the start.</summary>
    public const string HostLeft = "The host left";
    /// <summary>A peer not heard for this long (pings come twice a second) is shown as disconnected.</summary>
    const double SilentSeconds = 1.5;

    /// <summary>Messages refused as malformed, oversized, out of order or over a rate; connections closed for them.</summary>
    public int Refused { get; private set; }
    public int Kicked { get; private set; }
    public int RoomCount => rooms.Count;
    public int Port => net.LocalPort;

    public RelayServer(RelayLimits limits = null, TextWriter log = null)
    {
        this.limits = limits ?? new RelayLimits();
        NetLog.Install();
        this.log = log ?? TextWriter.Null;
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += p => conns[p.Id] = new Conn { Peer = p, Tokens = this.limits.MessageBurst, Refill = Now, Identity = (PeerIdentity)p.Tag };
        listener.PeerDisconnectedEvent += (p, _) => Gone(p);
        listener.NetworkReceiveEvent += OnReceive;
        net = new NetManager(listener) { DisconnectTimeout = 5000, PingInterval = 500, UpdateTime = 5 };
    }

    double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Listens on <paramref name="port"/> (0: any free one) of <paramref name="address"/>.</summary>
    public bool Start(int port, IPAddress address = null) => net.Start(address ?? IPAddress.Any, IPAddress.IPv6Any, port);

    /// <summary>Handles what arrived and what is due; call it often.</summary>
    public void Poll()
    {
        net.PollEvents();
        if (Now - lastTick >= 0.05) Tick();
        net.TriggerUpdate();
    }

    /// <summary>Runs until <paramref name="stop"/> is set.</summary>
    public void Run(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Poll();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => net.Stop();

    sealed class Conn
    {
        public NetPeer Peer;
        public PeerIdentity Identity;
        public double Tokens, Refill, TriesSince;
        public int Tries, Strikes;
        public Room Room;
        public int Slot = -1;
    }

    sealed class Member
    {
        public Conn Conn;
        public ulong Token;
        /// <summary>The longest round trip of the last few seconds: the delay covers the jitter, not just the mean.</summary>
        public double RecentRtt, RecentRttAt;
        public double DroppedAt = double.NaN;
    }

    sealed class Track
    {
        public bool InPlay;
        public readonly List<byte[]> Inputs = new();
        public readonly List<(int Turn, bool Bot)> Switches = new();
        public bool Bot => Switches.Count > 0 && Switches[^1].Bot;
        /// <summary>The turns held without a gap since the slot was last a player's again (a bot's turns hold nothing).</summary>
        public int Whole => Lockstep.Whole(Inputs, Switches.Count > 0 ? Switches[^1].Turn : 0);

        /// <summary>Whether the slot's bot plays <paramref name="turn"/> (the switches come in turn order).</summary>
        public bool BotAt(int turn) => Switches.LastOrDefault(s => s.Turn <= turn).Bot;
        /// <summary>While a bot plays the slot: the turns given out to run with it (none past this one).</summary>
        public int Granted;
    }

    sealed class Room
    {
        public string Code;
        public PeerIdentity Identity;
        /// <summary>The host is the one who created the room, at slot 0.</summary>
        public const int HostSlot = 0;
        public int RoundsToWin, Seed, Delay, StartDelay;
        public bool Started;
        public readonly Member[] Members = new Member[Lockstep.Slots];
        public readonly Track[] Tracks = { new(), new(), new(), new() };
        public readonly byte[] Bots = new byte[Lockstep.Slots];
        public readonly Dictionary<int, ulong> Hashes = new();
        public readonly int[] LastHash = new int[Lockstep.Slots];
        public readonly int[] Pauses = new int[Lockstep.Slots];
        public int PausedBy = -1;
        public double PausedAt, EmptySince = double.NaN, DelayAt;

        public IEnumerable<Member> Connected => Members.Where(m => m?.Conn != null);

        /// <summary>The least next input of the slots that take input (but <paramref name="except"/>).</summary>
        public int SafeTurn(int except = -1)
        {
            int turn = int.MaxValue;
            for (int i = 0; i < Lockstep.Slots; i++)
                if (i != except && Tracks[i].InPlay && !Tracks[i].Bot) turn = Math.Min(turn, Tracks[i].Inputs.Count);
            return turn;
        }

        /// <summary>A turn no peer can have run yet: each needs the others' inputs for it, which came through here.</summary>
        public int MaxTurn() => Tracks.Where(t => t.InPlay).Select(t => t.Inputs.Count).DefaultIfEmpty(0).Max();
    }

    void OnRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint.Address;
        double now = Now;
        var (since, count) = connects.TryGetValue(from, out var c) && now - c.Since < 10 ? c : (now, 0);
        connects[from] = (since, count + 1);
        if (connects.Count > 4096) Prune(now);
        if (count >= limits.ConnectsPer10Seconds) { Reject(request, Refusal.TooManyTries, "Too many connections from your address; try again in a few seconds"); return; }
        if (net.ConnectedPeersCount >= limits.MaxPeers) { Reject(request, Refusal.ServerFull, "The server is full"); return; }
        var data = request.Data.GetRemainingBytesSpan();
        PeerIdentity id;
        string problem;
        try
        {
            if (data.Length > Protocol.MaxClientMessage) throw new WireException("an oversized hello");
            var r = new WireReader(data);
            id = PeerIdentity.Read(ref r, out problem);
        }
        catch (WireException) { Refused++; request.RejectForce(); return; }
        if (problem != null) { Reject(request, Refusal.Other, "This game speaks another protocol than the server: " + problem); return; }
        var peer = request.Accept();
        peer.Tag = id;
    }

    void Prune(double now)
    {
        foreach (var k in connects.Where(kv => now - kv.Value.Since >= 10).Select(kv => kv.Key).ToList()) connects.Remove(k);
    }

    void Reject(ConnectionRequest request, Refusal kind, string reason) => request.Reject(Refusing(kind, reason).ToArray());

    /// <summary>A refusal: its kind, its words, and what a peer needs to word it again in its own language.</summary>
    WireWriter Refusing(Refusal kind, string reason, params string[] args)
    {
        w.Reset().U8((byte)Msg.Refused).U8((byte)kind).Str(reason).U8(args.Length);
        foreach (var a in args) w.Str(a);
        return w;
    }

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (!conns.TryGetValue(peer.Id, out var conn)) return;
            var data = reader.GetRemainingBytesSpan();
            double now = Now;
            conn.Tokens = Math.Min(limits.MessageBurst, conn.Tokens + (now - conn.Refill) * limits.MessagesPerSecond);
            conn.Refill = now;
            if (conn.Tokens < 1) { Strike(conn, "over the message rate"); return; }
            conn.Tokens--;
            if (data.Length == 0 || data.Length > Protocol.MaxClientMessage) { Strike(conn, $"a message of {data.Length} bytes"); return; }
            try
            {
                var r = new WireReader(data[1..]);
                string fault = Handle(conn, (Msg)data[0], ref r, data[1..]);
                if (fault != null) Strike(conn, fault);
            }
            catch (WireException e) { Strike(conn, e.Message); }
        }
        finally { reader.Recycle(); }
    }

    void Strike(Conn conn, string why)
    {
        Refused++;
        if (++conn.Strikes == limits.Strikes)
        {
            Kicked++;
            log.WriteLine($"serve: closed {conn.Peer.Address}: {why}");
            conn.Peer.Disconnect();
        }
    }

    void Send(Conn c, WireWriter m)
    {
        if (c != null) c.Peer.Send(m.Span, DeliveryMethod.ReliableOrdered);
    }

    void ToRoom(Room room, WireWriter m, int except = -1)
    {
        for (int i = 0; i < Lockstep.Slots; i++)
            if (i != except) Send(room.Members[i]?.Conn, m);
    }

    void Refuse(Conn c, Refusal kind, string reason, params string[] args) => Send(c, Refusing(kind, reason, args));

    /// <summary>Acts on one message; a refusal of the rules is sent back, a breach of the protocol is returned.</summary>
    string Handle(Conn c, Msg type, ref WireReader r, ReadOnlySpan<byte> body)
    {
        var room = c.Room;
        switch (type)
        {
            case Msg.Create:
            {
                int rounds = r.Int("rounds", PartySetup.MinRoundsToWin, PartySetup.MaxRoundsToWin);
                r.End();
                if (room != null) return "create while in a room";
                if (!Try(c)) return null;
                if (rooms.Count >= limits.MaxRooms) { Refuse(c, Refusal.ServerFull, "No room is free on this server; try again later"); return null; }
                string code;
                do code = NewCode(); while (rooms.ContainsKey(code));
                room = new Room { Code = code, Identity = c.Identity, RoundsToWin = rounds };
                rooms[code] = room;
                Seat(c, room, 0);
                return null;
            }
            case Msg.Join:
            {
                string typed = r.Str("code", 32);
                r.End();
                if (room != null) return "join while in a room";
                if (!Try(c)) return null;
                var code = Protocol.NormalizeCode(typed);
                if (code == null || !rooms.TryGetValue(code, out room)) { Refuse(c, Refusal.NoRoom, $"No room with code {typed}", typed); return null; }
                if (room.Identity.Difference(c.Identity) is (string what, string there, string here))
                {
                    Refuse(c, Refusal.Differs, $"This game differs from the host's: {what} {there} there, {here} here", what, there, here);
                    return null;
                }
                if (room.Started) { Refuse(c, Refusal.Started, "That match has started"); return null; }
                int slot = Array.FindIndex(room.Members, m => m == null);
                if (slot < 0) { Refuse(c, Refusal.Full, "The room is full"); return null; }
                Seat(c, room, slot);
                return null;
            }
            case Msg.Rejoin:
            {
                string typed = r.Str("code", 32);
                ulong token = r.U64("token");
                r.End();
                if (room != null) return "rejoin while in a room";
                if (!Try(c)) return null;
                var code = Protocol.NormalizeCode(typed);
                int slot = code != null && rooms.TryGetValue(code, out room) && room.Started ? Array.FindIndex(room.Members, m => m != null && m.Token == token) : -1;
                if (slot < 0) { Refuse(c, Refusal.Other, "There is no place to come back to in that room"); return null; }
                // the token is the player's: a connection of theirs not yet timed out (a crash) gives way
                if (room.Members[slot].Conn is Conn old)
                {
                    old.Room = null;
                    old.Slot = -1;
                    room.Members[slot].Conn = null;
                    old.Peer.Disconnect();
                }
                Rejoin(c, room, slot);
                return null;
            }
            case Msg.Start:
            {
                var bots = r.Bytes(Lockstep.Slots, "bots").ToArray();
                r.End();
                if (room == null || room.Started || c.Slot != Room.HostSlot) return "start by no host";
                if (bots.Any(b => b > BotSkill.All.Count)) return "a bot skill out of range";
                int fighters = 0;
                for (int i = 0; i < Lockstep.Slots; i++)
                {
                    room.Bots[i] = room.Members[i] != null ? (byte)0 : bots[i];
                    if (room.Members[i] != null || room.Bots[i] > 0) fighters++;
                }
                if (fighters < PartySetup.MinFighters) { Refuse(c, Refusal.Other, $"A match needs {PartySetup.MinFighters} fighters at least"); return null; }
                StartMatch(room);
                return null;
            }
            case Msg.Input:
            {
                int first = r.Turn("turn");
                int n = r.Int("turns", 1, Protocol.MaxBatch);
                var inputs = new byte[n][];
                var rest = body[(body.Length - r.Left)..];
                var inner = new WireReader(rest);
                for (int i = 0; i < n; i++) inputs[i] = TurnInput.Slice(ref inner, rest).ToArray();
                inner.End();
                if (room == null || !room.Started) return "input outside a match";
                var track = room.Tracks[c.Slot];
                if (track.Bot) return "input from a slot a bot plays";
                // inputs come unordered, each repeating the turns before it: a gap is a message still on its way
                int whole = track.Whole;
                if (first > whole + Protocol.MaxGap) return $"input for turn {first}, far past turn {whole}";
                // nobody gives input further ahead than the longest delay past what the others gave
                int others = room.SafeTurn(except: c.Slot);
                if (others != int.MaxValue && first + n > others + Protocol.MaxDelay + 2) return $"input for turn {first + n - 1}, far ahead of turn {others}";
                Lockstep.Merge(track.Inputs, first, inputs, track.BotAt);
                // what the relay holds goes on, not the message: every peer gets the same bytes for a turn,
                // and turns that waited past a gap go on with the message that filled it
                int end = first <= whole ? Math.Max(first + n, track.Whole) : first + n;
                SendInputs(room.Members.Where((m, i) => i != c.Slot && m?.Conn != null).Select(m => m.Conn), c.Slot, track.Inputs, first, end, DeliveryMethod.ReliableUnordered);
                GrantBots(room);
                return null;
            }
            case Msg.Hash:
            {
                int turn = r.Turn("turn");
                ulong hash = r.U64("hash");
                r.End();
                if (room == null || !room.Started) return "hash outside a match";
                if (turn % Protocol.HashEvery != 0 || turn > room.MaxTurn()) return $"a hash for turn {turn}";
                if (turn <= room.LastHash[c.Slot])
                {
                    // a peer that came back plays the match up again: its hashes meet those still kept
                    if (room.Hashes.TryGetValue(turn, out var kept) && kept != hash) End(room, Protocol.OutOfSync, turn);
                    return null;
                }
                room.LastHash[c.Slot] = turn;
                if (room.Hashes.TryGetValue(turn, out var seen))
                {
                    if (seen != hash) End(room, Protocol.OutOfSync, turn);
                }
                else
                {
                    room.Hashes[turn] = hash;
                    room.Hashes.Remove(turn - Protocol.HashEvery * 200);
                }
                return null;
            }
            case Msg.Pause:
                r.End();
                if (room == null || !room.Started) return "pause outside a match";
                if (room.PausedBy >= 0) return null;
                if (room.Pauses[c.Slot] >= limits.PausesEach) { Refuse(c, Refusal.Other, $"You have paused {limits.PausesEach} times this match"); return null; }
                room.Pauses[c.Slot]++;
                room.PausedBy = c.Slot;
                room.PausedAt = Now;
                ToRoom(room, w.Reset().U8((byte)Msg.Paused).U8(c.Slot).U32(room.MaxTurn()).U8(limits.PausesEach - room.Pauses[c.Slot]));
                return null;
            case Msg.Resume:
                r.End();
                if (room == null || room.PausedBy != c.Slot) return null;
                Resume(room);
                return null;
            case Msg.Leave:
                r.End();
                if (room != null) Leave(c, room, deliberate: true);
                return null;
            default:
                return $"message type {(int)type}";
        }
    }

    /// <summary>A room try of the connection's allowance: with the code space, guessing a live room takes ~10⁹ tries.</summary>
    bool Try(Conn c)
    {
        double now = Now;
        if (now - c.TriesSince >= 60)
        {
            c.TriesSince = now;
            c.Tries = 0;
        }
        if (++c.Tries <= limits.RoomTriesPerMinute) return true;
        Refuse(c, Refusal.TooManyTries, "Too many tries; wait a minute");
        Refused++;
        return false;
    }

    static string NewCode() => string.Create(Protocol.CodeLength, 0, (s, _) =>
    {
        for (int i = 0; i < s.Length; i++) s[i] = Protocol.CodeAlphabet[RandomNumberGenerator.GetInt32(Protocol.CodeAlphabet.Length)];
    });

    void Seat(Conn c, Room room, int slot)
    {
        var token = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        room.Members[slot] = new Member { Conn = c, Token = token };
        room.EmptySince = double.NaN;
        c.Room = room;
        c.Slot = slot;
        Send(c, w.Reset().U8((byte)Msg.Room).Str(room.Code).U8(slot).U64(token).U8(Room.HostSlot));
        SendLobby(room);
    }

    void SendLobby(Room room)
    {
        int mask = 0;
        for (int i = 0; i < Lockstep.Slots; i++)
            if (room.Members[i]?.Conn != null) mask |= 1 << i;
        ToRoom(room, w.Reset().U8((byte)Msg.Lobby).U8(mask).U8(Room.HostSlot));
    }

    void StartMatch(Room room)
    {
        room.Started = true;
        room.Seed = RandomNumberGenerator.GetInt32(int.MaxValue);
        room.Delay = room.StartDelay = Delay(room);
        room.DelayAt = Now;
        for (int i = 0; i < Lockstep.Slots; i++)
        {
            var t = room.Tracks[i];
            t.InPlay = room.Members[i] != null;
            if (t.InPlay)
                for (int k = 0; k < room.Delay; k++) t.Inputs.Add(TurnInput.Empty);
        }
        for (int i = 0; i < Lockstep.Slots; i++) Send(room.Members[i]?.Conn, MatchStart(room, i));
        log.WriteLine($"serve: room {room.Code} started, {room.Connected.Count()} players, delay {room.Delay}");
    }

    WireWriter MatchStart(Room room, int slot)
    {
        int mask = 0;
        for (int i = 0; i < Lockstep.Slots; i++)
            if (room.Tracks[i].InPlay) mask |= 1 << i;
        return w.Reset().U8((byte)Msg.MatchStart).I32(room.Seed).U8(room.RoundsToWin).U8(mask).Bytes(room.Bots).U8(slot).U8(room.StartDelay);
    }

    /// <summary>
    /// The input delay for the room's peers: turns enough to cover an input's way from one peer through
    /// the relay to another (half of each one's round trip, the two slowest), with a turn to spare.
    /// </summary>
    static int Delay(Room room)
    {
        var rtts = room.Connected.Where(m => m.Conn.Peer.TimeSinceLastPacket < SilentSeconds * 1000).Select(m => m.RecentRtt).OrderByDescending(x => x).Take(2).ToList();
        double path = rtts.Sum() / 2.0 + 8.0;
        return Math.Clamp((int)Math.Ceiling(path / (Protocol.TurnSeconds * 1000.0)) + 1, Protocol.MinDelay, Protocol.MaxDelay);
    }

    void Rejoin(Conn c, Room room, int slot)
    {
        var m = room.Members[slot];
        var track = room.Tracks[slot];
        // the returning peer has lost its state: the slot is a bot from now until it has played the match up again
        if (!track.Bot) BotFrom(room, slot);
        m.Conn = c;
        m.DroppedAt = double.NaN;
        c.Room = room;
        c.Slot = slot;
        room.EmptySince = double.NaN;
        Send(c, w.Reset().U8((byte)Msg.Room).Str(room.Code).U8(slot).U64(m.Token).U8(Room.HostSlot));
        Send(c, MatchStart(room, slot));
        for (int i = 0; i < Lockstep.Slots; i++) History(c, room, i);
        // no peer has run the turns past those given out for the bot: the slot is the player's from there
        int back = Math.Max(track.Granted, track.Inputs.Count);
        track.Switches.Add((back, false));
        while (track.Inputs.Count < back) track.Inputs.Add(null);
        ToRoom(room, w.Reset().U8((byte)Msg.HumanFrom).U8(slot).U32(back));
        ToRoom(room, w.Reset().U8((byte)Msg.Status).U8(slot).U8(1));
        log.WriteLine($"serve: room {room.Code}: player {slot + 1} came back, theirs again from turn {back}");
    }

    /// <summary>A slot's story for a peer that comes back: its inputs and switches in turn order.</summary>
    void History(Conn c, Room room, int slot)
    {
        var t = room.Tracks[slot];
        if (!t.InPlay) return;
        // the turns before the first input hold none: the peer knows them
        int at = room.StartDelay;
        foreach (var (turn, bot) in t.Switches)
        {
            if (bot)
            {
                SendInputs(new[] { c }, slot, t.Inputs, at, turn);
                Send(c, w.Reset().U8((byte)Msg.BotFrom).U8(slot).U32(turn));
            }
            else Send(c, w.Reset().U8((byte)Msg.HumanFrom).U8(slot).U32(turn));
            at = turn;
        }
        if (!t.Bot) SendInputs(new[] { c }, slot, t.Inputs, at, Lockstep.Whole(t.Inputs, at));
        else Send(c, w.Reset().U8((byte)Msg.BotUntil).U8(slot).U32(t.Granted));
    }

    /// <summary>The inputs of <paramref name="slot"/> held from <paramref name="from"/> to <paramref name="to"/>, in batches, holes (a bot's turns) left out.</summary>
    void SendInputs(IEnumerable<Conn> conns, int slot, List<byte[]> inputs, int from, int to, DeliveryMethod how = DeliveryMethod.ReliableOrdered)
    {
        to = Math.Min(to, inputs.Count);
        var list = conns as IReadOnlyCollection<Conn> ?? conns.ToList();
        while (from < to)
        {
            if (inputs[from] == null) { from++; continue; }
            int n = 0, bytes = 0;
            while (from + n < to && n < Protocol.MaxBatch && inputs[from + n] is byte[] b && bytes + b.Length <= Protocol.MaxServerMessage / 2) bytes += inputs[from + n++].Length;
            w.Reset().U8((byte)Msg.Inputs).U8(slot).U32(from).U8(n);
            for (int i = 0; i < n; i++) w.Bytes(inputs[from + i]);
            foreach (var c in list) c.Peer.Send(w.Span, how);
            from += n;
        }
    }

    /// <summary>
    /// Gives out the turns the bots' slots may run, a little past the players' inputs: peers run a bot's
    /// turns only as far as given, so the turn a returning player takes the slot back on is still ahead of all.
    /// </summary>
    void GrantBots(Room room)
    {
        int ahead = room.Tracks.Where(t => t.InPlay && !t.Bot).Select(t => t.Inputs.Count).DefaultIfEmpty(0).Max() + Protocol.MaxDelay + 2;
        for (int i = 0; i < Lockstep.Slots; i++)
        {
            var t = room.Tracks[i];
            if (!t.InPlay || !t.Bot || ahead < t.Granted + 4) continue;
            t.Granted = ahead;
            ToRoom(room, w.Reset().U8((byte)Msg.BotUntil).U8(i).U32(ahead));
        }
    }

    void BotFrom(Room room, int slot)
    {
        var t = room.Tracks[slot];
        // a gap left by a peer gone is never filled: the bot plays from it, and what came past it is dropped
        int turn = t.Whole;
        t.Inputs.RemoveRange(turn, t.Inputs.Count - turn);
        t.Switches.Add((turn, true));
        t.Granted = turn;
        ToRoom(room, w.Reset().U8((byte)Msg.BotFrom).U8(slot).U32(turn));
        GrantBots(room);
        log.WriteLine($"serve: room {room.Code}: player {slot + 1} is a bot from turn {turn}");
    }

    void Resume(Room room)
    {
        room.PausedBy = -1;
        ToRoom(room, w.Reset().U8((byte)Msg.Resumed));
    }

    void End(Room room, string reason, int turn)
    {
        ToRoom(room, w.Reset().U8((byte)Msg.End).Str(reason).U32(turn));
        log.WriteLine($"serve: room {room.Code} ended at turn {turn}: {reason}");
        Close(room);
    }

    void Close(Room room)
    {
        rooms.Remove(room.Code);
        foreach (var m in room.Members)
            if (m?.Conn != null)
            {
                m.Conn.Room = null;
                m.Conn.Slot = -1;
            }
    }

    void Gone(NetPeer peer)
    {
        if (!conns.Remove(peer.Id, out var c) || c.Room == null) return;
        Leave(c, c.Room, deliberate: false);
    }

    void Leave(Conn c, Room room, bool deliberate)
    {
        int slot = c.Slot;
        c.Room = null;
        c.Slot = -1;
        if (!room.Started)
        {
            room.Members[slot] = null;
            if (slot == Room.HostSlot)
            {
                ToRoom(room, w.Reset().U8((byte)Msg.End).Str(HostLeft).U32(0));
                Close(room);
            }
            else SendLobby(room);
            return;
        }
        var m = room.Members[slot];
        // the wait runs from the last packet heard, not from when the connection timed out
        m.DroppedAt = double.IsNaN(m.DroppedAt) ? Now - c.Peer.TimeSinceLastPacket / 1000.0 : m.DroppedAt;
        m.Conn = null;
        ToRoom(room, w.Reset().U8((byte)Msg.Status).U8(slot).U8(0));
        // one who says goodbye is not waited for
        if (deliberate && !room.Tracks[slot].Bot) BotFrom(room, slot);
        if (room.PausedBy == slot) Resume(room);
        if (!room.Connected.Any()) room.EmptySince = Now;
    }

    void Tick()
    {
        double now = lastTick = Now;
        foreach (var room in rooms.Values.ToList())
        {
            if (!double.IsNaN(room.EmptySince) && now - room.EmptySince >= limits.EmptyRoomSeconds)
            {
                Close(room);
                continue;
            }
            foreach (var m in room.Connected)
            {
                int rtt = m.Conn.Peer.RoundTripTime;
                if (rtt >= m.RecentRtt || now - m.RecentRttAt >= 3)
                {
                    m.RecentRtt = rtt;
                    m.RecentRttAt = now;
                }
            }
            if (!room.Started) continue;
            for (int i = 0; i < Lockstep.Slots; i++)
            {
                var m = room.Members[i];
                if (m == null) continue;
                if (m.Conn != null)
                {
                    // a peer gone silent is shown as disconnected at once, and closed when the wait is over
                    double silent = m.Conn.Peer.TimeSinceLastPacket / 1000.0;
                    if (silent >= SilentSeconds && double.IsNaN(m.DroppedAt))
                    {
                        m.DroppedAt = now - silent;
                        ToRoom(room, w.Reset().U8((byte)Msg.Status).U8(i).U8(0));
                    }
                    else if (silent < SilentSeconds && !double.IsNaN(m.DroppedAt))
                    {
                        m.DroppedAt = double.NaN;
                        ToRoom(room, w.Reset().U8((byte)Msg.Status).U8(i).U8(1));
                    }
                    // pings come twice a second from the library's own thread: a shorter silence is no sign of loss
                    if (silent >= Math.Max(limits.DropWaitSeconds, SilentSeconds)) m.Conn.Peer.Disconnect();
                }
                if (!double.IsNaN(m.DroppedAt) && !room.Tracks[i].Bot && now - m.DroppedAt >= limits.DropWaitSeconds) BotFrom(room, i);
            }
            if (room.PausedBy >= 0 && now - room.PausedAt >= limits.PauseSeconds) Resume(room);
            if (now - room.DelayAt >= 1)
            {
                room.DelayAt = now;
                int d = Delay(room);
                if (d != room.Delay)
                {
                    room.Delay = d;
                    ToRoom(room, w.Reset().U8((byte)Msg.Delay).U8(d));
                }
            }
        }
    }
}
