/*
 * Turns finger commands into direct fighter calls: Hold moves and remembers the stick, and Lift
 * uses that last stick to punch and dash.
 */
using System.Numerics;

/// <summary>Drives the fighter itself with the requests the player's adapter would make.</summary>
public sealed class CharacterPad : IPlayerPad
{
    readonly Character character;
    Vector2 last;

    public CharacterPad(Character character) => this.character = character;

    public bool IsDown { get; private set; }

    public void Hold(Vector2 stick)
    {
        IsDown = true;
        last = stick;
        character.Move(stick);
    }

    public void Lift()
    {
        if (!IsDown) return;
        IsDown = false;
        character.StopMove();
        character.Punch(new Vector3(last, 0f));
        character.TryDash(Ledgefall.Engine.MathX.SafeNormalize(new Vector3(last, 0f)));
    }

    /// <summary>
    /// Ends the touch without a stop, punch or dash; a Lift after it does nothing until the next
    /// Hold.
    /// </summary>
    public void Reset() => IsDown = false;
}
