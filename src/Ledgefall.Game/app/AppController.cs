using Ledgefall.Engine;

/// <summary>
/// Ties a level run to the saved progress. Only the members the UI uses are here until the
/// application shell lands; the full controller replaces this file.
/// </summary>
public class AppController : Component
{
    public CoreController coreGame;

    public readonly GameEvent onGameExited = new();
    public readonly GameEvent onCurrenciesChanged = new();
    public readonly GameEvent onLevelChanged = new();
    public readonly GameEvent onLevelCleared = new();
    public readonly GameEvent onBestScoreChanged = new();
    public readonly GameEvent onCohortChanged = new();

    public void Go() => coreGame.Go();

    public void Quit()
    {
        onGameExited.Invoke();
        coreGame.Warmup(GetPlayerLevel());
    }

    public long GetPlayerLevel() => 0;
    public long GetBestScore() => 0;
    public long GetCurrencies() => 0;
}
