/*
 * Checks the Tessary facade, which stands between the game and its ads, analytics and consent
 * calls. The Facade helper builds it over the adapter it creates for itself, with the feature
 * switches all on, all off or absent, and collects the log. Most tests read those log messages,
 * because the adapter reports its work there. To see which calls pass the switches, one test puts
 * a RecordingSource in the facade's source field and compares the recorded calls.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;
using Quorvin;
using Quorvin.Toolkit.ABTests;

namespace Ledgefall.Game.Tests.Services;

public class TessaryTests
{
    /// <summary>The facade over the real adapter, with every ad feature either on or off for all players.</summary>
    sealed class Facade : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Scene Scene;
        public readonly Tessary Tessary;
        public readonly ABFeaturesController Features;

        /// <summary>
        /// With withFeatures false, no ABFeaturesController is added and Features stays null. The
        /// components are wired on an inactive object, so the facade's creation code, which runs on
        /// activation, finds its provider and content directory set.
        /// </summary>
        public Facade(bool adsOn, bool withFeatures = true)
        {
            Scene = new Scene(new SceneOptions { LogSink = Log });
            var obj = Scene.CreateObject("Services", active: false);
            var provider = obj.AddComponent<ToolkitABCohortProvider>();
            provider.cohortsDef = new ABCohortsDef { cohortPercentageChance = 0.1f, cohorts = { "A" } };
            if (withFeatures)
            {
                Features = obj.AddComponent<ABFeaturesController>();
                Features.cohortProvider = provider;
                // An entry is made for each id in ABFeatures.All, so one flag decides every switch
                // and no feature is left undefined.
                Features.def = new ABFeaturesDef { features = ABFeatures.All.Select(id => new ABFeature { id = id, defaultOn = adsOn }).ToList() };
            }
            Tessary = obj.AddComponent<Tessary>();
            Tessary.cohortProvider = provider;
            Tessary.contentDirectory = TestContent.Directory;
            obj.SetActive(true);
        }

        /// <summary>
        /// Only entries of level Error are taken. Warnings and exceptions do not show up here.
        /// </summary>
        public string[] Errors => Log.Of(LogLevel.Error).Select(e => e.Message).ToArray();
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>Records what the facade forwards.</summary>
    sealed class RecordingSource : ITessary
    {
        /// <summary>
        /// Names are kept in call order, some with their arguments. The recorder answers true and
        /// calls back at once, the opposite of the adapter's refusals, so a test can tell which of
        /// the two replied.
        /// </summary>
        public readonly List<string> Calls = new();
        public string[] GetAbTests() { Calls.Add("GetAbTests"); return Array.Empty<string>(); }
        public string GetPlayerCohort() { Calls.Add("GetPlayerCohort"); return ""; }
        public void SetPlayerCohort(string cohortName) => Calls.Add("SetPlayerCohort");
        public bool IsRewardedVideoAvailable() { Calls.Add("IsRewardedVideoAvailable"); return true; }
        public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null) { Calls.Add("ShowRewardedVideo:" + rewardedType); callback(true); }
        public void ShowInterstitial(Action onComplete) { Calls.Add("ShowInterstitial"); onComplete(); }
        public void OnGameStarted(string levelNumber) => Calls.Add("OnGameStarted:" + levelNumber);
        public void OnGameFinished(bool levelComplete, float score, string levelNumber) => Calls.Add($"OnGameFinished:{levelComplete}:{score}:{levelNumber}");
        public void RequestGdprApplicability(Action<bool> cb) { Calls.Add("RequestGdprApplicability"); cb(true); }
        public void ShowGDPRSettings() => Calls.Add("ShowGDPRSettings");
        public void ShowGDPRBanner() => Calls.Add("ShowGDPRBanner");
        public void ShowBanner() => Calls.Add("ShowBanner");
        public void ShowCrossPromo() => Calls.Add("ShowCrossPromo");
        public void HideCrossPromo() => Calls.Add("HideCrossPromo");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterstitialCompletesOnceBeforeReturningWhetherTheFeatureIsOnOrOff(bool adsOn)
    {
        using var f = new Facade(adsOn);
        int completed = 0;
        // No frame runs before the check, so the continuation must be called inside
        // ShowInterstitial. A screen that waits for it would otherwise hang when ads are off.
        f.Tessary.ShowInterstitial(() => completed++);
        Assert.Equal(1, completed);
        f.Tessary.ShowInterstitial(null); // a caller without a continuation is no fault
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Revive")]
    [InlineData("multiplyCoins")]
    public void ARewardedVideoIsNeverAvailableAndShowingOneReportsFailureOnce(string placement)
    {
        using var f = new Facade(adsOn: true);
        // The switch is shown to be on first, so the refusals below come from the adapter and not
        // from a disabled feature.
        Assert.True(f.Features.IsFeatureActive(ABFeatures.Ads_Rewarded, true));
        Assert.False(f.Tessary.IsRewardedVideoAvailable());
        var results = new List<bool>();
        f.Tessary.ShowRewardedVideo(results.Add, placement);
        Assert.Equal(new[] { false }, results);
        // The single error belongs to ShowRewardedVideo; asking for availability logs none. The
        // placement does not change the outcome, and null is accepted.
        Assert.Equal(new[] { "Quorvin.PlinketAdapter : ShowRewardedVideo is not supported" }, f.Errors);
    }

    [Fact]
    public void LevelEventsGoToThePublisherAndAnalyticsWithTheScoreTruncated()
    {
        using var f = new Facade(adsOn: false);
        // Creation has already logged SDK start-up messages, which would break the exact list
        // compared below.
        f.Log.Entries.Clear();
        f.Tessary.OnGameStarted("level_3");
        // A score of 12.7 reaches the publisher as it is, while analytics gets the whole number
        // 12.
        f.Tessary.OnGameFinished(false, 12.7f, "level_3");
        f.Tessary.OnGameFinished(true, 40f, "level_3");
        Assert.Equal(new[]
        {
            "Publisher SDK: game started level_3",
            "Analytics SDK: progression Start game",
            "Publisher SDK: game finished level_3 complete=false score=12.7",
            "Analytics SDK: progression Fail game score=12",
            "Publisher SDK: game finished level_3 complete=true score=40",
            "Analytics SDK: progression Complete game score=40",
        }, f.Log.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// Truncation goes towards zero, so -3.9 gives -3 where rounding down would give -4. NaN has no
    /// integer value and becomes 0, and 1e12 lies beyond the int range and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 12)]
    [InlineData(-3.9f, -3)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e12f, int.MaxValue)]
    public void AnalyticsScoresTruncateTowardsZeroAndHoldAtTheIntegerRange(float score, int expected) =>
        Assert.Equal(expected, Tessary.ScoreForAnalytics(score));

    [Fact]
    public void AtCreationTheSocialSdkStartsAndAnalyticsGetsTheBuildVersion()
    {
        using var f = new Facade(adsOn: false);
        Assert.True(f.Log.Contains("Social SDK: initialized"));
        Assert.True(f.Log.Contains("Analytics SDK: build version 0.1"));
    }

    [Fact]
    public void GdprDoesNotApplyAndItsSettingsScreenIsRefused()
    {
        using var f = new Facade(adsOn: true);
        var answers = new List<bool>();
        f.Tessary.RequestGdprApplicability(answers.Add);
        Assert.Equal(new[] { false }, answers);
        f.Tessary.ShowGDPRBanner();
        f.Tessary.ShowBanner();
        f.Tessary.ShowCrossPromo();
        f.Tessary.HideCrossPromo();
        // Checked before the settings call, so the banner and cross-promotion calls are known to
        // log no error and the one below comes from ShowGDPRSettings alone.
        Assert.Empty(f.Errors);
        f.Tessary.ShowGDPRSettings();
        Assert.Equal(new[] { "Quorvin.PlinketAdapter : Trying to show GDPR settings is not supported." }, f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAdOperationsReachTheSourceOnlyWhenTheirFeatureIsOn(bool adsOn)
    {
        using var f = new Facade(adsOn);
        var source = new RecordingSource();
        // The facade gets a source of its own at creation, so the recorder has to be put in after
        // activation.
        f.Tessary.source = source;
        bool? rewarded = null;
        // The recorder would answer true, so a false here can only come from the switch.
        Assert.Equal(adsOn, f.Tessary.IsRewardedVideoAvailable());
        f.Tessary.ShowInterstitial(() => { });
        f.Tessary.ShowBanner();
        f.Tessary.ShowCrossPromo();
        f.Tessary.ShowRewardedVideo(r => rewarded = r, "Revive");
        f.Tessary.HideCrossPromo();
        var gated = new[] { "IsRewardedVideoAvailable", "ShowInterstitial", "ShowBanner", "ShowCrossPromo" };
        // ShowRewardedVideo and HideCrossPromo are forwarded whatever the switches say; the four
        // gated calls are recorded only when ads are on. The expected list follows the order of
        // the calls above.
        Assert.Equal(adsOn ? gated.Concat(new[] { "ShowRewardedVideo:Revive", "HideCrossPromo" }) : new[] { "ShowRewardedVideo:Revive", "HideCrossPromo" }, source.Calls);
        Assert.True(rewarded);
    }

    [Fact]
    public void WithoutTheFeatureSwitchesTheAdsCountAsOffAndSayWhy()
    {
        using var f = new Facade(adsOn: true, withFeatures: false);
        int completed = 0;
        f.Tessary.ShowInterstitial(() => completed++);
        Assert.Equal(1, completed);
        Assert.False(f.Tessary.IsRewardedVideoAvailable());
        // The error names both the missing controller and the feature asked for, while the
        // interstitial's continuation has still run.
        Assert.Contains(f.Errors, e => e.Contains("ABFeaturesController") && e.Contains(ABFeatures.Ads_Interstitials));
    }

    [Fact]
    public void ASecondFacadeWarnsAndTheFirstStaysRegistered()
    {
        using var f = new Facade(adsOn: false);
        // This object is created active and given no provider, yet it gets a source and works as a
        // component. Only the scene's registration stays with the first.
        var second = f.Scene.CreateObject("Second").AddComponent<Tessary>();
        Assert.True(f.Log.Contains("There is more than one instance of type Quorvin.Tessary"));
        Assert.Same(f.Tessary, Tessary.InstanceIn(f.Scene));
        Assert.NotNull(second.source);
        // Instance takes no scene, so it needs one to be entered, whereas InstanceIn is told which
        // scene to search.
        using (f.Scene.Enter()) Assert.Same(f.Tessary, Tessary.Instance);
    }
}
