/*
 * Holds an editable state machine definition and hands out a compiled snapshot of it on request.
 * Each edit, whether made here or through a state or transition that calls back its owner, ends in
 * Touch, which raises Version. An Animator compares that number with the one in its snapshot and
 * calls Compile when they differ. Names are checked as they are added, while ownership, parameter
 * use and durations are checked only when compiling.
 */
namespace Ledgefall.Engine;

/// <summary>
/// The definition an animator plays: parameters, states with their clips, and transitions. It is
/// shared by every animator that uses it; the animators hold the values and the playback.
/// </summary>
public sealed class AnimatorController
{
    public const float DefaultFadeDuration = 0.15f;

    readonly List<AnimatorControllerParameter> parameters = new();
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>
    /// Last snapshot built, kept until its version no longer matches. It is volatile so that a
    /// thread that sees the reference also sees the finished object behind it.
    /// </summary>
    volatile CompiledController compiled;

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Bumped on every change, so animators know to rebind.</summary>
    public int Version { get; private set; }

    /// <summary>Where playback starts; the first state added unless set.</summary>
    public AnimatorState DefaultState { get => defaultState; set { defaultState = value; Touch(); } }
    AnimatorState defaultState;

    internal void Touch() => Version++;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>
    /// Each kind is stored as a float, so a bool default of true becomes 1. Names are compared by
    /// case, so "Win" and "win" are two parameters.
    /// </summary>
    AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Controller '{Name}': a parameter needs a name.", nameof(name));
        foreach (var p in parameters)
            if (p.Name == name) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameters.Add(new AnimatorControllerParameter(name, type, value));
        Touch();
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip motion)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Controller '{Name}': a state needs a name.", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, motion);
        states.Add(s);
        // Sets the field rather than the property, so adding the first state raises Version once,
        // not twice. If DefaultState was set to null, the next state added takes its place.
        defaultState ??= s;
        Touch();
        return s;
    }

    public AnimatorState FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = DefaultFadeDuration)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // The null source marks a transition that can leave any state. A destination from another
        // controller is accepted here and makes Compile throw.
        var t = new AnimatorStateTransition(this, null, destination, duration);
        anyStateTransitions.Add(t);
        Touch();
        return t;
    }

    /// <summary>The checked, index-resolved form animators run on; rebuilt after a change.</summary>
    internal CompiledController Compile()
    {
        // Reads the field once, so the snapshot tested is the one returned even if another thread
        // replaces it meanwhile. If the constructor throws, the cache is left as it was and the
        // next call tries again.
        var c = compiled;
        if (c is not null && c.Version == Version) return c;
        c = new CompiledController(this, Version);
        compiled = c;
        return c;
    }

    public override string ToString() => $"AnimatorController({Name})";
}
