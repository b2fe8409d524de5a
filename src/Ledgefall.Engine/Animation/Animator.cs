using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: holds the parameter values,
/// runs the state machine, cross-fades between states, applies the pose to the bones (found by name),
/// lets listeners beside it set hand goals and solves them. The scene's <see cref="AnimationSystem"/>
/// advances it every frame while it is enabled; <see cref="Update"/> advances it by hand.
/// </summary>
public sealed class Animator : Component
{
    struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    AnimatorController controller;
    CompiledController compiled;
    float[] values = Array.Empty<float>();
    List<int> warned;

    // bones: the controller's animated bones, then IK bones no clip animates (re-posed every update so goals do not pile up)
    Transform[] bones;
    Vector3[] restPos, outPos, fromPos, toPos;
    Quaternion[] restRot, outRot, fromRot, toRot;
    bool bound;

    int current = -1, from = -1;
    int currentLoops, fromLoops;
    float currentTime, fromTime, fadeElapsed, fadeDuration;
    bool inTransition, fromFrozen, justEntered;

    IKGoalState[] goals = { new() { Rotation = Quaternion.Identity }, new() { Rotation = Quaternion.Identity } };
    // upper arm, forearm, hand of the left, then the right goal
    Transform[] ikChain = new Transform[6];
    bool ikChainExplicit;
    Transform head;
    Vector3 lookAtPosition;
    float lookAtWeight;

    List<IAnimatorIKListener> ikListeners = new();
    List<IAnimationEventListener> eventListeners = new();
    int scannedComponents = -1;

    internal int systemIndex = -1;

