/*
 * Checks PoolsManager, which hands out copies of a template and takes them back for reuse. The
 * Fixture builds a scene with a Coin template, a stage where copies are placed and, unless told
 * otherwise, a manager with a container for parked copies. An instance goes from the pool to the
 * stage on hand-out and back to the container on release, and the Coin's counters record what it
 * was told on the way. Later tests cover misuse, destruction and shutdown. Expected misuse shows
 * up as log entries, so an empty log is itself a result.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Toolkit;

public class PoolingTests
{
    const float Frame = 1f / 60f;

    /// <summary>A component of the template, returned by the hand-out call; counts its lifecycle and resets.</summary>
    sealed class Coin : Component, PooledObjectListener
    {
        /// <summary>
        /// Created rises on first activation and not on instantiation, so it tells whether a copy
        /// has ever been active.
        /// </summary>
        public int Created, Resets, Releases;
        protected override void OnCreated() => Created++;
        public void OnReset() => Resets++;
        public void OnRelease() => Releases++;
    }

    sealed class Fixture : IDisposable
    {
        public readonly MemoryLogSink Sink = new();
        public readonly Scene Scene;
        public readonly Transform Container, Stage;
        public readonly Coin Template;
        public PoolsManager Manager;

        /// <summary>
        /// Without a manager, Manager and Container stay null and Pool cannot be used. A delay
        /// above 0 adds a DelayedDestroy to the template, so each copy carries its own timer.
        /// </summary>
        public Fixture(bool withManager = true, int preload = 0, float delay = 0f)
        {
            Scene = new Scene(new SceneOptions { LogSink = Sink });
            var template = Scene.CreateTemplate("Coin");
            template.AddComponent<PooledObject>();
            Template = template.AddComponent<Coin>();
            if (delay > 0f) template.AddComponent<DelayedDestroy>().delay = delay;
            Stage = Scene.CreateObject("stage").Transform;
            if (!withManager) return;

            var managerObject = Scene.CreateObject("pools", active: false);
            // The container is a child of the manager's object, so destroying the manager takes
            // the parked copies with it. The object is activated last, once the container and
            // preload list are set.
            Container = Scene.CreateObject("container", managerObject.Transform).Transform;
            Manager = managerObject.AddComponent<PoolsManager>();
            Manager.poolsContainer = Container;
            if (preload > 0)
                Manager.preloadPrefabs.Add(new PoolsManager.PreloadPrefab { prefab = template.GetComponent<PooledObject>(), preloadCount = preload });
            managerObject.SetActive(true);
        }

        /// <summary>
        /// The template is passed as its Coin, so the copy's own Coin comes back and no lookup is
        /// needed.
        /// </summary>
        public Coin HandOut(bool active = true, Vector3 position = default) =>
            PoolsManager.InstantiatePrefab(Template, Stage, position, Quaternion.Identity, active);

        /// <summary>
        /// Pools are keyed by the template's InstanceId. The entry exists only once a preload or a
        /// first hand-out has made it.
        /// </summary>
        public PoolsManager.Pool Pool => Manager.Pools[Template.SceneObject.InstanceId];


        public IEnumerable<LogEntry> Warnings => Sink.Of(LogLevel.Warning);

        public void Dispose() => Scene.Dispose();
    }

    static PooledObject Pooled(Component c) => c.GetComponent<PooledObject>();

    [Fact]
    public void TemplateWithoutPooledObjectIsInstantiatedAndDestroyedPlainly()
    {
        using var f = new Fixture();
        // Rock has no PooledObject, so its copy keeps the template's plain name and no pool is
        // made for it.
        var rock = f.Scene.CreateTemplate("Rock").AddComponent<Coin>();
        var copy = PoolsManager.InstantiatePrefab(rock, f.Stage, new Vector3(1, 2, 3), Quaternion.Identity, true);

        Assert.Equal("Rock", copy.Name);
        Assert.Same(f.Stage, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Empty(f.Manager.Pools);

        PoolsManager.ReleaseObject(copy.SceneObject);
        // Destruction waits for the end of the frame, so one has to pass. The engine's == then
        // reports a destroyed object as null although the C# reference still exists, which is why
        // Assert.True is used and not Assert.Null.
        f.Scene.Frames(1);
        Assert.True(copy.SceneObject == null);
        Assert.Empty(f.Sink.Entries);
    }

    [Fact]
    public void NewInstancesAreNumberedAndFreeOnesGoOutOldestReturnedFirst()
    {
        using var f = new Fixture();
        var a = f.HandOut();
        var b = f.HandOut();
        var c = f.HandOut(position: new Vector3(0, 5, 0));
        Assert.Equal(new[] { "Coin_0", "Coin_1", "Coin_2" }, new[] { a.Name, b.Name, c.Name });
        Assert.Same(f.Stage, c.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), c.Transform.LocalPosition);

        // b goes back before a, so the queue reads b, a and they leave in that order. The next
        // hand-out finds it empty and makes a fourth copy, Coin_3.
        PoolsManager.ReleasePooledObject(Pooled(b));
        PoolsManager.ReleaseObject(a.SceneObject);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(f.Container, b.Transform.Parent);

        Assert.Same(b, f.HandOut());
        Assert.Same(a, f.HandOut());
        Assert.Equal("Coin_3", f.HandOut().Name);
        Assert.Equal(4, f.Pool.totalObjectsCount);
        Assert.Equal(4, f.Pool.usedObjets.Count);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void PreloadedInstancesAreParkedFreeAndReusedFirst()
    {
        using var f = new Fixture(preload: 3);
        Assert.Equal(3, f.Container.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var parked = f.Container.GetChild(i).SceneObject;
            Assert.Equal("Coin_" + i, parked.Name);
            Assert.False(parked.ActiveSelf);
            Assert.False(parked.GetComponent<PooledObject>().Used);
        }
        Assert.Equal(3, f.Pool.freeObjects.Count);
        // Neither the template nor a parked copy has been activated, so both counters are 0. The
        // hand-out below activates Coin_0 and brings its count to 1.
        Assert.Equal(0, f.Template.Created + f.Container.GetChild(0).SceneObject.GetComponent<Coin>().Created);

        var first = f.HandOut();
        Assert.Equal("Coin_0", first.Name);
        Assert.Equal(3, f.Pool.totalObjectsCount);
        Assert.Equal(1, first.Created);
    }

    [Fact]
    public void InactiveHandOutIsBornInactiveAndResetsNothing()
    {
        using var f = new Fixture(delay: 1f);
        var coin = f.HandOut(active: false);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0, coin.Created);
        Assert.True(f.Template.SceneObject.ActiveSelf); // the template's own flag is restored
        Assert.Equal(0, coin.Resets);

        // The first coin is still in use, so this is a new copy. Thirty frames use up about half
        // of its one-second delay.
        var timer = f.HandOut(active: true).GetComponent<DelayedDestroy>();
        f.Scene.Frames(30);
        Assert.InRange(timer.RemainingDelay, 0.4f, 0.6f);
        PoolsManager.ReleaseObject(timer.SceneObject);
        Assert.Equal(0, timer.GetComponent<Coin>().Releases); // deactivated before it is told

        // The only free copy comes back inactive. No reset is sent, so the timer keeps the half
        // second it had left.
        Assert.Same(timer, f.HandOut(active: false).GetComponent<DelayedDestroy>());
        Assert.InRange(timer.RemainingDelay, 0.4f, 0.6f);
        PoolsManager.ReleaseObject(timer.SceneObject);

        Assert.Same(timer, f.HandOut(active: true).GetComponent<DelayedDestroy>());
        Assert.Equal(1f, timer.RemainingDelay);
        // The two active hand-outs each sent a reset, the first one for a brand-new copy, and the
        // inactive one in between sent none.
        Assert.Equal(2, timer.GetComponent<Coin>().Resets);
    }

    [Fact]
    public void DelayedDestroyGivesAPooledInstanceBackOnceAndDestroysAPlainOne()
    {
        using var f = new Fixture(delay: 0.5f);
        var coin = f.HandOut();
        var plain = f.Scene.CreateObject("spark");
        plain.AddComponent<DelayedDestroy>().delay = 0.5f;

        // Twenty frames are about 0.33 seconds, short of the 0.5 delay, and forty are about 0.67,
        // past it.
        f.Scene.Frames(20);
        Assert.True(Pooled(coin).Used);
        f.Scene.Frames(20);
        Assert.False(Pooled(coin).Used);
        Assert.Same(f.Container, coin.Transform.Parent);
        Assert.True(plain == null);
        // A timer that fired again would release an unused object and log a warning, so a further
        // second without one shows that it fires once.
        f.Scene.Frames(60);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void DelayedReleaseWaitsInGameTime()
    {
        using var f = new Fixture();
        var coin = f.HandOut();
        f.Manager.StartRoutine(PoolsManager.DelayReleaseObject(coin.SceneObject, 0.5f));
        f.Scene.Frames(20);
        // With a time scale of 0 the sixty frames add nothing to the wait. The 20 frames before
        // and 12 after make about 0.53 seconds, just over the delay.
        f.Scene.Time.TimeScale = 0f;
        f.Scene.Frames(60);
        Assert.True(Pooled(coin).Used);
        f.Scene.Time.TimeScale = 1f;
        f.Scene.Frames(12);
        Assert.False(Pooled(coin).Used);
    }

    [Fact]
    public void ReleaseAllPooledChildrenTakesInactiveOnesAndThenHasNothingLeft()
    {
        using var f = new Fixture();
        var a = f.HandOut();
        var b = f.HandOut(active: false);
        // This copy hangs below a, not directly below the stage, so the release has to search
        // deeper than the first level.
        var nested = PoolsManager.InstantiatePrefab(f.Template, a.Transform, Vector3.Zero, Quaternion.Identity, true);

        PoolsManager.ReleaseAllPooledChildren(f.Stage);
        Assert.All(new[] { a, b, nested }, c => Assert.False(Pooled(c).Used));
        Assert.Equal(3, f.Pool.freeObjects.Count);
        Assert.Equal(0, f.Stage.ChildCount);

        PoolsManager.ReleaseAllPooledChildren(f.Stage);
        // The container holds three free copies. They must be skipped, since releasing them again
        // would log a warning and could list them twice.
        PoolsManager.ReleaseAllPooledChildren(f.Container);
        Assert.Equal(3, f.Pool.freeObjects.Count);
        Assert.Empty(f.Sink.Entries);
    }

    [Fact]
    public void WithoutAManagerPooledTemplatesFallBackToPlainCopies()
    {
        using var f = new Fixture(withManager: false);
        var a = f.HandOut();
        var b = f.HandOut(active: false);
        const string warning = "Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene";
        Assert.Equal(2, f.Sink.Count(warning));
        Assert.Equal("Coin", a.Name);
        Assert.False(b.SceneObject.ActiveSelf);
        // A PoolId of -1 marks a copy that belongs to no pool. Releasing it destroys it, without a
        // further log entry.
        Assert.Equal(-1, Pooled(a).PoolId);

        PoolsManager.ReleaseObject(a.SceneObject);
        PoolsManager.ReleasePooledObject(Pooled(b));
        f.Scene.Frames(1);
        Assert.True(a == null && b == null);
        Assert.Equal(2, f.Sink.Entries.Count);
    }

    [Fact]
    public void FaultyReleasesAreReportedAndChangeNothing()
    {
        using var f = new Fixture();
        var coin = f.HandOut();
        PoolsManager.ReleaseObject(coin.SceneObject);
        PoolsManager.ReleaseObject(coin.SceneObject);
        Assert.Equal(1, f.Sink.Count("Releasing a non used object"));
        // The second release must not add the coin again: listed twice, it could be handed to two
        // users at once.
        Assert.Single(f.Pool.freeObjects);

        var stray = f.Scene.CreateObject("stray").AddComponent<PooledObject>();
        // The id matches no pool, so the object counts as used but has nowhere to go back to. The
        // release leaves it used and active.
        stray.AddToPool(987654);
        PoolsManager.ReleasePooledObject(stray);
        Assert.Equal(1, f.Sink.Count("Releasing used object but no pool found"));
        Assert.True(stray.Used);
        Assert.True(stray.SceneObject.ActiveSelf);
        Assert.Same(stray.SceneObject, f.Sink.Entries[^1].Context);
    }

    [Fact]
    public void DestroyingAPooledInstanceWarnsAndItIsNeverHandedOutAgain()
    {
        using var f = new Fixture(preload: 2);
        var parked = f.HandOut().SceneObject;
        PoolsManager.ReleaseObject(parked); // free list: Coin_1, Coin_0
        f.Scene.Destroy(parked);
        f.Scene.Frames(1);
        Assert.True(f.Sink.Contains(
            "Pooled object Coin_0destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager"));

        Assert.Equal("Coin_1", f.HandOut().Name);
        // Coin_0 is gone from the free list, so after Coin_1 a new copy is made. Its number
        // carries on at 2 and the gap is not filled.
        Assert.Equal("Coin_2", f.HandOut().Name);
    }

    [Fact]
    public void DestroyingTheManagerEndsItsInstancesQuietlyAndKeepsThePools()
    {
        using var f = new Fixture(preload: 1);
        var used = f.HandOut();
        var extra = f.HandOut();
        PoolsManager.ReleaseObject(extra.SceneObject);
        // The pool is held before the manager is destroyed so that its counts can be read
        // afterwards. One copy is in use on the stage and one is parked, and both must end.
        var pool = f.Pool;

        f.Scene.Destroy(f.Manager.SceneObject);
        f.Scene.Frames(2);
        Assert.True(used == null && extra == null);
        Assert.Equal(0, pool.totalObjectsCount);
        Assert.Empty(pool.freeObjects);
        Assert.Empty(pool.usedObjets);
        Assert.Single(f.Manager.Pools);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void ShuttingTheSceneDownIsNotAMisuse()
    {
        // There is no using here because Dispose is the step under test. The sink is a plain
        // object and can be read after the scene has gone.
        var f = new Fixture(preload: 1);
        f.HandOut();
        f.HandOut();
        f.Dispose();
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void SavingCurrentSizesBecomesThePreloadList()
    {
        using var f = new Fixture(preload: 1);
        f.HandOut();
        f.HandOut();
        f.Manager.SaveCurrentToPreloading();
        // One preloaded copy serves the first hand-out and the second makes another, giving a size
        // of 2. The old entry with a count of 1 is replaced, not joined by a second.
        var entry = Assert.Single(f.Manager.preloadPrefabs);
        Assert.Same(Pooled(f.Template), entry.prefab);
        Assert.Equal(2, entry.preloadCount);
    }
}
