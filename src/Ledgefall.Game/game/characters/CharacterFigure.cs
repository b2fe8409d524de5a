/*
 * Hashes the animator's parameter names once, when the type initialises, into shared integer ids.
 */
using Ledgefall.Engine;

/// <summary>The figure's animator parameters.</summary>
public static class CharacterFigure
{
    public static readonly int Grounded = Animator.StringToHash("grounded");
    public static readonly int VelocityX = Animator.StringToHash("velocityX");
}
