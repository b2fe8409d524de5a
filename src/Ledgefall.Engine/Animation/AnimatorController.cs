/*
 * Defines an animation state machine through chained calls and turns it into an index-based
 * snapshot for playback. Parameters, states and transitions are edited on a controller, and each
 * edit bumps its version through Touch. Compile returns the cached snapshot while the versions
 * match and otherwise builds a new one, resolving parameter names, states and bones to array
 * indices. Most mistakes in the wiring, such as an unknown parameter or a state of another
 * controller, therefore surface as exceptions at compile time and not at the edit. Animators
 * compare versions to learn when to fetch a new snapshot, and keep parameter values and playback
 * themselves.
 */
namespace Ledgefall.Engine;

/// <summary>
/// The kinds share one float storage for their values. The kind decides which conditions may test a
/// parameter: Resolve accepts Greater and Less for Float only, and If and IfNot for Bool and
/// Trigger only.
/// </summary>
public enum AnimatorControllerParameterType { Float, Bool, Trigger }

/// <summary>A parameter an animator exposes: a name, its hash and its kind.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        Name = name;
        // Lookups at run time go through this hash, while compiling matches parameters by their
        // full name.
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
    /// <summary>
    /// Held so that each setter can bump the controller's version; a change that skipped Touch
    /// would leave animators on the old snapshot.
    /// </summary>
    readonly AnimatorController owner;

    /// <summary>
    /// Sets the fields without calling Touch, because the Add methods that create a transition call
    /// it once the transition is in its list.
    /// </summary>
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
    /// <summary>
    /// Stored unchecked; a negative, NaN or infinite length is rejected when the controller is
    /// compiled.
    /// </summary>
    float duration;

    public bool HasExitTime { get => hasExitTime; set { hasExitTime = value; owner.Touch(); } }
    bool hasExitTime;

    /// <summary>Normalised time (1 = one play of the clip) before which the transition waits, when <see cref="HasExitTime"/>.</summary>
    public float ExitTime { get => exitTime; set { exitTime = value; owner.Touch(); } }
    /// <summary>
    /// Has no effect on the compile check by itself: without HasExitTime, a transition still needs
    /// at least one condition.
    /// </summary>
    float exitTime = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get => canTransitionToSelf; set { canTransitionToSelf = value; owner.Touch(); } }
    bool canTransitionToSelf;

    /// <summary>
    /// Adds one more test to those already present and returns the transition for chaining. The
    /// parameter is kept as a name and looked up at compile time, so it may be added to the
    /// controller after this call, but must exist before an animator uses it.
    /// </summary>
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

    /// <summary>
    /// Sets both the flag and the time, since the time alone is ignored. An argument of 3 makes the
    /// transition wait until the state has played its clip three times.
    /// </summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>
    /// Also serves as the location text in compile errors; a null source, as in transitions from
    /// any state, prints as "Any State".
    /// </summary>
    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}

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

    /// <summary>
    /// May be null: the state then compiles with no tracks and adds no bones.
    /// </summary>
    public AnimationClip Motion { get => motion; set { motion = value; owner.Touch(); } }
    AnimationClip motion;

    public float Speed { get => speed; set { speed = value; owner.Touch(); } }
    float speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; null or empty for none.</summary>
    public string SpeedParameter { get => speedParameter; set { speedParameter = value; owner.Touch(); } }
    string speedParameter;

    /// <summary>
    /// Only null is refused here. A destination owned by another controller is accepted and makes
    /// the next compile throw. The snapshot keeps transitions in the order they were added.
    /// </summary>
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
    /// Volatile so that a thread reading the reference also sees the finished contents of the
    /// snapshot that another thread stored.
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

    /// <summary>
    /// Only raises the number and leaves the cached snapshot in place; the mismatch makes the next
    /// Compile rebuild. Several edits in a row thus cost a single rebuild.
    /// </summary>
    internal void Touch() => Version++;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>
    /// Names must be unique under an exact, case-sensitive comparison. The check comes before the
    /// list changes, so a refused name leaves the controller and its version as they were.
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
        // Writes the field and not the property, so the Touch below covers both changes. If the
        // default was set to null, the next state added takes its place.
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

    /// <summary>
    /// The null source marks the transition as belonging to no single state; it is kept in the
    /// controller's own list and compiled into AnyState.
    /// </summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = DefaultFadeDuration)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(this, null, destination, duration);
        anyStateTransitions.Add(t);
        Touch();
        return t;
    }

    /// <summary>The checked, index-resolved form animators run on; rebuilt after a change.</summary>
    internal CompiledController Compile()
    {
        // The field is read once into a local, so the version check and the returned object
        // concern the same snapshot even if another thread replaces it in between.
        var c = compiled;
        if (c is not null && c.Version == Version) return c;
        // The constructor throws on an invalid definition. The field then keeps its older
        // snapshot, whose version still differs, so the next call tries again and reports the
        // error again.
        c = new CompiledController(this, Version);
        compiled = c;
        return c;
    }

    public override string ToString() => $"AnimatorController({Name})";
}

