/// <summary>
/// What a won level pays, and the one place it is paid from: the victory screen's collect and
/// multiplier, and the headless runners in its place. Opened by the win, closed by the payment or by
/// the next warm-up, so a win pays at most once.
/// </summary>
public sealed class LevelPayout : IRoundResult
{
    readonly CoreController core;

    public LevelPayout(CoreController core)
    {
        this.core = core;
        core.onGameWon.AddListener(Open);
        core.onWarmup.AddListener(Close);
    }

    public bool Pending { get; private set; }

    /// <summary>The share of the win currency this run pays: all of it, or the designers' share for a level played again.</summary>
    public float Share { get; set; } = 1f;

    /// <summary>What collecting pays: the level's win currency times <see cref="Share"/>, rounded.</summary>
    public int Amount => (int)MathF.Round(core.scoreController.winCurrency * Math.Clamp(Share, 0f, 1f));

    /// <summary>Pays <see cref="Amount"/>.</summary>
    public void Collect()
    {
        if (!Pending) return;
        Pending = false;
        core.WinCurrenciesRaw(Amount);
    }

    /// <summary>Pays <paramref name="value"/> (the multiplier gauge's amount over <see cref="Amount"/>, kept within 0 and the largest payment) instead.</summary>
    public void CollectMultiplied(long value)
    {
        if (!Pending) return;
        Pending = false;
        core.WinCurrenciesRaw((int)Math.Clamp(value, 0, int.MaxValue));
    }

    void Open() => Pending = true;

    void Close() => Pending = false;
}
