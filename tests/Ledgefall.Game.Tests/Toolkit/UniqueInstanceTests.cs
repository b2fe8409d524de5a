/*
 * Checks how a UniqueInstance type keeps track of one live copy per scene, and how ComponentsUtils
 * fills a held component reference. Reading Instance goes by the scene that is entered, so those
 * tests open a scope first. The lookup helpers start from a component passed in and need no scope.
 * Tests that destroy something tick the scene before they look again.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Toolkit;

public class UniqueInstanceTests
{
    sealed class Counter : UniqueInstance<Counter>
    {
        /// <summary>
        /// Counts the runs of AwakeInstance, so a test can tell that a copy did its own start-up
        /// work.
        /// </summary>
        public int Awakened;
        protected override void AwakeInstance() => Awakened++;
    }

    sealed class Marker : Component { }

    [Fact]
    public void SecondManagerWarnsKeepsTheFirstAndStillAwakens()
    {
        var sink = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { LogSink = sink });
        using var _ = scene.Enter();
        var first = scene.CreateObject("pools").AddComponent<PoolsManager>();
        var second = scene.CreateObject("pools 2").AddComponent<PoolsManager>();

        Assert.Same(first, PoolsManager.Instance);
        // The duplicate is reported once, when the second manager is added; reading Instance adds
        // no further warning.
        Assert.Equal(1, sink.Count("There is more than one instance of type Quorvin.Toolkit.Pooling.PoolsManager"));
        Assert.NotNull(second.Pools); // its own creation work ran
    }

    [Fact]
    public void DestroyedInstanceReadsAsAbsentAndTheNextCopyTakesItsPlace()
    {
        var sink = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { LogSink = sink });
        using var _ = scene.Enter();
        Assert.Null(Counter.Instance);
        var first = scene.CreateObject("a").AddComponent<Counter>();
        scene.Destroy(first.SceneObject);
        // A frame passes between Destroy and the read, so this says nothing about what Instance
        // gives within the same frame.
        scene.Tick(1 / 60f);
        Assert.Null(Counter.Instance);

        var next = scene.CreateObject("b").AddComponent<Counter>();
        Assert.Same(next, Counter.Instance);
        Assert.Equal(1, next.Awakened);
        // Taking the place of a destroyed copy does not count as a second instance, so no warning
        // is logged.
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void EachSceneHasItsOwnInstance()
    {
        using var one = new Scene();
        using var two = new Scene();
        // Neither scene is entered here, so a new copy is recorded under the scene that owns its
        // object and not under the current one.
        var a = one.CreateObject("a").AddComponent<Counter>();
        var b = two.CreateObject("b").AddComponent<Counter>();
        using (one.Enter()) Assert.Same(a, Counter.Instance);
        using (two.Enter()) Assert.Same(b, Counter.Instance);
        // With no scene entered, Instance reads as null and does not throw.
        Assert.Null(Counter.Instance);
    }

    [Fact]
    public void LazyLookupKeepsALiveReferenceAndReplacesADestroyedOne()
    {
        using var scene = new Scene();
        var owner = scene.CreateObject("owner").AddComponent<Marker>();
        var elsewhere = scene.CreateObject("elsewhere").AddComponent<Marker>();

        // The owner has a Marker too, so a helper that ignored the held reference would return the
        // owner's and fail.
        var held = elsewhere;
        Assert.True(ComponentsUtils.GetRequiredComponent(owner, ref held));
        Assert.Same(elsewhere, held);

        scene.Destroy(elsewhere);
        scene.Tick(1 / 60f);
        // The variable still refers to the destroyed component, so a plain check for a null
        // reference is not enough: the helper must notice the destruction and search the owner
        // again.
        Assert.True(ComponentsUtils.GetRequiredComponent(owner, ref held));
        Assert.Same(owner, held);

        // A failed search gives false in the ref form and null in the returning form, with no
        // exception.
        Counter missing = null;
        Assert.False(ComponentsUtils.GetRequiredComponent(owner, ref missing));
        Assert.Null(ComponentsUtils.GetRequiredComponent<Counter>(owner));
    }

    [Fact]
    public void LazyLookupsSearchActiveDescendantsOrAncestors()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("root");
        var owner = root.AddComponent<Owner>();
        // Created before the visible one, so a search that also took inactive objects would meet
        // this Marker first.
        scene.CreateObject("hidden", root.Transform, active: false).AddComponent<Marker>();
        var shown = scene.CreateObject("shown", root.Transform).AddComponent<Marker>();
        var leaf = scene.CreateObject("leaf", shown.Transform).AddComponent<Owner>();

        Marker below = null;
        Assert.True(ComponentsUtils.GetRequiredComponentInChildren(owner, ref below));
        Assert.Same(shown, below);

        Marker above = null;
        Assert.True(ComponentsUtils.GetRequiredComponentInParent(leaf, ref above));
        Assert.Same(shown, above);

        // The root has Markers below it but none on itself or above, so an upward search must come
        // back empty.
        Marker none = null;
        Assert.False(ComponentsUtils.GetRequiredComponentInParent(owner, ref none));
        Assert.Null(none);
    }

    sealed class Owner : Component { }
}
