/// <summary>
/// How well the bot plays: how long its finger lags what it sees, and how far its punches stray from
/// where it aims. The three skills are fixed numbers, the same at every level.
/// </summary>
public sealed record BotSkill(string Name, float ReactionDelay, float AimErrorDegrees)
{
    /// <summary>A new player: slow to react, rough aim.</summary>
    public static readonly BotSkill Novice = new("novice", 0.35f, 20f);
    /// <summary>A practised player.</summary>
    public static readonly BotSkill Average = new("average", 0.2f, 10f);
    /// <summary>A very good player: quick and precise.</summary>
    public static readonly BotSkill Expert = new("expert", 0.1f, 4f);

    public static readonly IReadOnlyList<BotSkill> All = new[] { Novice, Average, Expert };

    /// <summary>The skill of that name, or null.</summary>
    public static BotSkill Named(string name) => All.FirstOrDefault(s => s.Name == name);
}
