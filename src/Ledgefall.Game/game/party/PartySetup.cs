/// <summary>
/// What a party match is played with: who is in each of the four places, how many round wins take the
/// match, and the arena and theme (a fresh draw each round when not named).
/// </summary>
public sealed record PartySetup
{
    public const int SlotCount = 4, MinFighters = 2;
    public const int MinRoundsToWin = 1, MaxRoundsToWin = 9, DefaultRoundsToWin = 3;

    /// <summary>The four places; a shorter list reads as empty places after it.</summary>
    public IReadOnlyList<PartySlot> Slots { get; init; } = Array.Empty<PartySlot>();
    public int RoundsToWin { get; init; } = DefaultRoundsToWin;
    /// <summary>The section every round is fought on; null for a random one each round.</summary>
    public string Section { get; init; }
    /// <summary>The ambiance every round is shown in; null for a random one each round.</summary>
    public string Theme { get; init; }

    public PartySlot Slot(int i) => i >= 0 && i < Slots.Count && Slots[i] != null ? Slots[i] : PartySlot.Empty;

    public int FighterCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < SlotCount; i++) if (!Slot(i).IsEmpty) n++;
            return n;
        }
    }

    public PartySetup WithSlot(int slot, PartySlot s)
    {
        if (slot < 0 || slot >= SlotCount) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"a party has places 0 to {SlotCount - 1}");
        var slots = new PartySlot[SlotCount];
        for (int i = 0; i < SlotCount; i++) slots[i] = i == slot ? s ?? PartySlot.Empty : Slot(i);
        return this with { Slots = slots };
    }

    /// <summary>Bots of the given skills in the first places, the rest empty.</summary>
    public static PartySetup OfBots(IReadOnlyList<BotSkill> skills, int roundsToWin = DefaultRoundsToWin) => new()
    {
        Slots = Enumerable.Range(0, SlotCount).Select(i => i < skills.Count ? PartySlot.BotOf(skills[i]) : PartySlot.Empty).ToArray(),
        RoundsToWin = roundsToWin,
    };

    /// <summary>Why the match can't be played with this set-up, in a sentence; null when it can.</summary>
    public string Problem(IReadOnlyCollection<string> sections, IReadOnlyCollection<string> themes)
    {
        if (Slots.Count > SlotCount) return $"a party has {SlotCount} places, the set-up names {Slots.Count}";
        for (int i = 0; i < Slots.Count; i++)
        {
            var s = Slot(i);
            if (!s.IsHuman && s.Bot != null && s.Bot != "off" && s.Skill == null)
                return $"place {i + 1}: '{s.Bot}' is not a bot skill (off, {string.Join(", ", BotSkill.All.Select(b => b.Name))})";
        }
        var devices = Slots.Where(s => s != null && s.IsHuman).Select(s => s.Device).ToList();
        var twice = devices.GroupBy(d => d).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) return $"the device '{twice.Key}' holds two places";
        if (FighterCount < MinFighters) return $"a match needs at least {MinFighters} fighters (found {FighterCount})";
        if (RoundsToWin < MinRoundsToWin || RoundsToWin > MaxRoundsToWin)
            return $"rounds to win must be {MinRoundsToWin} to {MaxRoundsToWin} (found {RoundsToWin})";
        if (sections != null && sections.Count == 0) return "no section has party spawn points";
        if (Section != null && sections != null && !sections.Contains(Section))
            return $"no section named '{Section}' with party spawn points (known: {string.Join(", ", sections)})";
        if (Theme != null && themes != null && !themes.Contains(Theme))
            return $"no theme named '{Theme}' (known: {string.Join(", ", themes)})";
        return null;
    }
}
