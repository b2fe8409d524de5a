using Quorvin.Toolkit.ABTests;

/// <summary>Names of the features switched per A/B cohort, the ads' among them; each value is its own name.</summary>
public static class ABFeatures
{
    public const string Ads_Banner = AdFeatures.Banner;
    public const string Ads_Interstitials = AdFeatures.Interstitials;
    public const string Ads_Rewarded = AdFeatures.Rewarded;
    public const string Ads_Cross_Promotion = AdFeatures.CrossPromotion;
    // declared for the designers' tables; nothing consults it
    public const string Revive_Once_Game_Over = "Revive_Once_Game_Over";
    public const string Multiply_Currencies_Gauge_On_Victory = "Multiply_Currencies_Gauge_On_Victory";

    /// <summary>Every name above, for checking the designers' feature list.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Ads_Banner, Ads_Interstitials, Ads_Rewarded, Ads_Cross_Promotion, Revive_Once_Game_Over, Multiply_Currencies_Gauge_On_Victory,
    };
}
