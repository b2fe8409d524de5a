using System.Collections;
using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.ABTests;
using Quorvin.Toolkit.UI;

/// <summary>
/// The victory screen: counts up what the level pays, shows the level reached and a badge for a
/// new best score, lets an interstitial run, then offers the collect button (or a plain continue
/// when the level pays nothing) and, when a rewarded video is there, the multiplier gauge.
/// </summary>
public partial class UIVictory : UIMenu
{
    public const string MultiplyPlacement = "multiplyCoins";

    public UIIncrementableCounter scoreCounter;
    public UIIncrementableCounter levelCounter;
    public SceneObject best;
    public SceneObject continueCoins;
    public SceneObject continueNoCoins;
    public UIValueForGaugeMultiply currencyMultiplierGaugeButton;
    public float collectDuration = 0.4f;
    public UIFightStats stats;

    /// <summary>The won level's currency has not been paid yet.</summary>
    public bool canGetMoney => Payout != null && Payout.Pending;

    /// <summary>
    /// These delegates are created on first use and then reused, so reopening the screen allocates
    /// no new ones.
    /// </summary>
    Action<UIValueForGaugeMultiply> onGaugeStop;
    Action showButtons;
    Action<bool> onMultiplyVideo;
    /// <summary>
    /// Not null while a delayed exit is running. Both paying paths return early on it, so a second
    /// press or a late video callback cannot pay again during the delay.
    /// </summary>
    Routine quitting;

    CoreController Core => appController != null ? appController.coreGame : null;
    LevelPayout Payout => appController != null ? appController.LevelPayout : null;

    public override void OnSetup()
    {
        if (currencyMultiplierGaugeButton != null) currencyMultiplierGaugeButton.OnStop.AddListener(onGaugeStop ??= MultiplyCurrencies);
    }

    public override void Show()
    {
        base.Show();
        quitting = null;
        int w = Payout != null ? Payout.Amount : 0;
        if (scoreCounter != null)
        {
            scoreCounter.Init(0);
            scoreCounter.SetTargetValue(w);
        }
        if (currencyMultiplierGaugeButton != null) currencyMultiplierGaugeButton.SceneObject.SetActive(false);
        if (continueCoins != null) continueCoins.SetActive(false);
        if (continueNoCoins != null) continueNoCoins.SetActive(false);
        // the level just won, a first win or a replay
        if (levelCounter != null && Core != null) levelCounter.Init(Core.CurrentLevelIdx + 1);
        if (best != null && appController != null && Core != null) best.SetActive(Core.scoreController.Score > appController.BestScoreBeforeRun);
        if (stats != null) stats.Show(appController);
        var tessary = Tessary.InstanceIn(Scene);
        showButtons ??= ShowContinuesButton;
        if (tessary != null) tessary.ShowInterstitial(showButtons);
        else showButtons();
    }

    /// <summary>After the interstitial: the collect or continue button, and the gauge when a rewarded video can pay it.</summary>
    public void ShowContinuesButton()
    {
        int w = Payout != null ? Payout.Amount : 0;
        if (currencyMultiplierGaugeButton != null && GaugeOffered())
        {
            currencyMultiplierGaugeButton.SceneObject.SetActive(true);
            currencyMultiplierGaugeButton.Setup(w);
            currencyMultiplierGaugeButton.StartGauge();
        }
        if (continueCoins != null) continueCoins.SetActive(w > 0);
        if (continueNoCoins != null) continueNoCoins.SetActive(w == 0);
    }

    /// <summary>
    /// Asked when the buttons are about to appear, not when the screen opens, so a video that
    /// became available during the interstitial counts. A missing controller means no offer.
    /// </summary>
    bool GaugeOffered()
    {
        var features = ABFeaturesController.InstanceIn(Scene);
        var tessary = Tessary.InstanceIn(Scene);
        return features != null && tessary != null
            && features.IsFeatureActive(ABFeatures.Ads_Rewarded, true)
            && features.IsFeatureActive(ABFeatures.Multiply_Currencies_Gauge_On_Victory, true)
            && tessary.IsRewardedVideoAvailable();
    }

    public void CollectAndContinue()
    {
        if (quitting != null) return;
        Payout?.Collect();
        quitting = StartRoutine(DelayQuit(collectDuration));
    }

    public void Continue() => Quit();

    public void Quit()
    {
        if (appController != null) appController.Quit();
        Hide();
    }

    IEnumerator DelayQuit(float delay)
    {
        if (continueCoins != null) continueCoins.SetActive(false);
        if (continueNoCoins != null) continueNoCoins.SetActive(false);
        // Waits in real time, so a paused or slowed game clock does not hold up the exit.
        yield return new WaitForRealSeconds(delay);
        quitting = null;
        Quit();
    }

    void MultiplyCurrencies(UIValueForGaugeMultiply gauge)
    {
        // Pays nothing yet: the payout waits for OnMultiplyVideo, which reads the gauge's value
        // itself.
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary == null) return;
        tessary.ShowRewardedVideo(onMultiplyVideo ??= OnMultiplyVideo, MultiplyPlacement);
    }

    void OnMultiplyVideo(bool seen)
    {
        if (!seen || quitting != null) return;
        if (currencyMultiplierGaugeButton != null) Payout?.CollectMultiplied(currencyMultiplierGaugeButton.GetCurrentValue());
        quitting = StartRoutine(DelayQuit(collectDuration));
    }
}
