/// <summary>
/// The result of a finished round, kept by one owner for that kind of round: the round's end opens it,
/// and the end screen, or a headless runner standing in for the screen, settles it through the owner,
/// once. Levels pay coins through <see cref="LevelPayout"/>; another kind of round keeps its result in
/// an owner of its own of this shape.
/// </summary>
public interface IRoundResult
{
    /// <summary>The round has ended and its result is not settled yet.</summary>
    bool Pending { get; }

    /// <summary>Settles the result as the end screen's main button does; nothing when none is pending.</summary>
    void Collect();
}
