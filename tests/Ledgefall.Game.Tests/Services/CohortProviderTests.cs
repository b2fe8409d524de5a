/*
 * Checks how a player gets an A/B cohort: the weighted draw, the storing of its result in the
 * preferences and its reuse at the next start. Services wires one start of the app over a
 * preference store, so two of them in a row over the same store act as a restart. Queries go
 * through Tessary to ToolkitABCohortProvider, and the tests tell a fresh draw from a remembered
 * answer by the "Draw cohort result" log line. The draw is also run alone, many times from a fixed
 * seed, to compare the counted shares with the configured ones.
 */
using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.ABTests;

namespace Ledgefall.Game.Tests.Services;

public class CohortProviderTests
{
    /// <summary>
    /// Lets a test read or plant the stored cohort directly, without going through the code being
    /// tested.
    /// </summary>
    const string Key = PlinketAdapter.CURRENT_COHORT_SAVE_KEY;

    /// <summary>A scene with the provider, the switches and the facade over <paramref name="prefs"/>: one start of the app.</summary>
    sealed class Services : IDisposable
    {
        public readonly Scene Scene;
        public readonly MemoryLogSink Log = new();
        public readonly ToolkitABCohortProvider Provider;
        public readonly Tessary Tessary;

        /// <param name="seed">The provider's own generator; null leaves it to the provider, from the scene.</param>
        public Services(IPreferences prefs, ABCohortsDef def, int? seed = 7, int sceneSeed = 0, long? clock = null)
        {
            var platform = new HeadlessPlatform { Preferences = prefs };
            if (clock is long ticks) platform.UtcNowTicks = ticks;
            Scene = new Scene(new SceneOptions { Platform = platform, LogSink = Log, Seed = sceneSeed });
            // Created inactive so that the definition, the generator and the link between the two
            // components are in place before SetActive(true) starts them.
            var obj = Scene.CreateObject("Services", active: false);
            Provider = obj.AddComponent<ToolkitABCohortProvider>();
            Provider.cohortsDef = def;
            // With a null seed the provider is left to take its generator from the scene, and then
            // sceneSeed decides the draw.
            if (seed is int own) Provider.random = new Rng(own);
            Tessary = obj.AddComponent<Tessary>();
            Tessary.cohortProvider = Provider;
            obj.SetActive(true);
        }

        /// <summary>
        /// Ends this start of the app only. The preferences belong to the caller and carry over to
        /// the next Services.
        /// </summary>
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The chance applies to each cohort, Control included: three times 10% leaves 70% of players
    /// in no test. The instance is shared by several tests, so none may change it.
    /// </summary>
    static readonly ABCohortsDef AB = new() { cohortPercentageChance = 0.1f, cohorts = { "A", "B" } };

    [Fact]
    public void TheAvailableCohortsAreControlThenTheTestCohortsInOrder()
    {
        Assert.Equal(new[] { "Control", "A", "B" }, ToolkitABCohortProvider.GetAvailableCohorts(AB));
        using var s = new Services(new MemoryPreferences(), AB);
        Assert.Equal(new[] { "Control", "A", "B" }, s.Tessary.GetAbTests());
    }

    [Fact]
    public void EachCohortTakesItsChanceInTurnAndTheRestAreInNoTest()
    {
        // The fixed seed makes the counts repeatable. Of 20000 draws each cohort should get about
        // 2000 (1800 to 2200 pass) and the empty cohort about 14000.
        var rng = new Rng(1234);
        var counts = new Dictionary<string, int>();
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            string c = ToolkitABCohortProvider.DrawRandomCohort(rng, AB);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        // Comparing the whole key set also rules out any unexpected cohort. Ordinal order puts the
        // empty string first.
        Assert.Equal(new[] { "", "A", "B", "Control" }, counts.Keys.Order(StringComparer.Ordinal));
        foreach (var c in new[] { "Control", "A", "B" }) Assert.InRange(counts[c] / (double)n, 0.09, 0.11);
        Assert.InRange(counts[""] / (double)n, 0.68, 0.72);

        var all = new ABCohortsDef { cohortPercentageChance = 1f, cohorts = { "A" } };
        // Control takes its share first, so a chance of 1 uses up the whole range and A is never
        // reached.
        for (int i = 0; i < 100; i++) Assert.Equal("Control", ToolkitABCohortProvider.DrawRandomCohort(rng, all));
    }

