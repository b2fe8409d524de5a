using Quorvin.Toolkit.FSM;

/// <summary>A state of the game's machine; it also names who receives touch input while it is current.</summary>
public class GameStateType : StateBase<GameStateType>
{
    /// <summary>Null: nobody receives input in this state.</summary>
    public Func<IInputsListener> getInputsListenerFunc;
}
