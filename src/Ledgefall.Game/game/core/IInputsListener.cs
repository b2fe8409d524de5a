using System.Numerics;

/// <summary>Receives the one-finger touch input while the game state names it.</summary>
public interface IInputsListener
{
    /// <summary>The finger touched the screen (x, y in pixels, z = 0).</summary>
    void InputDown(Vector3 screenPos);
    /// <summary>The finger is on the screen, moving or not.</summary>
    void InputMove(Vector3 screenPos);
    void InputUp();
    void InputCancel();
}
