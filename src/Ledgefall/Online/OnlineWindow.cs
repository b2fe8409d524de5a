using System.Numerics;
using Ledgefall.Engine;
using static Raylib_cs.Raylib;

namespace Ledgefall.Online;

/// <summary>What <c>online</c> plays in the window: whom to reach, and whether to host or join.</summary>
public sealed record OnlineWindowOptions
{
    public string Server { get; init; } = "127.0.0.1";
    public int Port { get; init; } = ServeCommand.DefaultPort;
    /// <summary>Host a room and start it once this many players are in; 0 to join.</summary>
    public int Host { get; init; }
    public string Join { get; init; }
    public int RoundsToWin { get; init; } = PartySetup.DefaultRoundsToWin;
    /// <summary>Bots on the empty slots of a hosted match.</summary>
    public string Bots { get; init; }
    /// <summary>With a screenshot: the lockstep turn to take it at, the same frame on every peer.</summary>
    public int AtTurn { get; init; }
    public (int Width, int Height) Window { get; init; } = (540, 960);
    public string Screenshot { get; init; }
    public int? Frames { get; init; }
    public string ContentDir { get; init; }
    /// <summary>A file that keeps this player's seat: joining the room it names asks for that slot back (after a crash, say).</summary>
    public string SeatFile { get; init; }
    /// <summary>The token of a seat to come back to in the room <see cref="Join"/> names; 0 for a new seat.</summary>
    public ulong ComeBackWith { get; init; }
    /// <summary>The party screen's popup shows the lobby: the host starts by hand (<see cref="OnlineWindow.StartMatch"/>), no notice is drawn before the match.</summary>
    public bool PopupLobby { get; init; }
}

/// <summary>
/// A network match in the window: the lobby waits over the menu, then the match's own scene, built from
/// its seed as every peer builds it, takes the window's place and advances only by lockstep turns, one
/// each 1/60 s of real time (a few more to catch up). The keyboard (either half) steers the local
/// fighter; a stalled turn says whom it waits for; Escape's pause pauses everyone.
/// </summary>
public sealed class OnlineWindow : Backend.ITurnHook, Backend.ISceneReload, IDisposable
{
    readonly OnlineWindowOptions o;
    readonly GameContent content;
    readonly OnlineClient client;
    readonly string folder;
    readonly MemoryLogSink log = new();
    readonly DeviceFinger finger = new();
    readonly Recorder recorder = new();
    PartyTurnGame game;
    bool swapped, pauseAsked, left, touchDown;
    int touchPoll = -1;
    bool pressed, seatKept;
    float lastRun;
    double bank;
    string notice;
    // when each local input was given, by the turn it plays in; and how long each took to reach the screen
    readonly Dictionary<int, (double At, int Delay)> sampled = new();
    // each press: milliseconds to the screen, and turns past the delay it was given with
    readonly List<(double Ms, double Over)> shown = new();
    readonly List<(double At, int Delay)> drawing = new();
    // frames slower than a turn while measuring, and the machine's load then
    int frames, slowFrames;
    double lastFrame;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    public OnlineWindow(OnlineWindowOptions o, GameContent content)
    {
        this.o = o;
        this.content = content;
        folder = Path.Combine(Path.GetTempPath(), $"ledgefall-online-window-{Environment.ProcessId}");
        client = new OnlineClient(PeerIdentity.Local(o.ContentDir))
        {
            MatchStarting = m => game = PartyTurnGame.Build(content, m.Seed, PartyTurnGame.SetupOf(m.InPlay, m.Bots, m.RoundsToWin), Path.Combine(folder, "match"), log, window: true),
        };
        var kept = o.SeatFile != null ? Seat.Read(o.SeatFile) : null;
        client.ComeBackWith = o.ComeBackWith != 0 ? o.ComeBackWith : kept != null && kept.Code == Protocol.NormalizeCode(o.Join) ? kept.Token : 0;
        client.Connect(o.Server, o.Port);
    }

