/// <summary>How a round of a party match ended.</summary>
public sealed record PartyRoundResult
{
    /// <summary>1-based round of the match.</summary>
    public int Round { get; init; }
    public string Section { get; init; }
    public string Theme { get; init; }
    /// <summary>The place of the last fighter standing; -1 when the last ones fell together.</summary>
    public int Winner { get; init; } = -1;
    /// <summary>Game seconds from the fight's start to its decision.</summary>
    public float Seconds { get; init; }
    public bool SuddenDeath { get; init; }
    /// <summary>Knock-outs of this round, per place.</summary>
    public int[] KnockOuts { get; init; } = new int[PartySetup.SlotCount];
    /// <summary>Round wins per place after this round.</summary>
    public int[] Wins { get; init; } = new int[PartySetup.SlotCount];
    /// <summary>The spawn point each place started this round on; -1 for an empty place.</summary>
    public int[] Spawns { get; init; } = new int[PartySetup.SlotCount];
}
