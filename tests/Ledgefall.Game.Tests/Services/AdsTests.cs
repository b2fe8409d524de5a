/*
 * Tests AdsController with no provider, with the network provider and with the fake one that shows
 * placeholder screens. A caller passes a callback to a show method and gets one AdResult: Failed
 * when no ad can be shown, otherwise Finished or Skipped from the screen. Fixture collects these
 * results and the log, so each test can check both what the caller hears and what is written.
 * Banners have no callback, so only their log lines are checked.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit.Ads;

namespace Ledgefall.Game.Tests.Services;

public class AdsTests
{
    sealed class Fixture : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Scene Scene;
        public readonly AdsController Ads;
        public readonly List<AdResult> Results = new();

        public Fixture()
        {
            Scene = new Scene(new SceneOptions { LogSink = Log });
            Ads = Scene.CreateObject("Ads").AddComponent<AdsController>();
        }

        public void Record(AdResult r) => Results.Add(r);
        /// <summary>
        /// Level and message are joined so that one comparison checks the text, the severity and
        /// the order.
        /// </summary>
        public string[] Lines => Log.Entries.Select(e => $"{e.Level}:{e.Message}").ToArray();
        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void WithoutAProviderEveryAdFailsOnceAndTheBannerPathsOnlyLog()
    {
        using var f = new Fixture();
        f.Ads.ShowRewardedAd(f.Record);
        f.Ads.ShowVideoAd(f.Record);
        f.Ads.ShowBanner();
        f.Ads.HideBanner();
        Assert.Equal(new[] { AdResult.Failed, AdResult.Failed }, f.Results);
        Assert.False(f.Ads.RewardedVideoReady());
        Assert.False(f.Ads.BannerReady());
        // This is the whole log: each call writes its own name and then the error. The two
        // readiness questions asked above add no line.
        Assert.Equal(new[]
        {
            "Info:ShowRewardedAd", "Error:No video provider defined",
            "Info:ShowVideoAd", "Error:No video provider defined",
            "Info:ShowBanner", "Error:No video provider defined",
            "Info:HideBanner", "Error:No video provider defined",
        }, f.Lines);
    }

    [Fact]
    public void TheNetworkProviderNeverHasAnAdReady()
    {
        using var f = new Fixture();
        var network = f.Ads.SceneObject.AddComponent<NetworkAdsProvider>();
        f.Ads.provider = network;
        f.Ads.ShowRewardedAd(f.Record);
        f.Ads.ShowVideoAd(f.Record);
        // Asked directly, without the controller in between, the provider still reports a failure,
        // which makes the third result.
        network.ShowRewardedAd(f.Record);
        Assert.Equal(new[] { AdResult.Failed, AdResult.Failed, AdResult.Failed }, f.Results);
        Assert.Contains("Info:Rewarded ad provider not ready", f.Lines);
        Assert.Contains("Info:Interstitial ad provider not ready", f.Lines);
        Assert.Equal(("rewardedVideo", "video", "banner"), (network.rewardedPlacementId, network.simplePlacementId, network.bannerPlacementId));
    }

    [Fact]
    public void APlaceholderAdOffersItsFinishButtonAfterItsDurationInRealTimeEvenWhenPaused()
    {
        using var f = new Fixture();
        var canvas = UIKit.CreateCanvas(f.Scene, "Canvas");
        // A five-second ad that cannot be skipped; the frame counts below are worked out from this
        // duration.
        var screen = UIFakeVideoAdScreen.Build(canvas.Transform, "FakeRewarded", duration: 5f, canSkip: false);
        var fake = f.Ads.SceneObject.AddComponent<FakeAdsProvider>();
        fake.fakeRewardedVideoAdObj = screen;
        f.Ads.provider = fake;
        // Having a rewarded screen assigned is what makes the fake provider ready. In the next
        // test only the plain video screen is set, and the same question gives false.
        Assert.True(f.Ads.RewardedVideoReady());

        // Stops game time, so the ad can only advance if it counts real time.
        f.Scene.Time.TimeScale = 0f;
        f.Ads.ShowRewardedAd(f.Record);
        Assert.True(screen.SceneObject.ActiveSelf);
        f.Scene.Frames(240); // 4 s
        Assert.False(screen.finishButton.ActiveSelf);
        // Four of the five seconds have passed, so the gauge should be near 0.8; the range leaves
        // room for rounding.
        Assert.InRange(screen.gaugeImage.FillAmount, 0.75f, 0.85f);

        screen.Skip(); // not skippable: nothing happens
        Assert.Empty(f.Results);
        Assert.True(screen.SceneObject.ActiveSelf);

        // Another 66 frames bring the total to 306, or 5.1 seconds at 60 per second, just past the
        // duration. The gauge must then be exactly 1 and not run over.
        f.Scene.Frames(66);
        Assert.True(screen.finishButton.ActiveSelf);
        Assert.Equal(1f, screen.gaugeImage.FillAmount);
        screen.finishButton.GetComponent<Ledgefall.Engine.UI.Button>().Press();
        Assert.Equal(new[] { AdResult.Finished }, f.Results);
        Assert.False(screen.SceneObject.ActiveSelf);
        // The result was already delivered by the button, so a late call must not reach the caller
        // again, who might otherwise be rewarded twice.
        screen.Finish(); // the ad is over: nobody is called twice
        Assert.Single(f.Results);
    }

    [Fact]
    public void ASkippablePlaceholderReportsSkippedAndTheFakeProviderHasNoBanner()
    {
        using var f = new Fixture();
        var canvas = UIKit.CreateCanvas(f.Scene, "Canvas");
        var screen = UIFakeVideoAdScreen.Build(canvas.Transform, "FakeVideo", duration: 3f, canSkip: true);
        var fake = f.Ads.SceneObject.AddComponent<FakeAdsProvider>();
        fake.fakeVideoAdObj = screen;
        f.Ads.provider = fake;
        Assert.False(f.Ads.RewardedVideoReady());
        f.Ads.ShowVideoAd(f.Record);
        f.Scene.Tick(1f / 60f);
        screen.Skip();
        Assert.Equal(new[] { AdResult.Skipped }, f.Results);
        Assert.False(screen.SceneObject.ActiveSelf);

        // Drops the lines of the video ad, so that only those of the banner call are compared.
        f.Log.Entries.Clear();
        f.Ads.ShowBanner();
        // With a provider present, a missing banner is logged as Info; the Error line is kept for
        // having no provider at all.
        Assert.Equal(new[] { "Info:ShowBanner", "Info:Banner ad provider not ready" }, f.Lines);
    }
}
