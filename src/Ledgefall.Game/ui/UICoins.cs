/// <summary>The currency counter: the saved currency, with coins flying in from every payment of the run.</summary>
public class UICoins : UIPoppingCounter
{
    CoreCurrenciesController subscribedCurrencies;

    public override void Setup(AppController controller)
    {
        base.Setup(controller);
        if (subscribedCurrencies != null) subscribedCurrencies.onWinCurrencies.RemoveListener(OnWinCurrency);
        subscribedCurrencies = controller != null && controller.coreGame != null ? controller.coreGame.currenciesController : null;
        if (subscribedCurrencies != null) subscribedCurrencies.onWinCurrencies.AddListener(OnWinCurrency);
    }

    public override long GetCounterValue() => appController != null ? appController.GetCurrencies() : 0;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (subscribedCurrencies != null) subscribedCurrencies.onWinCurrencies.RemoveListener(OnWinCurrency);
    }
}
