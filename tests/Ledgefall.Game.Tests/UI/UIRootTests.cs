/*
 * Wires a UIRootController and a UIMenusController by hand to recording menus, then raises the
 * app's and the run's events and checks which screen is left showing. The menus object is switched
 * off while the parts are joined and on again afterwards, which is when setup happens. From then
 * on the test only invokes events and ticks.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.UI;

public class UIRootTests
{
    /// <summary>
    /// Keeps the app as it was during OnSetup, so the test can tell that it was handed out before
    /// setup and not after.
    /// </summary>
    sealed class RecordingMenu : UIMenu
    {
        public int SetupCalls;
        public AppController SeenAtSetup;
        public override void OnSetup() { SetupCalls++; SeenAtSetup = appController; }
    }

    [Fact]
    public void TheRootHandsOutTheAppAndSwitchesScreensOnTheRunsEvents()
    {
        using var f = new MenuFixture();
        // the app and the run exist only for their events here: never activated, they run no code
        var holder = f.Scene.CreateObject("App", active: false);
        var app = holder.AddComponent<AppController>();
        app.coreGame = holder.AddComponent<CoreController>();
        var main = f.Menu<RecordingMenu>("Main");
        var game = f.Menu<RecordingMenu>("Game");
        var over = f.Menu<RecordingMenu>("GameOver");
        var won = f.Menu<RecordingMenu>("Victory");
        var quit = f.Menu<UIConfirmPopup>("Quit popup");

        // Adding a component to an active object would start it at once, before the app and the
        // menus are assigned below.
        f.Menus.SceneObject.SetActive(false);
        var root = f.Menus.SceneObject.AddComponent<UIRootController>();
        root.appController = app;
        (root.mainMenu, root.coreGame, root.gameOver, root.victory) = (main, game, over, won);
        var hud = f.Scene.CreateObject("Hud", f.Canvas.Transform).AddComponent<UIHud>();
        root.hud = hud;
        var controller = f.Menus.SceneObject.AddComponent<UIMenusController>();
        f.Menus.SceneObject.SetActive(true);

        Assert.All(new[] { main, game, over, won }, m => Assert.Equal(1, m.SetupCalls));
        Assert.Same(app, main.SeenAtSetup);
        // No field of the root names the quit popup, yet it must receive the app too.
        Assert.Same(app, quit.appController);
        Assert.Same(app, hud.appController);
        f.Tick();
        Assert.True(main.SceneObject.ActiveSelf);

        // Checks both the active flags and the stack: a screen that was hidden but left on the
        // stack would fail here.
        void Only(UIMenu shown)
        {
            foreach (var m in new UIMenu[] { main, game, over, won, quit })
                Assert.Equal(ReferenceEquals(m, shown), m.SceneObject.ActiveSelf);
            Assert.Equal(new UIMenuBase[] { shown }, controller.popupStack);
        }

        app.coreGame.onGameStarted.Invoke();
        Only(game);
        // Opens the popup over the game so that the game over has something to clear: Only(over)
        // also demands that quit is hidden.
        quit.Show(() => { }, () => { });
        app.coreGame.onGameOver.Invoke();
        // the end screens come on the next frame, after the last knock-out's slow motion
        f.Tick();
        Only(over);
        app.coreGame.onRevive.Invoke();
        Only(game);
        app.onLevelCleared.Invoke();
        f.Tick();
        Only(won);
        app.onGameExited.Invoke();
        Only(main);
    }
}
