namespace Ledgefall.Engine;

/// <summary>A state of the controller: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitions = new();
    readonly AnimatorController owner;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip motion)
    {
        this.owner = owner;
        Name = name;
        NameHash = Animator.StringToHash(name);
        this.motion = motion;
    }

    public string Name { get; }
    public int NameHash { get; }
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public AnimationClip Motion { get => motion; set { motion = value; owner.Touch(); } }
    AnimationClip motion;

    public float Speed { get => speed; set { speed = value; owner.Touch(); } }
    float speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; null or empty for none.</summary>
    public string SpeedParameter { get => speedParameter; set { speedParameter = value; owner.Touch(); } }
    string speedParameter;

    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = AnimatorController.DefaultFadeDuration)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(owner, this, destination, duration);
        transitions.Add(t);
        owner.Touch();
        return t;
    }

    public override string ToString() => $"AnimatorState({Name})";
}
