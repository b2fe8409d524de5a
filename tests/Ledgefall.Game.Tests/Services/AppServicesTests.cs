/*
 * Launches the app through AppRun in French, forces two cohorts while it runs, then launches the
 * same AppRun again to check that the texts, the feature switches and the stored cohort agree.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.App;
using Quorvin;

namespace Ledgefall.Game.Tests.Services;

public class AppServicesTests
{
    [Fact]
    public void TheAppSpeaksTheDeviceLanguageAndAForcedCohortSwitchesItsFeaturesAtOnce()
    {
        using var r = new AppRun();
        r.Platform.SystemLanguage = "French";
        r.Launch();
        r.Tick();
        Assert.Equal("Jouer", r.App.Localization.Localize("PLAY"));
        Assert.Equal("Niveau 3", r.App.Localization.LocalizeFormat("LEVEL", 3));

        // Enter makes this scene the current one while the controller runs. No tick follows, so
        // the features must answer for the new cohort straight away.
        using (r.Scene.Enter()) r.Controller.SetPlayerCohort("Control");
        Assert.True(r.App.Features.IsFeatureActive(ABFeatures.Ads_Interstitials, true));
        Assert.True(r.App.Features.IsFeatureActive(ABFeatures.Multiply_Currencies_Gauge_On_Victory, true));
        using (r.Scene.Enter()) r.Controller.SetPlayerCohort("NoInterstitials");
        Assert.False(r.App.Features.IsFeatureActive(ABFeatures.Ads_Interstitials, true));
        Assert.Equal("NoInterstitials", r.Platform.Preferences.GetString(PlinketAdapter.CURRENT_COHORT_SAVE_KEY));

        // the next start keeps the cohort, and the screens' interstitial still completes at once
        r.Launch();
        r.Tick();
        Assert.Equal("NoInterstitials", r.App.Tessary.GetPlayerCohort());
        int done = 0;
        r.App.Tessary.ShowInterstitial(() => done++);
        // No tick separates the call from this check, so the callback must have run inside
        // ShowInterstitial.
        Assert.Equal(1, done);
        Assert.False(r.App.Tessary.IsRewardedVideoAvailable());
        Assert.DoesNotContain(r.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
