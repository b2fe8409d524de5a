using System.Collections;
using Ledgefall.Engine;

/// <summary>
/// A designer's way to play levels one after another without the menus: the fight starts at once, and
/// a while after a win or a loss the next level (after a win) or the same one starts by itself. The UI
/// root is told to keep the in-game screen instead of showing the end screens.
/// </summary>
public class DesignerLevelLoop : Component
{
    public AppController appController;
    public UIRootController uiRoot;
    /// <summary>Seconds of game time between a run's end and the next start.</summary>
    public float continueDelay = 2f;

    CoreController subscribed;
    Action onEnd;
    Routine pending;
    bool begun;

    public static DesignerLevelLoop Attach(AppController app, UIRootController uiRoot)
    {
        using var current = app.Scene.Enter();
        var loop = app.SceneObject.AddComponent<DesignerLevelLoop>();
        loop.appController = app;
        loop.uiRoot = uiRoot;
        if (uiRoot != null) uiRoot.showEndScreens = false;
        loop.Subscribe();
        return loop;
    }

    void Subscribe()
    {
        subscribed = appController.coreGame;
        onEnd ??= OnRunEnded;
        subscribed.onGameWon.AddListener(onEnd);
        subscribed.onGameOver.AddListener(onEnd);
    }

    protected override void OnUpdate()
    {
        // the app prepares the saved level before its first frame: that is the one played first
        var core = appController.coreGame;
        if (begun || core.CurrentState != core.GS_WARMUP) return;
        begun = true;
        appController.Go();
    }

    protected override void OnDestroyed()
    {
        if (subscribed == null) return;
        subscribed.onGameWon.RemoveListener(onEnd);
        subscribed.onGameOver.RemoveListener(onEnd);
    }

    void OnRunEnded() => pending ??= StartRoutine(ContinueLater());

    IEnumerator ContinueLater()
    {
        yield return new WaitForSeconds(continueDelay);
        pending = null;
        // a win has saved the next level index: Quit prepares it, a loss prepares the same level again
        appController.Restart();
    }
}
