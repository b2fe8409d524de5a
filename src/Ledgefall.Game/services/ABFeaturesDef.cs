namespace Quorvin.Toolkit.ABTests;

/// <summary>The designers' feature switches: for each feature its default and its per-cohort changes.</summary>
public sealed record ABFeaturesDef
{
    public List<ABFeature> features { get; init; } = new();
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
