/// <summary>The designers' numbers of party matches: round timing, knock-out credit, sudden death and the group camera.</summary>
public sealed record PartyConf
{
    /// <summary>Game seconds of fighting before sudden death.</summary>
    public float roundTimeLimit { get; init; } = 90f;
    /// <summary>A fall within this many seconds of a hit is the hitter's knock-out; later, a fall of its own.</summary>
    public float knockOutCreditSeconds { get; init; } = 3f;
    /// <summary>Seconds the fighters stand on their spawn points before a round's fight.</summary>
    public float introSeconds { get; init; } = 1.5f;
    /// <summary>Seconds between a round's decision and the next round; 0 waits for the next round to be asked for.</summary>
    public float roundOverSeconds { get; init; } = 3f;
    /// <summary>Units a second the kill zone rises at when sudden death begins.</summary>
    public float suddenDeathRiseSpeed { get; init; } = 0.6f;
    /// <summary>Units a second the rise speeds up by each second of sudden death, so it overtakes any height.</summary>
    public float suddenDeathRiseAcceleration { get; init; } = 0.15f;
    /// <summary>How much farther out than in a level the kill zone's side walls stand, units: room to come back from a push.</summary>
    public float sideWallsOut { get; init; } = 10f;
    /// <summary>Share of the time a party bot holds its ground rather than join a fight (it still punches whoever comes within reach).</summary>
    public float botWaitShare { get; init; } = 0.8f;
    /// <summary>Seconds a party bot keeps to a choice to wait or to fight.</summary>
    public float botWaitSeconds { get; init; } = 3f;
    public PartyCameraConf camera { get; init; } = new();

    internal void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.Positive(roundTimeLimit, "roundTimeLimit");
        c.AtMost(roundTimeLimit, ContentLimits.PartySeconds, "roundTimeLimit");
        c.Positive(knockOutCreditSeconds, "knockOutCreditSeconds");
        c.NotNegative(introSeconds, "introSeconds");
        c.AtMost(introSeconds, ContentLimits.PartySeconds, "introSeconds");
        c.NotNegative(roundOverSeconds, "roundOverSeconds");
        c.AtMost(roundOverSeconds, ContentLimits.PartySeconds, "roundOverSeconds");
        c.Positive(suddenDeathRiseSpeed, "suddenDeathRiseSpeed");
        c.NotNegative(suddenDeathRiseAcceleration, "suddenDeathRiseAcceleration");
        c.NotNegative(sideWallsOut, "sideWallsOut");
        c.AtMost(sideWallsOut, ContentLimits.SectionSize, "sideWallsOut");
        c.Require(float.IsFinite(botWaitShare) && botWaitShare >= 0f && botWaitShare < 1f, "botWaitShare", $"must be from 0 up to (not including) 1 (found {botWaitShare})");
        c.Positive(botWaitSeconds, "botWaitSeconds");
        c.AtMost(botWaitSeconds, ContentLimits.PartySeconds, "botWaitSeconds");
        c.NotNull(camera, "camera");
        if (camera == null) return;
        c.Positive(camera.maxDistance, "camera.maxDistance");
        c.AtMost(camera.maxDistance, ContentLimits.SectionSize * 8, "camera.maxDistance");
        c.NotNegative(camera.minFighterPx, "camera.minFighterPx");
        c.AtMost(camera.minFighterPx, 4096, "camera.minFighterPx");
        c.NotNegative(camera.margin, "camera.margin");
        c.AtMost(camera.margin, ContentLimits.SectionSize, "camera.margin");
    }
}

/// <summary>
/// The camera of a party round frames every living fighter, backing away at most as far as keeps a
/// fighter <see cref="minFighterPx"/> tall on screen, and never past <see cref="maxDistance"/>.
/// </summary>
public sealed record PartyCameraConf
{
    /// <summary>The farthest the camera backs away from the arena plane, units.</summary>
    public float maxDistance { get; init; } = 40f;
    /// <summary>The smallest a fighter is drawn, pixels tall; past that zoom a fighter may leave the view (the HUD then marks it at the edge).</summary>
    public float minFighterPx { get; init; } = 50f;
    /// <summary>Room kept around the group of fighters inside the view, units.</summary>
    public float margin { get; init; } = 1f;
}
