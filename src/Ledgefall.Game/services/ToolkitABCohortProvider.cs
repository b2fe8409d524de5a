using System.Globalization;
using Ledgefall.Engine;

namespace Quorvin.Toolkit.ABTests;

/// <summary>
/// Gives each player one cohort, drawn once and stored through the callbacks given at set-up. A player
/// drawn outside every cohort stores the empty string and draws again at the next start of the app.
/// </summary>
public class ToolkitABCohortProvider : IABCohortProvider
{
    public const string ControlCohortName = "Control";

    public ABCohortsDef cohortsDef = new();
    Func<string> getSavedCohortDelegate;
    Action<string> saveCohortDelegate;
    string currentCohort;
    /// <summary>
    /// Its own generator; unless set before, a stream of the scene's seed at creation (a run without a
    /// seed takes it from the clock), so a run with a given seed draws the same cohort every time.
    /// </summary>
    public Rng random;

    protected override void OnCreated() => EnsureRandom();

    void EnsureRandom() => random ??= new Rng(SeedStreams.Derive(Scene.Random.Seed, SeedStreams.Cohorts));

    /// <summary>Keeps the storage callbacks and forgets the cohort, so the next query reads the stored one.</summary>
    public void Setup(Func<string> getSavedCohortDelegate, Action<string> saveCohortDelegate)
    {
        this.getSavedCohortDelegate = getSavedCohortDelegate;
        this.saveCohortDelegate = saveCohortDelegate;
        currentCohort = null;
    }

    public override string GetPlayerCohort()
    {
        // the empty string is an answer too: outside every test for this run of the app
        if (currentCohort != null) return currentCohort;
        if (getSavedCohortDelegate == null)
        {
            Scene.Log.Error("Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate", this);
            return "";
        }
        currentCohort = getSavedCohortDelegate() ?? "";
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "Saved cohort was : {0}", currentCohort), this);
        if (currentCohort.Length == 0)
        {
            EnsureRandom();
            SetPlayerCohort(DrawRandomCohort(random, cohortsDef, Scene.Log));
        }
        return currentCohort;
    }

    public override void SetPlayerCohort(string cohort)
    {
        if (saveCohortDelegate == null)
        {
            Scene.Log.Error("Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate", this);
            return;
        }
        currentCohort = cohort;
        saveCohortDelegate(cohort);
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "New cohort {0} set", cohort), this);
    }

    public override string[] GetAvailableCohorts() => GetAvailableCohorts(cohortsDef).ToArray();

    /// <summary>"Control" followed by the test cohorts in order.</summary>
    public static List<string> GetAvailableCohorts(ABCohortsDef def)
    {
        var list = new List<string> { ControlCohortName };
        if (def?.cohorts != null) list.AddRange(def.cohorts);
        return list;
    }

    /// <summary>
    /// Each candidate, the control cohort first, takes the chance of the definition in turn; past the
    /// last one the player is in no test (the empty string).
    /// </summary>
    public static string DrawRandomCohort(Rng rand, ABCohortsDef def) => DrawRandomCohort(rand, def, null);

    /// <summary>The draw, with its line written to <paramref name="log"/> (the current scene's when null).</summary>
    public static string DrawRandomCohort(Rng rand, ABCohortsDef def, Logger log)
    {
        double r = rand.NextDouble();
        double chance = def?.cohortPercentageChance ?? 0f;
        double sum = 0;
        string result = "";
        foreach (var candidate in GetAvailableCohorts(def))
        {
            sum += chance;
            if (r <= sum) { result = candidate; break; }
        }
        string line = string.Format(CultureInfo.InvariantCulture, "Draw cohort result : {0}", result);
        if (log != null) log.Info(line);
        else Log.Info(line);
        return result;
    }
}
