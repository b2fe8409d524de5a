/*
 * Plays the party mode from end to end on a headless run: scripted keys, pads and taps go in
 * through ScreensRun, and the assertions read the join screen's slots, the router's devices, the
 * party's phase and the labels on screen. Each test owns one run, and its steps build on each
 * other, because every slot, round and screen is whatever the step before left. Press and Tap are
 * asserted on directly, while plugging a pad in or out needs a tick before the screens react.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.UI;

namespace Ledgefall.Game.Tests.Party;

/// <summary>The party screens played the way players get there: the menu's button, devices joining, a match and its end.</summary>
public class PartyScreensTests
{
    [Fact]
    public void DevicesJoinAndLeaveTheirSlotsAndTheMatchRunsToItsWinnerAndBack()
    {
        using var s = new ScreensRun(1280, 720);
        s.Tick(2);
        PartyRun.Join(s, rounds: 1);
        var join = s.UI.Party.Join;
        // The index is the slot, so index 2 is the player shown as P3. Slot 3 has no device
        // because a bot holds it, which the parallel bots array confirms on the next line.
        Assert.Equal(new PlayerDevice?[] { PlayerDevice.KeysLeft, PlayerDevice.KeysRight, PlayerDevice.Pad2, null }, join.devices);
        Assert.Equal(BotSkill.Expert, join.bots[3]);

        // the right half leaves with its own key and comes back; Escape leaves nothing while players are in
        s.Press(Key.Backspace);
        Assert.Null(join.devices[1]);
        s.Press(Key.Up);
        Assert.Equal(PlayerDevice.KeysRight, join.devices[1]);
        s.Press(Key.Escape);
        Assert.True(ScreensRun.Shown(join));
        // a pad pulled out gives its place up; plugged back, it joins again with its jump
        s.Input.SetPadPlugged(2, false);
        s.Tick();
        Assert.Null(join.devices[2]);
        s.Input.SetPadPlugged(2, true);
        s.Tick();
        s.Press(2, PadButton.FaceDown);
        Assert.Equal(PlayerDevice.Pad2, join.devices[2]);

        s.Tap(s.UI.Party.JoinStart);
        // Long enough to carry the match past its lead-in, so that the phase is already Fight when
        // it is read.
        s.Seconds(2.5f);
        Assert.True(ScreensRun.Shown(s.UI.Party.Fight));
        Assert.Equal(PartyPhase.Fight, s.Party().Phase);
        // The router must take the slots over in the join screen's order, or a device would steer
        // another player's fighter.
        Assert.Equal(new PlayerDevice?[] { PlayerDevice.KeysLeft, PlayerDevice.KeysRight, PlayerDevice.Pad2, null }, s.UI.Party.Router.devices);

        // The one round chosen at joining reached the setup, so the single knock-out below decides
        // the match as well as the round.
        Assert.Equal(1, s.Party().Setup.RoundsToWin);
        s.KnockOutAllBut(2);
        Assert.True(ScreensRun.Shown(s.UI.Party.Scoreboard));
        Assert.Equal("P3 wins the round!", s.UI.Party.Scoreboard.title.Value);
        // Outlasts the scoreboard. With one win needed the phase goes on to MatchOver and not to
        // another round.
        s.Seconds(4f);
        Assert.Equal(PartyPhase.MatchOver, s.Party().Phase);
        Assert.True(ScreensRun.Shown(s.UI.Party.Winner));
        Assert.Equal("P3 wins the match!", s.UI.Party.Winner.title.Value);

        s.Tap(s.UI.Party.Winner.rematch);
        Assert.True(ScreensRun.Shown(s.UI.Party.Fight));
        // A rematch counts its rounds from 1 again while the devices keep their slots.
        Assert.Equal(1, s.Party().Round);
        s.Seconds(2.5f);
        s.KnockOutAllBut(0);
        s.Seconds(4f);
        Assert.True(ScreensRun.Shown(s.UI.Party.Winner));
        s.Tap(s.UI.Party.Winner.changeSetup);
        Assert.True(ScreensRun.Shown(join));
        Assert.Equal(PlayerDevice.Pad2, join.devices[2]);
        // the bot and the rounds come back from the preferences
        Assert.Equal((BotSkill.Expert, 1), (join.bots[3], join.roundsToWin));

        // out one by one, then Escape leaves for the main menu with the level prepared behind it
        s.Press(Key.Q);
        s.Press(Key.Backspace);
        s.Press(2, PadButton.FaceRight);
        // AnyJoined is about devices: it is false here although no step took the bot out of slot
        // 3.
        Assert.False(join.AnyJoined);
        Assert.True(ScreensRun.Shown(join));
        s.Press(Key.Escape);
        Assert.True(ScreensRun.Shown(s.UI.MainMenu));
        Assert.Equal(PartyPhase.Idle, s.Party().Phase);
    }

    /// <summary>
    /// Each string picks a case in the switch below and the expected slot in the assertions after
    /// it, so a new answer needs both.
    /// </summary>
    public static TheoryData<string> Answers => new() { "plugged back", "another device", "a bot" };

    [Theory]
    [MemberData(nameof(Answers))]
    public void FourPadsPlayAndAPadPulledOutPausesTheRoundUntilItsSlotIsAnswered(string answer)
    {
        using var s = new ScreensRun(1280, 720);
        s.Tick(2);
        s.Tap(s.UI.Party.PartyButton);
        // Plugging and joining one pad at a time ties slot order to pad order: pad 0 takes slot 0,
        // and so on up to pad 3 in slot 3.
        for (int pad = 0; pad < 4; pad++)
        {
            s.Input.SetPadPlugged(pad, true);
            s.Tick();
            s.Press(pad, PadButton.FaceDown);
        }
        Assert.Equal(new PlayerDevice?[] { PlayerDevice.Pad0, PlayerDevice.Pad1, PlayerDevice.Pad2, PlayerDevice.Pad3 }, s.UI.Party.Join.devices);
        s.Press(0, PadButton.Start);
        s.Seconds(2.5f);
        Assert.Equal(PartyPhase.Fight, s.Party().Phase);

        // pad 2 (the second player's) runs its own fighter right
        var runner = s.Party().Fighters[1].Character;
        // Pad and fighter indexes both start at zero, so 1 is the second player on either side.
        float x0 = runner.Transform.Position.X;
        s.Input.SetPadStick(1, new System.Numerics.Vector2(1f, 0f));
        s.Seconds(0.3f);
        Assert.True(runner.Transform.Position.X > x0 + 0.3f, $"the pad's fighter ran from {x0} to {runner.Transform.Position.X}");
        // A scripted stick keeps its value over the frames, so it is centred before the pad is
        // pulled out.
        s.Input.SetPadStick(1, default);

        s.Input.SetPadPlugged(1, false);
        s.Tick(2);
        var pause = s.UI.Party.Pause;
        Assert.True(ScreensRun.Shown(pause));
        Assert.Equal("Player 2's controller is disconnected", pause.menu.title.Value);
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        // Read once the pause is up. A second of frames at time scale 0 must add nothing, which is
        // why the two values can be compared exactly.
        float seconds = s.Party().RoundSeconds;
        s.Seconds(1f);
        Assert.Equal(seconds, s.Party().RoundSeconds);

        switch (answer)
        {
            case "plugged back": s.Input.SetPadPlugged(1, true); s.Tick(2); break;
            // All four slots are held by pads, so the keyboard's left half is a newcomer and takes
            // over the slot that lost its pad.
            case "another device": s.Press(Key.W); break;
            case "a bot": s.Tap(pause.makeBot); break;
        }
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, s.Scene.Time.TimeScale);
        var slot = s.Party().Setup.Slot(1);
        Assert.Equal(answer == "a bot", slot.IsBot);
        // The setup keeps a device by its name and has null for a bot, whereas the router holds
        // the enum value, hence the Named conversion on the next line.
        Assert.Equal(answer switch { "plugged back" => "Pad1", "another device" => "KeysLeft", _ => null }, slot.Device);
        Assert.Equal(answer == "a bot" ? null : PlayerDevices.Named(slot.Device), s.UI.Party.Router.devices[1]);
        s.Seconds(0.5f);
        Assert.True(s.Party().RoundSeconds > seconds);
    }

    [Fact]
    public void APlayersPauseNamesWhoPausedAndTheSamePauseResumes()
    {
        using var s = new ScreensRun(540, 960);
        PartyRun.Open(s, "party-fight");
        var pause = s.UI.Party.Pause;
        s.Press(2, PadButton.Start);
        Assert.True(pause.IsOpen);
        Assert.Equal("P3 paused", pause.menu.detail.Value);
        s.Press(2, PadButton.Start);
        Assert.False(pause.IsOpen);

        // Escape is the keyboard's: the first keyboard player's name
        s.Press(Key.Escape);
        Assert.True(pause.IsOpen);
        Assert.Equal("P1 paused", pause.menu.detail.Value);
        s.Press(Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, s.Scene.Time.TimeScale);

        // closed, the game's pause screen is the solo fight's again
        var menu = s.UI.PauseMenu;
        Assert.True(menu.restartButton.SceneObject.ActiveSelf);
        // The party pause had put a player's name in its detail line. A solo pause must find that
        // line empty, resuming allowed and no leave action set.
        Assert.Equal(("", true, null), (menu.detail.Value, menu.resumable, menu.leave));
        Assert.Equal("Leave level", menu.leaveButton.GetComponentInChildren<Ledgefall.Engine.UI.Text>(includeInactive: true).Value);
    }
}
