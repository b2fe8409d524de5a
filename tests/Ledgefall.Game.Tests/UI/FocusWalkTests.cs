using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>
/// Every screen and popup the game shows, walked with the keys alone and with a pad alone: the focus
/// reaches each of its controls, the ring is drawn around it, and back does what the screen says.
/// </summary>
public class FocusWalkTests
{
    /// <param name="Top">The menu on top once the screen is open.</param>
    /// <param name="AfterBack">The menu on top after one back press (Escape, or the pad's back button).</param>
    /// <param name="First">Where the focus starts, when it matters.</param>
    /// <param name="Steers">The fight takes the keys: no ring, and back pauses.</param>
    public sealed record Screen(Func<GameUIParts, UIMenuBase> Top, Func<GameUIParts, UIMenuBase> AfterBack, Func<GameUIParts, Selectable> First = null, bool Steers = false);

    static readonly Dictionary<string, Screen> Table = new()
    {
        ["menu"] = new(p => p.MainMenu, p => p.QuitGamePopup, p => p.Play),
        ["upgrades"] = new(p => p.MainMenu, p => p.QuitGamePopup, p => p.Play),
        ["kept-aside"] = new(p => p.MainMenu, p => p.MainMenu, p => p.SaveNotice.banner.GetComponent<Button>()),
        ["settings"] = new(p => p.Settings, p => p.MainMenu, p => p.Settings.soundsToggle),
        ["controls"] = new(p => p.Controls, p => p.Settings, p => p.Controls.slots[0][0]),
        ["idle"] = new(p => p.IdlePopup, p => p.MainMenu, p => p.IdleClaim),
        ["idle-ads"] = new(p => p.IdlePopup, p => p.MainMenu, p => p.IdleClaim),
        ["fight"] = new(p => p.CoreGame, p => p.PauseMenu, Steers: true),
        ["pause"] = new(p => p.PauseMenu, p => p.CoreGame, p => p.Resume),
        ["pause-settings"] = new(p => p.Settings, p => p.PauseMenu, p => p.Settings.soundsToggle),
        ["quit"] = new(p => p.QuitPopup, p => p.PauseMenu, p => p.QuitPopup.cancelButton),
        ["quit-game"] = new(p => p.QuitGamePopup, p => p.MainMenu, p => p.QuitGamePopup.cancelButton),
        ["victory"] = new(p => p.Victory, p => p.Victory, p => p.Collect),
        ["victory-gauge"] = new(p => p.Victory, p => p.Victory),
        ["toast"] = new(p => p.Victory, p => p.Victory, p => p.Collect),
        ["gameover"] = new(p => p.GameOver, p => p.GameOver, p => p.Retry),
        ["revive"] = new(p => p.GameOver, p => p.GameOver),
        ["achievements"] = new(p => p.Achievements, p => p.MainMenu),
        ["levels"] = new(p => p.LevelSelect, p => p.MainMenu, p => p.LevelSelect.FocusFirst),
        ["looks"] = new(p => p.Looks, p => p.MainMenu, p => p.Looks.FocusFirst),
        // places are taken: back stays, each device leaves its place itself
        ["party-join"] = new(p => p.Party.Join, p => p.Party.Join, p => p.Party.JoinStart),
        ["party-online"] = new(p => p.Party.Online, p => p.Party.Join),
        // back in the room asks to leave it first
        ["party-lobby"] = new(p => p.Party.Online, p => p.Party.Online),
        ["party-fight"] = new(p => p.Party.Fight, p => p.PauseMenu, Steers: true),
        ["party-pause"] = new(p => p.PauseMenu, p => p.Party.Fight, p => p.Resume),
        // a place without its pad does not resume until it is filled
        ["party-disconnected"] = new(p => p.PauseMenu, p => p.PauseMenu, p => p.Party.Pause.makeBot),
        ["party-scoreboard"] = new(p => p.Party.Scoreboard, p => p.Party.Scoreboard, p => p.Party.Scoreboard.next),
        ["party-winner"] = new(p => p.Party.Winner, p => p.Party.Winner, p => p.Party.Winner.rematch),
    };

    public static IEnumerable<object[]> Cases() =>
        from screen in Table.Keys from pad in new[] { false, true } select new object[] { screen, pad };

