namespace Ledgefall.Sim;

/// <summary>What a group's figures are made of: one level (or play) played, as it was printed.</summary>
public interface ISimFigures
{
    int Level { get; }
    bool Won { get; }
    /// <summary>To the millisecond, as its line gives it.</summary>
    double FightSeconds { get; }
    int Sections { get; }
    double? Coins { get; }
}
