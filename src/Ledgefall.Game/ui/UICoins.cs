/// <summary>The currency counter: the saved currency, with coins flying in from every payment of the run and from idle rewards.</summary>
public class UICoins : UIPoppingCounter
{
    /// <summary>
    /// Each field remembers the object the listener was added to, so it can be taken off that very
    /// object even after the controller has swapped its run or idle part.
    /// </summary>
    CoreCurrenciesController subscribedCurrencies;
    IdleController subscribedIdle;

    public override void Setup(AppController controller)
    {
        base.Setup(controller);
        // The old source is released before the new one is taken, so a repeated Setup with the
        // same controller leaves a single registration and one payment still calls OnWinCurrency
        // once; a null controller only unsubscribes.
        if (subscribedCurrencies != null) subscribedCurrencies.onWinCurrencies.RemoveListener(OnWinCurrency);
        subscribedCurrencies = controller != null && controller.coreGame != null ? controller.coreGame.currenciesController : null;
        if (subscribedCurrencies != null) subscribedCurrencies.onWinCurrencies.AddListener(OnWinCurrency);
        if (subscribedIdle != null) subscribedIdle.onWinCurrenciesToShow.RemoveListener(OnWinCurrency);
        subscribedIdle = controller != null ? controller.idleController : null;
        if (subscribedIdle != null) subscribedIdle.onWinCurrenciesToShow.AddListener(OnWinCurrency);
    }

    public override long GetCounterValue() => appController != null ? appController.GetCurrencies() : 0;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (subscribedCurrencies != null) subscribedCurrencies.onWinCurrencies.RemoveListener(OnWinCurrency);
        if (subscribedIdle != null) subscribedIdle.onWinCurrenciesToShow.RemoveListener(OnWinCurrency);
    }
}
