using Ledgefall.Engine;
using Quorvin.Toolkit.UI;

/// <summary>
/// The game's UI root, beside the menus controller: hands every menu the application controller and
/// switches between the main menu, the in-game screen, victory and game over as the application and
/// the run announce it. Each switch shows the target screen, then hides every other menu (popups too).
/// </summary>
public class UIRootController : Component
{
    public AppController appController;
    public UIMenu mainMenu;
    public UIMenu coreGame;
    public UIMenu gameOver;
    public UIMenu victory;
    public UIHud hud;
    public UIIdleRewardPopup idleRewardsPopup;
    /// <summary>Off for a designer's level loop: a run's end keeps the in-game screen.</summary>
    public bool showEndScreens = true;

    readonly List<UIMenu> menus = new();
    UIMenusController menusController;
    CoreController subscribedCore;

    public UIMenusController MenusController => menusController ??= GetComponent<UIMenusController>();

    protected override void OnCreated()
    {
        SceneObject.GetComponentsInChildren(menus, includeInactive: true);
        for (int i = 0; i < menus.Count; i++) menus[i].Setup(appController);
        menus.Clear();
        if (hud != null) hud.Setup(appController);
        if (appController == null) return;
        appController.onGameExited.AddListener(OnGameExited);
        subscribedCore = appController.coreGame;
        if (subscribedCore != null)
        {
            subscribedCore.onGameStarted.AddListener(OnCoreGameStarted);
            subscribedCore.onGameOver.AddListener(OnGameOver);
        }
        appController.onLevelCleared.AddListener(OnGameWon);
        if (subscribedCore != null) subscribedCore.onRevive.AddListener(OnRevive);
    }

    protected override void OnStarted()
    {
        if (mainMenu != null) mainMenu.Show();
    }

    protected override void OnUpdate()
    {
        if (idleRewardsPopup != null) idleRewardsPopup.CheckShow();
        ShowPendingEnd();
    }

    protected override void OnDestroyed()
    {
        if (appController != null)
        {
            appController.onGameExited.RemoveListener(OnGameExited);
            appController.onLevelCleared.RemoveListener(OnGameWon);
        }
        if (subscribedCore != null)
        {
            subscribedCore.onGameStarted.RemoveListener(OnCoreGameStarted);
            subscribedCore.onGameOver.RemoveListener(OnGameOver);
            subscribedCore.onRevive.RemoveListener(OnRevive);
        }
    }

    public void OnGameExited() => SwitchTo(mainMenu);
    public void OnCoreGameStarted() => SwitchTo(coreGame);
    // the end screens wait for the last knock-out's slow motion, which starts right after the outcome
    public void OnGameOver() => pendingEnd = showEndScreens ? gameOver : null;
    public void OnGameWon() => pendingEnd = showEndScreens ? victory : null;
    public void OnRevive() => SwitchTo(coreGame);

    UIMenu pendingEnd;

    void ShowPendingEnd()
    {
        if (pendingEnd == null || SlowMotion.Running(Scene)) return;
        var screen = pendingEnd;
        pendingEnd = null;
        SwitchTo(screen);
    }

    void SwitchTo(UIMenu screen)
    {
        pendingEnd = null;
        if (screen == null) return;
        screen.Show();
        if (MenusController != null) MenusController.HideAllExcept(screen);
    }
}
