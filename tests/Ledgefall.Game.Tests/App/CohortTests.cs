/*
 * Checks how a player's cohort is chosen and how it switches features on or off. The first test
 * drives ABFeaturesController with a provider whose answer the test can change, so it can tell a
 * remembered answer from a new one. The second runs ToolkitABCohortProvider through Tessary over
 * in-memory preferences, where the drawn cohort has to be stored. Both fill in the components
 * while their object is inactive and activate it afterwards.
 */
using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.ABTests;

namespace Ledgefall.Game.Tests.App;

public class CohortTests
{
    /// <summary>
    /// Counts the calls to GetPlayerCohort, so a test can see whether an answer came from the
    /// provider or from memory.
    /// </summary>
    sealed class CountingProvider : IABCohortProvider
    {
        public string cohort = "A";
        public int asked;
        public override string GetPlayerCohort() { asked++; return cohort; }
        public override string[] GetAvailableCohorts() => new[] { "Control", cohort };
        public override void SetPlayerCohort(string c) => cohort = c;
    }

    [Fact]
    public void FeaturesFollowTheLastMatchingCohortAndAnswersAreRememberedUntilCleared()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("AB", active: false);
        var provider = obj.AddComponent<CountingProvider>();
        var ab = obj.AddComponent<ABFeaturesController>();
        ab.cohortProvider = provider;
        // For cohort A, f1 matches twice, true then false, and the later entry wins. Cohort A has
        // no entry in f2, which therefore stays at its default, true.
        ab.def = new ABFeaturesDef
        {
            features =
            {
                new ABFeature { id = "f1", defaultOn = false, modifierCohort = { new ABCohortDef { cohort = "A", onModifier = true }, new ABCohortDef { cohort = "A", onModifier = false } } },
                new ABFeature { id = "f2", defaultOn = true, modifierCohort = { new ABCohortDef { cohort = "B", onModifier = false } } },
            },
        };
        obj.SetActive(true);
        Assert.False(ab.IsFeatureActive("f1", true));
        Assert.True(ab.IsFeatureActive("f2", true));
        Assert.False(ab.IsFeatureActive("missing", true));
        // The count is taken before the cohort changes; if it is equal afterwards, the provider
        // was not asked again.
        int asked = provider.asked;
        provider.cohort = "B";
        Assert.True(ab.IsFeatureActive("f2", true)); // remembered
        Assert.Equal(asked, provider.asked);
        ab.ClearCache();
        Assert.False(ab.IsFeatureActive("f2", true));
        provider.cohort = "";
        // No ClearCache comes first, yet the remembered false gives way to true: this call passes
        // false where the earlier ones pass true.
        Assert.True(ab.IsFeatureActive("f2", false)); // outside every cohort: the default
    }

    [Fact]
    public void TheStoredCohortIsUsedUnchangedAndANewPlayerDrawsOneAndStoresIt()
    {
        var prefs = new MemoryPreferences();
        using var scene = new Scene(new SceneOptions { Platform = new HeadlessPlatform { Preferences = prefs } });
        var obj = scene.CreateObject("Services", active: false);
        var provider = obj.AddComponent<ToolkitABCohortProvider>();
        provider.cohortsDef = new ABCohortsDef { cohortPercentageChance = 1f, cohorts = { "A", "B" } };
        var tessary = obj.AddComponent<Tessary>();
        tessary.cohortProvider = provider;
        obj.SetActive(true);
        Assert.Equal(new[] { "Control", "A", "B" }, tessary.GetAbTests());
        Assert.Equal("Control", tessary.GetPlayerCohort()); // a chance of 1 puts everybody in the control cohort
        Assert.Equal("Control", prefs.GetString(PlinketAdapter.CURRENT_COHORT_SAVE_KEY));
        tessary.SetPlayerCohort("Z");
        // Gives the provider a getter and a setter over the same preference key that received
        // Control above.
        provider.Setup(() => prefs.GetString(PlinketAdapter.CURRENT_COHORT_SAVE_KEY), c => prefs.SetString(PlinketAdapter.CURRENT_COHORT_SAVE_KEY, c));
        Assert.Equal("Z", tessary.GetPlayerCohort()); // kept though no longer listed
    }
}