    /// <summary>
    /// Shares are handed out in turn until 1 is used up. With 0.4 for three cohorts, Control and A
    /// take 0.8 and B gets the remaining 0.2. In the last row Control is drawn under two entries,
    /// 0.3 + 0.3 = 0.6, and 0.1 is left for no test.
    /// </summary>
    [Theory]
    [InlineData("{ \"cohortPercentageChance\": 0.6, \"cohorts\": [\"A\"] }", "adds up to 1.2: the draw gives Control 60%, A 40%", "Control:0.6 A:0.4")]
    [InlineData("{ \"cohortPercentageChance\": 0.4, \"cohorts\": [\"A\", \"B\"] }", "adds up to 1.2: the draw gives Control 40%, A 40%, B 20%", "Control:0.4 A:0.4 B:0.2")]
    [InlineData("{ \"cohortPercentageChance\": 0.3, \"cohorts\": [\"A\", \"Control\"] }", "cohorts[1]: 'Control' is the control cohort", "Control:0.6 A:0.3 :0.1")]
    public void CohortsTheFormatAcceptsLoadWithAWarningSayingWhatTheDrawGives(string cohorts, string warning, string shares)
    {
        var content = Content.TestContent.LoadChanged(dir => File.WriteAllText(Path.Combine(dir, ServicesContent.ABCohortsFile), cohorts));
        Assert.Contains(content.Warnings, w => w.StartsWith("content/ab_cohorts.json: ") && w.Contains(warning));
        var rng = new Rng(7);
        var counts = new Dictionary<string, int>();
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            string c = ToolkitABCohortProvider.DrawRandomCohort(rng, content.ABCohorts);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        // Each entry is cohort:share. An entry that starts with the colon, such as ":0.1", is the
        // share of players in no test.
        foreach (var pair in shares.Split(' '))
        {
            var (cohort, share) = (pair[..pair.IndexOf(':')], double.Parse(pair[(pair.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            // A cohort that was never drawn counts as 0 and fails the range here instead of
            // throwing. The tolerance of 0.015 is 300 draws out of 20000.
            Assert.InRange(counts.GetValueOrDefault(cohort) / (double)n, share - 0.015, share + 0.015);
        }
    }

    [Fact]
    public void ANewPlayersCohortFollowsTheRunsSeedNotTheClock()
    {
        var def = new ABCohortsDef { cohortPercentageChance = 1f / 3f, cohorts = { "A", "B" } };
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            // Every call is a new player with empty preferences. The scene's seed is the same for
            // both calls of a round, so only the clock can make them differ.
            string Draw(long clock)
            {
                using var s = new Services(new MemoryPreferences(), def, seed: null, sceneSeed: seed, clock: clock);
                return s.Tessary.GetPlayerCohort();
            }
            string first = Draw(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc).Ticks);
            Assert.Equal(first, Draw(new DateTime(2031, 7, 9, 17, 3, 11, DateTimeKind.Utc).Ticks + 12345));
            seen.Add(first);
        }
        // the seed does choose: other seeds, other cohorts
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ANewPlayerDrawsOnceStoresTheCohortAndKeepsItAtTheNextStart()
    {
        var prefs = new MemoryPreferences();
        var def = new ABCohortsDef { cohortPercentageChance = 1f / 3f, cohorts = { "A", "B" } };
        string first;
        using (var s = new Services(prefs, def))
        {
            first = s.Tessary.GetPlayerCohort();
            Assert.Contains(first, new[] { "Control", "A", "B" });
            Assert.Equal(first, prefs.GetString(Key));
            // The order matters: the stored value is read first, found empty, then the draw is
            // made and its result set.
            Assert.Equal(new[] { "Saved cohort was : ", "Draw cohort result : " + first, "New cohort " + first + " set" },
                s.Log.Of(LogLevel.Info).Select(e => e.Message).Where(m => m.Contains("cohort", StringComparison.OrdinalIgnoreCase)));
            Assert.Equal(first, s.Tessary.GetPlayerCohort());
            Assert.Equal(1, s.Log.Entries.Count(e => e.Message.StartsWith("Draw cohort result", StringComparison.Ordinal)));
        }
        // A different generator seed, so an equal answer comes from the stored cohort and not from
        // repeating the same draw.
        using (var s = new Services(prefs, def, seed: 99))
        {
            Assert.Equal(first, s.Tessary.GetPlayerCohort());
            Assert.DoesNotContain(s.Log.Entries, e => e.Message.StartsWith("Draw cohort result", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AStoredCohortIsUsedUnchangedEvenWhenNoLongerListed()
    {
        var prefs = new MemoryPreferences();
        // Not among the cohorts of AB: a stored name is answered as it is, without being checked
        // against the definition.
        prefs.SetString(Key, "Retired");
        using var s = new Services(prefs, AB);
        Assert.Equal("Retired", s.Tessary.GetPlayerCohort());
        Assert.True(s.Log.Contains("Saved cohort was : Retired"));
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.StartsWith("Draw cohort result", StringComparison.Ordinal));
    }

    [Fact]
    public void APlayerOutsideEveryTestKeepsThatForTheRunAndDrawsAgainAtTheNextStart()
    {
        var prefs = new MemoryPreferences();
        var none = new ABCohortsDef { cohortPercentageChance = 0f, cohorts = { "A" } };
        using (var s = new Services(prefs, none))
        {
            Assert.Equal("", s.Tessary.GetPlayerCohort());
            // An empty answer is remembered for the run too, otherwise this second query would log
            // a second draw.
            Assert.Equal("", s.Tessary.GetPlayerCohort());
            Assert.Equal(1, s.Log.Entries.Count(e => e.Message == "Draw cohort result : "));
            // The empty result is written like any other, but at the next start an empty value
            // reads as no cohort yet and leads to a new draw.
            Assert.True(prefs.HasKey(Key));
        }
        // Two shares of 0.5 fill the whole range, so this draw cannot end in no test again.
        using (var s = new Services(prefs, new ABCohortsDef { cohortPercentageChance = 0.5f, cohorts = { "A" } }))
        {
            string c = s.Tessary.GetPlayerCohort();
            Assert.Contains(c, new[] { "Control", "A" });
            Assert.Equal(c, prefs.GetString(Key));
        }
    }

    [Fact]
    public void SetCohortIsStoredInThePreferenceAndAnsweredWithoutADraw()
    {
        var prefs = new MemoryPreferences();
        using var s = new Services(prefs, AB);
        s.Tessary.SetPlayerCohort("B");
        Assert.Equal("B", prefs.GetString(Key));
        Assert.Equal("B", s.Tessary.GetPlayerCohort());
        Assert.True(s.Log.Contains("New cohort B set"));
        // a data reset forgets the cohort: the next query draws
        s.Tessary.SetPlayerCohort(null);
        // The default "x" tells a stored empty string from a missing key: null was written as
        // empty, not removed.
        Assert.Equal("", prefs.GetString(Key, "x"));
        // Setup hands the provider its read and write delegates again, over the same key, before
        // the query that has to draw.
        s.Provider.Setup(() => prefs.GetString(Key), c => prefs.SetString(Key, c));
        s.Tessary.GetPlayerCohort();
        Assert.Contains(s.Log.Entries, e => e.Message.StartsWith("Draw cohort result", StringComparison.Ordinal));
    }

    [Fact]
    public void AProviderUsedBeforeSetUpLogsErrorsAnswersEmptyAndChangesNothing()
    {
        var log = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { LogSink = log });
        // Added without a Tessary beside it, so nothing calls Setup and both delegates are
        // missing.
        var provider = scene.CreateObject("P").AddComponent<ToolkitABCohortProvider>();
        Assert.Equal("", provider.GetPlayerCohort());
        provider.SetPlayerCohort("A");
        Assert.Equal("", provider.GetPlayerCohort());
        // One error for each of the two queries, and one for the attempt to set. The second query
        // still answers empty, so the refused value was not kept.
        Assert.Equal(2, log.Count("Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate"));
        Assert.Equal(1, log.Count("Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate"));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }
}

public class CohortStorageFailureTests
{
    sealed class ReadOnlyPreferences : MemoryPreferences
    {
        /// <summary>
        /// Only the flush fails: values still go into the inherited in-memory store, and the
        /// exception comes when they are to be saved.
        /// </summary>
        public override void Save() => throw new IOException("disk is read-only");
    }

    [Fact]
    public void APreferenceStoreThatCannotBeWrittenKeepsTheCohortForTheRunAndLogsTheException()
    {
        var log = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { Platform = new HeadlessPlatform { Preferences = new ReadOnlyPreferences() }, LogSink = log });
        var obj = scene.CreateObject("Services", active: false);
        var provider = obj.AddComponent<ToolkitABCohortProvider>();
        // With no test cohorts and a chance of 1 the draw can only give Control, so the test needs
        // no seed.
        provider.cohortsDef = new ABCohortsDef { cohortPercentageChance = 1f };
        var tessary = obj.AddComponent<Tessary>();
        tessary.cohortProvider = provider;
        obj.SetActive(true);
        Assert.Equal("Control", tessary.GetPlayerCohort());
        Assert.Equal("Control", tessary.GetPlayerCohort());
        // A single exception for two queries: the second is answered from memory and does not try
        // the write again.
        Assert.Single(log.Of(LogLevel.Exception));
    }
}
