using Ledgefall.Engine;

public enum ScoreType { DEFAULT_SCORE = 0 }

/// <summary>The run's score and the number of opponents the level was created with.</summary>
public class ScoreController : CoreBehaviour
{
    public readonly GameEvent<int, Transform, ScoreType> onScore = new();
    public int nbrAILevel;
    /// <summary>Points for each opponent that falls while the fight is on.</summary>
    public int scoreByAI = 100;

    public long Score { get; private set; }
    /// <summary>Opponents down this run.</summary>
    public int KnockOuts { get; private set; }

    /// <summary>What a won level pays: the currency per opponent times the opponents created.</summary>
    public int winCurrency => CoreDef.currencies.currencyWinByAI * nbrAILevel;

    public void IncScore(long inc, Transform obj, ScoreType type)
    {
        Score += inc;
        onScore.Invoke((int)inc, obj, type);
    }

    /// <summary>An opponent fell during the fight: its points, raised before the run's outcome is decided.</summary>
    public void OpponentDown(Transform opponent)
    {
        KnockOuts++;
        IncScore(scoreByAI, opponent, ScoreType.DEFAULT_SCORE);
    }

    public void Setup() => Score = KnockOuts = 0;
    public void Reset() => Score = KnockOuts = 0;
}
