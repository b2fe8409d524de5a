namespace Quorvin.Toolkit.Ads;

/// <summary>Shows in-game placeholder screens instead of ads, for development. No banner.</summary>
public class FakeAdsProvider : IAdsProvider
{
    public UIFakeVideoAd fakeVideoAdObj;
    public UIFakeVideoAd fakeRewardedVideoAdObj;

    public override bool InterstitialReady() => fakeVideoAdObj != null;
    public override bool RewardedReady() => fakeRewardedVideoAdObj != null;

    public override void ShowInterstitialAd(AdCallback callback) => Show(fakeVideoAdObj, callback);
    public override void ShowRewardedAd(AdCallback callback) => Show(fakeRewardedVideoAdObj, callback);

    static void Show(UIFakeVideoAd screen, AdCallback callback)
    {
        // shown without checking readiness: the controller asks first, and a missing screen must still answer
        if (screen != null) screen.Show(callback);
        else callback?.Invoke(AdResult.Failed);
    }
}