    /// <summary>Every clip event this animator plays, after the listeners beside it were told.</summary>
    public GameEvent<AnimationEvent> EventFired = new();

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Playback speed factor of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 0f;
    }
    float speed = 1f;

    public AnimatorController Controller
    {
        get => controller;
        set
        {
            controller = value;
            compiled = null;
            Recompile(keepValues: false);
        }
    }

    // ---- parameters ------------------------------------------------------------------------------

    /// <summary>The id of a parameter or state name (32-bit FNV-1a of its UTF-16 code units); the same on every run.</summary>
    public static int StringToHash(string name)
    {
        if (name is null) return 0;
        uint h = 2166136261;
        foreach (char ch in name)
        {
            h = (h ^ (byte)ch) * 16777619;
            h = (h ^ (byte)(ch >> 8)) * 16777619;
        }
        return (int)h;
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters
    {
        get { EnsureCompiled(); return compiled?.ParameterList ?? Array.Empty<AnimatorControllerParameter>(); }
    }

    public int ParameterCount { get { EnsureCompiled(); return compiled?.Parameters.Length ?? 0; } }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));
    public bool HasParameter(int id) { EnsureCompiled(); return compiled is not null && compiled.FindParameter(id) >= 0; }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    void SetBool(int id, bool value, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool, allowTrigger: true);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    bool GetBool(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool, allowTrigger: true);
        return i >= 0 && values[i] != 0f;
    }

    void SetFloat(int id, float value, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float, allowTrigger: false);
        if (i < 0) return;
        if (!float.IsFinite(value))
        {
            WarnOnce(id * 31 + 7, $"Animator '{Name}': parameter '{name ?? id.ToString()}' was given {value}; 0 is used instead.");
            value = 0f;
        }
        values[i] = value;
    }

    float GetFloat(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float, allowTrigger: false);
        return i >= 0 ? values[i] : 0f;
    }

    void SetTrigger(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Trigger, allowTrigger: true);
        if (i >= 0) values[i] = 1f;
    }

    void ResetTrigger(int id, string name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Trigger, allowTrigger: true);
        if (i >= 0) values[i] = 0f;
    }

    int Find(int id, string name, AnimatorControllerParameterType type, bool allowTrigger)
    {
        EnsureCompiled();
        int i = compiled?.FindParameter(id) ?? -1;
        if (i < 0)
        {
            WarnOnce(id, $"Animator '{Name}' has no parameter '{name ?? id.ToString()}'.");
            return -1;
        }
        var actual = compiled.Parameters[i].Type;
        bool ok = actual == type || allowTrigger && type != AnimatorControllerParameterType.Float && actual != AnimatorControllerParameterType.Float;
        if (!ok)
        {
            WarnOnce(id * 31 + 3, $"Animator '{Name}': parameter '{compiled.Parameters[i].Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    void WarnOnce(int key, string message)
    {
        warned ??= new List<int>();
        if (warned.Contains(key)) return;
        warned.Add(key);
        Scene.Log.Warning(message, this);
    }

    void EnsureCompiled()
    {
        if (controller is null) { compiled = null; return; }
        if (compiled is null || compiled.Version != controller.Version) Recompile(keepValues: compiled is not null);
    }

    void Recompile(bool keepValues)
    {
        var old = compiled;
        var oldValues = values;
        compiled = controller?.Compile();
        if (compiled is null) { values = Array.Empty<float>(); current = -1; bound = false; return; }
        var ps = compiled.Parameters;
        values = new float[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            values[i] = ps[i].DefaultValue;
            if (!keepValues || old is null) continue;
            int j = old.FindParameter(ps[i].NameHash);
            if (j >= 0 && old.Parameters[j].Type == ps[i].Type) values[i] = oldValues[j];
        }
        string stateName = keepValues && old is not null && current >= 0 ? old.States[current].Definition.Name : null;
        bound = false;
        current = -1;
        inTransition = false;
        if (stateName is not null)
        {
            int s = compiled.FindState(StringToHash(stateName));
            if (s >= 0) { current = s; currentTime = 0f; currentLoops = 0; justEntered = true; }
        }
    }

    // ---- states ----------------------------------------------------------------------------------

    public bool IsInTransition => inTransition;

    /// <summary>How far the current cross-fade has gone, 0..1; 0 when none runs.</summary>
    public float TransitionProgress => inTransition ? MathX.Clamp01(fadeElapsed / fadeDuration) : 0f;

    public string CurrentStateName
    {
        get { EnsureCompiled(); StartIfIdle(); return current >= 0 ? compiled.States[current].Definition.Name : null; }
    }

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Plays of the current state's clip so far (1.5 = one and a half).</summary>
    public float CurrentNormalizedTime
    {
        get { EnsureCompiled(); StartIfIdle(); return current >= 0 ? Normalized(compiled.States[current].Clip, currentTime, currentLoops) : 0f; }
    }

    /// <summary>Jumps into a state at once, without a fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Enter(stateName, 0f, normalizedTime);

    /// <summary>Fades into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration = AnimatorController.DefaultFadeDuration) => Enter(stateName, duration, 0f);

    void Enter(string stateName, float duration, float normalizedTime)
    {
        EnsureCompiled();
        int s = compiled?.FindState(StringToHash(stateName)) ?? -1;
        if (s < 0)
        {
            WarnOnce(StringToHash(stateName) * 31 + 5, $"Animator '{Name}' has no state '{stateName}'.");
            return;
        }
        StartTransition(s, duration);
        var clip = compiled.States[s].Clip;
        if (normalizedTime > 0f && clip is not null && clip.Length > 0f)
        {
            float t = normalizedTime * clip.Length;
            if (clip.Loop) { currentLoops = (int)MathF.Floor(normalizedTime); t -= currentLoops * clip.Length; }
            currentTime = MathF.Min(t, clip.Length);
        }
    }

    void StartIfIdle()
    {
        if (current >= 0 || compiled is null || compiled.DefaultState < 0) return;
        current = compiled.DefaultState;
        currentTime = 0f;
        currentLoops = 0;
        justEntered = true;
    }

    void StartTransition(int destination, float duration)
    {
        StartIfIdle();
        if (duration > 0f && current >= 0)
        {
            if (inTransition)
            {
                // a fade interrupted by another: fade on from the pose shown now
                EnsureBuffers();
                Array.Copy(outPos, fromPos, outPos.Length);
                Array.Copy(outRot, fromRot, outRot.Length);
                fromFrozen = true;
            }
            else
            {
                from = current;
                fromTime = currentTime;
                fromLoops = currentLoops;
                fromFrozen = false;
            }
            inTransition = true;
            fadeElapsed = 0f;
            fadeDuration = duration;
        }
        else
        {
            inTransition = false;
        }
        current = destination;
        currentTime = 0f;
        currentLoops = 0;
        justEntered = true;
    }

    // ---- playback --------------------------------------------------------------------------------

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds: clip time and events, transitions, pose,
    /// inverse-kinematics listeners and goals. Works whether or not the animator is enabled.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (destroyed) return;
        EnsureCompiled();
        if (compiled is null || compiled.States.Length == 0) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        if (!bound) Bind();
        StartIfIdle();
        if (current < 0) return;

        var cs = compiled.States[current];
        float prevTime = currentTime;
        int prevLoops = currentLoops;
        float step = deltaTime * speed * StateSpeed(cs);
        Step(cs.Clip, ref currentTime, ref currentLoops, step);
        if (inTransition)
        {
            if (!fromFrozen)
            {
                var fs = compiled.States[from];
                Step(fs.Clip, ref fromTime, ref fromLoops, deltaTime * speed * StateSpeed(fs));
            }
            fadeElapsed += deltaTime * MathF.Abs(speed);
        }

        var compiledNow = compiled;
        int stateNow = current;
        bool entered = justEntered;
        justEntered = false;
        if (step >= 0f) FireEvents(cs, prevTime, prevLoops, entered);
        // an event may have destroyed the animator, changed its controller or moved it to another state
        if (destroyed || compiled != compiledNow || !bound) return;
        if (current == stateNow) EvaluateTransitions();
        if (inTransition && fadeElapsed >= fadeDuration) { inTransition = false; from = -1; }

        ApplyPose();
        RunIK();
    }

    float StateSpeed(CompiledController.State s) =>
        s.SpeedParameter < 0 ? s.Speed : s.Speed * values[s.SpeedParameter];

    static void Step(AnimationClip clip, ref float time, ref int loops, float step)
    {
        if (clip is null || clip.Length <= 0f) { time = 0f; return; }
        float len = clip.Length;
        time += step;
        if (clip.Loop)
        {
            if (time >= len || time < 0f)
            {
                float k = MathF.Floor(time / len);
                loops += (int)k;
                time -= k * len;
                if (time >= len || time < 0f) time = 0f;
            }
        }
        else time = MathX.Clamp(time, 0f, len);
    }

    static float Normalized(AnimationClip clip, float time, int loops) =>
        clip is null || clip.Length <= 0f ? 1f : loops + time / clip.Length;

    void FireEvents(CompiledController.State s, float prevTime, int prevLoops, bool entered)
    {
        var clip = s.Clip;
        if (clip is null || clip.Events.Count == 0) return;
        var events = clip.Events;
        int cycles = Math.Min(currentLoops - prevLoops, 8);
        for (int c = 0; c <= cycles; c++)
        {
            bool first = c == 0;
            float lo = first ? prevTime : 0f;
            float hi = c == cycles ? currentTime : clip.Length;
            bool inclusiveLo = !first || entered;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > hi) break;
                if (e.Time > lo || inclusiveLo && e.Time == lo) Dispatch(e);
                if (destroyed || compiled is null || current < 0 || justEntered || !ReferenceEquals(compiled.States[current], s)) return;
            }
        }
    }

    void Dispatch(AnimationEvent e)
    {
        ScanListeners();
        for (int i = 0; i < eventListeners.Count; i++)
        {
            var l = eventListeners[i];
            var c = (Component)l;
            if (c == null || !c.Enabled) continue;
            try { l.OnAnimationEvent(this, e); }
            catch (Exception ex) { Scene.Log.Exception(ex, c); }
        }
        try { EventFired.Invoke(e); }
        catch (Exception ex) { Scene.Log.Exception(ex, this); }
    }

    void EvaluateTransitions()
    {
        var any = compiled.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Fire(t); return; }
        }
        var own = compiled.States[current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i])) { Fire(own[i]); return; }
    }

    bool Passes(CompiledController.Transition t)
    {
        if (t.HasExitTime && Normalized(compiled.States[current].Clip, currentTime, currentLoops) < t.ExitTime) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            float v = values[conds[i].Parameter];
            bool ok = conds[i].Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > conds[i].Threshold,
                _ => v < conds[i].Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(CompiledController.Transition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].IsTrigger) values[conds[i].Parameter] = 0f;
        StartTransition(t.Destination, t.Duration);
    }

    // ---- pose ------------------------------------------------------------------------------------

    /// <summary>Finds the bones again below this object and takes their current local pose as the rest pose.</summary>
    public void Rebind()
    {
        EnsureCompiled();
        if (compiled is not null) Bind();
    }

    /// <summary>The bone of that name this animator drives, or null.</summary>
    public Transform GetBone(string name)
    {
        EnsureCompiled();
        if (compiled is null) return null;
        if (!bound) Bind();
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] != null && bones[i].SceneObject.Name == name) return bones[i];
        return FindBone(Transform, name);
    }

    void Bind()
    {
        var names = compiled.BoneNames;
        var list = new List<Transform>(names.Length + 7);
        for (int i = 0; i < names.Length; i++)
        {
            var b = FindBone(Transform, names[i]);
            if (b is null) WarnOnce(StringToHash(names[i]) * 31 + 11, $"Animator '{Name}': bone '{names[i]}' was not found below it.");
            list.Add(b);
        }
        if (!ikChainExplicit)
        {
            ikChain[0] = FindBone(Transform, HumanoidRig.LeftUpperArm);
            ikChain[1] = FindBone(Transform, HumanoidRig.LeftForearm);
            ikChain[2] = FindBone(Transform, HumanoidRig.LeftHand);
            ikChain[3] = FindBone(Transform, HumanoidRig.RightUpperArm);
            ikChain[4] = FindBone(Transform, HumanoidRig.RightForearm);
            ikChain[5] = FindBone(Transform, HumanoidRig.RightHand);
        }
        head = FindBone(Transform, HumanoidRig.Head);
        for (int i = 0; i < ikChain.Length; i++)
            if (ikChain[i] is not null && !list.Contains(ikChain[i])) list.Add(ikChain[i]);
        if (head is not null && !list.Contains(head)) list.Add(head);

        bones = list.ToArray();
        int n = bones.Length;
        restPos = new Vector3[n]; outPos = new Vector3[n]; fromPos = new Vector3[n]; toPos = new Vector3[n];
        restRot = new Quaternion[n]; outRot = new Quaternion[n]; fromRot = new Quaternion[n]; toRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            restPos[i] = bones[i]?.LocalPosition ?? Vector3.Zero;
            restRot[i] = bones[i]?.LocalRotation ?? Quaternion.Identity;
        }
        Array.Copy(restPos, outPos, n);
        Array.Copy(restRot, outRot, n);
        Array.Copy(restPos, fromPos, n);
        Array.Copy(restRot, fromRot, n);
        bound = true;
    }

    void EnsureBuffers()
    {
        if (!bound) Bind();
    }

    /// <summary>Depth first below <paramref name="t"/>; a nested animator's bones are its own, so the search does not enter it.</summary>
    static Transform FindBone(Transform t, string name)
    {
        if (t.SceneObject.Name == name && !t.destroyed) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.GetComponent<Animator>() != null) continue;
            var r = FindBone(child, name);
            if (r is not null) return r;
        }
        return null;
    }

    void Sample(CompiledController.State s, float time, Vector3[] pos, Quaternion[] rot)
    {
        Array.Copy(restPos, pos, pos.Length);
        Array.Copy(restRot, rot, rot.Length);
        var clip = s.Clip;
        if (clip is null) return;
        var tracks = clip.Tracks;
        int n = Math.Min(tracks.Count, s.TrackBones.Length);
        for (int k = 0; k < n; k++)
        {
            var track = tracks[k];
            int b = s.TrackBones[k];
            if (track.HasRotation) rot[b] = track.SampleRotation(time, clip.Length, clip.Loop);
            if (track.HasPosition) pos[b] = track.SamplePosition(time, clip.Length, clip.Loop);
        }
    }

    void ApplyPose()
    {
        Sample(compiled.States[current], currentTime, toPos, toRot);
        int n = bones.Length;
        if (inTransition)
        {
            if (!fromFrozen) Sample(compiled.States[from], fromTime, fromPos, fromRot);
            float w = MathX.Clamp01(fadeElapsed / fadeDuration);
            for (int i = 0; i < n; i++)
            {
                outPos[i] = Vector3.Lerp(fromPos[i], toPos[i], w);
                outRot[i] = Quaternion.Slerp(fromRot[i], toRot[i], w);
            }
        }
        else
        {
            Array.Copy(toPos, outPos, n);
            Array.Copy(toRot, outRot, n);
        }
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            if (b is not null && !b.destroyed) b.SetLocalPositionAndRotation(outPos[i], outRot[i]);
        }
    }

    // ---- inverse kinematics ----------------------------------------------------------------------

    /// <summary>Names the arm bones a hand goal moves, instead of the humanoid names found by default.</summary>
    public void SetIKChain(AvatarIKGoal goal, Transform upperArm, Transform forearm, Transform hand)
    {
        int g = GoalIndex(goal) * 3;
        ikChain[g] = upperArm;
        ikChain[g + 1] = forearm;
        ikChain[g + 2] = hand;
        ikChainExplicit = true;
        bound = false;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => goals[GoalIndex(goal)].Position = worldPosition;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => goals[GoalIndex(goal)].Rotation = Quaternion.Normalize(worldRotation);
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[GoalIndex(goal)].PositionWeight = Weight(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[GoalIndex(goal)].RotationWeight = Weight(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[GoalIndex(goal)].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[GoalIndex(goal)].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[GoalIndex(goal)].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[GoalIndex(goal)].RotationWeight;

    /// <summary>A point the head turns toward, by <see cref="SetLookAtWeight"/>.</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;
    public void SetLookAtWeight(float weight) => lookAtWeight = Weight(weight);
    public float LookAtWeight => lookAtWeight;

    static float Weight(float w) => float.IsFinite(w) ? MathX.Clamp01(w) : 0f;

    static int GoalIndex(AvatarIKGoal goal)
    {
        int g = (int)goal;
        if ((uint)g > 1) throw new ArgumentOutOfRangeException(nameof(goal), $"Unknown IK goal {goal}.");
        return g;
    }

    void ScanListeners()
    {
        var comps = SceneObject.components;
        if (comps.Count == scannedComponents) return;
        ikListeners.Clear();
        eventListeners.Clear();
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].destroyed) continue;
            if (comps[i] is IAnimatorIKListener ik) ikListeners.Add(ik);
            if (comps[i] is IAnimationEventListener ev) eventListeners.Add(ev);
        }
        scannedComponents = comps.Count;
    }

    void RunIK()
    {
        ScanListeners();
        for (int i = 0; i < ikListeners.Count; i++)
        {
            var l = ikListeners[i];
            var c = (Component)l;
            if (c == null || !c.Enabled) continue;
            try { l.OnAnimatorIK(this); }
            catch (Exception e) { Scene.Log.Exception(e, c); }
            if (destroyed) return;
        }
        for (int g = 0; g < 2; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var upper = ikChain[g * 3];
            var lower = ikChain[g * 3 + 1];
            var hand = ikChain[g * 3 + 2];
            if (upper == null || lower == null || hand == null) continue;
            if (goal.PositionWeight > 0f)
            {
                var target = Vector3.Lerp(hand.Position, goal.Position, goal.PositionWeight);
                TwoBoneIK.Solve(upper, lower, hand, target, Transform.Forward);
            }
            if (goal.RotationWeight > 0f)
                hand.Rotation = Quaternion.Slerp(hand.Rotation, goal.Rotation, goal.RotationWeight);
        }
        if (lookAtWeight > 0f && head != null)
        {
            var turn = TwoBoneIK.FromToRotation(head.Forward, lookAtPosition - head.Position);
            head.Rotation = Quaternion.Slerp(head.Rotation, turn * head.Rotation, lookAtWeight);
        }
    }

    // ---- life ------------------------------------------------------------------------------------

    protected internal override void OnEnabled() => AnimationSystem.Of(Scene).Register(this);
    protected internal override void OnDisabled() => (Scene.Animation as AnimationSystem)?.Unregister(this);
}
