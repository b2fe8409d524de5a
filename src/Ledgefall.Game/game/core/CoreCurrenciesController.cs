using Ledgefall.Engine;

/// <summary>Counts the currency paid out during a run and announces every payment.</summary>
public class CoreCurrenciesController
{
    public readonly GameEvent<int, Transform> onWinCurrencies = new();
    public readonly GameEvent onMultiplyCurrencies = new();

    public CoreCurrenciesDef Def { get; private set; }
    public int CurrenciesWon { get; private set; }
    public bool CurrenciesMultiplied { get; private set; }

    public void Setup(CoreCurrenciesDef def) => Def = def;

    public void Reset()
    {
        CurrenciesWon = 0;
        CurrenciesMultiplied = false;
    }

    public void WinCurrency(int count, Transform from)
    {
        CurrenciesWon += count;
        if (onWinCurrencies.ListenerCount > 0) onWinCurrencies.Invoke(count, from);
    }

    /// <summary>Pays once what brings the run's total to the multiplier times what was paid before.</summary>
    public void MultiplyCurrencies(Transform from)
    {
        if (CurrenciesMultiplied) return;
        WinCurrency((Def.currencyMultiplier - 1) * CurrenciesWon, from);
        CurrenciesMultiplied = true;
        onMultiplyCurrencies.Invoke();
    }
}
