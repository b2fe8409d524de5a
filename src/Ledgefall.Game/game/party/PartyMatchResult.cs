/// <summary>How a party match ended: the winner's place, the round wins and every round.</summary>
public sealed record PartyMatchResult(int Winner, int[] Wins, IReadOnlyList<PartyRoundResult> Rounds);
