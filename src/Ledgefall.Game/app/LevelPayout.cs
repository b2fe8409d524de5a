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

    /// <summary>Pays the level's win currency.</summary>
    public void Collect()
    {
        if (!Pending) return;
        Pending = false;
        core.WinCurrencies();
    }

    /// <summary>Pays <paramref name="value"/> (the multiplier gauge's amount, kept within 0 and the largest payment) instead.</summary>
    public void CollectMultiplied(long value)
    {
        if (!Pending) return;
        Pending = false;
        core.WinCurrenciesRaw((int)Math.Clamp(value, 0, int.MaxValue));
    }

    void Open() => Pending = true;

    void Close() => Pending = false;
}
