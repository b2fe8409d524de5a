/*
 * Routes each ad request to the assigned provider: a show call logs itself, checks that a provider
 * is set, asks whether that kind of ad is ready, and only then shows it. The caller's callback is
 * handed on unchanged, so the provider reports how a started ad ended. Banner calls take no
 * callback, so a refused banner shows only in the log.
 */
using Ledgefall.Engine;

namespace Quorvin.Toolkit.Ads;

/// <summary>Shows interstitial and rewarded ads and banners through one pluggable provider. Every ad that cannot be shown calls back <see cref="AdResult.Failed"/> once.</summary>
public class AdsController : Component
{
    /// <summary>
    /// May be null: the readiness queries then answer false, and the other calls log an error.
    /// </summary>
    public IAdsProvider provider;

    public void ShowVideoAd(AdCallback callback)
    {
        Scene.Log.Info("ShowVideoAd", this);
        if (provider == null)
        {
            Scene.Log.Error("No video provider defined", this);
            callback?.Invoke(AdResult.Failed);
            return;
        }
        // The callback goes one way only, to the provider or straight to Failed before this method
        // returns; doing both would answer the caller twice.
        if (provider.InterstitialReady()) provider.ShowInterstitialAd(callback);
        else
        {
            Scene.Log.Info("Interstitial ad provider not ready", this);
            callback?.Invoke(AdResult.Failed);
        }
    }

    public void ShowRewardedAd(AdCallback callback)
    {
        Scene.Log.Info("ShowRewardedAd", this);
        if (provider == null)
        {
            Scene.Log.Error("No video provider defined", this);
            callback?.Invoke(AdResult.Failed);
            return;
        }
        if (provider.RewardedReady()) provider.ShowRewardedAd(callback);
        else
        {
            Scene.Log.Info("Rewarded ad provider not ready", this);
            callback?.Invoke(AdResult.Failed);
        }
    }

    public bool RewardedVideoReady() => provider != null && provider.RewardedReady();

    public bool BannerReady() => provider != null && provider.BannerReady();

    public void ShowBanner()
    {
        Scene.Log.Info("ShowBanner", this);
        if (provider == null)
        {
            Scene.Log.Error("No video provider defined", this);
            return;
        }
        if (provider.BannerReady()) provider.ShowBanner();
        else Scene.Log.Info("Banner ad provider not ready", this);
    }

    public void HideBanner()
    {
        Scene.Log.Info("HideBanner", this);
        if (provider == null)
        {
            Scene.Log.Error("No video provider defined", this);
            return;
        }
        // Forwarded without asking BannerReady, so a banner can be hidden even when no new one is
        // ready.
        provider.HideBanner();
    }
}
