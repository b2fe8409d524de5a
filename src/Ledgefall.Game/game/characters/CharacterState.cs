/// <summary>A fighter's state; the modules read and write it through the character.</summary>
public enum CharacterState
{
    Grounded = 0,
    PrepareToJump = 1,
    Jumping = 2,
    PrepareToDash = 3,
    Dash = 4,
    InFlight = 5,
    Landed = 6,
    PrepareStun = 7,
    Stun = 8,
    Ragdoll = 9,
    Win = 10,
}
