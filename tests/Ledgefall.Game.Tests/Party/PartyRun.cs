using Ledgefall.Engine;
using Ledgefall.Game.Tests.UI;

namespace Ledgefall.Game.Tests.Party;

/// <summary>Gets a headless app to each party screen as players do: the menu's button, devices joining, the match.</summary>
static class PartyRun
{
    public static readonly string[] Screens = { "party-join", "party-online", "party-lobby", "party-fight", "party-pause", "party-disconnected", "party-scoreboard", "party-winner" };

    public static PartyController Party(this ScreensRun s) => s.Run.App.Party;

    /// <summary>A key (or a pad's button) pressed for a frame and let go.</summary>
    public static void Press(this ScreensRun s, Key key)
    {
        s.Input.PressKey(key);
        s.Tick();
        s.Input.ReleaseKey(key);
        s.Tick();
    }

    public static void Press(this ScreensRun s, int pad, PadButton b)
    {
        s.Input.SetPadButton(pad, b, true);
        s.Tick();
        s.Input.SetPadButton(pad, b, false);
        s.Tick();
    }

    /// <summary>The join screen with both halves of the keyboard, pad 2 (the third) and an expert bot in the fourth slot.</summary>
    public static void Join(ScreensRun s, int rounds = 3)
    {
        s.Tick(2);
        s.Tap(s.UI.Party.PartyButton);
        Assert.True(ScreensRun.Shown(s.UI.Party.Join));
        s.Press(Key.W);
        s.Press(Key.Up);
        s.Input.SetPadPlugged(2, true);
        s.Tick();
        s.Press(2, PadButton.FaceDown);
        for (int i = 0; i < 3; i++) s.Tap(s.UI.Party.Join.cards[3].Bot);
        var join = s.UI.Party.Join;
        while (join.roundsToWin > rounds) s.Tap(join.roundsLess);
    }

    /// <summary>All but <paramref name="survivor"/> fall: the round is decided.</summary>
    public static void KnockOutAllBut(this ScreensRun s, int survivor)
    {
        using (s.Scene.Enter())
            foreach (var f in s.Party().Fighters)
                if (f != null && f.Slot != survivor && f.Character != null) f.Character.deathModule.deathTrigger.Invoke();
        s.Tick(2);
    }

    public static void Open(ScreensRun s, string screen)
    {
        Join(s, screen == "party-winner" ? 1 : 3);
        if (screen == "party-join") return;
        if (screen is "party-online" or "party-lobby")
        {
            var online = s.UI.Party.Online;
            s.Tap(s.UI.Party.JoinOnline);
            // the lobby as the program fills it: the longest words it has, a full room
            if (screen == "party-lobby")
                using (s.Scene.Enter()) online.ShowLobby(online.Say(UIPartyOnline.Room, "WXYZ2345"), new[] { true, true, true, true }, 2, true, online.Say("ONLINE_WAIT_HOST"));
            else
                using (s.Scene.Enter()) online.ShowForm(online.Say("ONLINE_DIFFERS", online.Say("ONLINE_FIELD_RUNTIME"), "linux-x64 .NET 10.0.0", "linux-arm64 .NET 10.0.0"));
            Assert.True(ScreensRun.Shown(online));
            return;
        }
        s.Tap(s.UI.Party.JoinStart);
        s.Seconds(2.5f);
        Assert.Equal(PartyPhase.Fight, s.Party().Phase);
        switch (screen)
        {
            case "party-pause": s.Tap(s.UI.Party.Fight.pauseButton); break;
            case "party-disconnected": s.Input.SetPadPlugged(2, false); s.Tick(2); break;
            case "party-scoreboard": s.KnockOutAllBut(0); break;
            case "party-winner": s.KnockOutAllBut(1); s.Seconds(4f); break;
        }
        var shown = screen switch
        {
            "party-fight" => (UIMenu)s.UI.Party.Fight,
            "party-pause" or "party-disconnected" => s.UI.PauseMenu,
            "party-scoreboard" => s.UI.Party.Scoreboard,
            _ => s.UI.Party.Winner,
        };
        Assert.True(ScreensRun.Shown(shown), screen + " is not shown");
    }
}
