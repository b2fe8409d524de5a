/*
 * Checks the shipped locales and service settings by loading them as they are, or with one piece
 * of text replaced, and looking at what the loader reports. A fault that stops the load comes back
 * as an error naming file, field and fault; a milder one lets the content load and adds a warning.
 * The last two tests follow such warnings further, into the debug menu, the app's log and the
 * drawing of cohorts.
 */
using Ledgefall.Game.Tests.App;
using Ledgefall.Game.Tests.Content;
using Quorvin.Toolkit.Localization;

namespace Ledgefall.Game.Tests.Localization;

/// <summary>
/// The replacements search for exact text in the shipped files, so rewording or reformatting those
/// files can mean changing the rows here too.
/// </summary>
public class LocaleContentTests
{
    [Fact]
    public void TheGameShipsEnglishFirstThenFrenchWithTheSameKeysAndTheScreensWords()
    {
        var locales = AppRun.Content.Value.Locales.locales;
        Assert.Equal(new[] { "English", "French" }, locales.Select(l => l.language));
        var en = locales[0].keys.Entries.Select(e => e.Key).ToHashSet();
        // Compared as sets: the order of the keys may differ, but a key missing from either
        // language fails.
        Assert.Equal(en, locales[1].keys.Entries.Select(e => e.Key).ToHashSet());
        foreach (var key in new[] { "PLAY", "SETTINGS", "LEVEL", "BEST", "COLLECT", "RETRY", "REVIVE", "SOUND", "VIBRATION", "UPGRADES" })
            Assert.Contains(key, en);
        // The text comes back with its {0} still in place; filling in the number is a separate
        // step.
        Assert.Equal("Niveau {0}", LocalizationUtils.Localize(locales[1], "LEVEL"));
    }


    /// <summary>
    /// Each row gives the file to edit, the text to find and its replacement, then the file, field
    /// and part of the fault expected. The edited file is named from the content folder, the
    /// reported one with "content/" in front. Indexes count from zero: turning "fr" into "de" in
    /// locales.json is reported at locales[1], the second locale.
    /// </summary>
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
    [InlineData("ab_cohorts.json", "0.1", "-0.5", "content/ab_cohorts.json", "cohortPercentageChance", "0 or more")]
    public void ABrokenServicesFileNamesTheFileTheFieldAndTheFault(string file, string find, string replace, string expFile, string expField, string expFault)
    {
        // The load must fail here; the error it gives is what the asserts read.
        var e = TestContent.LoadBroken(TestContent.Replace(file, find, replace));
        Assert.Equal(expFile, e.File);
        Assert.Equal(expField, e.Field);
        Assert.Contains(expFault, e.Fault);
    }

    [Fact]
    public void AFeatureModifierOfACohortNotInTheListLoadsWithAWarningAndShowsAsOffInTheDebugMenu()
    {
        // Only the feature's modifier is renamed; the cohort list is left alone, so the modifier
        // now points at a cohort that is not in it.
        var content = TestContent.LoadChanged(TestContent.Replace("ab_features.json", "\"NoGauge\"", "\"Retired\""));
        // Exactly one warning is allowed, so the edit must not set off others.
        var warning = Assert.Single(content.Warnings);
        Assert.StartsWith("content/ab_features.json: features[5].modifierCohort[0].cohort: 'Retired' is not a cohort", warning);
        var off = new List<string>();
        // Fills the list it is given with cohorts that features name but the available ones lack.
        UIDebug.UnavailableCohorts(content.ABFeatures, Quorvin.Toolkit.ABTests.ToolkitABCohortProvider.GetAvailableCohorts(content.ABCohorts), off);
        Assert.Equal(new[] { "Retired" }, off);

        // the app says so in its log when it starts
        var log = new Ledgefall.Engine.MemoryLogSink();
        using var scene = new Ledgefall.Engine.Scene(new Ledgefall.Engine.SceneOptions { LogSink = log, Seed = 1 });
        AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = 1 });
        // The log must carry the loader's message word for word, at warning level.
        Assert.Contains(log.Entries, e => e.Level == Ledgefall.Engine.LogLevel.Warning && e.Message == warning);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2.5")]
    public void ACohortChanceOf1OrMoreLoadsAndPutsEveryNewPlayerInControl(string chance)
    {
        // Unlike the -0.5 above, which is refused, a chance of 1 or 2.5 is accepted with a
        // warning.
        var content = TestContent.LoadChanged(TestContent.Replace("ab_cohorts.json", "0.1", chance));
        Assert.Contains(content.Warnings, w => w.StartsWith("content/ab_cohorts.json: cohortPercentageChance:"));
        // A fixed seed makes the 20 draws the same on each run.
        var rand = new Ledgefall.Engine.Rng(5);
        for (int i = 0; i < 20; i++)
            Assert.Equal("Control", Quorvin.Toolkit.ABTests.ToolkitABCohortProvider.DrawRandomCohort(rand, content.ABCohorts));
    }
}
