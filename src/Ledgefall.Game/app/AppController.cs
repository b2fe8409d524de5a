using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.ABTests;

/// <summary>
/// Ties a level run to the saved progress: prepares the level at the saved index behind the main menu,
/// turns the run's outcome into saved changes (level index, best score, currency) and tells the UI
/// when the player leaves a run or clears a level.
/// </summary>
public class AppController : Component
{
    public CoreController coreGame;
    public SavedDataController savedDataController;
    public UpgradableController upgradableController;
    public IdleController idleController;
    public MetaDef metaDef;
    public ReplayConf replayConf = new();

    public readonly GameEvent onGameExited = new();
    public readonly GameEvent onCurrenciesChanged = new();
    public readonly GameEvent onLevelChanged = new();
    public readonly GameEvent onLevelCleared = new();
    public readonly GameEvent onBestScoreChanged = new();
    public readonly GameEvent onCohortChanged = new();

    /// <summary>Restart the run at the next frame.</summary>
    public bool needRestart;

    /// <summary>The won level's currency, paid from here whoever collects it.</summary>
    public LevelPayout LevelPayout { get; private set; }

    SavedDataInventory Inventory => savedDataController.SavedData.inventory;

    protected override void OnCreated()
    {
        Scene.Time.TargetFrameRate = 60;
        Scene.AutoSyncTransforms = false;
        LevelPayout = new LevelPayout(coreGame);
        coreGame.onGameStarted.AddListener(OnGameStarted);
        coreGame.onGameOver.AddListener(OnGameOver);
        coreGame.onGameWon.AddListener(OnGameEnded);
        coreGame.currenciesController.onWinCurrencies.AddListener(OnWinCurrency);
        upgradableController?.Setup();
        idleController?.InitIdle();
    }

    protected override void OnStarted() => Quit();

    protected override void OnUpdate()
    {
        if (needRestart)
        {
            Restart();
            needRestart = false;
        }
        upgradableController?.UpdateFreeUpgrade((int)GetPlayerLevel());
    }

    public void Go() => coreGame.Go();

    /// <summary>The level index being played again, or null while the saved level (the next new one) is in play.</summary>
    public long? ReplayLevel { get; private set; }

    /// <summary>Back to the main menu, with the level at the saved index prepared behind it.</summary>
    public void Quit() => Prepare(null);

    void Prepare(long? replay)
    {
        ReplayLevel = replay;
        LevelPayout.Share = replay != null ? replayConf.replayRewardShare : 1f;
        onGameExited.Invoke();
        coreGame.Warmup(replay ?? GetPlayerLevel());
    }

    /// <summary>
    /// Plays the level at <paramref name="levelIdx"/>: one already won is played again (it pays the
    /// replay share and leaves the saved index as it is); any other plays the next new level.
    /// </summary>
    public void PlayLevel(long levelIdx)
    {
        Prepare(levelIdx >= 0 && levelIdx < GetPlayerLevel() ? levelIdx : null);
        coreGame.Go();
    }

    /// <summary>Closes the game (the main menu's quit): the save is written, then the window closes as with its own button.</summary>
    public void QuitApp()
    {
        savedDataController.SaveData();
        Scene.RequestQuit();
    }

    /// <summary>The same level again: a replay stays a replay.</summary>
    public void Restart() => PlayLevel(ReplayLevel ?? GetPlayerLevel());

    /// <summary>The highest level index in play; a save beyond it (edited, or won through) plays this one again, and "Level N" can be shown without wrapping.</summary>
    public const long MaxLevelIndex = int.MaxValue;

    /// <summary>The saved level index, saturated to the levels there are in play: the save itself is left as it is.</summary>
    public long GetPlayerLevel() => Math.Clamp(Inventory.GetCount(SavedDataTUType.LEVEL_IDX), 0, MaxLevelIndex);
    public long GetBestScore() => Inventory.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT);
    public long GetCurrencies() => Inventory.GetCount(SavedDataTUType.CURRENCY);

    public void WinCurrencies(int count)
    {
        Inventory.AddReward(SavedDataTUType.CURRENCY, count);
        savedDataController.SaveData();
        onCurrenciesChanged.Invoke();
    }

    /// <summary>The currency-won event of the run, and the idle rewards' payment; the source is the coins' start, not needed here.</summary>
    public void OnWinCurrency(int count, Transform from) => WinCurrencies(count);

    public void RegisterBestScore() => RegisterBestScore(save: true);

    void RegisterBestScore(bool save)
    {
        long score = coreGame.scoreController.Score;
        if (score <= GetBestScore()) return;
        Inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, score);
        if (save) savedDataController.SaveData();
        onBestScoreChanged.Invoke();
    }

    /// <summary>The best score as it stood when the run started: the victory's record badge compares with it.</summary>
    public long BestScoreBeforeRun { get; private set; }

    public void OnGameStarted() => BestScoreBeforeRun = GetBestScore();

    public void OnGameOver() => RegisterBestScore();

    /// <summary>A won level: the next index is saved before the victory screen reads it.</summary>
    public void OnGameEnded()
    {
        if (ReplayLevel == null) Inventory.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        // one write for both: the next level and the best score
        RegisterBestScore(save: false);
        savedDataController.SaveData();
        onLevelCleared.Invoke();
    }

    public void ResetData()
    {
        Tessary.InstanceIn(Scene)?.SetPlayerCohort(null);
        var prefs = Scene.Platform.Preferences;
        prefs.DeleteAll();
        prefs.Save();
        savedDataController.ResetData();
        upgradableController?.Setup();
        onCurrenciesChanged.Invoke();
        onLevelChanged.Invoke();
        onCohortChanged.Invoke();
        idleController?.InitIdle();
        Quit();
    }

    public void SetPlayerCohort(string cohort)
    {
        var tessary = Tessary.InstanceIn(Scene);
        tessary?.GetAbTests();
        tessary?.SetPlayerCohort(cohort);
        ABFeaturesController.InstanceIn(Scene)?.ClearCache();
        onCohortChanged.Invoke();
        Quit();
    }

    public void DebugNextLevel()
    {
        Inventory.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        savedDataController.SaveData();
        onLevelChanged.Invoke();
        Quit();
    }

    public void DebugRich()
    {
        Inventory.AddReward(SavedDataTUType.CURRENCY, 100000);
        savedDataController.SaveData();
        onCurrenciesChanged.Invoke();
    }

    public void DebugPoor()
    {
        Inventory.SetCount(SavedDataTUType.CURRENCY, 0);
        savedDataController.SaveData();
        onCurrenciesChanged.Invoke();
    }
}