/// <summary>
/// An immutable snapshot of a controller with names resolved to indices. Built once per change and
/// shared, so scenes on other threads can read it while this one builds its own.
/// </summary>
internal sealed class CompiledController
{
    internal readonly struct Condition
    {
        public readonly int Parameter;
        public readonly AnimatorConditionMode Mode;
        public readonly float Threshold;
        /// <summary>
        /// Copied from the parameter's type so that code firing a transition can tell which
        /// parameters to consume.
        /// </summary>
        public readonly bool IsTrigger;
        public Condition(int parameter, AnimatorConditionMode mode, float threshold, bool isTrigger)
        {
            Parameter = parameter; Mode = mode; Threshold = threshold; IsTrigger = isTrigger;
        }
    }

    internal sealed class Transition
    {
        public int Destination;
        public float Duration;
        public bool HasExitTime;
        public float ExitTime;
        public bool CanTransitionToSelf;
        public Condition[] Conditions;
    }

    /// <summary>
    /// Filled in by the constructor below and shared between animators afterwards, so its fields
    /// must not be written during playback. Definition points at the live, editable state, whereas
    /// Clip, Speed and Transitions are copies taken at compile time.
    /// </summary>
    internal sealed class State
    {
        public AnimatorState Definition;
        public AnimationClip Clip;
        public float Speed;
        /// <summary>
        /// Index into Parameters, or -1 when no parameter scales the speed.
        /// </summary>
        public int SpeedParameter;
        /// <summary>Bone index of each of the clip's tracks.</summary>
        public int[] TrackBones;
        public Transition[] Transitions;
    }

    public readonly int Version;
    public readonly AnimatorControllerParameter[] Parameters;
    public readonly IReadOnlyList<AnimatorControllerParameter> ParameterList;
    public readonly State[] States;
    public readonly Transition[] AnyState;
    /// <summary>
    /// Index into States, or -1 when the controller has no default state.
    /// </summary>
    public readonly int DefaultState;
    /// <summary>Every bone some clip animates.</summary>
    public readonly string[] BoneNames;
    readonly string controllerName;

    public CompiledController(AnimatorController c, int version)
    {
        Version = version;
        controllerName = c.Name;
        // Must be filled before states and transitions are handled, because Param searches this
        // array.
        Parameters = c.Parameters.ToArray();
        ParameterList = Array.AsReadOnly(Parameters);
        var bones = new List<string>();
        States = new State[c.States.Count];
        for (int i = 0; i < States.Length; i++)
        {
            var def = c.States[i];
            var clip = def.Motion;
            var s = new State
            {
                Definition = def,
                Clip = clip,
                Speed = def.Speed,
                SpeedParameter = string.IsNullOrEmpty(def.SpeedParameter) ? -1 : Param(def.SpeedParameter, $"state '{def.Name}' speed", AnimatorControllerParameterType.Float),
                TrackBones = new int[clip?.Tracks.Count ?? 0],
            };
            // Gives each distinct bone name one index, in order of first appearance across the
            // clips. If one clip has tracks for Spine and Head and the next for Spine and Hips,
            // their TrackBones are 0, 1 and 0, 2, and BoneNames ends up as Spine, Head, Hips.
            for (int k = 0; k < s.TrackBones.Length; k++)
            {
                string bone = clip.Tracks[k].Bone;
                int b = bones.IndexOf(bone);
                if (b < 0) { b = bones.Count; bones.Add(bone); }
                s.TrackBones[k] = b;
            }
            States[i] = s;
        }
        for (int i = 0; i < States.Length; i++)
        {
            var def = c.States[i];
            States[i].Transitions = new Transition[def.Transitions.Count];
            for (int k = 0; k < def.Transitions.Count; k++) States[i].Transitions[k] = Resolve(c, def.Transitions[k]);
        }
        AnyState = new Transition[c.AnyStateTransitions.Count];
        for (int k = 0; k < AnyState.Length; k++) AnyState[k] = Resolve(c, c.AnyStateTransitions[k]);
        DefaultState = c.DefaultState is null ? -1 : IndexOfState(c, c.DefaultState, "default state");
        BoneNames = bones.ToArray();
    }

