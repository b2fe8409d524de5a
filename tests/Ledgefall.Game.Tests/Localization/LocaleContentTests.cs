using Ledgefall.Game.Tests.App;
using Ledgefall.Game.Tests.Content;
using Quorvin.Toolkit.Localization;

namespace Ledgefall.Game.Tests.Localization;

public class LocaleContentTests
{
    [Fact]
    public void TheGameShipsEnglishFirstThenFrenchWithTheSameKeysAndTheScreensWords()
    {
        var locales = AppRun.Content.Value.Locales.locales;
        Assert.Equal(new[] { "English", "French" }, locales.Select(l => l.language));
        var en = locales[0].keys.Entries.Select(e => e.Key).ToHashSet();
        Assert.Equal(en, locales[1].keys.Entries.Select(e => e.Key).ToHashSet());
        foreach (var key in new[] { "PLAY", "SETTINGS", "LEVEL", "BEST", "COLLECT", "RETRY", "REVIVE", "SOUND", "VIBRATION", "UPGRADES" })
            Assert.Contains(key, en);
        Assert.Equal("Niveau {0}", LocalizationUtils.Localize(locales[1], "LEVEL"));
    }


    [Theory]
    [InlineData("locales/fr.json", "\"PLAY\": \"Jouer\",", "", "content/locales/fr.json", "keys.PLAY", "is missing: the default locale content/locales/en.json")]
    [InlineData("locales/fr.json", "\"PLAY\": \"Jouer\",", "\"PLAY\": \"Jouer\", \"PLAY\": \"Go\",", "content/locales/fr.json", "keys.PLAY", "")]
    [InlineData("locales/fr.json", "\"PLAY\": \"Jouer\",", "\"PLAY\": \"Jouer\", \"EXTRA\": \"En plus\",", "content/locales/fr.json", "keys.EXTRA", "not a key of the default locale")]
    [InlineData("locales/fr.json", "\"Niveau {0}\"", "\"Niveau {1}\"", "content/locales/fr.json", "keys.LEVEL", "placeholders")]
    [InlineData("locales/fr.json", "\"Niveau {0}\"", "\"Niveau {0\"", "content/locales/fr.json", "keys.LEVEL", "unbalanced braces")]
    [InlineData("locales/fr.json", "\"French\"", "\"Francais\"", "content/locales/fr.json", "language", "not a device language")]
    [InlineData("locales/fr.json", "\"French\"", "\"English\"", "content/locales/fr.json", "language", "served already by content/locales/en.json")]
    [InlineData("locales.json", "\"fr\"", "\"de\"", "content/locales.json", "locales[1]", "names no file")]
    [InlineData("locales.json", "\"fr\"", "\"../core\"", "content/locales.json", "locales[1]", "plain file name")]
    [InlineData("rating.json", "market://details", "javascript://details", "content/rating.json", "platformsConf[0].ratingUrl", "not a store address")]
    [InlineData("rating.json", "\"Android\"", "\"android\"", "content/rating.json", "platformsConf[0].platform", "not a platform identifier")]
    [InlineData("ab_features.json", "\"Ads_Banner\"", "\"Ads_Baner\"", "content/ab_features.json", "features[0].id", "not a feature of the game")]
    [InlineData("ab_features.json", "\"NoGauge\"", "\"NoGauges\"", "content/ab_features.json", "features[5].modifierCohort[0].cohort", "not a cohort")]
    [InlineData("ab_cohorts.json", "0.1", "0.4", "content/ab_cohorts.json", "cohortPercentageChance", "more than 1")]
    [InlineData("ab_cohorts.json", "\"NoGauge\"", "\"Control\"", "content/ab_cohorts.json", "cohorts[1]", "control cohort")]
    public void ABrokenServicesFileNamesTheFileTheFieldAndTheFault(string file, string find, string replace, string expFile, string expField, string expFault)
    {
        var e = TestContent.LoadBroken(TestContent.Replace(file, find, replace));
        Assert.Equal(expFile, e.File);
        Assert.Equal(expField, e.Field);
        Assert.Contains(expFault, e.Fault);
    }
}
