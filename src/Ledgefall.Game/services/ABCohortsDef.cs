namespace Quorvin.Toolkit.ABTests;

/// <summary>The test cohorts and the chance that a new player falls into each.</summary>
public sealed record ABCohortsDef
{
    /// <summary>Chance, as a fraction of 1, of each single cohort, the control cohort included.</summary>
    public float cohortPercentageChance { get; init; }
    /// <summary>The test cohorts, the control cohort excluded.</summary>
    public List<string> cohorts { get; init; } = new();
}