    /// <summary>This player's seat once the room has given one; null before.</summary>
    public Seat Seat => client.Code != null && client.Slot >= 0 ? new Seat(client.Code, client.Slot, client.Token) : null;

    /// <summary>The menu behind the lobby, until the match begins.</summary>
    public Scene LobbyScene()
    {
        var scene = ProgramScene.New(1, new HeadlessPlatform(Path.Combine(folder, "lobby")) { DurableSaves = false, RecordsVibrations = false });
        AppFlow.BuildApp(scene, content, 1, false, false);
        return scene;
    }

    public OnlineClient Client => client;

    /// <summary>The match's scene has the window.</summary>
    public bool Playing => swapped;

    /// <summary>The match is over for this peer: ended for all, the connection lost, or left from the game's own pause screen.</summary>
    public bool Over => swapped && (client.EndReason != null || client.Lost || left);

    /// <summary>(Host, from the popup) starts the match with these bots on the slots nobody took.</summary>
    public void StartMatch(IReadOnlyList<BotSkill> bots)
    {
        if (client.IsHost && client.Lockstep == null) client.Start(bots);
    }

    public Scene Poll(Scene current)
    {
        if (swapped || game == null) return null;
        swapped = true;
        game.Party.onRoundStarting.AddListener(_ => client.Lockstep.Delay = client.AdvisedDelay);
        return game.Scene;
    }

    public IInputSource Input(IInputSource devices) => devices;
    public bool LiveWindowEvents => true;
    public bool LastTurn => o.AtTurn > 0 && client.Lockstep != null && client.Lockstep.Turn >= o.AtTurn;

    public float? BeginTurn(Scene scene, float dt, IInputSource devices, bool minimized, bool focused)
    {
        client.Poll();
        Lobby();
        var l = client.Lockstep;
        if (l == null || game == null || !ReferenceEquals(scene, game.Scene)) return dt;
        // a window without a screenshot to take closes at the turn asked for, or when the match ends before it
        bool closes = o.AtTurn > 0 && o.Screenshot == null;
        if (client.EndReason != null || client.Lost || left) return closes ? null : float.NaN;
        if (closes && l.Turn >= o.AtTurn) return null;
        if (game.Party.Phase == PartyPhase.Idle)
        {
            // the game's own pause screen left the match: so does this player
            left = true;
            client.Leave();
            return float.NaN;
        }
        // the game's own pause screen asks the relay to pause everyone; the match's time scale stays whole
        bool wantPause = scene.Time.TimeScale <= 0f;
        if (wantPause && client.PausedBy < 0 && !pauseAsked && client.PausesLeft > 0) { client.Pause(); pauseAsked = true; }
        if (!wantPause)
        {
            if (client.PausedBy == client.Slot) client.Resume();
            pauseAsked = false;
        }
        // the turns run at the match's own scale (a knock-out's slow motion lasts as many turns on every
        // peer): only the pause screen's stop is taken off while they run, and put back after
        if (wantPause) scene.Time.TimeScale = SlowMotion.ScaleInForce(scene);
        bank = Math.Min(bank + dt, 0.25);
        if (scene.Rendering.ScreenHeight <= 0) bank = Protocol.TurnSeconds;
        // coming back, the match so far is played up again as fast as it goes
        if (l.Restoring) bank = Protocol.TurnSeconds * 600;
        for (int ran = 0; ran < (l.Restoring ? 600 : 4) && bank >= Protocol.TurnSeconds * 0.99; ran++)
        {
            if (o.AtTurn > 0 && l.Turn >= o.AtTurn) break;
            if (l.WantsLocal)
            {
                var input = Sample(scene);
                // a press: the time from here to the frame that shows it is what the player feels
                if (pressed) sampled[l.LocalNext] = (clock.Elapsed.TotalMilliseconds, l.LocalNext - l.Turn);
                l.SubmitLocal(input);
            }
            int turn = l.Turn;
            if (!l.TryStep())
            {
                // time spent waiting is not owed afterwards
                bank = Math.Min(bank, Protocol.TurnSeconds);
                break;
            }
            // this frame shows the turn the input played in: the delay is taken when it is drawn
            if (sampled.Remove(turn, out var press)) drawing.Add(press);
            bank -= Protocol.TurnSeconds;
        }
        client.Flush();
        if (wantPause) scene.Time.TimeScale = 0f;
        return float.NaN;
    }

