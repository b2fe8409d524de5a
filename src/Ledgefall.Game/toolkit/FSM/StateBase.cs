namespace Quorvin.Toolkit.FSM;

/// <summary>
/// A state of a <see cref="FiniteStateMachine{T}"/>: up to three callbacks and an optional timed
/// automatic transition. <typeparamref name="T"/> is the concrete state type deriving from this one.
/// </summary>
public abstract class StateBase<T> where T : StateBase<T>
{
    public Action startAction;
    public Action updateAction;
    public Action leaveAction;

    /// <summary>Seconds after entering at which the automatic transition fires.</summary>
    public float MaxDuration { get; private set; }

    /// <summary>Target of the automatic transition; null when the state has none.</summary>
    public T NextState { get; private set; }

    public void SetAutoTransition(T nextState, float duration)
    {
        MaxDuration = duration;
        NextState = nextState;
    }

    public void Enter() => startAction?.Invoke();
    public void Update() => updateAction?.Invoke();
    public void Leave() => leaveAction?.Invoke();
}
