namespace Quorvin.Toolkit.ABTests;

/// <summary>The test cohorts and the chance that a new player falls into each.</summary>
public sealed record ABCohortsDef
{
    /// <summary>Chance, as a fraction of 1, of each single cohort, the control cohort included.</summary>
    public float cohortPercentageChance { get; init; }
    /// <summary>The test cohorts, the control cohort excluded.</summary>
    public List<string> cohorts { get; init; } = new();

    /// <param name="warnings">Gets a line when the chance puts every new player in the control cohort.</param>
    public void Validate(string file, List<string> warnings = null)
    {
        var c = new ContentCheck(file);
        c.Require(float.IsFinite(cohortPercentageChance) && cohortPercentageChance >= 0f,
            "cohortPercentageChance", $"must be a fraction of 1, 0 or more (found {cohortPercentageChance})");
        c.NotNull(cohorts, "cohorts");
        var names = new HashSet<string>(StringComparer.Ordinal) { ToolkitABCohortProvider.ControlCohortName };
        for (int i = 0; i < cohorts.Count; i++)
        {
            c.Require(!string.IsNullOrEmpty(cohorts[i]), $"cohorts[{i}]", "is missing");
            c.Require(names.Add(cohorts[i]), $"cohorts[{i}]",
                cohorts[i] == ToolkitABCohortProvider.ControlCohortName
                    ? $"'{cohorts[i]}' is the control cohort, which is always there and must not be listed"
                    : $"'{cohorts[i]}' is listed twice");
        }
        // a chance of 1 or more is a way to switch the test off: the first candidate, the control cohort, takes every draw
        if (cohortPercentageChance >= 1f)
        {
            warnings?.Add($"{file}: cohortPercentageChance: {cohortPercentageChance} puts every new player in {ToolkitABCohortProvider.ControlCohortName}");
            return;
        }
        // below that, a total beyond 1 leaves the later cohorts unreachable
        double total = (double)cohortPercentageChance * (cohorts.Count + 1);
        c.Require(total <= 1.0 + 1e-6, "cohortPercentageChance",
            $"{cohortPercentageChance} for each of {cohorts.Count + 1} cohorts (the control cohort included) adds up to {total:0.###}, more than 1: the last cohorts could never be drawn");
    }
}