    void Lobby()
    {
        var bots = (o.Bots ?? "").Split(',').Select(b => b.Length > 0 ? BotSkill.Named(b) : null).ToList();
        // a popup's host starts by hand
        int startAt = o.PopupLobby && o.Host > 0 ? int.MaxValue : o.Host;
        if (client.Lobby(startAt, o.Join, o.RoundsToWin, bots) && o.Host > 0) Console.Error.WriteLine($"online: room {client.Code} on {o.Server}:{o.Port}");
        if (o.SeatFile != null && !seatKept && Seat is Seat seat) seatKept = Seat.Write(o.SeatFile, seat);
    }

    /// <summary>
    /// The local player's turn, in the match's virtual pixels: the mouse or a finger through its touches,
    /// and every half of the keyboard and every pad through one device finger (which gives way to a touch).
    /// </summary>
    IReadOnlyList<InputEvent> Sample(Scene scene)
    {
        recorder.Events.Clear();
        pressed = false;
        if (scene.Input is not InputSystem input || !game.Party.AcceptsInput) return recorder.Events;
        var bindings = game.App.Settings != null ? game.App.Settings.Bindings : new InputBindings();
        float run = 0f;
        bool jump = false, jumpPressed = false, release = false;
        foreach (var device in PlayerDevices.All)
        {
            if (device == PlayerDevice.Touch) continue;
            var c = DeviceControls.Read(input, device, bindings);
            if (run == 0f) run = c.Run;
            jump |= c.Jump;
            jumpPressed |= c.JumpPressed;
            release |= c.Release;
        }
        recorder.Scale = Protocol.VirtualHeight / Math.Max(1, input.ScreenHeight);
        // a run, a jump, a punch or a touch begun this frame (read once, at its first turn)
        pressed = input.PollCount != touchPoll && (run != 0f && lastRun == 0f || jumpPressed || release || input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began);
        lastRun = run;
        using var current = scene.Enter();
        // a frame that runs several turns reads its touch once: the later turns hold it where it is
        if (input.PollCount != touchPoll) InputController.RouteTouch(input, ref touchDown, () => recorder, Quorvin.Toolkit.UIUtils.IsInputBlocked);
        else if (touchDown && input.TouchCount > 0) recorder.InputMove(new Vector3(input.GetTouch(0).Position, 0f));
        touchPoll = input.PollCount;
        var self = game.Party.Fighters[client.Slot]?.Character;
        var sticks = DeviceFinger.SticksOf(recorder, scene);
        finger.Turn(recorder, () =>
        {
            var s = sticks();
            s.Facing = self != null && self.FacesLeft ? -1f : 1f;
            return s;
        }, DeviceControls.TouchDown(input), run, jump, jumpPressed, release, game.CoreDef?.resetInputOnJump ?? true);
        return recorder.Events;
    }

    /// <summary>Takes a finger's calls as input events, scaled to the virtual screen.</summary>
    sealed class Recorder : IInputsListener
    {
        public readonly List<InputEvent> Events = new();
        public float Scale = 1f;

        void Add(InputKind kind, Vector3 at = default)
        {
            if (Events.Count < Protocol.MaxEvents) Events.Add(new InputEvent(kind, at.X * Scale, at.Y * Scale));
        }

