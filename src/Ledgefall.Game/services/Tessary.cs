using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.ABTests;

namespace Quorvin;

/// <summary>
/// The one facade over the publisher's services: A/B cohorts, ads, GDPR and the level events for
/// analytics. The ad operations are gated by the A/B feature switches; everything is forwarded to the
/// adapter, which calls back before it returns.
/// </summary>
public class Tessary : Component, ITessary
{
    public ToolkitABCohortProvider cohortProvider;
    /// <summary>What every operation is forwarded to; the adapter, made at creation.</summary>
    public ITessary source;
    /// <summary>Where the version data is read; the game's content folder when null.</summary>
    public string contentDirectory;

    // the registration belongs to the scene, like the unique instances'
    sealed class Registration { public Tessary instance; }

    /// <summary>The facade registered in the current scene; null when none or destroyed.</summary>
    public static Tessary Instance => InstanceIn(Scene.Current);

    public static Tessary InstanceIn(Scene scene)
    {
        var i = scene?.Get<Registration>()?.instance;
        return i != null ? i : null;
    }

    protected override void OnCreated()
    {
        var reg = Scene.GetOrAdd(static () => new Registration());
        if (reg.instance != null)
            Scene.Log.Warning("There is more than one instance of type " + typeof(Tessary).FullName, this);
        else
            reg.instance = this;
        source = new PlinketAdapter(cohortProvider, Scene.Platform.Preferences, Scene.Log);
        string version = BuildVersionName();
        if (version != null) SdkLog.Write(Scene.Log, SdkLog.BuildVersion(version));
    }

    /// <summary>The version data's name, read from <see cref="contentDirectory"/>; null without a content folder or version data.</summary>
    string BuildVersionName() => contentDirectory == null ? null : VersionUtils.GetVersionData(contentDirectory)?.GetVersionName();

    /// <summary>An error line of the adapter: its full type name, " : " and the message.</summary>
    public static string ErrorLine(string error) => typeof(PlinketAdapter).FullName + " : " + error;

    public static void LogError(string error) => Log.Error(ErrorLine(error));

    bool FeatureActive(string feature)
    {
        var ab = ABFeaturesController.InstanceIn(Scene);
        if (ab == null)
        {
            // a scene without the switches shows nothing that depends on them, rather than failing
            Scene.Log.Error("Tessary needs an ABFeaturesController in the scene: feature " + feature + " is taken as inactive", this);
            return false;
        }
        return ab.IsFeatureActive(feature, true);
    }

    public string[] GetAbTests() => source.GetAbTests();
    public string GetPlayerCohort() => source.GetPlayerCohort();
    public void SetPlayerCohort(string cohortName) => source.SetPlayerCohort(cohortName);

    public bool IsRewardedVideoAvailable() => FeatureActive(AdFeatures.Rewarded) && source.IsRewardedVideoAvailable();

    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null) => source.ShowRewardedVideo(callback, rewardedType);

    public void ShowInterstitial(Action onComplete)
    {
        if (FeatureActive(AdFeatures.Interstitials)) source.ShowInterstitial(onComplete);
        else onComplete?.Invoke();
    }

    public void OnGameStarted(string levelNumber)
    {
        source.OnGameStarted(levelNumber);
        if (SdkLog.Wanted(Scene.Log)) SdkLog.Write(Scene.Log, SdkLog.ProgressionStarted());
    }

    public void OnGameFinished(bool levelComplete, float score, string levelNumber)
    {
        source.OnGameFinished(levelComplete, score, levelNumber);
        if (SdkLog.Wanted(Scene.Log)) SdkLog.Write(Scene.Log, SdkLog.ProgressionFinished(levelComplete, ScoreForAnalytics(score)));
    }

    /// <summary>The score truncated towards zero; a score beyond the integer range is held at its end, not wrapped.</summary>
    public static int ScoreForAnalytics(float score) =>
        float.IsNaN(score) ? 0 : score >= int.MaxValue ? int.MaxValue : score <= int.MinValue ? int.MinValue : (int)score;

    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => source.RequestGdprApplicability(gdprApplicabilityCallback);
    public void ShowGDPRSettings() => source.ShowGDPRSettings();
    public void ShowGDPRBanner() => source.ShowGDPRBanner();

    public void ShowBanner()
    {
        if (FeatureActive(AdFeatures.Banner)) source.ShowBanner();
    }

    public void ShowCrossPromo()
    {
        if (FeatureActive(AdFeatures.CrossPromotion)) source.ShowCrossPromo();
    }

    public void HideCrossPromo() => source.HideCrossPromo();
}
