using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.ABTests;

namespace Quorvin;

/// <summary>The publisher's services as the game sees them. Every callback runs before the call returns.</summary>
public interface ITessary
{
    string[] GetAbTests();
    string GetPlayerCohort();
    void SetPlayerCohort(string cohortName);
    bool IsRewardedVideoAvailable();
    /// <summary>Calls back true when the reward is earned; <paramref name="rewardedType"/> is the placement, or null.</summary>
    void ShowRewardedVideo(Action<bool> callback, string rewardedType = null);
    void ShowInterstitial(Action onComplete);
    void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback);
    void ShowGDPRSettings();
    void ShowBanner();
}

/// <summary>The one facade over the publisher's services; forwards to its adapter.</summary>
public class Tessary : Component, ITessary
{
    public ToolkitABCohortProvider cohortProvider;
    public ITessary source;

    sealed class Registration { public Tessary instance; }

    /// <summary>The facade registered in the current scene; null when none.</summary>
    public static Tessary Instance => InstanceIn(Scene.Current);

    public static Tessary InstanceIn(Scene scene)
    {
        var i = scene?.Get<Registration>()?.instance;
        return i != null ? i : null;
    }

    protected override void OnCreated()
    {
        var reg = Scene.GetOrAdd(static () => new Registration());
        if (reg.instance != null) Scene.Log.Warning("There is more than one instance of type " + typeof(Tessary).FullName, this);
        else reg.instance = this;
        source = new PlinketAdapter(cohortProvider, Scene.Platform.Preferences);
    }

    public string[] GetAbTests() => source.GetAbTests();
    public string GetPlayerCohort() => source.GetPlayerCohort();
    public void SetPlayerCohort(string cohortName) => source.SetPlayerCohort(cohortName);

    public bool IsRewardedVideoAvailable() => FeatureActive(ABFeatures.Ads_Rewarded) && source.IsRewardedVideoAvailable();
    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null) => source.ShowRewardedVideo(callback, rewardedType);

    public void ShowInterstitial(Action onComplete)
    {
        if (FeatureActive(ABFeatures.Ads_Interstitials)) source.ShowInterstitial(onComplete);
        else onComplete?.Invoke();
    }

    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => source.RequestGdprApplicability(gdprApplicabilityCallback);
    public void ShowGDPRSettings() => source.ShowGDPRSettings();

    public void ShowBanner()
    {
        if (FeatureActive(ABFeatures.Ads_Banner)) source.ShowBanner();
    }

    bool FeatureActive(string id)
    {
        var features = ABFeaturesController.InstanceIn(Scene);
        return features != null && features.IsFeatureActive(id, true);
    }

    /// <summary>An error line of the adapter: its full type name, " : " and the message.</summary>
    public static void LogError(string error) => Log.Error(typeof(PlinketAdapter).FullName + " : " + error);
}

/// <summary>The adapter to the publisher's SDK: the cohort lives in the stored preferences.</summary>
public sealed class PlinketAdapter : ITessary
{
    public const string CURRENT_COHORT_SAVE_KEY = "Quorvin_PlinketAdapter_Current_Cohort";

    readonly ToolkitABCohortProvider cohortProvider;

    public PlinketAdapter(ToolkitABCohortProvider cohortProvider, IPreferences preferences)
    {
        this.cohortProvider = cohortProvider;
        cohortProvider?.Setup(
            () => preferences.GetString(CURRENT_COHORT_SAVE_KEY, ""),
            cohort =>
            {
                preferences.SetString(CURRENT_COHORT_SAVE_KEY, cohort ?? "");
                preferences.Save();
            });
    }

    public string[] GetAbTests() => cohortProvider?.GetAvailableCohorts() ?? Array.Empty<string>();
    public string GetPlayerCohort() => cohortProvider?.GetPlayerCohort() ?? "";
    public void SetPlayerCohort(string cohortName) => cohortProvider?.SetPlayerCohort(cohortName);

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null)
    {
        Tessary.LogError("ShowRewardedVideo is not supported");
        callback?.Invoke(false);
    }

    public void ShowInterstitial(Action onComplete) => onComplete?.Invoke();
    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => gdprApplicabilityCallback?.Invoke(false);
    public void ShowGDPRSettings() => Tessary.LogError("Trying to show GDPR settings is not supported.");
    public void ShowBanner() { }
}
