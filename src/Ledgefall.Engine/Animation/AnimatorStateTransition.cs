namespace Ledgefall.Engine;

public enum AnimatorConditionMode { If, IfNot, Greater, Less }

/// <summary>One test over a parameter: a bool or trigger set (<see cref="AnimatorConditionMode.If"/>) or not, a float above or below a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>
/// A move to another state, taken when all its conditions hold (and, with an exit time, once the
/// state has played that share of its clip). Triggers in the conditions are consumed when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> conditions = new();
    readonly AnimatorController owner;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState source, AnimatorState destination, float duration)
    {
        this.owner = owner;
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get => duration; set { duration = value; owner.Touch(); } }
    float duration;

    public bool HasExitTime { get => hasExitTime; set { hasExitTime = value; owner.Touch(); } }
    bool hasExitTime;

    /// <summary>Normalised time (1 = one play of the clip) before which the transition waits, when <see cref="HasExitTime"/>.</summary>
    public float ExitTime { get => exitTime; set { exitTime = value; owner.Touch(); } }
    float exitTime = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get => canTransitionToSelf; set { canTransitionToSelf = value; owner.Touch(); } }
    bool canTransitionToSelf;

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        owner.Touch();
        return this;
    }

    public AnimatorStateTransition WhenTrue(string boolParameter) => When(AnimatorConditionMode.If, boolParameter);
    public AnimatorStateTransition WhenFalse(string boolParameter) => When(AnimatorConditionMode.IfNot, boolParameter);
    public AnimatorStateTransition WhenTriggered(string trigger) => When(AnimatorConditionMode.If, trigger);
    public AnimatorStateTransition WhenGreater(string floatParameter, float threshold) => When(AnimatorConditionMode.Greater, floatParameter, threshold);
    public AnimatorStateTransition WhenLess(string floatParameter, float threshold) => When(AnimatorConditionMode.Less, floatParameter, threshold);

    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
