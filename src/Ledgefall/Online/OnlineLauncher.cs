using System.Globalization;
using Ledgefall.Engine;

namespace Ledgefall.Online;

/// <summary>
/// Plays what the party screen's online popup asks in the window that plays the game: it hosts or
/// joins a room through the relay named there, keeps the popup's lobby up to date (the code, who is in,
/// why a request failed) and, once the host starts, hands the window's turns to that match
/// (<see cref="OnlineWindow"/>). When the match is over the game comes back. Until then every turn passes unchanged.
/// </summary>
public sealed class OnlineLauncher : Backend.ITurnHook, Backend.ISceneReload, IDisposable
{
    readonly GameContent content;
    readonly string contentDir;
    readonly Func<Scene> rebuild;
    OnlineWindow active;
    Scene looked;
    UIPartyOnline popup;
    UIPartyJoin join;
    double overSince = double.NaN;
    bool seatKept;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Seconds the end of a match stays on the screen before the game comes back.</summary>
    public const double EndSeconds = 4;

    /// <param name="rebuild">A new scene of the game, for after a match.</param>
    public OnlineLauncher(GameContent content, string contentDir, Func<Scene> rebuild)
    {
        this.content = content;
        this.contentDir = contentDir;
        this.rebuild = rebuild;
    }

    /// <summary>The connection of the room or match under way; null for none.</summary>
    public OnlineClient Client => active?.Client;

    /// <summary>A match's scene has the window (the game's own scene is gone).</summary>
    public bool Playing => active != null && active.Playing;

    public IInputSource Input(IInputSource devices) => devices;
    public bool LiveWindowEvents => true;
    public bool LastTurn => false;

    public float? BeginTurn(Scene scene, float dt, IInputSource devices, bool minimized, bool focused)
    {
        if (!ReferenceEquals(scene, looked))
        {
            looked = scene;
            popup = scene.FindFirst<UIPartyOnline>(includeInactive: true);
            join = scene.FindFirst<UIPartyJoin>(includeInactive: true);
        }
        if (active != null && active.Playing) return Play(scene, dt, devices, minimized, focused);
        using (scene.Enter()) Lobby(scene, dt, devices, minimized, focused);
        return dt;
    }

    float? Play(Scene scene, float dt, IInputSource devices, bool minimized, bool focused)
    {
        var step = active.BeginTurn(scene, dt, devices, minimized, focused);
        if (active.Over && double.IsNaN(overSince)) overSince = clock.Elapsed.TotalSeconds;
        return step;
    }

    void Lobby(Scene scene, float dt, IInputSource devices, bool minimized, bool focused)
    {
        if (popup == null) return;
        switch (popup.Take())
        {
            case UIPartyOnline.Ask.Host: Open(host: true); break;
            case UIPartyOnline.Ask.Join: Open(host: false); break;
            case UIPartyOnline.Ask.Start: active?.StartMatch(Bots()); break;
            case UIPartyOnline.Ask.Leave: Close(null); break;
        }
        if (active == null) return;
        // the lobby's traffic; the match's scene is built as the start arrives
        active.BeginTurn(scene, dt, devices, minimized, focused);
        var c = active.Client;
        if (c.Lost || c.Refusal != null && c.Code == null) { Close(Words(c)); return; }
        if (c.EndReason != null) { Close(EndWords(c.EndReason)); return; }
        if (c.Match != null && !seatKept && active.Seat is Seat seat)
        {
            // kept while the game's scene and its preferences are still here
            var prefs = OnlinePrefs.Load(scene.Platform?.Preferences);
            prefs.seat = seat.ToString();
            prefs.Save(scene.Platform?.Preferences);
            seatKept = true;
        }
        int players = c.Present.Count(p => p);
        string news = c.Refusal != null ? Words(c)
            : c.Code == null ? popup.Say("ONLINE_REACHING", Address())
            : c.Match != null ? popup.Say("ONLINE_STARTING")
            : c.IsHost ? players + Bots().Count(b => b != null) < PartySetup.MinFighters ? popup.Say("ONLINE_WAIT_PLAYER") : ""
            : popup.Say("ONLINE_WAIT_HOST");
        popup.ShowLobby(c.Code == null ? null : popup.Say(UIPartyOnline.Room, c.Code), c.Present, c.Slot, c.IsHost && c.Match == null && players + Bots().Count(b => b != null) >= PartySetup.MinFighters, news);
    }

