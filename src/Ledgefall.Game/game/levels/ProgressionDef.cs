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
}

/// <summary>A weighted section difficulty.</summary>
public sealed record DifficultyPoolElem : RandomPoolElement<int>
{
    public DifficultyPoolElem() { }
    public DifficultyPoolElem(int difficulty, int weight = 1) : base(difficulty, weight) { }
}
