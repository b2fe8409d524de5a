namespace Quorvin.Toolkit.ABTests;

/// <summary>Answers whether a feature is on for this player's cohort, and remembers its answers until cleared.</summary>
public class ABFeaturesController : UniqueInstance<ABFeaturesController>
{
    public IABCohortProvider cohortProvider;
    public ABFeaturesDef def = new();
    readonly Dictionary<string, bool> features = new(StringComparer.Ordinal);

    public bool IsFeatureActive(string id, bool useCache)
    {
        if (!useCache) return Decide(id);
        if (id != null && features.TryGetValue(id, out bool remembered)) return remembered;
        bool on = Decide(id);
        if (id != null) features[id] = on;
        return on;
    }

    /// <summary>Forgets every remembered answer, so a new cohort is seen.</summary>
    public void ClearCache() => features.Clear();

    bool Decide(string id)
    {
        var list = def?.features;
        ABFeature feature = null;
        if (list != null)
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && string.Equals(list[i].id, id, StringComparison.Ordinal)) { feature = list[i]; break; }
        if (feature == null) return false;

        bool on = feature.defaultOn;
        var mods = feature.modifierCohort;
        if (mods == null) return on;
        string cohort = cohortProvider != null ? cohortProvider.GetPlayerCohort() : "";
        // later matching entries override earlier ones
        for (int i = 0; i < mods.Count; i++)
            if (mods[i] != null && string.Equals(mods[i].cohort, cohort, StringComparison.Ordinal)) on = mods[i].onModifier;
        return on;
    }
}
