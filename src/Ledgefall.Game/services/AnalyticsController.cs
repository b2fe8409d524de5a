using System.Globalization;
using Ledgefall.Engine;
using Quorvin;

/// <summary>Turns the level run's start, win and loss into the facade's analytics events, tagged "level_" and the 1-based level.</summary>
public class AnalyticsController : Component
{
    public AppController app;

    public const string LevelPrefix = "level_";

    protected override void OnStarted()
    {
        var core = app?.coreGame;
        if (core == null)
        {
            Scene.Log.Error("AnalyticsController needs an app controller with a core controller: no level event is reported", this);
            return;
        }
        core.onGameStarted.AddListener(OnGameStarted);
        core.onGameWon.AddListener(OnGameWon);
        core.onGameOver.AddListener(OnGameOver);
    }

    /// <summary>The current level index, counted from one.</summary>
    public string GetLevelTrackingIndex() => (app.coreGame.CurrentLevelIdx + 1).ToString(CultureInfo.InvariantCulture);

    string LevelNumber() => LevelPrefix + GetLevelTrackingIndex();

    // the level's name as the run's start reported it: its end reports the same without making it again
    string runLevel;
    long runLevelIdx = -1;

    string RunLevelNumber()
    {
        if (runLevel == null || runLevelIdx != app.coreGame.CurrentLevelIdx)
        {
            runLevel = LevelNumber();
            runLevelIdx = app.coreGame.CurrentLevelIdx;
        }
        return runLevel;
    }

    public void OnGameStarted() => Facade()?.OnGameStarted(RunLevelNumber());

    public void OnGameWon() => Finished(true);

    public void OnGameOver() => Finished(false);

    void Finished(bool levelComplete) =>
        Facade()?.OnGameFinished(levelComplete, app.coreGame.scoreController.Score, RunLevelNumber());

    Tessary Facade()
    {
        var t = Tessary.InstanceIn(Scene);
        if (t == null) Scene.Log.Error("AnalyticsController: no Tessary in the scene, the level event is not reported", this);
        return t;
    }
}