    /// <summary>The join screen's bots, on the slots no player takes.</summary>
    IReadOnlyList<BotSkill> Bots() => join != null ? join.bots : Array.Empty<BotSkill>();

    string Address() => popup.Server.Contains(':', StringComparison.Ordinal) ? popup.Server : $"{popup.Server}:{ServeCommand.DefaultPort}";

    void Open(bool host)
    {
        Close(null);
        if (!TryAddress(popup.Server, out string server, out int port))
        {
            popup.ShowForm(popup.Say("ONLINE_BAD_ADDRESS", popup.Server));
            return;
        }
        if (!host && Protocol.NormalizeCode(popup.Code) == null)
        {
            popup.ShowForm(popup.Say("ONLINE_BAD_CODE", Protocol.CodeLength));
            return;
        }
        // the same player joining a room they had a seat in (the game closed mid-match) takes it back
        var seat = host ? null : Seat.Parse(OnlinePrefs.Load(looked.Platform?.Preferences).seat);
        active = new OnlineWindow(new OnlineWindowOptions
        {
            Server = server, Port = port, Host = host ? PartySetup.MinFighters : 0, Join = host ? null : popup.Code, ContentDir = contentDir,
            RoundsToWin = join?.roundsToWin ?? PartySetup.DefaultRoundsToWin, PopupLobby = true,
            ComeBackWith = seat != null && seat.Code == Protocol.NormalizeCode(popup.Code) ? seat.Token : 0,
        }, content);
        seatKept = false;
        popup.ShowLobby(null, active.Client.Present, -1, false, popup.Say("ONLINE_REACHING", $"{server}:{port}"));
    }

    /// <summary>"host:port", or a host alone on the default port; false when the port is no number of one.</summary>
    public static bool TryAddress(string text, out string host, out int port)
    {
        port = ServeCommand.DefaultPort;
        host = text?.Trim() ?? "";
        int colon = host.LastIndexOf(':');
        if (colon >= 0)
        {
            if (!int.TryParse(host[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) return false;
            host = host[..colon];
        }
        return host.Length > 0 && !host.Any(char.IsWhiteSpace);
    }

    /// <summary>Leaves the room (if any) and goes back to the form, saying <paramref name="message"/> there.</summary>
    void Close(string message)
    {
        if (active != null)
        {
            active.Client.Leave();
            active.Dispose();
            active = null;
        }
        popup?.ShowForm(message);
    }

    /// <summary>A refusal in the language shown: the kinds the popup has words for, the server's own text otherwise.</summary>
    string Words(OnlineClient c)
    {
        var a = c.RefusalArgs;
        string Arg(int i) => i < a.Count ? a[i] : "";
        return c.RefusalKind switch
        {
            Refusal.Unreachable => popup.Say("ONLINE_UNREACHABLE", Arg(0)),
            Refusal.Lost => popup.Say("ONLINE_LOST"),
            Refusal.NoRoom => popup.Say("ONLINE_NO_ROOM", Arg(0)),
            Refusal.Differs => popup.Say("ONLINE_DIFFERS", popup.Say("ONLINE_FIELD_" + Arg(0).ToUpperInvariant()), Arg(1), Arg(2)),
            Refusal.Started => popup.Say("ONLINE_STARTED"),
            Refusal.Full => popup.Say("ONLINE_FULL"),
            Refusal.TooManyTries => popup.Say("ONLINE_TRIES"),
            Refusal.ServerFull => popup.Say("ONLINE_SERVER_FULL"),
            _ => c.Refusal ?? popup.Say("ONLINE_LOST"),
        };
    }

    string EndWords(string reason) => reason == RelayServer.HostLeft ? popup.Say("ONLINE_HOST_LEFT") : reason;

    public Scene Poll(Scene current)
    {
        if (active == null) return null;
        // the end stays on the screen a moment, then the game comes back
        if (!double.IsNaN(overSince) && clock.Elapsed.TotalSeconds - overSince >= EndSeconds)
        {
            overSince = double.NaN;
            active.End(current);
            active.Dispose();
            active = null;
            return rebuild();
        }
        return active.Poll(current);
    }

    public void Draw() => active?.Draw();

    public void End(Scene scene) => active?.End(scene);

    public void Dispose() => active?.Dispose();
}
