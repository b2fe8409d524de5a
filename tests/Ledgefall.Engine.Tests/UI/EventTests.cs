/*
 * Drives buttons, toggles and input fields with simulated touches, mouse moves and keys, then
 * checks their state and callbacks. UIFixture supplies the scene, a canvas and the input helpers.
 * A test lays out its controls, ticks once so that they have their place on screen, and then sends
 * input at Centre or Outside. Listeners are added before the input and count or record the calls,
 * so a missing and a doubled event both fail.
 */
using System.Numerics;
using Ledgefall.Engine.UI;

namespace Ledgefall.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Pixels, not canvas units: the middle of a 540 × 960 screen, where the tests put their
    /// controls.
    /// </summary>
    static readonly Vector2 Centre = new(270f, 480f);
    static readonly Vector2 Outside = new(20f, 20f);

    [Theory]
    [InlineData(false, false, 1)]  // press and release inside: a click
    [InlineData(true, false, 0)]   // released outside: no click
    [InlineData(true, true, 1)]    // dragged out and back before release: a click
    public void AButtonClicksWhenTheTouchThatPressedItIsLiftedOnIt(bool dragOut, bool comeBack, int clicks)
    {
        using var f = new UIFixture();
        // At the canvas scale of 0.5 this covers 150 × 75 pixels, from x 195 to 345, so the later
        // move by 10 pixels stays inside.
        var button = f.ButtonAt(Vector2.Zero, new Vector2(300f, 150f));
        int count = 0;
        button.onClick.AddListener(() => count++);
        f.Tick();

        f.Press(Centre);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // Pressing alone must not click; the click belongs to the release.
        Assert.Equal(0, count);
        if (dragOut)
        {
            f.Move(Outside);
            Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        }
        if (comeBack) f.Move(Centre + new Vector2(10f, 0f));
        f.Release();
        Assert.Equal(clicks, count);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void PressingOutsideThenReleasingOnAButtonDoesNotClickIt()
    {
        using var f = new UIFixture();
        var button = f.ButtonAt(Vector2.Zero, new Vector2(300f, 150f));
        int count = 0;
        button.onClick.AddListener(() => count++);
        f.Tick();
        f.Press(Outside);
        // Sliding onto the button does not make it the pressed one, so lifting there counts for
        // nothing.
        f.Move(Centre);
        f.Release();
        Assert.Equal(0, count);
    }

    [Fact]
    public void ACanceledTouchOrALockedButtonNeverClicks()
    {
        using var f = new UIFixture();
        var button = f.ButtonAt(Vector2.Zero, new Vector2(300f, 150f));
        int count = 0;
        button.onClick.AddListener(() => count++);
        f.Tick();
        f.Press(Centre);
        // The cancel gets a tick of its own before the release, so the release finds no press to
        // complete.
        InputSystem.Of(f.Scene).CancelTouches();
        f.Tick();
        f.Release();
        Assert.Equal(0, count);

        button.Interactable = false;
        f.Tap(Centre);
        Assert.Equal(0, count);

        button.Interactable = true;
        // The group sits on the button's own object and blocks it although the button itself is
        // interactable again. Clearing the group's switch brings the click back, which shows that
        // the taps above were aimed well.
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Tap(Centre);
        Assert.Equal(0, count);
        group.Interactable = true;
        f.Tap(Centre);
        Assert.Equal(1, count);
    }

    [Fact]
    public void ATapOnATextOverAButtonClicksTheButtonUnderneath()
    {
        using var f = new UIFixture();
        var button = f.ButtonAt(Vector2.Zero, new Vector2(300f, 150f));
        // The label is a child stretched over the whole button, so it lies on top at the tapped
        // point. The click must pass from it to the parent.
        var label = f.Scene.CreateObject("Label", button.Transform).AddComponent<Text>();
        label.Value = "Play";
        label.RectTransform.Stretch();
        int count = 0;
        button.onClick.AddListener(() => count++);
        f.Tick();
        f.Tap(Centre);
        Assert.Equal(1, count);
    }

    [Fact]
    public void ATapFlipsAToggleAndShowsItsGraphicOnlyWhileOn()
    {
        using var f = new UIFixture();
        var box = f.Box(null, "Switch", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 80f));
        var on = f.Box(box.Transform, "On", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 80f));
        // Lets taps through to the box, which carries the toggle.
        on.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        f.Tick();
        // A new toggle starts on. The listener has recorded nothing yet, so the list begins with
        // the false of the first tap.
        Assert.True(toggle.IsOn);
        Assert.True(on.SceneObject.ActiveSelf);

        f.Tap(Centre);
        Assert.False(toggle.IsOn);
        Assert.False(on.SceneObject.ActiveSelf);
        f.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false, true }, seen);

        // Updates the graphic but calls no listener. Setting IsOn to the same false afterwards is
        // no change, so the list stays at two entries.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(on.SceneObject.ActiveSelf);
        toggle.IsOn = false;
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void TheMouseHoversWithoutPressing()
    {
        using var f = new UIFixture();
        var button = f.ButtonAt(Vector2.Zero, new Vector2(300f, 150f));
        f.Tick();
        f.Move(Centre);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The state must reach the graphic as a tint, not just change the enum.
        Assert.NotEqual(button.NormalColor, button.TargetGraphic.StateTint);
        f.Move(Outside);
        f.Tick();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(button.NormalColor, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void AnInputFieldTakesTypedTextWhileFocused()
    {
        using var f = new UIFixture();
        var box = f.Box(null, "Field", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var field = box.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = 5;
        var text = f.Scene.CreateObject("Text", box.Transform).AddComponent<Text>();
        field.TextComponent = text;
        string ended = null;
        field.onEndEdit.AddListener(s => ended = s);
        f.Tick();
        // Typed before the field has focus, so it must be dropped and not kept for later.
        f.Input.Type("ignored");
        f.Tick();
        Assert.Equal("", field.Value);

        f.Tap(Centre);
        Assert.True(field.IsFocused);
        // Six characters against a limit of five: the last one is cut and the rest is kept.
        f.Input.Type("Robin!");
        f.Tick();
        Assert.Equal("Robin", field.Value);
        Assert.Equal("Robin", text.Value);
        f.Input.PressKey(Key.Backspace);
        f.Tick();
        // Released so that the key is not held down during the ticks that follow.
        f.Input.ReleaseKey(Key.Backspace);
        Assert.Equal("Robi", field.Value);
        // a tap elsewhere ends the edit
        f.Tap(Outside);
        f.Tick();
        Assert.False(field.IsFocused);
        // The end event carries the text as edited, after the limit and the backspace.
        Assert.Equal("Robi", ended);
    }
}
