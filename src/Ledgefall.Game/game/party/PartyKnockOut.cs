/// <summary>A fighter fell: <see cref="By"/> is the place that last hit it within the credit time, or -1 for a fall of its own.</summary>
public readonly record struct PartyKnockOut(int Victim, int By, float Seconds);
