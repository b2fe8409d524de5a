/*
 * Runs one peer of a network match without a screen, with a bot giving the input for its slot. Run
 * loads the content, connects, and works the lobby until the client holds a Lockstep. Each pass
 * then polls the network, runs the turns whose inputs are here, and flushes the local inputs. The
 * client's callbacks run inside Poll on the same thread, so the locals they share with the loop
 * need no lock. A Seat saved once the room is known lets a later process ask for the same slot.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Ledgefall.Engine;
using Ledgefall.Sim;

namespace Ledgefall.Online;

/// <summary>What a headless bot peer does: whom it reaches, whether it hosts, how long it plays.</summary>
public sealed record OnlineBotOptions
{
    public string Server { get; init; } = "127.0.0.1";
    public int Port { get; init; }
    /// <summary>Host a room and start it once this many players are in; 0 to join.</summary>
    public int Host { get; init; }
    public string Join { get; init; }
    /// <summary>Join as the player who had a slot in that room: the seat kept in <see cref="Dir"/> comes back.</summary>
    public bool Rejoin { get; init; }
    /// <summary>
    /// Finished rounds after which the run ends as "done"; the match itself may be set to last
    /// longer.
    /// </summary>
    public int Rounds { get; init; } = 1;
    /// <summary>
    /// Sent only when this peer creates the room; a joining peer takes the number from the match
    /// start.
    /// </summary>
    public int RoundsToWin { get; init; } = PartySetup.MaxRoundsToWin;
    public int Seed { get; init; }
    /// <summary>
    /// Without it the folder is named after the process id, so a rejoin from a new process has to
    /// name the folder that holds its seat.
    /// </summary>
    public string Dir { get; init; }
    public string ContentDir { get; init; }
    /// <summary>
    /// Counted in wall time from the connect, lobby included, and checked once a pass.
    /// </summary>
    public double TimeoutSeconds { get; init; } = 600;
}

/// <summary>
/// A headless peer of a network match with a bot at its slot: it plays the lockstep turns as fast as
/// the inputs arrive, prints a line a round (with the state hash) and a summary, and on "Out of sync"
/// writes its replay beside its log. Standard output is JSON lines only.
/// </summary>
public static class OnlineBotRun
{
    /// <summary>
    /// Returns 0 only when the wanted rounds were played and no exception was logged. Content that
    /// fails to load, or a rejoin without a matching seat, returns 1 before anything goes to
    /// standard output.
    /// </summary>
    public static int Run(OnlineBotOptions o, TextWriter stdout, TextWriter stderr)
    {
        var content = ContentLoader.Load(stderr, o.ContentDir);
        if (content == null) return 1;
        string dir = o.Dir ?? Path.Combine(Path.GetTempPath(), "ledgefall-online-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var log = new CountingLogSink("online", stderr);
        var id = PeerIdentity.Local(o.ContentDir);
        PartyTurnGame game = null;
        BotPlayer player = null;
        using var client = new OnlineClient(id);
        var hashes = new List<(int, ulong)>();
        // Set before connecting, because the client turns down a match start while this is null.
        // It runs before client.Lockstep is assigned, so the round listener looks the Lockstep up
        // when a round starts instead of capturing it here.
        client.MatchStarting = m =>
        {
            game = PartyTurnGame.Build(content, m.Seed, PartyTurnGame.SetupOf(m.InPlay, m.Bots, m.RoundsToWin), Path.Combine(dir, "scene"), log);
            // The slot is part of the seed, so peers started with the same Seed still draw on
            // different streams: slot 2 derives with 102.
            player = new BotPlayer(game, m.Slot, BotSkill.Expert, SeedStreams.Derive(o.Seed, 100 + m.Slot));
            // The advised delay is taken up only as a round starts and stays fixed until the next
            // one.
            game.Party.onRoundStarting.AddListener(_ => client.Lockstep.Delay = client.AdvisedDelay);
            return game;
        };
        string seat = Path.Combine(dir, SeatFile);
        if (o.Rejoin)
        {
            // Seat.Parse normalizes the kept code, so the wanted one is normalized too before they
            // are compared.
            if (Seat.Read(seat) is not Seat kept || kept.Code != Protocol.NormalizeCode(o.Join))
            {
                stderr.WriteLine($"ledgefall: sim --online-bot --rejoin: no seat in room {o.Join} is kept in {seat}");
                return 1;
            }
            // Has to be set before the loop, since the lobby makes its one request on the first
            // pass that finds the client connected.
            client.ComeBackWith = kept.Token;
        }
        client.Connect(o.Server, o.Port);
        var wall = Stopwatch.StartNew();
        bool seated = false;
        var waited = new Stopwatch();
        bool hooked = false;
        int rounds = 0, idle = 0, maxStallTurn = -1;
        double maxStall = 0, stallFrom = 0, told = 0;
        var delays = new List<int>();
        string end = null;
        try
        {
            while (wall.Elapsed.TotalSeconds < o.TimeoutSeconds)
            {
                client.Poll();
                if (client.Lockstep == null)
                {
                    if (client.Refusal != null) { end = client.Refusal; break; }
                    // The empty list means a host leaves the unfilled slots without bots.
                    if (client.Lobby(o.Host, o.Join, o.RoundsToWin, Array.Empty<BotSkill>()) && o.Host > 0) Line(stdout, w => w.WriteString("code", client.Code));
                    // A failed write leaves seated false, so the next lobby pass tries again.
                    if (client.Code != null && !seated) seated = Seat.Write(seat, new Seat(client.Code, client.Slot, client.Token));
                    Thread.Sleep(1);
                    continue;
                }
                // Turns run only further down this loop, so hooking here catches every hash from
                // the first turn on.
                if (!hooked)
                {
                    hooked = true;
                    client.Lockstep.HashReady += (t, h) => hashes.Add((t, h));
                }
                var l = client.Lockstep;
                bool progress = false;
                // The cap brings the loop back to Poll while many turns are ready: a returning
                // peer with 1000 turns held needs at least four passes.
                for (int k = 0; k < 256; k++)
                {
                    // The bot is asked once per turn, before the step. With delay 3 at turn 10 its
                    // input goes to turn 13 and LocalNext becomes 14, so WantsLocal stays false on
                    // later passes until turn 10 has run.
                    if (l.WantsLocal) l.SubmitLocal(player.Turn());
                    int before = game.Party.Results.Count;
                    if (!l.TryStep()) break;
                    progress = true;
                    // Notes changes only: turns run at 3, 3, 4, 4, 3 give 3, 4, 3.
                    if (delays.Count == 0 || delays[^1] != l.Delay) delays.Add(l.Delay);
                    if (game.Party.Results.Count > before)
                    {
                        var r = game.Party.Results[^1];
                        rounds++;
                        Line(stdout, w =>
                        {
                            w.WriteNumber("slot", l.LocalSlot);
                            w.WriteNumber("round", rounds);
                            w.WriteNumber("turn", l.Turn);
                            w.WriteNumber("winner", r.Winner);
                            w.WriteString("state_hash", StateHash.Of(game.Party));
                        });
                        if (rounds >= o.Rounds) break;
                    }
                }
                // Comes before the checks that leave the loop, so that the last inputs still go
                // out to the peers waiting for them.
                client.Flush();
                if (rounds >= o.Rounds) { end = "done"; break; }
                // Looked at before Lost, so a relay that names its reason and then closes the
                // connection is reported by that reason; "Out of sync" must get through for the
                // replay to be written.
                if (client.EndReason != null) { end = client.EndReason; break; }
                if (client.Lost) { end = client.Refusal ?? "lost"; break; }
                // A pause is not counted as waiting.
                bool waiting = !progress && l.Waiting() >= 0 && !l.Paused;
                // The stopwatch is never reset, so it adds up all waits and stallFrom marks where
                // this one began: started at 2.0 s and stopped at 2.5 s, it lasted 0.5 s.
                if (waiting && !waited.IsRunning) { waited.Start(); stallFrom = waited.Elapsed.TotalSeconds; }
                if (!waiting && waited.IsRunning)
                {
                    waited.Stop();
                    double stall = waited.Elapsed.TotalSeconds - stallFrom;
                    if (stall > maxStall) { maxStall = stall; maxStallTurn = l.Turn; }
                }
                // Both limits are in waited time, so a long wait is reported about every three
                // seconds, not on each pass.
                if (waiting && waited.Elapsed.TotalSeconds - stallFrom > 3 && waited.Elapsed.TotalSeconds - told > 3)
                {
                    told = waited.Elapsed.TotalSeconds;
                    stderr.WriteLine($"online: turn {l.Turn} waits for player {l.Waiting() + 1} (inputs held {string.Join(",", Enumerable.Range(0, Lockstep.Slots).Select(l.Received))}, restoring {l.Restoring}, next local {l.LocalNext}, delay {l.Delay})");
                }
                // The first 200 idle passes only yield, to pick up an input quickly; after that
                // each sleeps, to spare the processor.
                if (progress) idle = 0;
                else if (++idle > 200) Thread.Sleep(1);
                else Thread.Yield();
            }
            end ??= "timeout";
            if (end == "done") client.Leave();
        }
        catch (Exception e)
        {
            // Caught here so that the summary is still printed; the end reason makes the exit code
            // 1.
            log.Write(new LogEntry(LogLevel.Exception, e.Message, null, e));
            end = "exception";
        }
        if (end == Protocol.OutOfSync && client.Lockstep != null)
        {
            // Numbered from 1, so slot 0 writes online-replay-p1.txt and peers sharing a folder
            // keep separate files.
            string path = Path.Combine(dir, $"online-replay-p{client.Slot + 1}.txt");
            OnlineReplay.Write(path, id, client.Match, client.Lockstep, hashes, end);
            stderr.WriteLine($"ledgefall: out of sync: this peer's replay is in {path}");
        }
        Line(stdout, w =>
        {
            w.WriteBoolean("summary", true);
            w.WriteNumber("slot", client.Slot);
            w.WriteNumber("rounds", rounds);
            w.WriteNumber("turns", client.Lockstep?.Turn ?? 0);
            // The delay the match started with; the array after it lists those the turns really
            // ran at.
            w.WriteNumber("delay", client.Match?.Delay ?? 0);
            w.WriteStartArray("delays");
            foreach (var d in delays) w.WriteNumberValue(d);
            w.WriteEndArray();
            w.WriteNumber("rtt_ms", client.RoundTripMs);
            w.WriteNumber("waited_seconds", Math.Round(waited.Elapsed.TotalSeconds, 3));
            w.WriteNumber("longest_wait_seconds", Math.Round(maxStall, 3));
            w.WriteNumber("longest_wait_turn", maxStallTurn);
            w.WriteNumber("bad_messages", client.BadMessages);
            w.WriteBoolean("desync", end == Protocol.OutOfSync);
            w.WriteNumber("exceptions", log.Exceptions);
            w.WriteNumber("wall_seconds", Math.Round(wall.Elapsed.TotalSeconds, 3));
            w.WriteString("end", end);
        });
        game?.Dispose();
        return end == "done" && log.Exceptions == 0 ? 0 : 1;
    }

    /// <summary>The file in a peer's folder that keeps its seat, for coming back after a crash.</summary>
    public const string SeatFile = "seat.txt";

    /// <summary>
    /// The object is built in memory first, so a body that throws leaves no half line on the
    /// output. The lock keeps lines from threads sharing the writer apart, and the flush lets a
    /// reader see each at once.
    /// </summary>
    internal static void Line(TextWriter stdout, Action<Utf8JsonWriter> body)
    {
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        lock (stdout)
        {
            stdout.WriteLine(Encoding.UTF8.GetString(s.ToArray()));
            stdout.Flush();
        }
    }
}

/// <summary>A seat in a room: its code, the slot and the secret token that gives the slot back to whoever holds it.</summary>
public sealed record Seat(string Code, int Slot, ulong Token)
{
    /// <summary>
    /// Sixteen hex digits, padded with zeros: token 255 is written as 00000000000000ff.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"{Code} {Slot} {Token:x16}");

    /// <summary>A seat as <see cref="ToString"/> wrote it; null for anything else.</summary>
    public static Seat Parse(string text)
    {
        // Null text gives no parts and so no seat; trimming drops the newline that Write puts at
        // the end.
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length == 3 && Protocol.NormalizeCode(parts[0]) is string code && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out int slot)
            && ulong.TryParse(parts[2], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong token)
            ? new Seat(code, slot, token) : null;
    }

    /// <summary>
    /// Replaces any seat already at the path; false when the file cannot be written, which the
    /// caller may retry.
    /// </summary>
    public static bool Write(string path, Seat seat)
    {
        try
        {
            File.WriteAllText(path, seat + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The seat kept at <paramref name="path"/>; null when there is none or it cannot be read.</summary>
    public static Seat Read(string path)
    {
        // A missing file raises an IOException too, so it reads as no seat.
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
