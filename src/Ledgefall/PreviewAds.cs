/*
 * Stands in front of the app's ad and analytics source so that previews show screens as if
 * rewarded videos were on offer. Install puts the wrapper in place and switches on the features
 * for it; tests, cohorts and game events still go to the wrapped source, while ads are answered
 * here.
 */
namespace Ledgefall;

/// <summary>A facade source for screen previews: every rewarded video is there and watched to the end.</summary>
sealed class PreviewAds : Quorvin.ITessary
{
    readonly Quorvin.ITessary inner;
    PreviewAds(Quorvin.ITessary inner) { this.inner = inner; }

    public static void Install(AppScene app)
    {
        // The current source is wrapped, so it must be set before this call.
        app.Tessary.source = new PreviewAds(app.Tessary.source);
        app.Features.def = new Quorvin.Toolkit.ABTests.ABFeaturesDef
        {
            features =
            {
                new Quorvin.Toolkit.ABTests.ABFeature { id = ABFeatures.Ads_Rewarded, defaultOn = true },
                new Quorvin.Toolkit.ABTests.ABFeature { id = ABFeatures.Multiply_Currencies_Gauge_On_Victory, defaultOn = true },
            },
        };
        // Without this, answers cached from the previous definition could outlive it.
        app.Features.ClearCache();
    }

    public string[] GetAbTests() => inner.GetAbTests();
    public string GetPlayerCohort() => inner.GetPlayerCohort();
    public void SetPlayerCohort(string cohortName) => inner.SetPlayerCohort(cohortName);
    public bool IsRewardedVideoAvailable() => true;
    /// <summary>
    /// The callback runs before this returns, with success, whatever the type asked for.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null) => callback?.Invoke(true);
    public void ShowInterstitial(Action onComplete) => onComplete?.Invoke();
    public void OnGameStarted(string levelNumber) => inner.OnGameStarted(levelNumber);
    public void OnGameFinished(bool levelComplete, float score, string levelNumber) => inner.OnGameFinished(levelComplete, score, levelNumber);
    public void RequestGdprApplicability(Action<bool> callback) => callback?.Invoke(true);
    public void ShowGDPRSettings() { }
    public void ShowGDPRBanner() { }
    public void ShowBanner() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }
}
