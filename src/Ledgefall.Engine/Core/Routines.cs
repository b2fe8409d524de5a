/*
 * Runs iterator methods as timed routines that pause at each yield and resume at a chosen point of
 * the scene's loop. Start runs a routine to its first yield, and Advance turns the yielded value
 * into a wait kind, which decides the list that holds it. Scene.Tick drives the lists in a fixed
 * order: physics steps, then the frame pass, then the end of the frame. Stopping only marks a
 * routine; its entry goes at the next pass over its list.
 */
using System.Collections;

namespace Ledgefall.Engine;

/// <summary>Wait this many seconds of game time (stops while the time scale is 0). Reusable.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    /// <summary>
    /// Read when a routine yields this object; a later change does not move waits already begun.
    /// </summary>
    public float Seconds { get; set; }
}

/// <summary>Wait this many seconds of real, unscaled time. Reusable.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Resume after the frame's late updates, before destruction and drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    WaitForEndOfFrame() { }
}

/// <summary>Resume at the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();
    WaitForPhysicsStep() { }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Routine, PhysicsStep }

    /// <summary>
    /// Nested iterators, innermost on top; only the top one is stepped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Component owner;
    internal WaitKind wait;
    internal float until;
    internal Routine waitFor;

    public bool IsRunning { get; internal set; }
}

internal sealed class RoutineRunner
{
    readonly Scene scene;
    readonly List<Routine> frame = new();
    readonly List<Routine> endOfFrame = new();
    readonly List<Routine> physics = new();
    public RoutineRunner(Scene scene) { this.scene = scene; }

    public int Count => frame.Count + endOfFrame.Count + physics.Count;

    public Routine Start(Component owner, IEnumerator e)
    {
        var r = new Routine { owner = owner, IsRunning = true };
        r.stack.Push(e);
        // The first step runs inside this call, so a routine that ends without yielding is
        // returned finished and never enters a list.
        Advance(r);
        if (r.IsRunning) Queue(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r is null) return;
        r.IsRunning = false;
        r.stack.Clear();
    }

    public void StopAll(Component owner)
    {
        StopWhere(frame, owner);
        StopWhere(endOfFrame, owner);
        StopWhere(physics, owner);
    }

    static void StopWhere(List<Routine> list, Component owner)
    {
        // Entries are marked, not removed, because a step can call this while Run walks the same
        // list by index.
        foreach (var r in list)
            if (ReferenceEquals(r.owner, owner)) { r.IsRunning = false; r.stack.Clear(); }
    }

    public void StopAllOf(SceneObject so)
    {
        foreach (var c in so.components) StopAll(c);
    }

    void Queue(Routine r)
    {
        if (r.wait == Routine.WaitKind.EndOfFrame) endOfFrame.Add(r);
        else if (r.wait == Routine.WaitKind.PhysicsStep) physics.Add(r);
        else frame.Add(r);
    }

    public void RunFrame() => Run(frame, false);
    public void RunEndOfFrame() => Run(endOfFrame, true);
    public void RunPhysics() => Run(physics, true);

    void Run(List<Routine> list, bool always)
    {
        int frameCount = list.Count;
        int write = 0;
        // Routines queued while running go to the end of a list and wait for the next pass.
        for (int i = 0; i < frameCount; i++)
        {
            var r = list[i];
            // An inactive owner ends the routine for good rather than pausing it; the owner's
            // Enabled flag plays no part.
            if (!r.IsRunning || r.owner == null || !r.owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                continue;
            }
            if (!always && !Ready(r)) { list[write++] = r; continue; }
            Advance(r);
            if (!r.IsRunning) continue;
            // A routine moving from the frame list to the end-of-frame list still resumes this
            // turn; one moving the other way waits for the next.
            if (ReferenceEquals(TargetList(r), list)) list[write++] = r;
            else TargetList(r).Add(r);
        }
        int added = list.Count - frameCount;
        // Closes the gap left by dropped entries. With three entries, one finished and one added
        // meanwhile, write is 2 and added is 1: slot 3 moves to slot 2 and the last slot is cut.
        for (int i = 0; i < added; i++) list[write + i] = list[frameCount + i];
        list.RemoveRange(write + added, list.Count - write - added);
    }

    List<Routine> TargetList(Routine r) => r.wait switch
    {
        Routine.WaitKind.EndOfFrame => endOfFrame,
        Routine.WaitKind.PhysicsStep => physics,
        _ => frame,
    };

    /// <summary>
    /// A wait on another routine is over however that one ended: finished, stopped or failed.
    /// </summary>
    bool Ready(Routine r) => r.wait switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => scene.Time.Time >= r.until,
        Routine.WaitKind.RealTime => scene.Time.RealTime >= r.until,
        Routine.WaitKind.Routine => !r.waitFor.IsRunning,
        _ => true,
    };

    void Advance(Routine r)
    {
        while (r.stack.Count > 0)
        {
            var e = r.stack.Peek();
            bool more;
            try { more = e.MoveNext(); }
            catch (Exception ex)
            {
                // An exception at any depth ends the whole routine; outer iterators cannot catch
                // it.
                scene.Log.Exception(ex, r.owner);
                r.IsRunning = false;
                r.stack.Clear();
                return;
            }
            // stopped from inside its own step (it deactivated or released its object)
            if (!r.IsRunning) { r.stack.Clear(); return; }
            if (!more) { r.stack.Pop(); continue; }
            switch (e.Current)
            {
                case null: r.wait = Routine.WaitKind.NextFrame; return;
                // At time 2.0 a wait of 0.5 sets until to 2.5, and the first frame pass at or past
                // 2.5 resumes it.
                case WaitForSeconds w: r.wait = Routine.WaitKind.GameTime; r.until = scene.Time.Time + w.Seconds; return;
                case WaitForRealSeconds w: r.wait = Routine.WaitKind.RealTime; r.until = scene.Time.RealTime + w.Seconds; return;
                case WaitForEndOfFrame: r.wait = Routine.WaitKind.EndOfFrame; return;
                case WaitForPhysicsStep: r.wait = Routine.WaitKind.PhysicsStep; return;
                case Routine other: r.wait = Routine.WaitKind.Routine; r.waitFor = other; return;
                // The inner iterator starts in this same call, and when it ends the outer one goes
                // on without losing a frame.
                case IEnumerator nested: r.stack.Push(nested); continue;
                default: r.wait = Routine.WaitKind.NextFrame; return;
            }
        }
        r.IsRunning = false;
    }
}
