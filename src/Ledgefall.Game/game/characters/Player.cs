/// <summary>The human player's adapter on its fighter.</summary>
public class Player : CoreBehaviour, IInputsListener
{
    public Character character;

    public void InputDown(System.Numerics.Vector3 screenPos) { }
    public void InputMove(System.Numerics.Vector3 screenPos) { }
    public void InputUp() { }
    public void InputCancel() { }
}
