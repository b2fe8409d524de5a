/*
 * Runs FiniteStateMachine with states whose callbacks write their name and phase to a journal, so
 * that the exact order of start, update and leave can be compared. The fixture keeps a scene
 * current, whose clock gives the durations and whose log sink catches the machine's messages.
 * Ticking the scene moves time, while Machine.Update runs the update callback and then tests the
 * automatic transition, so a test controls the two separately.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit.FSM;

namespace Ledgefall.Game.Tests.Toolkit;

public class StateMachineTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The machine is created by its field initializer, before the constructor enters the scene, so
    /// building one must not need a current scene.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly Scene Scene;
        public readonly MemoryLogSink Sink = new();
        public readonly List<string> Journal = new();
        public readonly FiniteStateMachine<GameStateType> Machine = new();
        readonly Scene.CurrentScope scope;

        public Fixture()
        {
            Scene = new Scene(new SceneOptions { LogSink = Sink });
            scope = Scene.Enter();
        }

        public GameStateType State(string name) => new()
        {
            startAction = () => Journal.Add(name + ".start"),
            updateAction = () => Journal.Add(name + ".update"),
            leaveAction = () => Journal.Add(name + ".leave"),
        };


        /// <summary>
        /// The scope is left before the scene it refers to is disposed.
        /// </summary>
        public void Dispose() { scope.Dispose(); Scene.Dispose(); }
    }

    [Fact]
    public void NullStateIsReportedAndChangesNothing()
    {
        using var f = new Fixture();
        f.Machine.SetState(null);
        Assert.True(f.Sink.Contains("what"));
        Assert.Null(f.Machine.CurrentState);
        f.Machine.Update();
        Assert.Empty(f.Journal);

        var a = f.State("A");
        f.Machine.SetState(a);
        f.Scene.Frames(30);
        // Taken before the second null call. An equal reading afterwards shows that the refused
        // call did not restart the state's clock.
        float lasted = f.Machine.GetCurrentStateDuration();
        f.Machine.SetState(null);
        Assert.Same(a, f.Machine.CurrentState);
        Assert.Equal(lasted, f.Machine.GetCurrentStateDuration());
        Assert.Equal(new[] { "A.start" }, f.Journal);
        Assert.Equal(2, f.Sink.Count("what"));
    }

    [Fact]
    public void ZeroDurationAutoTransitionFiresOnFirstUpdateAfterOneUpdateCallback()
    {
        using var f = new Fixture();
        var a = f.State("A");
        var b = f.State("B");
        // A zero duration is already reached when the state starts, yet SetState does not switch
        // by itself: A still gets one update before B takes over.
        a.SetAutoTransition(b, 0f);
        f.Machine.SetState(a);
        f.Machine.Update();
        Assert.Equal(new[] { "A.start", "A.update", "A.leave", "B.start" }, f.Journal);
        Assert.Same(b, f.Machine.CurrentState);
    }

    /// <summary>
    /// A's update callback switches to C in the middle of an Update, and the duration test that
    /// follows uses C's limit. With 0 it is met at once and D starts in the same Update; with 0.5 C
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0f, "D")]
    [InlineData(0.5f, "C")]
    public void AutoTransitionTestAppliesToTheStateTheUpdateCallbackSwitchedTo(float cMaxDuration, string expected)
    {
        using var f = new Fixture();
        var a = f.State("A");
        var c = f.State("C");
        var d = f.State("D");
        c.SetAutoTransition(d, cMaxDuration);
        // A gets a limit of its own, far off, so that testing A's limit instead of C's would leave
        // C in place in the first row.
        a.SetAutoTransition(f.State("never"), 100f);
        a.updateAction = () => f.Machine.SetState(c);
        f.Machine.SetState(a);
        f.Scene.Frames(3);
        f.Machine.Update();
        // Whichever state ends up current was entered during this Update, and no time has passed
        // since.
        Assert.Equal(0f, f.Machine.GetCurrentStateDuration());
        Assert.Equal(expected, f.Journal[^1].Split('.')[0]);
    }

    [Fact]
    public void TimedTransitionWaitsForGameTimeAndStandsStillAtTimeScaleZero()
    {
        using var f = new Fixture();
        var a = f.State("A");
        var b = f.State("B");
        a.SetAutoTransition(b, 0.5f);
        f.Machine.SetState(a);
        // Twenty frames are about 0.33 s, short of the 0.5 s limit.
        for (int i = 0; i < 20; i++) { f.Scene.Tick(Frame); f.Machine.Update(); }
        Assert.Same(a, f.Machine.CurrentState);

        f.Scene.Time.TimeScale = 0f;
        // At normal scale these 60 frames would add a full second and fire the transition.
        for (int i = 0; i < 60; i++) { f.Scene.Tick(Frame); f.Machine.Update(); }
        Assert.Same(a, f.Machine.CurrentState);

        f.Scene.Time.TimeScale = 1f;
        // Brings the total to 31 unpaused frames, about 0.517 s. The frame beyond 30 leaves room
        // for rounding in the summed time.
        for (int i = 0; i < 11; i++) { f.Scene.Tick(Frame); f.Machine.Update(); }
        Assert.Same(b, f.Machine.CurrentState);
    }

    [Fact]
    public void SettingTheCurrentStateAgainLeavesReentersAndRestartsItsDuration()
    {
        using var f = new Fixture();
        var a = f.State("A");
        f.Machine.SetState(a);
        f.Scene.Frames(10);
        Assert.True(f.Machine.GetCurrentStateDuration() > 0.1f);
        f.Machine.SetState(a);
        Assert.Equal(new[] { "A.start", "A.leave", "A.start" }, f.Journal);
        Assert.Equal(0f, f.Machine.GetCurrentStateDuration());
    }

    [Fact]
    public void StartCallbackSeesItsStateAndMaySwitchAgain()
    {
        using var f = new Fixture();
        var a = f.State("A");
        var b = f.State("B");
        GameStateType seen = null;
        // Reads CurrentState before switching, which shows that the machine sets the state before
        // it calls startAction. The journal entry also comes first, since the nested SetState
        // writes A.leave and B.start before it returns.
        a.startAction = () => { seen = f.Machine.CurrentState; f.Journal.Add("A.start"); f.Machine.SetState(b); };
        f.Machine.SetState(a);
        Assert.Same(a, seen);
        Assert.Same(b, f.Machine.CurrentState);
        Assert.Equal(new[] { "A.start", "A.leave", "B.start" }, f.Journal);
    }

    [Fact]
    public void DurationBeforeAnyStateIsTheGameTimeSinceStart()
    {
        using var f = new Fixture();
        f.Scene.Frames(30);
        Assert.Equal(f.Scene.Time.Time, f.Machine.GetCurrentStateDuration());
        // Guards the equality above, which would also hold if both readings were zero.
        Assert.True(f.Scene.Time.Time > 0.4f);
    }
}
