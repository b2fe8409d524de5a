/// <summary>One achievement: earned once the player's <see cref="stat"/> reaches <see cref="target"/>.</summary>
public sealed record AchievementDef
{
    /// <summary>The saved id; its title and line are the locale keys "ACH_{ID}" and "ACH_{ID}_DESC".</summary>
    public string id { get; init; }
    /// <summary>One of <see cref="PlayerRecord.Stats"/>.</summary>
    public string stat { get; init; }
    public long target { get; init; } = 1;

    public string TitleKey => "ACH_" + id.ToUpperInvariant();
    public string LineKey => TitleKey + "_DESC";
}

/// <summary>The achievements, in the order the screen lists them.</summary>
public sealed record AchievementsConf
{
    public List<AchievementDef> achievements { get; init; } = new();

    internal void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotNull(achievements, "achievements");
        if (achievements == null) return;
        c.AtMostCount(achievements, 200, "achievements");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < achievements.Count; i++)
        {
            var a = achievements[i];
            string at = $"achievements[{i}]";
            c.NotNull(a, at);
            if (a == null) continue;
            c.Require(!string.IsNullOrEmpty(a.id) && a.id.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'), at + ".id",
                $"must be lower-case letters, digits and underscores (found \"{a.id}\")");
            c.Require(a.id == null || seen.Add(a.id), at + ".id", $"\"{a.id}\" is given twice");
            c.Require(Array.IndexOf(PlayerRecord.Stats, a.stat) >= 0, at + ".stat", $"must be one of {string.Join(", ", PlayerRecord.Stats)} (found \"{a.stat}\")");
            c.Require(a.target >= 1 && a.target <= 1_000_000_000, at + ".target", $"must be from 1 to 1000000000 (found {a.target})");
        }
    }
}
