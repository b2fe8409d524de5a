/// <summary>Where a party match stands.</summary>
public enum PartyPhase
{
    /// <summary>No match.</summary>
    Idle,
    /// <summary>A round is set up: the fighters stand on their spawn points, no input yet.</summary>
    Intro,
    Fight,
    /// <summary>Past the round's time limit: the kill zone rises until the round is decided.</summary>
    SuddenDeath,
    /// <summary>The round is decided; the next one follows.</summary>
    RoundOver,
    /// <summary>A fighter has won the rounds the match needs.</summary>
    MatchOver,
}
