using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>The screens driven with keys and a pad only: the focus ring, moving it, pressing, back and pause.</summary>
public class FocusTests
{
    internal static void Key1(ScreensRun s, Key k)
    {
        s.Input.PressKey(k);
        s.Tick();
        s.Input.ReleaseKey(k);
        s.Tick();
    }

    internal static void Pad1(ScreensRun s, PadButton b)
    {
        s.Input.SetPadButton(b, true);
        s.Tick();
        s.Input.SetPadButton(b, false);
        s.Tick();
    }

    [Fact]
    public void KeysAloneOpenTheSettingsFlipASwitchCloseItAndStartTheFight()
    {
        using var s = new ScreensRun();
        s.Tick(2);
        var focus = s.UI.Focus;
        Assert.False(focus.RingShown);
        // the first key only shows the focus, on the main action
        Key1(s, Key.Down);
        Assert.True(focus.RingShown);
        Assert.Same(s.UI.Play, focus.Focused);
        Assert.True(focus.ring.SceneObject.ActiveInHierarchy);
        var ring = focus.ring.RectTransform.ScreenRect;
        Assert.True(ring.Contains(s.UI.Play.GetComponent<RectTransform>().ScreenRect.Center));

        // up and left from Play lead to the settings button in the top left corner
        for (int i = 0; i < 6 && focus.Focused != s.UI.OpenSettings; i++) Key1(s, i % 2 == 0 ? Key.Up : Key.Left);
        Assert.Same(s.UI.OpenSettings, focus.Focused);
        Key1(s, Key.Enter);
        Assert.True(ScreensRun.Shown(s.UI.Settings));

        // a switch on the popup: the focus moves onto it and Enter flips it
        var toggle = focus.Focused as Toggle;
        for (int i = 0; i < 6 && toggle == null; i++) { Key1(s, Key.Down); toggle = focus.Focused as Toggle; }
        Assert.NotNull(toggle);
        bool was = toggle.IsOn;
        Key1(s, Key.Enter);
        Assert.NotEqual(was, toggle.IsOn);
        // Alt+Enter belongs to the window
        s.Input.PressKey(Key.LeftAlt);
        Key1(s, Key.Enter);
        s.Input.ReleaseKey(Key.LeftAlt);
        Assert.NotEqual(was, toggle.IsOn);

        // the pad's right button is back; then its bottom button plays
        s.Input.PadPlugged = true;
        Pad1(s, PadButton.FaceRight);
        s.Tick(30);
        Assert.False(ScreensRun.Shown(s.UI.Settings));
        for (int i = 0; i < 6 && focus.Focused != s.UI.Play; i++) Pad1(s, PadButton.DpadDown);
        Pad1(s, PadButton.FaceDown);
        s.Tick(5);
        Assert.Equal(s.Core.GS_STARTED, s.Core.CurrentState);
    }

    [Fact]
    public void InTheFightTheKeysSteerAndStartPausesOntoAMenuTheFocusDrives()
    {
        using var s = new ScreensRun();
        s.StartFight();
        var focus = s.UI.Focus;
        Key1(s, Key.Down);
        Assert.False(focus.RingShown);
        Assert.Null(focus.Focused);

        var fighter = s.Core.CurrentPlayer.character;
        s.Tick(30);
        float y0 = fighter.Transform.Position.Y;
        s.Input.PadPlugged = true;
        Pad1(s, PadButton.Start);
        Assert.True(ScreensRun.Shown(s.UI.PauseMenu));
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        // resume takes the focus first; keys and the pad drive the popup, not the frozen fighter
        Key1(s, Key.Up);
        Pad1(s, PadButton.DpadUp);
        Assert.Same(s.UI.Resume, focus.Focused);
        // down to leave, then the leave popup's safe answer is taken first
        for (int i = 0; i < 3; i++) Key1(s, Key.Down);
        Assert.Same(s.UI.LeaveLevel, focus.Focused);
        Key1(s, Key.Enter);
        Assert.True(ScreensRun.Shown(s.UI.QuitPopup));
        Key1(s, Key.Left);
        Assert.Same(s.UI.QuitPopup.cancelButton, focus.Focused);
        Pad1(s, PadButton.FaceDown);
        s.Tick(30);
        Assert.True(ScreensRun.Shown(s.UI.PauseMenu));
        // P, the pause key, resumes as it paused
        Key1(s, Key.P);
        s.Tick(30);
        Assert.Equal(1f, s.Scene.Time.TimeScale);
        Assert.False(ScreensRun.Shown(s.UI.PauseMenu));
        Assert.False(focus.RingShown);
        Assert.True(fighter.Transform.Position.Y < y0 + 0.1f, $"the fighter rose {fighter.Transform.Position.Y - y0} after the popup");
    }

    [Fact]
    public void APopupOpenedByKeysShowsItsFocusAtOnceAControlTurnedOffPassesItOnAndClosingGoesBackToTheOpener()
    {
        using var s = new ScreensRun();
        s.Tick(2);
        using (s.Scene.Enter())
        {
            // three pages of levels won
            s.Run.App.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 45);
            s.Run.Controller.Quit();
        }
        s.Tick(2);
        var focus = s.UI.Focus;
        var levels = s.UI.LevelSelect;
        focus.FocusOn(s.UI.OpenLevels);
        Key1(s, Key.Enter);
        s.Tick(30);
        // on the last level won, on the last page, without a key to find it
        Assert.True(ScreensRun.Shown(levels));
        Assert.True(focus.RingShown);
        Assert.Same(levels.FocusFirst, focus.Focused);
        Assert.Equal("45", focus.Focused.GetComponentInChildren<Text>().Value);

        // back to the first page: the previous page's button turns off under the ring
        focus.FocusOn(levels.previous);
        Key1(s, Key.Enter);
        Key1(s, Key.Enter);
        Assert.Equal("1/3", levels.page.Value);
        Assert.False(levels.previous.IsInteractable);
        Assert.True(focus.RingShown);
        Assert.NotSame(levels.previous, focus.Focused);
        Assert.True(focus.Focused.IsInteractable);
        Assert.True(focus.ring.SceneObject.ActiveInHierarchy);

        s.Press(Key.Escape);
        Assert.False(ScreensRun.Shown(levels));
        Assert.Same(s.UI.OpenLevels, focus.Focused);
    }

    [Fact]
    public void APadAloneStopsWaitingForAKeyItCannotGiveAndThenClosesTheControls()
    {
        using var s = new ScreensRun();
        s.Tick(2);
        s.Tap(s.UI.OpenSettings);
        s.Seconds(1f);
        s.Tap(s.UI.OpenControls);
        s.Tick(30);
        var controls = s.UI.Controls;
        s.Input.PadPlugged = true;
        Pad1(s, PadButton.DpadDown);
        Assert.Same(controls.slots[0][0], s.UI.Focus.Focused);
        Pad1(s, PadButton.FaceDown);
        Assert.True(controls.Waiting);
        Pad1(s, PadButton.FaceRight);
        Assert.False(controls.Waiting);
        Assert.True(ScreensRun.Shown(controls));
        Pad1(s, PadButton.FaceRight);
        s.Tick(30);
        Assert.False(ScreensRun.Shown(controls));
        Assert.True(ScreensRun.Shown(s.UI.Settings));
    }
}
