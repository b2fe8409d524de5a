/*
 * Plays a networked match between separate processes and judges from their output whether they
 * stayed in step. Run starts a relay unless one is given, then the host peer, whose output yields
 * the room code the joining peers need. From then on one reader task per peer collects its JSON
 * lines, while the main loop waits for exits and does the planned kill and rejoin. Report comes
 * last, once the readers have finished or timed out, and turns those lines into the printed
 * results and the exit status. Standard output carries the data; standard error goes to log files
 * in the run's temporary folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Ledgefall.Engine;

namespace Ledgefall.Online;

/// <summary>What <c>sim --online</c> plays: N bot peers through a relay, as processes.</summary>
public sealed record OnlineSimOptions
{
    /// <summary>
    /// Counts the host, so 2 means one host and one joiner.
    /// </summary>
    public int Clients { get; init; } = 2;
    /// <summary>
    /// Passed to each peer, and also the least number of complete rounds for the run to succeed.
    /// </summary>
    public int Rounds { get; init; }
    public int Seed { get; init; }
    /// <summary>A relay already running; null starts one for the run on the loopback.</summary>
    public string Server { get; init; }
    /// <summary>
    /// Used only with Server set; a relay started here reports its own port.
    /// </summary>
    public int Port { get; init; }
    /// <summary>Kills the last peer this many seconds after the match started; 0 never.</summary>
    public double KillAfter { get; init; }
    /// <summary>Starts the killed peer again this many seconds after, to come back to its slot; 0 never.</summary>
    public double RejoinAfter { get; init; }
    /// <summary>A command put before each peer's, with {i} for its index (e.g. a network namespace's exec).</summary>
    public string ClientPrefix { get; init; }
    /// <summary>
    /// Counted from before the relay starts, so start-up uses it up too.
    /// </summary>
    public double TimeoutSeconds { get; init; } = 900;
    public string ContentDir { get; init; }
    /// <summary>How to start this program again: the file and the arguments before its own.</summary>
    public (string File, string[] Args)? Self { get; init; }
}

/// <summary>
/// Starts a relay and N headless bot peers as processes, lets them play unpaced and compares every
/// round's state hash across them. The last line is a summary: desyncs, exceptions, the input delays
/// chosen and the time turns waited.
/// </summary>
public static class OnlineSim
{
    /// <summary>
    /// One process, not one player: a peer that comes back gets a second entry, so the list can
    /// grow to one more than Clients.
    /// </summary>
    sealed class Peer
    {
        public Process Process;
        public readonly List<JsonElement> Lines = new();
        public JsonElement? Summary;
        /// <summary>
        /// Killed marks only the planned kill, not a peer stopped at the timeout; Report excuses
        /// the former from finishing.
        /// </summary>
        public bool Killed, Rejoined;
        /// <summary>
        /// Seconds on the clock that starts once the peers are launched.
        /// </summary>
        public double KilledAt;
    }

    /// <summary>
    /// Returns 0 for a run that passed and 1 otherwise.
    /// </summary>
    public static int Run(OnlineSimOptions o, TextWriter stdout, TextWriter stderr)
    {
        var wall = Stopwatch.StartNew();
        var self = o.Self ?? SelfLauncher();
        string root = Path.Combine(Path.GetTempPath(), $"ledgefall-online-sim-{Environment.ProcessId}-{Stopwatch.GetTimestamp()}");
        Directory.CreateDirectory(root);
        Process server = null;
        var peers = new List<Peer>();
        var stop = DateTime.UtcNow.AddSeconds(o.TimeoutSeconds);
        try
        {
            string host = o.Server ?? "127.0.0.1";
            int port = o.Port;
            if (o.Server == null)
            {
                // Port 0 lets the system pick a free port, so runs side by side don't collide; the
                // relay's first line tells which.
                server = Start(self, null, new[] { "serve", "--port", "0", "--bind", "127.0.0.1" }, Path.Combine(root, "serve.log"));
                var first = server.StandardOutput.ReadLine();
                if (first == null) throw new InvalidOperationException("the relay did not start (see " + Path.Combine(root, "serve.log") + ")");
                port = JsonDocument.Parse(first).RootElement.GetProperty("port").GetInt32();
            }
            // The folder depends on the index alone, so a rejoining peer gets the one it had
            // before and finds its seat there.
            string[] Args(int i, string mode, string value) => new[]
            {
                "sim", "--online-bot", "--server", $"{host}:{port}", mode, value, "--rounds", o.Rounds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seed", SeedStreams.Derive(o.Seed, i).ToString(System.Globalization.CultureInfo.InvariantCulture), "--dir", Path.Combine(root, "p" + (i + 1)),
            }.Concat(o.ContentDir != null ? new[] { "--content", o.ContentDir } : Array.Empty<string>()).ToArray();

            var hostPeer = Launch(self, o, 0, Args(0, "--host", o.Clients.ToString(System.Globalization.CultureInfo.InvariantCulture)), root);
            peers.Add(hostPeer);
            string code = null;
            // The host is read directly here and its reader task starts only afterwards, as two
            // readers on one stream would take lines from each other. Lines up to the code are not
            // kept.
            while (code == null && DateTime.UtcNow < stop)
            {
                var line = hostPeer.Process.StandardOutput.ReadLine();
                if (line == null)
                {
                    // ExitCode throws while a process still runs, so it gets a moment to end; -1
                    // stands for one that has not.
                    hostPeer.Process.WaitForExit(5000);
                    throw new InvalidOperationException($"the host peer ended (status {(hostPeer.Process.HasExited ? hostPeer.Process.ExitCode : -1)}) before its room was made; see {Path.Combine(root, "p1.log")}");
                }
                var e = JsonDocument.Parse(line).RootElement.Clone();
                if (e.TryGetProperty("code", out var c)) code = c.GetString();
            }
            for (int i = 1; i < o.Clients; i++) peers.Add(Launch(self, o, i, Args(i, "--join", code), root));
            // Each peer needs its output drained all the while: a full pipe would block it in the
            // middle of the match.
            var readers = peers.Select(p => Task.Run(() => Read(p))).ToList();
            var started = Stopwatch.StartNew();
            while (DateTime.UtcNow < stop && peers.Any(p => !p.Process.HasExited))
            {
                // Indexed by Clients rather than from the end, because a returning peer is
                // appended after this one.
                if (o.KillAfter > 0 && !peers[o.Clients - 1].Killed && started.Elapsed.TotalSeconds >= o.KillAfter)
                {
                    peers[o.Clients - 1].Killed = true;
                    peers[o.Clients - 1].KilledAt = started.Elapsed.TotalSeconds;
                    // With a ClientPrefix the process started is the prefix's command and the peer
                    // may be its child, so the whole tree goes.
                    peers[o.Clients - 1].Process.Kill(entireProcessTree: true);
                }
                // the same peer again, from its folder, which keeps its seat
                if (o.RejoinAfter > 0 && peers.Count == o.Clients && peers[^1].Killed && started.Elapsed.TotalSeconds >= peers[^1].KilledAt + o.RejoinAfter)
                {
                    // Happens once, as adding this peer makes the count differ from Clients. With
                    // KillAfter 10 and RejoinAfter 5 it starts about 15 seconds in. The suffix
                    // keeps the first log from being overwritten.
                    var back = Launch(self, o, o.Clients - 1, Args(o.Clients - 1, "--rejoin", code), root, "-rejoined");
                    back.Rejoined = true;
                    peers.Add(back);
                    readers.Add(Task.Run(() => Read(back)));
                }
                Thread.Sleep(20);
            }
            // Only peers that outlast the deadline are left here; ending them closes their output,
            // which lets the readers finish before the report.
            foreach (var p in peers.Where(p => !p.Process.HasExited)) p.Process.Kill(entireProcessTree: true);
            Task.WaitAll(readers.ToArray(), TimeSpan.FromSeconds(10));
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException or System.ComponentModel.Win32Exception)
        {
            stderr.WriteLine("ledgefall: sim --online: " + e.Message);
            foreach (var p in peers.Where(p => !p.Process.HasExited)) p.Process.Kill(entireProcessTree: true);
            return 1;
        }
        finally
        {
            if (server != null && !server.HasExited) server.Kill(entireProcessTree: true);
        }
        return Report(o, peers, wall.Elapsed.TotalSeconds, root, stdout);
    }

    static int Report(OnlineSimOptions o, List<Peer> peers, double wallSeconds, string root, TextWriter stdout)
    {
        // round k's hash as each peer saw it: all must agree
        var byRound = peers.SelectMany((p, i) => p.Lines.Where(l => l.TryGetProperty("round", out _))
            .Select(l => (Peer: i, Round: l.GetProperty("round").GetInt32(), Hash: l.GetProperty("state_hash").GetString(), Turn: l.GetProperty("turn").GetInt32())))
            .GroupBy(x => x.Round).OrderBy(g => g.Key).ToList();
        // The turn must match as well as the hash: (a, 120), (a, 120), (a, 121) are two distinct
        // pairs, so the round disagrees. A round only one peer reported cannot.
        int disagree = byRound.Count(g => g.Select(x => (x.Hash, x.Turn)).Distinct().Count() > 1);
        foreach (var g in byRound)
            OnlineBotRun.Line(stdout, w =>
            {
                w.WriteNumber("round", g.Key);
                w.WriteNumber("turn", g.First().Turn);
                w.WriteNumber("peers", g.Count());
                w.WriteBoolean("agree", g.Select(x => (x.Hash, x.Turn)).Distinct().Count() == 1);
                w.WriteString("state_hash", g.First().Hash);
            });
        var sums = peers.Where(p => p.Summary != null).Select(p => p.Summary.Value).ToList();
        // Adds rounds that disagree to peers that noticed a desync themselves, so one divergence
        // can count several times: one bad round that two peers also flag gives 3.
        int desyncs = disagree + sums.Count(s => s.GetProperty("desync").GetBoolean());
        int exceptions = sums.Sum(s => s.GetProperty("exceptions").GetInt32());
        var delays = sums.Select(s => (double)s.GetProperty("delay").GetInt32()).OrderBy(v => v).ToList();
        var waited = sums.Select(s => s.GetProperty("waited_seconds").GetDouble()).OrderBy(v => v).ToList();
        long turns = sums.Sum(s => (long)s.GetProperty("turns").GetInt32());
        int alive = peers.Count(p => !p.Killed);
        // Complete means reported by each peer not killed. A returned peer is among them, so the
        // round needs its line too.
        int complete = byRound.Count(g => g.Where(x => !peers[x.Peer].Killed).Select(x => x.Peer).Distinct().Count() == alive);
        // A peer without a summary compares as null and so is not done.
        bool allDone = peers.Where(p => !p.Killed).All(p => p.Summary?.GetProperty("end").GetString() == "done");
        OnlineBotRun.Line(stdout, w =>
        {
            w.WriteNumber("clients", peers.Count);
            w.WriteNumber("rounds", complete);
            w.WriteNumber("desyncs", desyncs);
            w.WriteNumber("exceptions", exceptions);
            w.WriteNumber("input_delay_median", delays.Count > 0 ? Sim.SimStats.Quantile(delays, 0.5) : 0);
            // One inner array per summary; peers without one are left out, so positions need not
            // match those in "ends".
            w.WriteStartArray("input_delays");
            foreach (var s in sums)
            {
                w.WriteStartArray();
                foreach (var d in s.GetProperty("delays").EnumerateArray()) w.WriteNumberValue(d.GetInt32());
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteNumber("waited_seconds_median", waited.Count > 0 ? Math.Round(Sim.SimStats.Quantile(waited, 0.5), 3) : 0);
            // Averaged over the turns of all peers together: two that each waited 0.6 s in 600
            // turns give 1200 ms / 1200 = 1.
            w.WriteNumber("waited_ms_per_turn", turns > 0 ? Math.Round(waited.Sum() * 1000.0 / turns, 3) : 0);
            w.WriteNumber("longest_wait_seconds", sums.Count > 0 ? sums.Max(s => s.GetProperty("longest_wait_seconds").GetDouble()) : 0);
            w.WriteNumber("bad_messages", sums.Sum(s => s.GetProperty("bad_messages").GetInt32()));
            w.WriteNumber("killed", peers.Count(p => p.Killed));
            w.WriteNumber("rejoined", peers.Count(p => p.Rejoined));
            w.WriteStartArray("ends");
            foreach (var p in peers) w.WriteStringValue((p.Killed ? "killed" : p.Summary?.GetProperty("end").GetString() ?? "no summary") + (p.Rejoined ? " (came back)" : ""));
            w.WriteEndArray();
            w.WriteNumber("wall_seconds", Math.Round(wallSeconds, 3));
            w.WriteString("folder", root);
        });
        bool ok = desyncs == 0 && exceptions == 0 && allDone && complete >= o.Rounds;
        // A failed run keeps its folder for the logs; failing to delete it does not change the
        // result.
        if (ok) try { Directory.Delete(root, true); } catch (IOException) { }
        return ok ? 0 : 1;
    }

    static void Read(Peer p)
    {
        string line;
        while ((line = p.Process.StandardOutput.ReadLine()) != null)
        {
            try
            {
                // The clone lives independently of the document it was parsed from. A line that is
                // not JSON is skipped and reading goes on.
                var e = JsonDocument.Parse(line).RootElement.Clone();
                lock (p.Lines)
                {
                    if (e.TryGetProperty("summary", out _)) p.Summary = e;
                    else p.Lines.Add(e);
                }
            }
            catch (JsonException) { }
        }
    }

    static Peer Launch((string File, string[] Args) self, OnlineSimOptions o, int i, string[] args, string root, string logSuffix = "")
    {
        // {i} counts from 0 while logs and folders count from 1: index 1 writes p2.log. The split
        // is on plain spaces, so quotes in the prefix group nothing.
        var prefix = o.ClientPrefix?.Replace("{i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new Peer { Process = Start(self, prefix, args, Path.Combine(root, $"p{i + 1}{logSuffix}.log")) };
    }

    static Process Start((string File, string[] Args) self, string[] prefix, string[] args, string logPath)
    {
        // With a prefix, its first word becomes the program to run and this program's file just
        // one of its arguments.
        var all = (prefix ?? Array.Empty<string>()).Concat(new[] { self.File }).Concat(self.Args).Concat(args).ToList();
        var psi = new ProcessStartInfo(all[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList quotes each entry itself, so paths with spaces stay whole.
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + all[0]);
        var log = new StreamWriter(logPath) { AutoFlush = true };
        p.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream.
            if (e.Data == null) return;
            lock (log) log.WriteLine(e.Data);
        };
        // Standard error is read in the background, leaving standard output for the caller to read
        // line by line.
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>This program as a command: its own executable, or the dotnet host with its assembly.</summary>
    public static (string File, string[] Args) SelfLauncher()
    {
        var exe = Environment.ProcessPath;
        // Under its own executable no leading arguments are needed; otherwise the dotnet host is
        // given the assembly from the base directory.
        if (exe != null && Path.GetFileNameWithoutExtension(exe).Equals("Ledgefall", StringComparison.OrdinalIgnoreCase)) return (exe, Array.Empty<string>());
        var dotnet = exe != null && Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? exe : "dotnet";
        return (dotnet, new[] { Path.Combine(AppContext.BaseDirectory, "Ledgefall.dll") });
    }
}
