namespace Ledgefall.Engine;

public enum AnimatorControllerParameterType { Float, Bool, Trigger }

/// <summary>A parameter an animator exposes: a name, its hash and its kind.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorControllerParameterType Type { get; }
    /// <summary>The starting value; bools and triggers use 0 or 1.</summary>
    public float DefaultValue { get; }

    public override string ToString() => $"{Type} {Name}";
}
