/// <summary>Idle-reward tuning: the idle time needed before an offer, its cap, and the rewarded-video factor.</summary>
public sealed record IdleConf
{
    /// <summary>Designer note of the rate stat's id; not read.</summary>
    public string upgradableFloatTypeId { get; init; } = "";
    public double minIdleDurationSeconds { get; init; } = 300;
    public double maxIdleDurationSeconds { get; init; } = 7200;
    public int rewardedVideoMultiplier { get; init; } = 2;
}
