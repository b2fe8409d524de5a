using Ledgefall.Engine;

public enum ScoreType { DEFAULT_SCORE = 0 }

/// <summary>The run's score and the number of opponents the level was created with.</summary>
public class ScoreController : CoreBehaviour
{
    public readonly GameEvent<int, Transform, ScoreType> onScore = new();
    public int nbrAILevel;

    public long Score { get; private set; }

    /// <summary>What a won level pays: the currency per opponent times the opponents created.</summary>
    public int winCurrency => CoreDef.currencies.currencyWinByAI * nbrAILevel;

    public void IncScore(long inc, Transform obj, ScoreType type)
    {
        Score += inc;
        onScore.Invoke((int)inc, obj, type);
    }

    public void Setup() => Score = 0;
    public void Reset() => Score = 0;
}
