using System.Text.Json.Serialization;
using Quorvin.Toolkit;

/// <summary>Which sections each level index gets: level ranges, optional first and last sections, the drawable pool.</summary>
public sealed record ProgressionDef
{
    public bool replaySameLevelsAfterGameOver { get; init; } = true;
    public bool removePreviousSectionsForNextGame { get; init; }
    public List<LevelDef> levels { get; init; } = new();
    [JsonIgnore] public Section initialSection { get; init; }
    [JsonIgnore] public Section finalSection { get; init; }
    [JsonIgnore] public List<Section> sections { get; init; } = new();
    public List<string> sectionDirs { get; init; } = new() { "content/sections" };

    // section names as written in the file; bound to templates when the content is built
    [JsonPropertyName("initialSection")] public string initialSectionName { get; init; }
    [JsonPropertyName("finalSection")] public string finalSectionName { get; init; }
    [JsonPropertyName("sections")] public List<string> sectionNames { get; init; } = new();
}

/// <summary>One range of consecutive level indices.</summary>
public sealed record LevelDef
{
    public int levelCount { get; init; }
    public int sectionCount { get; init; }
    public List<DifficultyPoolElem> randomDiffPool { get; init; } = new();
    public List<DifficultyPoolElem> randomDiffPoolAlt { get; init; } = new();
    [JsonIgnore] public List<Section> forcedSections { get; init; } = new();
    [JsonPropertyName("forcedSections")] public List<string> forcedSectionNames { get; init; } = new();
    /// <summary>How the opponents of these levels fight; absent, as the core definition and their template say.</summary>
    public OpponentsDef opponents { get; init; }
}

/// <summary>The opponents of a level range: each setting, when given, replaces the default one.</summary>
public sealed record OpponentsDef
{
    /// <summary>How many of each section's opponent spawn points are used, the first ones in the section's order.</summary>
    public int? perSection { get; init; }
    /// <summary>Hit points of each opponent.</summary>
    public int? life { get; init; }
    /// <summary>Damage of each of their punches.</summary>
    public int? damage { get; init; }
    /// <summary>Percent chance that an opponent pauses instead of taking a target at each retargeting.</summary>
    public int? prctLuckStopMove { get; init; }
    /// <summary>Seconds between two retargetings.</summary>
    public float? timeUpdateTarget { get; init; }

    /// <summary>The opponents' tuning with these settings over <paramref name="ai"/>.</summary>
    public AiDef Apply(AiDef ai) => ai with
    {
        prctLuckStopMove = prctLuckStopMove ?? ai.prctLuckStopMove,
        timeUpdateTarget = timeUpdateTarget ?? ai.timeUpdateTarget,
    };
}

/// <summary>A weighted section difficulty.</summary>
public sealed record DifficultyPoolElem : RandomPoolElement<int>
{
    public DifficultyPoolElem() { }
    public DifficultyPoolElem(int difficulty, int weight = 1) : base(difficulty, weight) { }
}
