/*
 * Turns an AnimatorController into arrays that refer to each other by index, so playback need not
 * look up names. The constructor copies the parameters first, then builds the states with a shared
 * bone table, then resolves the transitions through Param and IndexOfState. A definition that does
 * not hold together throws InvalidOperationException there, so no partly resolved snapshot reaches
 * an animator. Animators sharing the controller share the result, and use the two Find methods to
 * carry their values and current state over to a newer one.
 */
namespace Ledgefall.Engine;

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
        /// Taken from the parameter's type, because the If mode serves bools and triggers alike and
        /// cannot tell which of them must be consumed.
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
    /// The fields are writable only so the constructor can fill them in two passes. A later write
    /// would show in every animator that shares the snapshot.
    /// </summary>
    internal sealed class State
    {
        /// <summary>
        /// The live state object, not a copy; Clip and Speed beside it are the values from compile
        /// time. Animator reads its name to find the same state again after a recompile.
        /// </summary>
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
        // Must come before the loops below, since Param and Resolve search this array.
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
            // Gives each bone one index in order of first appearance, shared by all clips. With
            // tracks Hips, Spine in one clip and Spine, Head in the next, the table is Hips,
            // Spine, Head and the tracks map to 0, 1 and 1, 2. A state without a clip has no
            // tracks, so the null clip is not touched.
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
    /// Compares references, so a state of another controller is refused even if its name matches
    /// one here.
    /// </summary>
    static int IndexOfState(AnimatorController c, AnimatorState s, string what)
    {
        for (int i = 0; i < c.States.Count; i++)
            if (ReferenceEquals(c.States[i], s)) return i;
        throw new InvalidOperationException($"Controller '{c.Name}': the {what} '{s.Name}' belongs to another controller.");
    }

    Transition Resolve(AnimatorController c, AnimatorStateTransition t)
    {
        string where = $"transition {t}";
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"Controller '{controllerName}': {where} has neither conditions nor an exit time, so it would fire every frame.");
        // Written as a negated comparison so that NaN fails too; a duration of 0 passes.
        if (!(t.Duration >= 0f) || float.IsInfinity(t.Duration))
            throw new InvalidOperationException($"Controller '{controllerName}': {where} has a bad duration {t.Duration}.");
        var conds = new Condition[t.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var cond = t.Conditions[i];
            // No type is demanded here, because the kind that fits depends on the condition's
            // mode, which is tested next.
            int p = Param(cond.Parameter, where, null);
            var type = Parameters[p].Type;
            bool isFloatMode = cond.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less;
            // Greater and Less need a float, If and IfNot a bool or trigger. Greater on a bool
            // gives true against false and throws; If on a trigger gives false on both sides and
            // passes.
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
    /// Returns the index of the named parameter and throws when it is missing or, if a type is
    /// given, of another type. The where text only serves the error message.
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
    /// Returns -1 when nothing matches. Animator asks its old snapshot with each new parameter's
    /// hash, so a value survives even if its index moved; for -1 the new default stays.
    /// </summary>
    public int FindParameter(int hash)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].NameHash == hash) return i;
        return -1;
    }

    /// <summary>
    /// Returns the first state whose name has this hash, or -1, in which case a recompiling
    /// Animator is left with no current state.
    /// </summary>
    public int FindState(int hash)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Definition.NameHash == hash) return i;
        return -1;
    }
}
