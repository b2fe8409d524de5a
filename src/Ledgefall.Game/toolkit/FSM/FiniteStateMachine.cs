using Ledgefall.Engine;

namespace Quorvin.Toolkit.FSM;

/// <summary>
/// Holds the current state and when it was entered, in game time. Ticked by its owner once per frame;
/// it has no clock of its own.
/// </summary>
public class FiniteStateMachine<T> where T : StateBase<T>
{
    float currentStateStartTime;

    public T CurrentState { get; private set; }

    public void SetState(T state)
    {
        if (state is null)
        {
            Log.Info("what");
            return;
        }
        CurrentState?.Leave();
        currentStateStartTime = GameTimeNow();
        CurrentState = state;
        // the start callback may switch again; the nested call then does all the work
        state.Enter();
    }

    public void Update()
    {
        if (CurrentState is null) return;
        CurrentState.Update();
        // the update callback may have switched state: the automatic transition is tested on the new one
        var state = CurrentState;
        if (state.NextState is null) return;
        if (GetCurrentStateDuration() >= state.MaxDuration) SetState(state.NextState);
    }

    /// <summary>Game-time seconds since the current state was entered.</summary>
    public float GetCurrentStateDuration() => GameTimeNow() - currentStateStartTime;

    static float GameTimeNow() => Scene.Current?.Time.Time ?? 0f;
}
