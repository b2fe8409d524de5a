/*
 * Moves the animator through its controller's states and keeps the clock of each state being
 * shown. Update steps the clip times, fires the events crossed, tests the transitions and then
 * hands over to ApplyPose and RunIK, in that order. Play, CrossFade and a fired transition all end
 * in StartTransition, which makes the destination current at once and keeps the old state, or a
 * frozen pose, as the source of the fade. A state entered by a transition is therefore first posed
 * at time 0, with a fade weight of 0.
 */
namespace Ledgefall.Engine;

// Playback: entering states, cross-fades, clip time and events, and the transitions.
public sealed partial class Animator
{
    /// <summary>
    /// Both index compiled.States, with -1 for none. During a fade, current is already the
    /// destination and from is the state being left.
    /// </summary>
    int current = -1, from = -1;
    int currentLoops, fromLoops;
    float currentTime, fromTime, fadeElapsed, fadeDuration;
    /// <summary>
    /// justEntered tells the next Update that an event lying exactly on the start time is still
    /// due; fromFrozen means the fade starts from a stored pose instead of a running clip.
    /// </summary>
    bool inTransition, fromFrozen, justEntered;

    // ---- states ----------------------------------------------------------------------------------

    public bool IsInTransition => inTransition;

    /// <summary>How far the current cross-fade has gone, 0..1; 0 when none runs.</summary>
    public float TransitionProgress => inTransition ? MathX.Clamp01(fadeElapsed / fadeDuration) : 0f;

    public string CurrentStateName
    {
        // Reading the name enters the default state if nothing plays yet, so the answer is valid
        // before the first Update.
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
        // Must come before the start time is set, because it resets currentTime and currentLoops
        // to 0.
        StartTransition(s, duration);
        var clip = compiled.States[s].Clip;
        if (normalizedTime > 0f && clip is not null && clip.Length > 0f)
        {
            // For a clip of 2 s and a normalizedTime of 1.25, t is 2.5: a looping clip starts at
            // 0.5 s with one loop counted, any other is held at 2 s.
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
                // outPos and outRot hold the blended pose before inverse kinematics, so goals are
                // not baked into the new fade.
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
        // A negative or non-finite step counts as 0; the update still runs, so transitions and the
        // pose are handled. Backward play comes from a negative speed instead.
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
            // The absolute speed lets a fade finish during backward play too; at speed 0 it stands
            // still along with the clips.
            fadeElapsed += deltaTime * MathF.Abs(speed);
        }

        var compiledNow = compiled;
        int stateNow = current;
        bool entered = justEntered;
        // Cleared before the events fire, so that a listener calling Play sets it again:
        // FireEvents then stops, and the next Update treats that state as newly entered.
        justEntered = false;
        // Events are skipped while the clip runs backward.
        if (step >= 0f) FireEvents(cs, prevTime, prevLoops, entered);
        // an event may have destroyed the animator, changed its controller or moved it to another state
        if (destroyed || compiled != compiledNow || !bound) return;
        // If an event has already moved to another state, that state's transitions wait for the
        // next Update.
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
                // Floor handles both directions. With a length of 2, time 2.2 gives k = 1 and time
                // 0.2; time -0.2 gives k = -1 and time 1.8, taking one loop off the count.
                float k = MathF.Floor(time / len);
                loops += (int)k;
                time -= k * len;
                // Rounding can leave the result exactly at len, for example after adding len to a
                // tiny negative time.
                if (time >= len || time < 0f) time = 0f;
            }
        }
        else time = MathX.Clamp(time, 0f, len);
    }

    /// <summary>
    /// A state without a clip, or with one of zero length, counts as played once, so an exit time
    /// of up to 1 is met immediately.
    /// </summary>
    static float Normalized(AnimationClip clip, float time, int loops) =>
        clip is null || clip.Length <= 0f ? 1f : loops + time / clip.Length;

    void FireEvents(CompiledController.State s, float prevTime, int prevLoops, bool entered)
    {
        var clip = s.Clip;
        if (clip is null || clip.Events.Count == 0) return;
        var events = clip.Events;
        // One pass runs per loop crossed plus the last partial one. In a 1 s clip going from 0.8
        // to 0.3 of the next loop, the first pass covers 0.8 to 1 and the second 0 to 0.3. The cap
        // limits a huge step over a short clip to nine passes.
        int cycles = Math.Min(currentLoops - prevLoops, 8);
        for (int c = 0; c <= cycles; c++)
        {
            bool first = c == 0;
            float lo = first ? prevTime : 0f;
            float hi = c == cycles ? currentTime : clip.Length;
            // The lower bound is normally excluded because the previous Update already fired it;
            // after a wrap or a fresh entry, an event at that time is still due.
            bool inclusiveLo = !first || entered;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > hi) break;
                if (e.Time > lo || inclusiveLo && e.Time == lo) Dispatch(e);
                // A listener may have destroyed the animator or changed its state, and the
                // remaining events belong to the play that was left.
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
            // Exceptions are logged per listener, so one that throws does not keep the others, or
            // the rest of Update, from running.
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
            // Without this check, a condition that stays true would re-enter the same state on
            // every Update and hold it at time 0.
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Fire(t); return; }
        }
        var own = compiled.States[current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i])) { Fire(own[i]); return; }
    }

    bool Passes(CompiledController.Transition t)
    {
        // Loops are included in the normalized time, so an exit time of 0.9 stays met in later
        // loops, for example at 1.2.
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
        // Only the triggers tested by the transition that fires are used up; others stay set for
        // later transitions.
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].IsTrigger) values[conds[i].Parameter] = 0f;
        StartTransition(t.Destination, t.Duration);
    }
}
