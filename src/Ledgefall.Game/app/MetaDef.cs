/// <summary>The meta game's definition: the idle-reward configuration.</summary>
public sealed record MetaDef
{
    public IdleConf idleConf { get; init; } = new();

    /// <summary>
    /// Faults are reported under the idleConf property path, so a message points at the value to
    /// correct.
    /// </summary>
    internal void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotNull(idleConf, "idleConf");
        // Zero is accepted. The finite test is what stops positive infinity, which would pass the
        // comparison alone.
        c.Require(double.IsFinite(idleConf.minIdleDurationSeconds) && idleConf.minIdleDurationSeconds >= 0, "idleConf.minIdleDurationSeconds", "must not be negative");
        // Equal bounds pass: 60 and 60 is valid, 60 and 30 is not. A NaN minimum fails this check
        // too, as comparisons with NaN are false.
        c.Require(double.IsFinite(idleConf.maxIdleDurationSeconds) && idleConf.maxIdleDurationSeconds >= idleConf.minIdleDurationSeconds,
            "idleConf.maxIdleDurationSeconds", "must be at least minIdleDurationSeconds");
        c.Require(idleConf.rewardedVideoMultiplier >= 1, "idleConf.rewardedVideoMultiplier", "must be 1 or more");
        c.AtMost(idleConf.maxIdleDurationSeconds, ContentLimits.IdleSeconds, "idleConf.maxIdleDurationSeconds");
        c.AtMost(idleConf.rewardedVideoMultiplier, ContentLimits.IdleMultiplier, "idleConf.rewardedVideoMultiplier");
    }
}
