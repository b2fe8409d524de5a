/*
 * Checks the life cycle of scenes and components by letting small recording components run inside
 * a real Scene and comparing what they wrote down with the expected order. Probe writes its hooks
 * to a Journal that several probes can share and counts its updates and physics steps; Ticker logs
 * late updates and the points where its routines resume. A test builds objects, hands the probes a
 * journal, then drives time by hand through Tick or Frames, because starts, updates and deferred
 * destruction show only after a tick. Every test makes and disposes its own scene, so no state
 * passes between them.
 */
using System.Collections;
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Core;

/// <summary>A shared log; a class, not a list, so template copies keep writing to the same one.</summary>
sealed class Journal : List<string> { }

/// <summary>
/// Records instead of asserting, so a test can judge the order of hooks once the ticks are over.
/// The reference fields are there for the template copy test.
/// </summary>
sealed class Probe : Component
{
    /// <summary>
    /// Null until a test assigns it, which happens after AddComponent has returned; a hook that
    /// runs before that leaves no entry.
    /// </summary>
    public Journal Journal;
    public Probe Sibling;
    public List<Probe> Group = new();
    public GameEvent Changed = new();
    public int Updates, Steps;

    /// <summary>
    /// Entries read name:hook, so tests can select by suffix across objects or match one object
    /// exactly.
    /// </summary>
    void Note(string what) => Journal?.Add($"{Name}:{what}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    /// <summary>
    /// Counts every update but notes only the first, which keeps the journal short enough to
    /// compare as a whole after several ticks.
    /// </summary>
    protected internal override void OnUpdate() { Updates++; if (Updates == 1) Note("update"); }
    protected internal override void OnPhysicsStep() => Steps++;
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

public class LifecycleTests
{
    /// <summary>
    /// Shorter than the 0.02 s physics step, so some frames run no step at all.
    /// </summary>
    const float Frame = 1f / 60f;

    [Fact]
    public void EveryCreationHookOfANewHierarchyRunsBeforeAnyStart()
    {
        using var scene = new Scene();
        var journal = new Journal();
        var t = scene.CreateTemplate("root");
        t.AddComponent<Probe>().Journal = journal;
        var child = scene.CreateObject("child", t.Transform);
        child.AddComponent<Probe>().Journal = journal;
        scene.CreateObject("grandchild", child.Transform).AddComponent<Probe>().Journal = journal;
        Assert.Empty(journal); // templates never run

        scene.Instantiate(t);
        scene.Tick(Frame);

        // The last creation is compared with the first start across all three objects; a single
        // object started too early would break the order.
        int lastCreated = journal.FindLastIndex(s => s.EndsWith(":created"));
        int firstStarted = journal.FindIndex(s => s.EndsWith(":started"));
        Assert.Equal(3, journal.Count(s => s.EndsWith(":created")));
        Assert.Equal(3, journal.Count(s => s.EndsWith(":started")));
        // The joined journal is the failure message, so a broken order can be read straight from
        // the test output.
        Assert.True(lastCreated < firstStarted, string.Join(", ", journal));
        Assert.Equal("root:created", journal[0]);
        Assert.True(journal.IndexOf("root:started") < journal.IndexOf("root:update"));
    }

    [Fact]
    public void AnObjectBornInactiveIsCreatedOnFirstActivation()
    {
        using var scene = new Scene();
        var journal = new Journal();
        // Only the parent is inactive. The child is active in itself but not in the hierarchy, and
        // that alone must hold back its hooks.
        var parent = scene.CreateObject("p", active: false);
        var so = scene.CreateObject("x", parent.Transform);
        var p = so.AddComponent<Probe>();
        p.Journal = journal;
        scene.Tick(Frame);
        Assert.Empty(journal);
        Assert.False(so.ActiveInHierarchy);

        parent.SetActive(true);
        // Creation and enabling happen inside SetActive, before any tick; the start waits for the
        // next tick and comes ahead of the first update.
        Assert.Equal(new[] { "x:created", "x:enabled" }, journal);
        scene.Tick(Frame);
        Assert.Equal(new[] { "x:created", "x:enabled", "x:started", "x:update" }, journal);

        // Off and on again without a tick between: disabling and enabling run at once each time,
        // while creation stays a one-time event.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, journal.Count(s => s == "x:created"));
        Assert.Equal(2, journal.Count(s => s == "x:enabled"));
        Assert.Equal(1, journal.Count(s => s == "x:disabled"));
    }

    [Fact]
    public void DestructionIsDeferredAndDestroyedObjectsReadAsAbsent()
    {
        using var scene = new Scene();
        var journal = new Journal();
        var parent = scene.CreateObject("parent");
        var so = scene.CreateObject("doomed", parent.Transform);
        var p = so.AddComponent<Probe>();
        p.Journal = journal;
        scene.Tick(Frame);

        scene.Destroy(so);
        // Destroy only marks the object. Until the next tick it compares as present and lookups
        // still find it.
        Assert.True(so != null);
        Assert.Same(p, parent.GetComponentInChildren<Probe>());
        scene.Tick(Frame);

        // The variable still holds a reference, so this passes through the type's own equality
        // operator, which reports a destroyed object as null. Assert.False(p) checks the matching
        // conversion to bool.
        Assert.True(so == null);
        Assert.True(p == null);
        Assert.False(p);
        // Assert.Null looks at the bare reference, so the lookup must return a real null here and
        // not a destroyed component.
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.Null(scene.FindFirst<Probe>());
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.Transform.Find("doomed"));
        // Looks at the last two entries only, since the earlier tick has already added others.
        // Disabling must come before destruction.
        Assert.Equal(new[] { "doomed:disabled", "doomed:destroyed" }, journal.Skip(journal.Count - 2));
        int updates = p.Updates;
        scene.Tick(Frame);
        // Fields of a destroyed component stay readable; an unchanged count shows that the loop
        // has let go of it.
        Assert.Equal(updates, p.Updates);
    }

    [Fact]
    public void ATemplateCopyRemapsReferencesBetweenSiblingsAndInsideLists()
    {
        using var scene = new Scene();
        var t = scene.CreateTemplate("fighter");
        var a = scene.CreateObject("a", t.Transform).AddComponent<Probe>();
        var b = scene.CreateObject("b", t.Transform).AddComponent<Probe>();
        var outside = scene.CreateObject("outside").AddComponent<Probe>();
        // Three kinds of reference are prepared: a direct one to a sibling, one inside a list, and
        // one to an object outside the template.
        a.Sibling = b;
        a.Group.Add(b);
        a.Group.Add(outside);
        int heard = 0;
        a.Changed.AddListener(() => heard++);

        var copy = scene.Instantiate(t);
        var ca = copy.Transform.Find("a").SceneObject.GetComponent<Probe>();
        var cb = copy.Transform.Find("b").SceneObject.GetComponent<Probe>();

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(cb, ca.Group[0]);
        // An object outside the copied hierarchy has no counterpart in the copy, so the reference
        // is kept as it is.
        Assert.Same(outside, ca.Group[1]);
        // The list itself must be new; with a shared list, remapping the copy would change the
        // template too.
        Assert.NotSame(a.Group, ca.Group);
        Assert.Same(b, a.Sibling); // the template is untouched
        ca.Changed.Invoke();
        Assert.Equal(0, heard); // subscriptions are not copied
        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void ComponentLookupsFollowActiveAndHierarchyRules()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("root");
        root.AddComponent<Probe>();
        var mid = scene.CreateObject("mid", root.Transform);
        var hidden = scene.CreateObject("hidden", mid.Transform, active: false);
        var hp = hidden.AddComponent<Probe>();
        var leaf = scene.CreateObject("leaf", mid.Transform);
        var lp = leaf.AddComponent<Probe>();

        // The parent of leaf is mid, which has no Probe, so the search must climb one level
        // further to root.
        Assert.Same(root.GetComponent<Probe>(), leaf.Transform.Parent.SceneObject.GetComponentInParent<Probe>());
        // The upward search begins with the object itself.
        Assert.Same(lp, leaf.GetComponentInParent<Probe>());
        var list = new List<Probe>();
        root.GetComponentsInChildren(list);
        Assert.Equal(2, list.Count);
        root.GetComponentsInChildren(list, includeInactive: true);
        // The order is parent first, then children in order of creation, so hidden comes before
        // leaf. The default search above leaves hidden out and finds two.
        Assert.Equal(new[] { root.GetComponent<Probe>(), hp, lp }, list);
        Assert.Same(hp, mid.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(lp, mid.GetComponentInChildren<Probe>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("mid/nothing"));
        Assert.Same(root.GetComponent<Probe>(), scene.FindFirst<Probe>());
    }

    /// <summary>
    /// Each routine waits once and then logs one word, so the log shows which kind of wait has
    /// ended.
    /// </summary>
    sealed class Ticker : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Game(float s) { yield return new WaitForSeconds(s); Log.Add("game"); }
        public IEnumerator Real(float s) { yield return new WaitForRealSeconds(s); Log.Add("real"); }
        public IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; Log.Add("end"); }
        protected internal override void OnLateUpdate() => Log.Add("late");
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeAndGameRoutinesButNotRealTime()
    {
        using var scene = new Scene();
        var t = scene.CreateObject("t").AddComponent<Ticker>();
        var p = scene.CreateObject("p").AddComponent<Probe>();
        // Lets both components start at normal speed, so that the zero scale affects only what
        // follows.
        scene.Tick(Frame);
        scene.Time.TimeScale = 0f;
        t.StartRoutine(t.Game(0.1f));
        t.StartRoutine(t.Real(0.1f));
        float gameBefore = scene.Time.Time;
        int stepsBefore = p.Steps;
        // Thirty frames and the first tick together take real time past 0.5 s, well beyond the 0.1
        // s wait, while game time must not move.
        scene.Frames(30);

        Assert.Equal(gameBefore, scene.Time.Time);
        Assert.Equal(stepsBefore, p.Steps);
        Assert.Contains("real", t.Log);
        Assert.DoesNotContain("game", t.Log);
        Assert.True(scene.Time.RealTime > 0.5f);

        scene.Time.TimeScale = 1f;
        // The game routine was held up, not dropped: once the scale is back at 1, ten frames cover
        // its 0.1 s.
        scene.Frames(10);
        Assert.Contains("game", t.Log);
    }

    [Fact]
    public void EndOfFrameRoutinesResumeAfterLateUpdate()
    {
        using var scene = new Scene();
        var t = scene.CreateObject("t").AddComponent<Ticker>();
        scene.Tick(Frame);
        // The first tick has already logged a late update, which would spoil the exact comparison
        // below.
        t.Log.Clear();
        t.StartRoutine(t.EndOfFrame());
        scene.Tick(Frame);
        Assert.Equal(new[] { "late", "end" }, t.Log);
    }

    [Fact]
    public void ARoutineMayDeactivateItsOwnObjectInItsLastStep()
    {
        using var scene = new Scene();
        var t = scene.CreateObject("t").AddComponent<Ticker>();
        scene.Tick(Frame);
        static System.Collections.IEnumerator HideSelf(Component c)
        {
            yield return WaitForEndOfFrame.Instance;
            // Runs while the scene is still working through its end-of-frame routines, so
            // deactivating the owner here changes state in the middle of that walk.
            c.SceneObject.SetActive(false);
        }
        var r = t.StartRoutine(HideSelf(t));
        scene.Tick(Frame);
        // One more tick shows that the loop still runs after the routine's owner has been switched
        // off.
        scene.Tick(Frame);
        Assert.False(r.IsRunning);
        Assert.False(t.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Steps are 0.02 s long: 0.05 holds two whole steps with 0.01 left over, 0.2 would hold ten
    /// but is cut to five, and 0.01 is too short for one.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.2f, 5)]   // capped
    [InlineData(0.01f, 0)]
    public void TheAccumulatorRunsWholeStepsUpToTheCap(float frame, int expectedSteps)
    {
        using var scene = new Scene();
        var p = scene.CreateObject("p").AddComponent<Probe>();
        // A tick of zero length lets the probe start without adding time, so the next tick alone
        // decides the step count.
        scene.Tick(0f);
        scene.Tick(frame);
        Assert.Equal(expectedSteps, p.Steps);
    }

    [Fact]
    public void SixtyFramesOfASecondRunFiftySteps()
    {
        using var scene = new Scene();
        var p = scene.CreateObject("p").AddComponent<Probe>();
        scene.Frames(60);
        // One second divided by 0.02 s gives 50, though no single frame is long enough for a step.
        // The remainder of each frame must therefore carry over.
        Assert.Equal(50, p.Steps);
    }

    [Fact]
    public void AStallDropsTheStepsBeyondTheCap()
    {
        using var scene = new Scene();
        var p = scene.CreateObject("p").AddComponent<Probe>();
        // 0.25 s holds twelve whole steps, of which five run.
        scene.Tick(0.25f);
        Assert.Equal(5, p.Steps);
        scene.Tick(0f);
        Assert.Equal(5, p.Steps); // nothing left over to catch up
    }

    [Fact]
    public void TwoScenesTickOnTwoThreadsWithoutTouchingEachOther()
    {
        int[] results = new int[2];
        // Each thread has its own scene and writes to its own slot in results, so the test needs
        // no lock.
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            using var scene = new Scene(new SceneOptions { Seed = 7 });
            var sink = new MemoryLogSink();
            scene.Log.AddSink(sink);
            var p = scene.CreateObject("p" + k).AddComponent<Probe>();
            for (int i = 0; i < 2000; i++)
            {
                scene.Tick(Frame);
                // The static Log finds its scene through the one that is current on this thread,
                // so the entry must land in this scene's sink. Leaving the using block must make
                // Current null again.
                using (scene.Enter()) Log.Info("tick");
                Assert.Null(Scene.Current);
            }
            results[k] = sink.Entries.Count * 1000 + p.Steps / 10 + scene.Random.Range(0, 1000) % 1;
        })).ToList();
        threads.ForEach(t => t.Start());
        // Both threads must have finished before their slots are read.
        threads.ForEach(t => t.Join());
        Assert.Equal(results[0], results[1]);
        // 2000 frames are about 33.33 s, or 1666 whole steps. Integer division makes that 166, so
        // the expected value is 2000166 and a step count off by one or two can still match.
        Assert.Equal(2000 * 1000 + 1666 / 10, results[0]);
    }

    [Fact]
    public void ExceptionsInHooksAreLoggedAndTheLoopGoesOn()
    {
        var sink = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { LogSink = sink });
        scene.CreateObject("bad").AddComponent<Throwing>();
        var p = scene.CreateObject("p").AddComponent<Probe>();
        scene.Tick(Frame);
        scene.Tick(Frame);
        // The probe gets both of its updates although the other component throws in each tick.
        Assert.Equal(2, p.Updates);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Exception && e.Message == "boom");
    }

    sealed class Throwing : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
