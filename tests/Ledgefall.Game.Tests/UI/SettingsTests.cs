/*
 * Drives the settings popup and the controls popup opened from it through a ScreensRun, by taps,
 * keys and pad buttons, and checks what reaches the mixer, locale, display, camera shake, text
 * scale, key bindings and stored preferences. The tests start from OpenSettings or OpenControls,
 * act on the widgets, then read the result from the app. Tests of persistence call Launch in the
 * same run and read through s.Run again, so the value has to come from what was stored. Input and
 * its visible effect are separated by ticks, so the order of taps, ticks and asserts matters.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;

namespace Ledgefall.Game.Tests.UI;

/// <summary>The settings popup and its controls popup over the real app.</summary>
public class SettingsTests
{
    /// <summary>
    /// VSync starts on and Fullscreen off, so one tap on each switch has to flip both to the
    /// opposite value.
    /// </summary>
    sealed class FakeDisplay : IDisplay
    {
        public bool Fullscreen { get; set; }
        public bool VSync { get; set; } = true;
    }

    /// <summary>
    /// Ticks before the tap let the first screen come up, and the 30 after it give the popup time
    /// to open. The caller owns the returned run and must dispose it.
    /// </summary>
    static ScreensRun OpenSettings()
    {
        var s = new ScreensRun();
        s.Tick(2);
        s.Tap(s.UI.OpenSettings);
        s.Tick(30);
        return s;
    }

    static ScreensRun OpenControls()
    {
        var s = OpenSettings();
        s.Tap(s.UI.OpenControls);
        s.Tick(30);
        return s;
    }

    /// <summary>
    /// Reads the two levels in decibels back from the mixer itself, under the parameter names the
    /// audio manager uses, so a volume that was only stored would not pass. Full volume reads as 0.
    /// </summary>
    static (float sfx, float music) Mixer(ScreensRun s)
    {
        var audio = s.Run.App.Audio;
        audio.mixer.GetFloat(audio.sfxVolumeParamName, out float sfx);
        audio.mixer.GetFloat(audio.musicVolumeParamName, out float music);
        return (sfx, music);
    }

    [Fact]
    public void VolumesAreHeardAtOnceKeptAndMutedByTheSoundSwitch()
    {
        using var s = OpenSettings();
        var ui = s.UI.Settings;
        Assert.Equal((0f, 0f), Mixer(s));
        for (int i = 0; i < 5; i++) s.Tap(ui.musicVolume.minus);
        s.Tap(ui.effectsVolume.minus);
        // Each tap on minus takes off 10: five bring the music from 100 to 50, one brings the
        // effects to 90.
        Assert.Equal(50, s.Run.App.Settings.MusicVolume);
        Assert.Equal(90, s.Run.App.Settings.EffectsVolume);
        var (sfx, music) = Mixer(s);
        // The level is 40 · log10(volume / 100): 90 gives about -1.83 dB and 50 about -12.04 dB,
        // compared to three decimals.
        Assert.Equal(40f * MathF.Log10(0.9f), sfx, 3);
        Assert.Equal(40f * MathF.Log10(0.5f), music, 3);
        Assert.Equal("50", ui.musicVolume.number.Value);

        s.Tap(ui.soundsToggle);
        Assert.Equal((AudioManager.OffDb, AudioManager.OffDb), Mixer(s));
        // Switching the sound back on must bring back the music's -12.04 dB, so muting may not
        // overwrite the chosen volumes.
        s.Tap(ui.soundsToggle);
        Assert.Equal(40f * MathF.Log10(0.5f), Mixer(s).music, 3);

        // zero is silence, and the next launch hears the volumes kept
        for (int i = 0; i < 6; i++) s.Tap(ui.musicVolume.minus);
        // From 50 the fifth tap reaches 0 and the sixth must stay there. The logarithm of 0 is
        // minus infinity, so silence is expected as OffDb instead.
        Assert.Equal(0, s.Run.App.Settings.MusicVolume);
        Assert.Equal(AudioManager.OffDb, Mixer(s).music);
        s.Run.Launch();
        Assert.Equal(0, s.Run.App.Settings.MusicVolume);
        Assert.Equal(40f * MathF.Log10(0.9f), Mixer(s).sfx, 3);
    }

    [Fact]
    public void KeysAloneGoAlongARowAndTurnAVolumeDown()
    {
        using var s = OpenSettings();
        var ui = s.UI.Settings;
        var focus = s.UI.Focus;
        s.Press(Key.Down);
        Assert.Same(ui.soundsToggle, focus.Focused);
        s.Press(Key.Down);
        Assert.Same(ui.musicVolume.plus, focus.Focused);
        // along the row, not to the next row's nearer end
        s.Press(Key.Left);
        Assert.Same(ui.musicVolume.minus, focus.Focused);
        // Enter on the focused minus button does what a tap does: 100 becomes 90.
        s.Press(Key.Enter);
        Assert.Equal(90, s.Run.App.Settings.MusicVolume);
    }

    [Fact]
    public void TheLanguageChangesAtOnceAndIsKeptOverTheSystemsAtTheNextLaunch()
    {
        using var s = OpenSettings();
        var ui = s.UI.Settings;
        Assert.Equal("English", s.Run.App.Settings.Language);
        Assert.Equal(0, ui.language.Chosen);
        s.Tap(ui.language.options[1]);
        Assert.Equal("French", LocalizationManager.InstanceIn(s.Scene).CurrentLocale.language);
        // The locale has already changed before this tick; the title's text is read only after it.
        s.Tick();
        var texts = new List<Ledgefall.Engine.UI.Text>();
        ui.GetComponentsInChildren(texts);
        var title = texts.First(t => t.SceneObject.Name == "Title");
        Assert.Equal("Réglages", title.Value);
        s.Run.Launch();
        Assert.Equal("French", LocalizationManager.InstanceIn(s.Run.Scene).CurrentLocale.language);
    }

    [Fact]
    public void FullscreenVSyncAndShakeGoToTheWindowAndThePreferences()
    {
        using var s = OpenSettings();
        var display = new FakeDisplay();
        // The fake has to be in the scene before the taps, as the switches act on the IDisplay
        // found there.
        s.Scene.Set<IDisplay>(display);
        var ui = s.UI.Settings;
        s.Tap(ui.fullscreenToggle);
        s.Tap(ui.vsyncToggle);
        // The enum's value serves as the option's index, so the row's options must stay in the
        // order of ScreenShake.
        s.Tap(ui.shake.options[(int)ScreenShake.Reduced]);
        Assert.True(display.Fullscreen);
        Assert.False(display.VSync);
        var prefs = s.Run.Platform.Preferences;
        Assert.Equal(1, prefs.GetInt(AppSettings.FullscreenKey));
        Assert.Equal(0, prefs.GetInt(AppSettings.VSyncKey));
        Assert.Equal(ScreenShake.Reduced, s.Run.App.Settings.ScreenShake);
        // the fight's camera shakes less at once, and on the next start too
        Assert.Equal(0.4f, Quorvin.Toolkit.FXCamShake.StrengthIn(s.Scene));
        s.Tap(ui.shake.options[(int)ScreenShake.Off]);
        Assert.Equal(0f, Quorvin.Toolkit.FXCamShake.StrengthIn(s.Scene));
        // F11 behind the popup: the switch follows the window
        display.Fullscreen = false;
        // The switch is compared with the display during a tick, so without this one it would
        // still show the tapped state.
        s.Tick();
        Assert.False(ui.fullscreenToggle.IsOn);
        s.Run.Launch();
        Assert.Equal(0f, Quorvin.Toolkit.FXCamShake.StrengthIn(s.Run.Scene));
    }

    [Fact]
    public void LargerTextScalesEveryTextAtOnceByKeysAndIsKeptForTheNextLaunch()
    {
        using var s = OpenSettings();
        var ui = s.UI.Settings;
        // Collects the scene's texts anew on each call, so the same title can be measured before
        // and after the change. The layer is part of the match because the name alone need not be
        // unique.
        float Title() => UIDump.Collect(s.Scene).First(e => e.Kind == UIDump.TextKind && e.Name == "Card/Title" && e.Layer == 1).Size;
        float before = Title();
        // The limit of 12 presses turns an unreachable switch into a failed assert below instead
        // of an endless loop.
        for (int i = 0; i < 12 && s.UI.Focus.Focused != ui.largerTextToggle; i++) s.Press(Key.Down);
        Assert.Same(ui.largerTextToggle, s.UI.Focus.Focused);
        s.Press(Key.Enter);
        s.Tick(2);
        Assert.True(s.Run.App.Settings.LargerText);
        Assert.Equal(before * AppSettings.LargerTextScale, Title(), 1);
        // the popup and the menu under it lay themselves out again at once, at the phone's size too
        foreach (var (w, h) in new[] { (540, 960), (360, 640) })
        {
            ScreenLayoutTests.Resize(s, w, h);
            Assert.Empty(ScreenLayoutTests.Faults(UIDump.Collect(s.Scene), w, h));
        }
        Assert.Equal(1, s.Run.Platform.Preferences.GetInt(AppSettings.LargerTextKey));
        s.Run.Launch();
        Assert.Equal(AppSettings.LargerTextScale, Ledgefall.Engine.UI.UIWorld.Of(s.Run.Scene).TextScale);
    }

    [Fact]
    public void TheControlsRebindByKeysAloneRefuseAKeyInUseAndReset()
    {
        using var s = OpenControls();
        var c = s.UI.Controls;
        // Fetched once and read to the end of the test, so rebinding and reset must change this
        // same object.
        var bindings = s.Run.App.Settings.Bindings;
        int jump = 2;
        Assert.Equal("W", Slot(c, jump, 0));
        Assert.Equal("↑", Slot(c, jump, 1));

        // the jump's first key: K
        s.Tap(c.slots[jump][0]);
        Assert.True(c.Waiting);
        s.Press(Key.K);
        Assert.False(c.Waiting);
        Assert.Equal(Key.K, bindings.KeysOf(KeyScheme.Solo, PlayAction.Jump)[0]);
        Assert.Equal("K", Slot(c, jump, 0));
        // The preference holds the action's keys separated by spaces, in slot order, so the first
        // part belongs to slot 0.
        Assert.Equal("K", s.Run.Platform.Preferences.GetString(InputBindings.PrefsKey(KeyScheme.Solo, PlayAction.Jump)).Split(' ')[0]);

        // A runs left: refused, and said so
        s.Tap(c.slots[jump][0]);
        s.Press(Key.A);
        Assert.Equal(Key.K, bindings.KeysOf(KeyScheme.Solo, PlayAction.Jump)[0]);
        Assert.Equal("A is already used for Run left", c.Message);

        // Escape only stops the waiting; a second one closes the popup
        s.Tap(c.slots[jump][0]);
        s.Press(Key.Escape);
        Assert.False(c.Waiting);
        Assert.True(ScreensRun.Shown(c));
        Assert.Equal(Key.K, bindings.KeysOf(KeyScheme.Solo, PlayAction.Jump)[0]);

        // a half's key against the other half's
        s.Tap(c.tabs[1]);
        s.Tap(c.slots[jump][0]);
        s.Press(Key.Up);
        // Solo's jump starts out with ↑ as well, yet the message names the right half: on this tab
        // the clash is looked for between the halves.
        Assert.Equal("↑ is already used for Jump (Right half)", c.Message);

        // Reset is tapped on the second tab and still restores the solo jump to W, so it reaches
        // beyond the tab on show.
        s.Tap(c.resetButton);
        Assert.Equal(Key.W, bindings.KeysOf(KeyScheme.Solo, PlayAction.Jump)[0]);
        // One Escape must be enough to close the popup here, which means the refused ↑ may leave
        // no wait behind after the reset.
        s.Press(Key.Escape);
        Assert.False(ScreensRun.Shown(c));
        Assert.True(ScreensRun.Shown(s.UI.Settings));
    }

    [Fact]
    public void APadButtonIsBoundFromThePadTabAndTheFocusLeavesTheWaitAlone()
    {
        using var s = OpenControls();
        var c = s.UI.Controls;
        s.Input.PadPlugged = true;
        s.Tap(c.tabs[UIControls.PadTab]);
        s.Tap(c.slots[0][0]);
        // the d-pad would move the focus: here it is a key for the wait, refused as the game's
        s.Input.SetPadButton(PadButton.DpadDown, true);
        s.Tick();
        s.Input.SetPadButton(PadButton.DpadDown, false);
        s.Tick(2);
        // The jump keeps FaceDown, the button it had before the refused press.
        Assert.Equal(PadButton.FaceDown, s.Run.App.Settings.Bindings.ButtonOf(PadAction.Jump));
        s.Tap(c.slots[0][0]);
        s.Input.SetPadButton(PadButton.RightShoulder, true);
        s.Tick(3);
        s.Input.SetPadButton(PadButton.RightShoulder, false);
        Assert.Equal(PadButton.RightShoulder, s.Run.App.Settings.Bindings.ButtonOf(PadAction.Jump));
        Assert.Equal("RB", Slot(c, 0, 0));
    }

    /// <summary>
    /// Reads the label a player would see on a slot. Inactive children are included so that a
    /// hidden label is found rather than giving null.
    /// </summary>
    static string Slot(UIControls c, int row, int slot) => c.slots[row][slot].GetComponentInChildren<Ledgefall.Engine.UI.Text>(includeInactive: true).Value;
}