    /// <summary>
    /// Compares by reference, so a state of the same name from another controller is not mistaken
    /// for this one's. The index also fits the compiled States, which are filled in the same order.
    /// </summary>
    static int IndexOfState(AnimatorController c, AnimatorState s, string what)
    {
        for (int i = 0; i < c.States.Count; i++)
            if (ReferenceEquals(c.States[i], s)) return i;
        throw new InvalidOperationException($"Controller '{c.Name}': the {what} '{s.Name}' belongs to another controller.");
    }

    /// <summary>
    /// Validates one transition and replaces its names and references with indices. Any failed
    /// check throws, which abandons the whole snapshot.
    /// </summary>
    Transition Resolve(AnimatorController c, AnimatorStateTransition t)
    {
        string where = $"transition {t}";
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"Controller '{controllerName}': {where} has neither conditions nor an exit time, so it would fire every frame.");
        // Written as a negated comparison so that NaN fails too, since every comparison with NaN
        // is false. Zero passes.
        if (!(t.Duration >= 0f) || float.IsInfinity(t.Duration))
            throw new InvalidOperationException($"Controller '{controllerName}': {where} has a bad duration {t.Duration}.");
        var conds = new Condition[t.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var cond = t.Conditions[i];
            // Passes null to accept any kind here; whether the kind suits the mode is checked just
            // below.
            int p = Param(cond.Parameter, where, null);
            var type = Parameters[p].Type;
            bool isFloatMode = cond.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less;
            // Throws when exactly one side is about floats. Greater on a Bool gives true against
            // false and is refused; If on a Trigger gives false against false and passes.
            if (isFloatMode != (type == AnimatorControllerParameterType.Float))
                throw new InvalidOperationException($"Controller '{controllerName}': {where} tests {type} parameter '{cond.Parameter}' with '{cond.Mode}'.");
            conds[i] = new Condition(p, cond.Mode, cond.Threshold, type == AnimatorControllerParameterType.Trigger);
        }
        return new Transition
        {
            Destination = IndexOfState(c, t.Destination, $"destination of {where}"),
            Duration = t.Duration,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            CanTransitionToSelf = t.CanTransitionToSelf,
            Conditions = conds,
        };
    }

    /// <summary>
    /// Finds a parameter by exact name and, when a type is given, insists on it. Unlike
    /// FindParameter it throws when nothing matches, so its callers can use the index directly.
    /// </summary>
    int Param(string name, string where, AnimatorControllerParameterType? type)
    {
        for (int i = 0; i < Parameters.Length; i++)
        {
            if (Parameters[i].Name != name) continue;
            if (type is { } ty && Parameters[i].Type != ty)
                throw new InvalidOperationException($"Controller '{controllerName}': {where} needs a {ty} parameter but '{name}' is a {Parameters[i].Type}.");
            return i;
        }
        throw new InvalidOperationException($"Controller '{controllerName}': {where} names parameter '{name}', which does not exist.");
    }

    /// <summary>
    /// Returns -1 for an unknown hash, which callers must check. Animator uses it on the old
    /// snapshot to carry values over to a rebuilt one.
    /// </summary>
    public int FindParameter(int hash)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].NameHash == hash) return i;
        return -1;
    }

    /// <summary>
    /// Returns -1 when no state has the hash. After a rebuild, Animator uses it to find its current
    /// state again, whose index may have changed.
    /// </summary>
    public int FindState(int hash)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Definition.NameHash == hash) return i;
        return -1;
    }
}
