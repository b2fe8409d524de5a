using Ledgefall.Engine;
using Quorvin.Toolkit.ABTests;

namespace Quorvin;

/// <summary>
/// The adapter to the publisher's SDK. In this build it carries cohorts and analytics only: no ad is
/// ever shown, interstitials complete at once and rewarded videos are never available.
/// </summary>
public sealed class PlinketAdapter : ITessary
{
    public const string CURRENT_COHORT_SAVE_KEY = "Quorvin_PlinketAdapter_Current_Cohort";

    readonly ToolkitABCohortProvider cohortProvider;
    readonly Logger log;

    /// <summary>The cohort is kept in <paramref name="preferences"/>; lines go to <paramref name="log"/>.</summary>
    public PlinketAdapter(ToolkitABCohortProvider cohortProvider, IPreferences preferences, Logger log)
    {
        this.log = log;
        SdkLog.Write(log, SdkLog.SocialInitialized());
        this.cohortProvider = cohortProvider;
        if (cohortProvider == null)
        {
            Error("no cohort provider: the player is in no A/B test");
            return;
        }
        ArgumentNullException.ThrowIfNull(preferences);
        cohortProvider.Setup(
            () => preferences.GetString(CURRENT_COHORT_SAVE_KEY, ""),
            cohort =>
            {
                preferences.SetString(CURRENT_COHORT_SAVE_KEY, cohort ?? "");
                // a store that cannot be written keeps the cohort for this run; the next start draws again
                try { preferences.Save(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (log != null) log.Exception(e);
                    else Log.Exception(e);
                }
            });
    }

    void Error(string message)
    {
        if (log != null) log.Error(Tessary.ErrorLine(message));
        else Tessary.LogError(message);
    }

    public string[] GetAbTests() => cohortProvider != null ? cohortProvider.GetAvailableCohorts() : new[] { ToolkitABCohortProvider.ControlCohortName };
    public string GetPlayerCohort() => cohortProvider != null ? cohortProvider.GetPlayerCohort() : "";
    public void SetPlayerCohort(string cohortName) { if (cohortProvider != null) cohortProvider.SetPlayerCohort(cohortName); }

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null)
    {
        Error("ShowRewardedVideo is not supported");
        // no reward without an ad
        callback?.Invoke(false);
    }

    public void ShowInterstitial(Action onComplete) => onComplete?.Invoke();

    public void OnGameStarted(string levelNumber)
    {
        if (SdkLog.Wanted(log)) SdkLog.Write(log, SdkLog.GameStarted(levelNumber));
    }

    public void OnGameFinished(bool levelComplete, float score, string levelNumber)
    {
        if (SdkLog.Wanted(log)) SdkLog.Write(log, SdkLog.GameFinished(levelComplete, score, levelNumber));
    }

    // GDPR does not apply: no consent screen exists in this build
    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => gdprApplicabilityCallback?.Invoke(false);

    public void ShowGDPRSettings() => Error("Trying to show GDPR settings is not supported.");
    public void ShowGDPRBanner() { }
    public void ShowBanner() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }
}
