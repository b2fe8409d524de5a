using Ledgefall.Engine;

namespace Quorvin.Toolkit.Ads;

/// <summary>A source of ads; it reports each ad's outcome through the callback it is given, once.</summary>
public abstract class IAdsProvider : Component
{
    public abstract bool InterstitialReady();
    public abstract void ShowInterstitialAd(AdCallback callback);
    public abstract bool RewardedReady();
    public abstract void ShowRewardedAd(AdCallback callback);
    public virtual bool BannerReady() => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
}
