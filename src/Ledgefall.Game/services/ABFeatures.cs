using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Names of the features switched per A/B cohort.</summary>
public static class ABFeatures
{
    public const string Ads_Banner = "Ads_Banner";
    public const string Ads_Interstitials = "Ads_Interstitials";
    public const string Ads_Rewarded = "Ads_Rewarded";
    public const string Ads_Cross_Promotion = "Ads_Cross_Promotion";
    public const string Revive_Once_Game_Over = "Revive_Once_Game_Over";
    public const string Multiply_Currencies_Gauge_On_Victory = "Multiply_Currencies_Gauge_On_Victory";
}

namespace Quorvin.Toolkit.ABTests
{
    public sealed record ABCohortDef
    {
        public string cohort { get; init; } = "";
        public bool onModifier { get; init; } = true;
    }

    public sealed record ABFeature
    {
        public string id { get; init; } = "";
        public bool defaultOn { get; init; }
        public List<ABCohortDef> modifierCohort { get; init; } = new();
    }

    public sealed record ABFeaturesDef
    {
        public List<ABFeature> features { get; init; } = new();
    }

    public sealed record ABCohortsDef
    {
        /// <summary>Chance, as a fraction of 1, that a new player falls into each single cohort, the control cohort included.</summary>
        public float cohortPercentageChance { get; init; }
        /// <summary>The test cohorts, the control cohort excluded.</summary>
        public List<string> cohorts { get; init; } = new();
    }

    public abstract class IABCohortProvider : Component
    {
        public abstract string GetPlayerCohort();
        public abstract string[] GetAvailableCohorts();
        public abstract void SetPlayerCohort(string cohort);
    }

    /// <summary>Gives each player one cohort, drawn once and stored through the callbacks given at set-up.</summary>
    public class ToolkitABCohortProvider : IABCohortProvider
    {
        public const string ControlCohortName = "Control";

        public ABCohortsDef cohortsDef = new();
        Func<string> getSavedCohortDelegate;
        Action<string> saveCohortDelegate;
        string currentCohort;
        Rng random;

        protected override void OnCreated() => random ??= new Rng(unchecked((int)Scene.Platform.UtcNowTicks));

        public void Setup(Func<string> getSavedCohort, Action<string> saveCohort)
        {
            getSavedCohortDelegate = getSavedCohort;
            saveCohortDelegate = saveCohort;
            currentCohort = null;
        }

        public override string GetPlayerCohort()
        {
            if (currentCohort != null) return currentCohort;
            if (getSavedCohortDelegate == null)
            {
                Scene.Log.Error("Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate", this);
                return "";
            }
            currentCohort = getSavedCohortDelegate();
            Scene.Log.Info(string.Format("Saved cohort was : {0}", currentCohort), this);
            if (string.IsNullOrEmpty(currentCohort))
            {
                random ??= new Rng(unchecked((int)Scene.Platform.UtcNowTicks));
                SetPlayerCohort(DrawRandomCohort(random, cohortsDef));
            }
            return currentCohort ?? "";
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
            Scene.Log.Info(string.Format("New cohort {0} set", cohort), this);
        }

        public override string[] GetAvailableCohorts() => GetAvailableCohorts(cohortsDef).ToArray();

        public static List<string> GetAvailableCohorts(ABCohortsDef def)
        {
            var list = new List<string> { ControlCohortName };
            if (def?.cohorts != null) list.AddRange(def.cohorts);
            return list;
        }

        public static string DrawRandomCohort(Rng rand, ABCohortsDef def)
        {
            double r = rand.NextDouble();
            double sum = 0;
            string result = "";
            foreach (var candidate in GetAvailableCohorts(def))
            {
                sum += def?.cohortPercentageChance ?? 0f;
                if (r <= sum) { result = candidate; break; }
            }
            Log.Info(string.Format("Draw cohort result : {0}", result));
            return result;
        }
    }

    /// <summary>Answers whether a feature is on for this player's cohort and remembers the answers.</summary>
    public class ABFeaturesController : UniqueInstance<ABFeaturesController>
    {
        public IABCohortProvider cohortProvider;
        public ABFeaturesDef def = new();
        readonly Dictionary<string, bool> features = new(StringComparer.Ordinal);

        public bool IsFeatureActive(string id, bool useCache)
        {
            if (!useCache) return Decide(id);
            if (features.TryGetValue(id, out bool v)) return v;
            v = Decide(id);
            features[id] = v;
            return v;
        }

        public void ClearCache() => features.Clear();

        bool Decide(string id)
        {
            var feature = def?.features?.Find(f => f.id == id);
            if (feature == null) return false;
            bool on = feature.defaultOn;
            string cohort = null;
            foreach (var m in feature.modifierCohort)
            {
                cohort ??= cohortProvider != null ? cohortProvider.GetPlayerCohort() : "";
                if (m.cohort == cohort) on = m.onModifier;
            }
            return on;
        }
    }
}
