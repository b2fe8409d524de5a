namespace Quorvin.Toolkit.ABTests;

/// <summary>The designers' feature switches: for each feature its default and its per-cohort changes.</summary>
public sealed record ABFeaturesDef
{
    public List<ABFeature> features { get; init; } = new();

    /// <summary>
    /// Checks ids and cohort names. <paramref name="knownFeatures"/> and <paramref name="knownCohorts"/>,
    /// when given, are the names a feature id and a modifier's cohort must be among.
    /// </summary>
    /// <param name="warnings">Gets a line for each modifier naming a cohort that <paramref name="knownCohorts"/> lacks: no new
    /// player is drawn into it, but a stored one may still be in it, so the data stands.</param>
    public void Validate(string file, IReadOnlyCollection<string> knownFeatures = null, IReadOnlyCollection<string> knownCohorts = null,
        List<string> warnings = null)
    {
        var c = new ContentCheck(file);
        c.NotNull(features, "features");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < features.Count; i++)
        {
            string f = $"features[{i}]";
            var feature = features[i];
            c.NotNull(feature, f);
            c.Require(!string.IsNullOrEmpty(feature.id), f + ".id", "is missing");
            c.Require(knownFeatures == null || knownFeatures.Contains(feature.id), f + ".id",
                $"'{feature.id}' is not a feature of the game (known: {string.Join(", ", knownFeatures ?? Array.Empty<string>())})");
            // only the first entry of an id is ever consulted, so a second one would be dead data
            c.Require(ids.Add(feature.id), f + ".id", $"'{feature.id}' is listed twice");
            c.NotNull(feature.modifierCohort, f + ".modifierCohort");
            for (int j = 0; j < feature.modifierCohort.Count; j++)
            {
                string m = $"{f}.modifierCohort[{j}]";
                var mod = feature.modifierCohort[j];
                c.NotNull(mod, m);
                c.Require(!string.IsNullOrEmpty(mod.cohort), m + ".cohort", "is missing");
                if (knownCohorts != null && !knownCohorts.Contains(mod.cohort))
                    warnings?.Add($"{file}: {m}.cohort: '{mod.cohort}' is not a cohort of the cohort list (known: {string.Join(", ", knownCohorts)}); no new player is drawn into it");
            }
        }
    }
}

/// <summary>One switchable feature.</summary>
public sealed record ABFeature
{
    public string id { get; init; } = "";
    /// <summary>The state for players whose cohort is not listed.</summary>
    public bool defaultOn { get; init; }
    public List<ABCohortDef> modifierCohort { get; init; } = new();
}

/// <summary>The state of a feature for one cohort.</summary>
public sealed record ABCohortDef
{
    public string cohort { get; init; } = "";
    public bool onModifier { get; init; } = true;
}
