using System.Diagnostics;
using System.Net;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Online;

namespace Ledgefall.Tests.Online;

/// <summary>The party screen's online popup played through a relay on the loopback, as the window plays it.</summary>
public sealed class OnlineLauncherTests : IDisposable
{
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load());

    readonly RelayServer relay = new();
    readonly List<Window> windows = new();
    readonly List<OnlineClient> others = new();

    public OnlineLauncherTests() => Assert.True(relay.Start(0, IPAddress.Loopback));

    public void Dispose()
    {
        foreach (var w in windows) w.Dispose();
        foreach (var c in others) c.Dispose();
        relay.Dispose();
    }

    /// <summary>The game's scene in a headless window, its launcher, and the popup it plays.</summary>
    sealed class Window : IDisposable
    {
        public Scene Scene;
        public readonly OnlineLauncher Launcher;
        public readonly UIPartyOnline Popup;
        public bool Swapped;
        public readonly ScriptedInputSource Input = new(540, 960);
        readonly string folder = Path.Combine(Path.GetTempPath(), "ledgefall-launcher-" + Guid.NewGuid().ToString("N"));

        public Window()
        {
            Scene = Build();
            Launcher = new OnlineLauncher(Content.Value, null, Build);
            Popup = Scene.FindFirst<UIPartyOnline>(includeInactive: true);
            // the menus hide every screen as they start: the popup opens after
            Scene.Tick(1f / 60f);
            using (Scene.Enter()) Popup.Show();
            Assert.True(Popup.SceneObject.ActiveInHierarchy);
        }

        Scene Build()
        {
            var scene = ProgramScene.New(1, new HeadlessPlatform(folder) { DurableSaves = false, RecordsVibrations = false });
            scene.Rendering.ScreenWidth = 540;
            scene.Rendering.ScreenHeight = 960;
            AppFlow.BuildApp(scene, Content.Value, 1, false, false);
            InputSystem.Install(scene, Input);
            return scene;
        }

        /// <summary>The time a frame takes: longer than a turn, the window runs several turns a frame.</summary>
        public float FrameSeconds = 1f / 60f;

        /// <summary>One frame as the window runs it: a new scene if offered, the turn, the tick.</summary>
        public void Frame()
        {
            if (Launcher.Poll(Scene) is Scene next)
            {
                Scene.Dispose();
                Scene = next;
                InputSystem.Install(next, Input);
                Swapped = true;
            }
            if (Launcher.BeginTurn(Scene, FrameSeconds, null, false, true) is float dt && !float.IsNaN(dt)) Scene.Tick(dt);
        }

        public void Ask(string server, string code, Button button)
        {
            using (Scene.Enter())
            {
                Popup.server.Value = server;
                Popup.code.Value = code;
                button.Press();
            }
        }

        public void Dispose()
        {
            Launcher.Dispose();
            Scene.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    Window Open()
    {
        var w = new Window();
        windows.Add(w);
        return w;
    }

    void Until(Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out: " + string.Join("; ", windows.Select(w => $"{w.Popup.InLobby} '{w.Popup.roomCode.Value}' '{w.Popup.players.Value}' '{w.Popup.lobbyStatus.Value}' '{w.Popup.status.Value}' {w.Swapped} {w.Launcher.Playing}")));
            relay.Poll();
            foreach (var w in windows) w.Frame();
            foreach (var c in others) c.Poll();
            Thread.Sleep(1);
        }
    }

    string Address => $"127.0.0.1:{relay.Port}";

    [Fact]
    public void AHostAndAJoinerMeetInTheLobbyAndTheHostStartsTheMatchOnBoth()
    {
        var host = Open();
        var joiner = Open();
        host.Ask(Address, "", host.Popup.host);
        Until(() => host.Popup.roomCode.Value.Length > 0);
        string code = host.Popup.roomCode.Value["Room ".Length..];
        Assert.Equal("In the room: P1 (you)", host.Popup.players.Value);
        Assert.Equal("Waiting for another player", host.Popup.lobbyStatus.Value);
        Assert.False(host.Popup.start.SceneObject.ActiveSelf);

        // a wrong code is named, and the form comes back; the right one, typed loosely, seats the joiner
        joiner.Ask(Address, "ZZZZ2222", joiner.Popup.join);
        Until(() => !joiner.Popup.InLobby && joiner.Popup.status.Value.Length > 0);
        Assert.Equal("No room with code ZZZZ2222", joiner.Popup.status.Value);
        joiner.Ask(Address, code.ToLowerInvariant(), joiner.Popup.join);
        Until(() => joiner.Popup.players.Value.Length > 0 && host.Popup.start.SceneObject.ActiveSelf);
        Assert.Equal(("In the room: P1, P2 (you)", "Waiting for the host to start", false), (joiner.Popup.players.Value, joiner.Popup.lobbyStatus.Value, joiner.Popup.start.SceneObject.ActiveSelf));
        Assert.Equal("In the room: P1 (you), P2", host.Popup.players.Value);

        using (host.Scene.Enter()) host.Popup.start.Press();
        Until(() => host.Swapped && joiner.Swapped && host.Launcher.Playing && joiner.Launcher.Playing);
        Assert.NotEqual(PartyPhase.Idle, host.Scene.FindFirst<PartyController>().Phase);
        // the host steers with a pad, the joiner with the mouse: each fighter moves on the other's screen
        Until(() => joiner.Scene.FindFirst<PartyController>().AcceptsInput && host.Scene.FindFirst<PartyController>().AcceptsInput);
        float X(Window w, int slot) => w.Scene.FindFirst<PartyController>().Fighters[slot].Character.Transform.Position.X;
        float host0 = X(joiner, 0), joiner1 = X(host, 1);
        host.Input.SetPadPlugged(1, true);
        host.Input.SetPadStick(1, new System.Numerics.Vector2(1f, 0f));
        joiner.Input.SetTouch(0, new System.Numerics.Vector2(100f, 200f));
        int from = Math.Max(host.Launcher.Client.Lockstep.Turn, joiner.Launcher.Client.Lockstep.Turn);
        for (int i = 1; i <= 6; i++)
        {
            int at = from + i;
            Until(() => joiner.Launcher.Client.Lockstep.Turn > at);
            joiner.Input.SetTouch(0, new System.Numerics.Vector2(100f - 12f * i, 200f));
        }
        // the runs show a few turns past the delay (however long a loaded machine makes it), before anyone reaches an edge
        Until(() => X(joiner, 0) > host0 + 0.2f && X(host, 1) < joiner1 - 0.2f || joiner.Launcher.Client.Lockstep.Turn > from + 3 * Protocol.MaxDelay + 60);
        Assert.True(X(joiner, 0) > host0 + 0.2f, $"the host's pad ran its fighter from {host0} to {X(joiner, 0)} on the joiner's screen");
        Assert.True(X(host, 1) < joiner1 - 0.2f, $"the joiner's drag ran its fighter from {joiner1} to {X(host, 1)} on the host's screen");
        // the relay compares their hashes every half second of turns
        Assert.Equal(((string)null, (string)null), (host.Launcher.Client.EndReason, joiner.Launcher.Client.EndReason));
    }

    [Fact]
    public void AKnockOutsSlowMotionLastsAsManyTurnsOnPeersOfDifferentFrameRates()
    {
        var host = Open();
        var joiner = Open();
        // the host's window runs three turns a frame, the joiner's one
        host.FrameSeconds = 3f / 60f;
        host.Ask(Address, "", host.Popup.host);
        Until(() => host.Popup.roomCode.Value.Length > 0);
        joiner.Ask(Address, host.Popup.roomCode.Value["Room ".Length..], joiner.Popup.join);
        Until(() => host.Popup.start.SceneObject.ActiveSelf);
        using (host.Scene.Enter()) host.Popup.start.Press();
        Until(() => host.Launcher.Playing && joiner.Launcher.Playing && host.Scene.FindFirst<PartyController>().AcceptsInput);
        // the host runs off the edge: the round's last knock-out, in slow motion on both
        host.Input.SetPadPlugged(0, true);
        host.Input.SetPadStick(0, new System.Numerics.Vector2(1f, 0f));
        var party = joiner.Scene.FindFirst<PartyController>();
        Until(() => SlowMotion.Running(joiner.Scene), seconds: 60);
        host.Input.SetPadStick(0, default);
        // the relay compares their hashes every 30 turns: a slow motion of another length on one (the next
        // round beginning on other turns) would end the match
        var (hc, jc) = (host.Launcher.Client, joiner.Launcher.Client);
        Until(() => party.Round >= 1 && party.AcceptsInput || jc.EndReason != null, seconds: 60);
        int next = jc.Lockstep.Turn;
        Until(() => hc.Lockstep.Turn > next + 90 && jc.Lockstep.Turn > next + 90 || jc.EndReason != null);
        Assert.Equal(((string)null, (string)null), (hc.EndReason, jc.EndReason));
    }

    [Fact]
    public void RefusalsAreSaidInPlainWordsOnTheForm()
    {
        // a host of another version
        var other = new OnlineClient(PeerIdentity.Local(null) with { Version = "0.9" });
        others.Add(other);
        other.Connect("127.0.0.1", relay.Port);
        Until(() => other.Connected);
        other.Create(3);
        Until(() => other.Code != null);

        var w = Open();
        string here = PeerIdentity.Local(null).Version;
        var cases = new (string Server, string Code, Button Button, string Words)[]
        {
            (Address, other.Code, w.Popup.join, $"This game differs from the host's: version 0.9 there, {here} here"),
            (Address, "ABC", w.Popup.join, "A room code is 8 letters and digits"),
            ("127.0.0.1:port", "", w.Popup.host, "'127.0.0.1:port' is not an address:port"),
            // nothing listens there
            ("127.0.0.1:9", "", w.Popup.host, "Can't reach the server at 127.0.0.1:9"),
        };
        foreach (var (server, code, button, words) in cases)
        {
            w.Ask(server, code, button);
            Until(() => !w.Popup.InLobby && w.Popup.status.Value.Length > 0);
            Assert.Equal(words, w.Popup.status.Value);
            using (w.Scene.Enter()) w.Popup.ShowForm("");
        }
    }
}
