namespace Quorvin.Toolkit.Ads;

/// <summary>The slot for an ad network. No network is linked into this build, so no ad is ever ready.</summary>
public class NetworkAdsProvider : IAdsProvider
{
    public string rewardedPlacementId = "rewardedVideo";
    public string simplePlacementId = "video";
    public string bannerPlacementId = "banner";
    public string androidGameId = "";
    public string iosGameId = "";
    public bool debugMode;

    public override bool InterstitialReady() => false;
    public override bool RewardedReady() => false;
    public override void ShowInterstitialAd(AdCallback callback) => callback?.Invoke(AdResult.Failed);
    public override void ShowRewardedAd(AdCallback callback) => callback?.Invoke(AdResult.Failed);
}
