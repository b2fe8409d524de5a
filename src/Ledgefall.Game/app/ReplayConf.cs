/// <summary>Levels played again: what a replay pays, and the par times that earn a level's third star.</summary>
public sealed record ReplayConf
{
    /// <summary>The share of a level's win currency a replay pays, from 0 to 1.</summary>
    public float replayRewardShare { get; init; } = 0.25f;
    /// <summary>Par times by band of levels, in ascending order of their first level (the first band from level 1).</summary>
    public List<ParBand> parTimes { get; init; } = new() { new ParBand() };

    /// <summary>The par time of the level at <paramref name="levelIdx"/> (from 0): its band's.</summary>
    public float ParSeconds(long levelIdx)
    {
        float par = parTimes.Count > 0 ? parTimes[0].seconds : float.PositiveInfinity;
        foreach (var b in parTimes)
            if (levelIdx + 1 >= b.fromLevel) par = b.seconds;
        return par;
    }

    internal void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.Require(float.IsFinite(replayRewardShare) && replayRewardShare >= 0f && replayRewardShare <= 1f, "replayRewardShare",
            $"must be from 0 to 1 (found {replayRewardShare})");
        c.NotEmpty(parTimes, "parTimes");
        if (parTimes == null) return;
        c.AtMostCount(parTimes, 100, "parTimes");
        for (int i = 0; i < parTimes.Count; i++)
        {
            var b = parTimes[i];
            c.NotNull(b, $"parTimes[{i}]");
            if (b == null) continue;
            c.Positive(b.seconds, $"parTimes[{i}].seconds");
            c.AtMost(b.seconds, 3600, $"parTimes[{i}].seconds");
            int previous = i == 0 || parTimes[i - 1] == null ? 0 : parTimes[i - 1].fromLevel;
            c.Require(i == 0 ? b.fromLevel == 1 : b.fromLevel > previous, $"parTimes[{i}].fromLevel",
                i == 0 ? $"the first band must start at level 1 (found {b.fromLevel})" : $"must be above the band before's {previous} (found {b.fromLevel})");
        }
    }
}

/// <summary>From <see cref="fromLevel"/> (as the player counts, from 1) on, a win within <see cref="seconds"/> is under par.</summary>
public sealed record ParBand
{
    public int fromLevel { get; init; } = 1;
    public float seconds { get; init; } = 30f;
}
