using Ledgefall.Engine;

/// <summary>Counts a fighter's jumps since landing, spaces them out and supplies the take-off speed.</summary>
public class JumpModule : CoreBehaviour
{
    public GameEvent isJump = new();
    /// <summary>Armed for one frame after a jump: the take-off is due.</summary>
    public bool jump;
    public float lastJump = float.NegativeInfinity;
    public int nbrJump;

    public CharacterState UpdateState(CharacterState state, bool isGrounded)
    {
        jump = false;
        if (state == CharacterState.PrepareToJump)
        {
            jump = true;
            return CharacterState.Jumping;
        }
        return state == CharacterState.Jumping ? CharacterState.InFlight : state;
    }

    public void Move(System.Numerics.Vector2 m, bool isGrounded)
    {
        if (!CoreDef.useJump || !(m.Y > CoreDef.player.minJoystickToJump) || !CanJump()) return;
        lastJump = Scene.Time.Time;
        nbrJump++;
        isJump.Invoke();
    }

    /// <summary>The take-off speed when a jump is due (once), else 0.</summary>
    public float GetVelocityY()
    {
        if (!jump) return 0f;
        jump = false;
        return TakeOffSpeed;
    }

    /// <summary>The vertical speed a jump takes off with.</summary>
    public float TakeOffSpeed => CoreDef.character.jumpTakeOffSpeed * CoreDef.character.jumpModifier;

    public void ResetJump() => nbrJump = 0;

    public bool HasRemainingJump() => nbrJump < CoreDef.character.nbrJump;

    public bool CanJump() => HasRemainingJump() && Scene.Time.Time >= lastJump + CoreDef.character.minTimeBetweenJump;
}
