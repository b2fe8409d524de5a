using System.Numerics;

/// <summary>
/// The bot's finger on the player's fighter: held at a stick deflection, or lifted. Lifting stops the
/// fighter and punches (and dashes, when the game dashes on release) along the last deflection.
/// </summary>
public interface IPlayerPad
{
    bool IsDown { get; }
    /// <summary>Finger on the screen at <paramref name="stick"/> (x right, y up, length at most 1); touches down first when lifted.</summary>
    void Hold(Vector2 stick);
    /// <summary>Finger off the screen; nothing when it is already off.</summary>
    void Lift();
    /// <summary>Forgets a touch in progress without lifting (the fight state ended under the finger).</summary>
    void Reset();
}
