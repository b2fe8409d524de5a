namespace Quorvin.Toolkit.ABTests;

/// <summary>The A/B features that switch the ads <see cref="Quorvin.Tessary"/> shows; each value is its own name.</summary>
public static class AdFeatures
{
    public const string Banner = "Ads_Banner";
    public const string Interstitials = "Ads_Interstitials";
    public const string Rewarded = "Ads_Rewarded";
    public const string CrossPromotion = "Ads_Cross_Promotion";
}
