/*
 * Tests how a feature is switched on or off for the player's cohort, and how the answers are
 * cached. Build puts an ABFeaturesController on a scene object together with a fake cohort
 * provider that counts how often it is asked. The tests then call IsFeatureActive, whose second
 * argument says whether a cached answer may be used. The count tells a cached answer from a
 * computed one, even when both have the same value.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit.ABTests;

namespace Ledgefall.Game.Tests.Services;

public class ABFeaturesTests
{
    /// <summary>
    /// The cohort can be changed in mid-test, and asked rises with each lookup, which makes cache
    /// hits visible.
    /// </summary>
    sealed class FixedCohort : IABCohortProvider
    {
        public string cohort = "";
        public int asked;
        public override string GetPlayerCohort() { asked++; return cohort; }
        public override string[] GetAvailableCohorts() => new[] { "Control" };
        public override void SetPlayerCohort(string c) => cohort = c;
    }

    /// <summary>
    /// Two cases are deliberately ambiguous: LastWins has two entries for cohort A, and the id
    /// OnlyA appears twice. The first OnlyA leaves onModifier unset, and since cohort A is expected
    /// to turn it on, an unset modifier means on.
    /// </summary>
    static readonly ABFeaturesDef Def = new()
    {
        features =
        {
            new ABFeature { id = "LastWins", defaultOn = false, modifierCohort = { new ABCohortDef { cohort = "A", onModifier = true }, new ABCohortDef { cohort = "A", onModifier = false } } },
            new ABFeature { id = "AllButB", defaultOn = true, modifierCohort = { new ABCohortDef { cohort = "B", onModifier = false } } },
            new ABFeature { id = "OnlyA", defaultOn = false, modifierCohort = { new ABCohortDef { cohort = "A" } } },
            new ABFeature { id = "OnlyA", defaultOn = true },
        },
    };

    static (Scene scene, ABFeaturesController ab, FixedCohort provider) Build(string cohort)
    {
        var scene = new Scene();
        // Inactive until the provider and the definition are assigned, so the controller never
        // starts without them.
        var obj = scene.CreateObject("AB", active: false);
        var provider = obj.AddComponent<FixedCohort>();
        provider.cohort = cohort;
        var ab = obj.AddComponent<ABFeaturesController>();
        ab.cohortProvider = provider;
        ab.def = Def;
        obj.SetActive(true);
        return (scene, ab, provider);
    }

    /// <summary>
    /// LastWins in cohort A goes from its default false to true with the first entry and back to
    /// false with the second. AllButB stays at its default true unless the cohort is B. An unknown
    /// id counts as off.
    /// </summary>
    [Theory]
    [InlineData("LastWins", "A", false)]
    [InlineData("LastWins", "B", false)]
    [InlineData("AllButB", "B", false)]
    [InlineData("AllButB", "A", true)]
    [InlineData("AllButB", "Control", true)]
    [InlineData("AllButB", "", true)] // outside every cohort
    [InlineData("OnlyA", "A", true)] // the first entry of an id is the one consulted
    [InlineData("OnlyA", "Control", false)]
    [InlineData("onlya", "A", false)] // ids compare case-sensitively
    [InlineData("Missing", "A", false)]
    public void AFeatureStartsFromItsDefaultAndTheLastMatchingCohortEntryDecides(string id, string cohort, bool expected)
    {
        var (scene, ab, _) = Build(cohort);
        using (scene)
        {
            // Asks for the cached answer and then for a computed one: both routes must agree.
            Assert.Equal(expected, ab.IsFeatureActive(id, true));
            Assert.Equal(expected, ab.IsFeatureActive(id, false));
        }
    }

    [Fact]
    public void CachedAnswersConsultTheCohortOnceUntilClearedAndUncachedOnesEveryTime()
    {
        var (scene, ab, provider) = Build("A");
        using var _ = scene;
        Assert.False(ab.IsFeatureActive("LastWins", true));
        Assert.True(ab.IsFeatureActive("OnlyA", true));
        // Taken as a baseline after the first two answers, so the test does not depend on how many
        // lookups those needed.
        int asked = provider.asked;
        provider.cohort = "Control";
        // a cohort change without clearing leaves the earlier answers in force
        Assert.True(ab.IsFeatureActive("OnlyA", true));
        Assert.Equal(asked, provider.asked);

        // Without the cache the new cohort Control counts at once, and each of the two calls asks
        // the provider again.
        Assert.False(ab.IsFeatureActive("OnlyA", false));
        Assert.False(ab.IsFeatureActive("OnlyA", false));
        Assert.Equal(asked + 2, provider.asked);

        // After clearing, the first cached call asks once and stores its answer, and the second
        // adds no lookup.
        ab.ClearCache();
        Assert.False(ab.IsFeatureActive("OnlyA", true));
        Assert.Equal(asked + 3, provider.asked);
        Assert.False(ab.IsFeatureActive("OnlyA", true));
        Assert.Equal(asked + 3, provider.asked);
    }
}
