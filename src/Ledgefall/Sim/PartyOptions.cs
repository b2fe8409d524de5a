namespace Ledgefall.Sim;

/// <summary>What <c>sim --party</c> plays: bot-only party matches, round after round.</summary>
public sealed record PartyOptions
{
    /// <summary>Fighters of each match, 2 to 4.</summary>
    public int Fighters { get; init; } = 4;
    /// <summary>Rounds played in all, over as many matches as they take.</summary>
    public int Rounds { get; init; }
    public int Seed { get; init; }
    /// <summary>Round wins that take a match.</summary>
    public int RoundsToWin { get; init; } = PartySetup.DefaultRoundsToWin;
    /// <summary>The section of every round; a random one each round when null.</summary>
    public string Section { get; init; }
    public int Jobs { get; init; } = 1;
    public string ContentDir { get; init; }
    public string ReportDir { get; init; }
    public int AspectWidth { get; init; } = 540;
    public int AspectHeight { get; init; } = 960;
    /// <summary>Game seconds a round's fight may last before it counts as a timeout (sudden death should end it long before).</summary>
    public float TimeLimitSeconds { get; init; } = 300f;
    public bool ProgressBar { get; init; }

    /// <summary>The bots' skills by place, as given: one for all, or one a place; four experts when null.</summary>
    public string BotNames { get; init; }

    /// <summary>Each place's skill from <see cref="BotNames"/>; a fault names the option.</summary>
    public IReadOnlyList<BotSkill> Skills()
    {
        if (BotNames == null) return Enumerable.Repeat(BotSkill.Expert, Fighters).ToArray();
        var names = BotNames.Split(',');
        if (names.Length != 1 && names.Length != Fighters)
            throw new CommandLineException($"--bots: {names.Length} skills for {Fighters} fighters; give one for all or one a fighter");
        var skills = names.Select(n => BotSkill.Named(n.Trim()) ?? throw new CommandLineException(
            $"--bots: '{n}' is not a bot skill ({string.Join(", ", BotSkill.All.Select(s => s.Name))})")).ToArray();
        return names.Length == 1 ? Enumerable.Repeat(skills[0], Fighters).ToArray() : skills;
    }
}