        public void InputDown(Vector3 screenPos) => Add(InputKind.Down, screenPos);
        public void InputMove(Vector3 screenPos) => Add(InputKind.Move, screenPos);
        public void InputUp() => Add(InputKind.Up);
        public void InputCancel() => Add(InputKind.Cancel);
    }

    /// <summary>The lobby's word, a stalled turn's, a pause's or the end's, over the picture.</summary>
    public void Draw()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        foreach (var (at, delay) in drawing) shown.Add((now - at, (now - at) / (Protocol.TurnSeconds * 1000) - delay));
        drawing.Clear();
        if (client.Lockstep != null)
        {
            frames++;
            if (now - lastFrame > 1.5 * Protocol.TurnSeconds * 1000) slowFrames++;
            lastFrame = now;
        }
        var l = client.Lockstep;
        notice = client.EndReason ?? (client.Lost ? client.Refusal ?? "The connection to the server was lost" : null);
        if (notice == null && l == null && !o.PopupLobby)
            notice = client.Refusal ?? (client.Code == null ? $"Reaching {o.Server}:{o.Port}..."
                : $"Room {client.Code}: {client.Present.Count(p => p)} of {Math.Max(o.Host, 2)} players");
        if (notice == null && client.PausedBy >= 0) notice = $"Paused by Player {client.PausedBy + 1}";
        if (notice == null && l != null && !l.Paused && l.Waiting() is int w and >= 0 && bank >= Protocol.TurnSeconds * 0.99 && (o.AtTurn == 0 || l.Turn < o.AtTurn))
            notice = $"waiting for Player {w + 1}" + (client.Present[w] ? "" : " (disconnected)");
        if (notice == null) return;
        int size = Math.Max(18, GetScreenHeight() / 30);
        int width = MeasureText(notice, size);
        int x = (GetScreenWidth() - width) / 2, y = GetScreenHeight() / 8;
        DrawRectangle(x - 12, y - 8, width + 24, size + 16, new Raylib_cs.Color(0, 0, 0, 170));
        DrawText(notice, x, y, size, Raylib_cs.Color.White);
    }

    public void End(Scene scene)
    {
        if (client.EndReason == Protocol.OutOfSync && client.Lockstep != null)
        {
            string path = Path.Combine(Directory.GetCurrentDirectory(), $"online-replay-p{client.Slot + 1}.txt");
            OnlineReplay.Write(path, PeerIdentity.Local(o.ContentDir), client.Match, client.Lockstep, Array.Empty<(int, ulong)>(), client.EndReason);
            Console.Error.WriteLine($"ledgefall: out of sync: this peer's replay is in {path}");
        }
        if (client.Lockstep != null)
        {
            Console.Error.WriteLine($"online: turn {client.Lockstep.Turn}, hash {game.StateHash():x16}, delay {client.Lockstep.Delay}, round trip {client.RoundTripMs} ms");
            if (shown.Count > 0)
            {
                var ms = shown.Select(v => v.Ms).OrderBy(v => v).ToList();
                var over = shown.Select(v => v.Over).OrderBy(v => v).ToList();
                double median = Sim.SimStats.Quantile(ms, 0.5), p95 = Sim.SimStats.Quantile(ms, 0.95);
                Console.Error.WriteLine($"online: input to screen past the delay each press was given: median {Sim.SimStats.Quantile(over, 0.5):0.00} turns, p95 {Sim.SimStats.Quantile(over, 0.95):0.00} turns");
                Console.Error.WriteLine($"online: input to screen over {ms.Count} inputs: median {median:0.0} ms ({median / (Protocol.TurnSeconds * 1000):0.00} turns), p95 {p95:0.0} ms ({p95 / (Protocol.TurnSeconds * 1000):0.00} turns), delay {client.Lockstep.Delay} turns; {slowFrames} of {frames} frames took over 1.5 turns; load average {LoadAverage()}");
            }
        }
        client.Leave();
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    public void Dispose()
    {
        client.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
