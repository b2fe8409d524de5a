/*
 * Checks how a menus controller stacks, shows and hides the menus beneath it, and what the back
 * key does to them, in a bare scene without the rest of the game. Each test builds a MenuFixture,
 * creates its menus with Menu and then calls Control, in that order, because the controller
 * gathers the menus that exist when it comes to life. From there the test shows and hides menus
 * directly or presses back, and reads the results from popupStack, the active flags and the
 * listeners. Time moves only when Tick runs frames, so an assert without a Tick before it checks
 * an immediate effect.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>A canvas with a menus controller under it and menus built on demand; the back key and touches are scripted.</summary>
sealed class MenuFixture : IDisposable
{
    public readonly Scene Scene = new();
    public readonly ScriptedInputSource Input = new(540, 960);
    public readonly Canvas Canvas;
    public readonly Transform Menus;
    public UIMenusController Controller;

    public MenuFixture()
    {
        InputSystem.Install(Scene, Input);
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Menus = Scene.CreateObject("Menus", Canvas.Transform).Transform;
        Menus.SceneObject.AddComponent<RectTransform>().Stretch();
    }

    public T Menu<T>(string name, bool hideOnBack = false, bool animated = false) where T : UIMenuBase, new()
    {
        var so = Scene.CreateObject(name, Menus);
        so.AddComponent<RectTransform>().Stretch();
        var m = so.AddComponent<T>();
        m.hideOnBack = hideOnBack;
        if (animated) m.animator = UIAnimations.AddShowHide(so);
        return m;
    }

    /// <summary>
    /// With no defaultMenu the controller starts with an empty stack, which the tests that count
    /// entries or show menus by hand rely on.
    /// </summary>
    public UIMenusController Control(UIMenuBase defaultMenu = null)
    {
        // created last, as a designer's scene would have it: its creation collects the menus
        Menus.SceneObject.SetActive(false);
        Controller = Menus.SceneObject.AddComponent<UIMenusController>();
        // Set while the parent is still inactive, so the choice is already in place when
        // reactivation starts the controller.
        Controller.defaultMenu = defaultMenu;
        Menus.SceneObject.SetActive(true);
        return Controller;
    }

    public void Tick(int frames = 1) => Scene.Frames(frames);

    /// <summary>
    /// Takes two frames: one sees the key go down, the other sees it released. Without the second,
    /// two calls in a row would look like one long press and the next Back would close nothing.
    /// </summary>
    public void Back()
    {
        Input.PressKey(Key.Escape);
        Tick();
        Input.ReleaseKey(Key.Escape);
        Tick();
    }

    public void Dispose() => Scene.Dispose();
}

public class MenuTests
{
    [Fact]
    public void TheControllerShowsItsDefaultMenuAndHidesTheRest()
    {
        using var f = new MenuFixture();
        var main = f.Menu<UIMenuBase>("Main");
        var settings = f.Menu<UIMenuBase>("Settings", hideOnBack: true);
        var hidden = new List<string>();
        settings.onHide.AddListener(hidden.Add);
        var c = f.Control(main);
        Assert.Equal(new[] { main, settings }, c.AllSubMenus);
        Assert.Same(c, settings.menuController);
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(new[] { main }, c.popupStack);
        // The settings menu is told it was hidden although no one had shown it: the controller's
        // start hides each menu but the default one, and the listener receives the object's name.
        Assert.Equal(new[] { "Settings" }, hidden);

        // hiding every menu but one also tells the ones already hidden
        c.HideAllExcept(main);
        Assert.Equal(new[] { "Settings", "Settings" }, hidden);
    }

    [Fact]
    public void OneBackPressClosesTheMostRecentMenuThatAllowsIt()
    {
        using var f = new MenuFixture();
        var main = f.Menu<UIMenuBase>("Main");
        var settings = f.Menu<UIMenuBase>("Settings", hideOnBack: true);
        var extra = f.Menu<UIMenuBase>("Extra", hideOnBack: true);
        var c = f.Control(main);
        f.Tick();
        settings.Show();
        extra.Show();
        // The stack now holds main, settings, extra. Both upper menus allow back, yet one press
        // may take only the top one, so the second press is what closes settings.
        f.Back();
        Assert.False(extra.SceneObject.ActiveSelf);
        Assert.True(settings.SceneObject.ActiveSelf);
        f.Back();
        Assert.False(settings.SceneObject.ActiveSelf);
        // the main menu refuses: nothing more closes
        f.Back();
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.Equal(new[] { main }, c.popupStack);
    }

    [Fact]
    public void ShowingTwicePushesTwiceAndOneHideRemovesBoth()
    {
        using var f = new MenuFixture();
        var menu = f.Menu<UIMenuBase>("Popup");
        var c = f.Control();
        var shown = new List<string>();
        menu.onShow.AddListener(shown.Add);
        menu.Show();
        menu.Show();
        // The stack keeps duplicates, so two calls to Show give two entries and two onShow events.
        // The single Hide below has to clear both, or a hidden menu would remain on the stack.
        Assert.Equal(2, c.popupStack.Count);
        Assert.Equal(new[] { "Popup", "Popup" }, shown);
        menu.Hide();
        Assert.Empty(c.popupStack);
        Assert.False(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMenuWithAHideAnimationStaysUntilTheAnimationEnds()
    {
        using var f = new MenuFixture();
        var plain = f.Menu<UIMenuBase>("Plain");
        var animated = f.Menu<UIMenuBase>("Animated", animated: true);
        // Created inactive, so finding it active after Show proves that the menu switched it on.
        var extra = f.Scene.CreateObject("Extra", animated.Transform, active: false);
        animated.toEnableOnShow = extra;
        f.Control();
        plain.Show();
        animated.Show();
        Assert.True(extra.ActiveSelf);
        // Lets the show animation play out first, so the hide below starts from a settled menu.
        f.Tick(30);
        plain.Hide();
        animated.Hide();
        Assert.False(plain.SceneObject.ActiveSelf);
        // No frame has run since Hide: the plain menu is already gone, while the animated one
        // waits for its clip and goes inactive during the next 30 frames.
        Assert.True(animated.SceneObject.ActiveSelf);
        f.Tick(30);
        Assert.False(animated.SceneObject.ActiveSelf);

        // shown again, it plays its show animation and stays
        animated.Show();
        f.Tick(30);
        Assert.True(animated.SceneObject.ActiveSelf);
        // Being active is not enough; the group must also be back at full opacity, compared to
        // three decimals, or the menu would be present but faint.
        Assert.Equal(1f, animated.GetComponent<CanvasGroup>().Alpha, 3);
    }

    [Fact]
    public void AnAnimatorWithoutAHideTriggerHidesAtOnce()
    {
        using var f = new MenuFixture();
        var menu = f.Menu<UIMenuBase>("Menu");
        // Only a Show trigger exists here, so no hide clip could ever end and switch the menu off.
        // Hide must therefore deactivate it within the call, which the assert checks without a
        // Tick.
        var controller = new AnimatorController().AddTrigger("Show");
        controller.DefaultState = controller.AddState("Idle", new AnimationClip("Idle", 1f));
        menu.animator = menu.SceneObject.AddComponent<Animator>();
        menu.animator.Controller = controller;
        f.Control();
        menu.Show();
        f.Tick();
        menu.Hide();
        Assert.False(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyOnAConfirmPopupCancelsItWhateverItsSetting()
    {
        using var f = new MenuFixture();
        var popup = f.Menu<UIConfirmPopup>("Confirm", hideOnBack: false);
        popup.confirmButton = f.Scene.CreateObject("Yes", popup.Transform).AddComponent<Button>();
        popup.cancelButton = f.Scene.CreateObject("No", popup.Transform).AddComponent<Button>();
        f.Control();
        int confirmed = 0, cancelled = 0;
        popup.Show(() => confirmed++, () => cancelled++);
        Assert.True(popup.cancelButton.SceneObject.ActiveSelf);
        f.Back();
        // The pair reads (confirmed, cancelled). Back ran the cancel callback once even though
        // hideOnBack is false for this popup.
        Assert.Equal((0, 1), (confirmed, cancelled));
        Assert.False(popup.SceneObject.ActiveSelf);

        // without a cancel callback there is no cancel button, and the back key only hides it
        popup.Show(() => confirmed++);
        Assert.False(popup.cancelButton.SceneObject.ActiveSelf);
        f.Back();
        // Still (0, 1): the cancel callback given to the earlier Show must not survive into this
        // one.
        Assert.Equal((0, 1), (confirmed, cancelled));
        Assert.False(popup.SceneObject.ActiveSelf);

        // the confirm button's click confirms once, even tapped twice
        popup.Show(() => confirmed++, () => cancelled++);
        popup.confirmButton.Press();
        popup.confirmButton.Press();
        popup.Confirm();
        // Two presses and a direct Confirm raise confirmed from 0 to 1 only; the 1 in cancelled is
        // left from the first back press.
        Assert.Equal((1, 1), (confirmed, cancelled));
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