    /// <summary>The screens of the layout check, and a few more that only the focus needs.</summary>
    static ScreensRun Open(string screen, int w, int h)
    {
        ScreensRun s;
        switch (screen)
        {
            case "upgrades":
                s = new ScreensRun(w, h);
                s.Tick(2);
                using (s.Scene.Enter()) s.Run.Controller.WinCurrencies(100000);
                break;
            case "kept-aside":
                string folder = Path.Combine(Path.GetTempPath(), "ledgefall-focus-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, AppBootstrap.SaveFile), "[]");
                s = new ScreensRun(w, h, folder: folder);
                s.Tick(2);
                break;
            case "idle-ads":
                s = new ScreensRun(w, h, ads: true, idleReward: true);
                s.Tick(2);
                break;
            case "pause-settings":
                s = new ScreensRun(w, h);
                s.StartFight();
                s.Seconds(0.5f);
                s.Tap(s.UI.Quit);
                s.Tap(s.UI.PauseSettings);
                break;
            default:
                return ScreenLayoutTests.Open(screen, w, h);
        }
        s.Seconds(1.5f);
        return s;
    }

    static UIMenuBase TopMenu(ScreensRun s) => s.UI.Menus.popupStack.LastOrDefault(m => m.SceneObject.ActiveInHierarchy);

    static UIRect RectOf(Component c) => c.GetComponent<RectTransform>().ScreenRect;

    /// <summary>What a player can reach on the screen: the live controls of the menu on top, and a notice over it.</summary>
    static HashSet<Selectable> Reachable(ScreensRun s, UIMenuBase top)
    {
        var all = new List<Selectable>();
        top.SceneObject.GetComponentsInChildren(all);
        all.AddRange(s.UI.Focus.overlays);
        var window = new UIRect(0f, 0f, s.Input.ScreenWidth, s.Input.ScreenHeight);
        return all.Where(c => c.IsInteractable && window.Contains(RectOf(c).Center)).ToHashSet();
    }

    static void Move(ScreensRun s, Vector2 dir, bool pad)
    {
        if (pad) FocusTests.Pad1(s, dir.Y > 0f ? PadButton.DpadUp : dir.Y < 0f ? PadButton.DpadDown : dir.X < 0f ? PadButton.DpadLeft : PadButton.DpadRight);
        else FocusTests.Key1(s, dir.Y > 0f ? Key.Up : dir.Y < 0f ? Key.Down : dir.X < 0f ? Key.Left : Key.Right);
    }

    static readonly Vector2[] Directions = { Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryControlIsReachedRingedAndBackDoesWhatTheScreenSays(string screen, bool pad)
    {
        var row = Table[screen];
        // the keys on a phone's shape, the pad on a landscape window
        var (w, h) = pad ? (1280, 720) : (540, 960);
        using var s = Open(screen, w, h);
        var ui = s.UI;
        var focus = ui.Focus;
        var top = TopMenu(s);
        Assert.Same(row.Top(ui), top);
        if (pad) s.Input.SetPadPlugged(0, true);
        s.Tick();

        // the pad's first move by its stick, thrown and let back
        if (pad)
        {
            s.Input.SetPadStick(0, new Vector2(0f, 0.9f));
            s.Tick();
            s.Input.SetPadStick(0, Vector2.Zero);
            s.Tick();
        }
        else Move(s, -Vector2.UnitY, pad);
        if (row.Steers) Assert.False(focus.RingShown, $"{screen}: the fight's keys moved a ring");
        else
        {
            Assert.True(focus.RingShown, $"{screen}: no ring after the first press");
            if (row.First != null) Assert.Same(row.First(ui), focus.Focused);
            var expected = Reachable(s, top);
            var reached = new HashSet<Selectable> { focus.Focused };
            var queue = new Queue<Selectable>(reached);
            var faults = new List<string>();
            void CheckRing(Selectable c)
            {
                var ring = focus.ring.RectTransform.ScreenRect;
                var r = RectOf(c);
                if (!focus.ring.SceneObject.ActiveInHierarchy || ring.X > r.X || ring.Y > r.Y || ring.XMax < r.XMax || ring.YMax < r.YMax)
                    faults.Add($"the ring is not around {c.SceneObject.Name}");
            }
            CheckRing(focus.Focused);
            while (queue.Count > 0)
            {
                var from = queue.Dequeue();
                foreach (var dir in Directions)
                {
                    focus.FocusOn(from);
                    Move(s, dir, pad);
                    var to = focus.Focused;
                    if (to == null) { faults.Add($"{dir} from {from.SceneObject.Name} lost the focus"); continue; }
                    CheckRing(to);
                    if (reached.Add(to)) queue.Enqueue(to);
                }
            }
            faults.AddRange(expected.Except(reached).Select(c => $"{c.SceneObject.Name} is never reached"));
            faults.AddRange(reached.Except(expected).Select(c => $"{c.SceneObject.Name} takes the focus but is not there to press"));
            Assert.True(faults.Count == 0, $"{screen} at {w}x{h}:\n" + string.Join("\n", faults.Distinct()));
            Assert.Same(top, TopMenu(s));
        }

        if (row.Steers || !pad) FocusTests.Key1(s, Key.Escape);
        else FocusTests.Pad1(s, PadButton.FaceRight);
        s.Seconds(1f);
        Assert.Same(row.AfterBack(ui), TopMenu(s));
        if (screen == "kept-aside") Assert.False(ScreensRun.Shown(ui.SaveNotice.banner.GetComponent<Button>()));
    }

    [Fact]
    public void EveryMenuAndEveryControlOutsideTheMenusIsInTheWalk()
    {
        using var s = new ScreensRun();
        s.Tick(2);
        var walked = Table.Values.Select(r => r.Top(s.UI)).ToHashSet();
        var missing = s.UI.Menus.AllSubMenus.Where(m => !walked.Contains(m)).Select(m => m.SceneObject.Name).ToList();
        Assert.True(missing.Count == 0, "menus no one walks with the keys: " + string.Join(", ", missing));
        // a control on the HUD's canvas is no menu's: the focus must know it
        var hud = new List<Selectable>();
        s.UI.HudCanvas.SceneObject.GetComponentsInChildren(hud, includeInactive: true);
        var unknown = hud.Where(c => !s.UI.Focus.overlays.Contains(c)).Select(c => c.SceneObject.Name).ToList();
        Assert.True(unknown.Count == 0, "controls out of the focus's reach: " + string.Join(", ", unknown));
    }
}
