using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.UI;

namespace Ledgefall.Game.Tests.Party;

/// <summary>The join screen's online popup, reached and filled the ways players do; what it asks for and what it remembers.</summary>
public class OnlinePopupTests
{
    /// <summary>Arrows (or the d-pad) towards <paramref name="target"/> until it has the focus, as a player steers the ring.</summary>
    static void FocusOn(ScreensRun s, Selectable target, Action<Key> press)
    {
        // the first press only shows the ring
        if (!s.UI.Focus.RingShown || s.UI.Focus.Focused == null) press(Key.Down);
        for (int i = 0; i < 20 && s.UI.Focus.Focused != target; i++)
        {
            var d = target.GetComponent<RectTransform>().ScreenRect.Center - s.UI.Focus.Focused.GetComponent<RectTransform>().ScreenRect.Center;
            press(MathF.Abs(d.X) > MathF.Abs(d.Y) ? d.X > 0 ? Key.Right : Key.Left : d.Y > 0 ? Key.Up : Key.Down);
        }
        Assert.Same(target, s.UI.Focus.Focused);
    }

    [Fact]
    public void KeysOpenThePopupTypeTheServerAndCodeAndAskToJoinWhileNoPlayerJoinsBehindIt()
    {
        using var s = new ScreensRun(540, 960);
        s.Tick(2);
        s.Tap(s.UI.Party.PartyButton);
        var join = s.UI.Party.Join;
        var online = s.UI.Party.Online;
        FocusOn(s, s.UI.Party.JoinOnline, k => s.Press(k));
        s.Press(Key.Enter);
        Assert.True(ScreensRun.Shown(online));
        Assert.Equal((OnlinePrefs.DefaultServer, ""), (online.Server, online.Code));

        // Enter on a field types in it; the arrows and Enter stay in the field, and nobody joins with W or Up
        FocusOn(s, online.code, k => s.Press(k));
        s.Press(Key.Enter);
        Assert.True(online.code.IsFocused);
        s.Input.Type("wxyz-2345");
        s.Press(Key.W);
        s.Press(Key.Up);
        s.Press(Key.Enter);
        Assert.False(online.code.IsFocused);
        Assert.Same(online.code, s.UI.Focus.Focused);
        Assert.Equal("wxyz-2345", online.Code);
        Assert.False(join.AnyJoined);

        FocusOn(s, online.join, k => s.Press(k));
        s.Press(Key.Enter);
        Assert.Equal(UIPartyOnline.Ask.Join, online.Take());
        Assert.Equal(UIPartyOnline.Ask.None, online.Take());
        var kept = OnlinePrefs.Load(s.Scene.Platform.Preferences);
        Assert.Equal((OnlinePrefs.DefaultServer, "wxyz-2345"), (kept.server, kept.code));
    }

    [Fact]
    public void APadReachesThePopupAndItsLobbyAndTheBackButtonLeavesTheRoomBeforeItCloses()
    {
        using var s = new ScreensRun(1280, 720);
        s.Tick(2);
        s.Tap(s.UI.Party.PartyButton);
        s.Input.SetPadPlugged(0, true);
        s.Tick();
        // the pad joins with its jump, then its d-pad and jump drive the focus
        s.Press(0, PadButton.FaceDown);
        Action<Key> dpad = k => s.Press(0, k switch { Key.Down => PadButton.DpadDown, Key.Left => PadButton.DpadLeft, Key.Up => PadButton.DpadUp, _ => PadButton.DpadRight });
        FocusOn(s, s.UI.Party.JoinOnline, dpad);
        s.Press(0, PadButton.FaceDown);
        var online = s.UI.Party.Online;
        Assert.True(ScreensRun.Shown(online));
        FocusOn(s, online.host, dpad);
        s.Press(0, PadButton.FaceDown);
        Assert.Equal(UIPartyOnline.Ask.Host, online.Take());

        // the program shows the room; the host's Start is a button like any other
        using (s.Scene.Enter()) online.ShowLobby("Room WXYZ2345", new[] { true, true, false, false }, 0, true, "");
        s.Tick();
        Assert.Equal("In the room: P1 (you), P2", online.players.Value);
        FocusOn(s, online.start, dpad);
        s.Press(0, PadButton.FaceDown);
        Assert.Equal(UIPartyOnline.Ask.Start, online.Take());
        s.Press(0, PadButton.FaceRight);
        Assert.Equal(UIPartyOnline.Ask.Leave, online.Take());
        Assert.True(ScreensRun.Shown(online));
        using (s.Scene.Enter()) online.ShowForm("No room with code WXYZ2345");
        s.Press(0, PadButton.FaceRight);
        s.Tick(30);
        Assert.False(ScreensRun.Shown(online));
        Assert.Equal(PlayerDevice.Pad0, s.UI.Party.Join.devices[0]);
    }
}
