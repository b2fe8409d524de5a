/*
 * Checks that a PrefabSpawner keeps one fresh instance of its prefab beneath it, however often it
 * spawns, and that replaced instances go back to their pool or are destroyed. The fixture sets up
 * an entered scene with a PoolsManager, and the tests compare the spawner's live children with the
 * pool's used and free lists. Later tests cover spawners nested in pooled objects, instances moved
 * elsewhere and a template that contains itself. The last one checks PlaceBetween, which has no
 * link to pooling.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Levels;

public class PrefabSpawnerTests
{
    const float Frame = 1f / 60f;

    sealed class Fixture : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Scene Scene;
        readonly Scene.CurrentScope scope;
        public readonly PoolsManager Pools;

        public Fixture()
        {
            Scene = new Scene(new SceneOptions { LogSink = Log, Seed = 2 });
            // The scene is entered before the pools are created and stays current for the whole
            // test, because the pool and spawner calls name no scene.
            scope = Scene.Enter();
            Pools = Scene.CreateObject("pools").AddComponent<PoolsManager>();
        }

        /// <summary>A template whose root is scaled, as a designer might leave it.</summary>
        public Transform Template(string name, bool pooled)
        {
            var t = Scene.CreateTemplate(name);
            if (pooled) t.AddComponent<PooledObject>();
            // The scale of 2 and offset of 4 are there to be overridden: a spawned copy must end
            // at local position zero and scale one, which it wouldn't if the template's values
            // were kept.
            t.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            t.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            return t.Transform;
        }

        /// <summary>A live spawner, wired before its creation so it spawns at once.</summary>
        public PrefabSpawner Spawner(Transform prefab, Transform parent = null)
        {
            var so = Scene.CreateObject("spawner", parent, active: false);
            var s = so.AddComponent<PrefabSpawner>();
            s.prefab = prefab;
            so.SetActive(true);
            return s;
        }


        /// <summary>
        /// Pools are looked up by the id of the template's own object, so pass the template here,
        /// not a spawned copy.
        /// </summary>
        public PoolsManager.Pool Pool(Transform template) => Pools.Pools[template.SceneObject.InstanceId];

        public void Dispose() { scope.Dispose(); Scene.Dispose(); }
    }

    /// <summary>
    /// A destroyed transform compares equal to null although the reference is still set, so this
    /// filter leaves out children that are already destroyed.
    /// </summary>
    static List<Transform> LiveChildren(Component c) => c.Transform.GetChildren().Where(t => t != null).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpawningAgainLeavesOneFreshInstanceUnderTheSpawner(bool pooled)
    {
        using var f = new Fixture();
        var rock = f.Template("Rock", pooled);
        var s = f.Spawner(rock);
        var first = s.instance;
        Assert.NotNull(first);

        // Activation has already spawned once, so these calls make three spawns in all; a spawner
        // that didn't clean up would be left with three children.
        s.Spawn();
        s.Spawn();
        // Lets a frame pass before counting, so a removal that takes effect only at the end of the
        // frame is included.
        f.Scene.Frames(1);

        var children = LiveChildren(s);
        Assert.Single(children);
        Assert.Same(s.instance, children[0]);
        Assert.True(s.instance.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.instance.LocalPosition);
        Assert.Equal(Vector3.One, s.instance.LocalScale);
        if (pooled)
        {
            // the same instance went back and came out again: the pool never grew
            Assert.Equal(1, f.Pool(rock).totalObjectsCount);
            Assert.Same(first, s.instance);
        }
        else Assert.True(first == null, "the replaced plain instance is destroyed");
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ASpawnerOnAPooledObjectSpawnsAfreshEachTimeTheObjectIsHandedOut()
    {
        using var f = new Fixture();
        var rock = f.Template("Rock", pooled: true);
        var crate = f.Scene.CreateTemplate("Crate");
        var pooled = crate.AddComponent<PooledObject>();
        var spawnerObj = f.Scene.CreateObject("spawner", crate.Transform);
        // The spawner is part of the crate template, so each crate copy carries its own and fills
        // it when the crate is handed out.
        spawnerObj.AddComponent<PrefabSpawner>().prefab = rock;
        var stage = f.Scene.CreateObject("stage").Transform;

        var copy = PoolsManager.InstantiatePrefab(pooled, stage, Vector3.Zero, Quaternion.Identity, true);
        var s = copy.GetComponentInChildren<PrefabSpawner>();
        Assert.Single(LiveChildren(s));
        // knock the instance about, then send the crate back and take it out again
        s.instance.LocalPosition = new Vector3(5f, 5f, 5f);
        s.instance.LocalScale = new Vector3(3f, 3f, 3f);
        // Sends the crate back to its pool. As its only free object, it is the one handed out
        // next, so copy and again are the same and s stays valid.
        PoolsManager.ReleaseAllPooledChildren(stage);
        var again = PoolsManager.InstantiatePrefab(pooled, stage, Vector3.Zero, Quaternion.Identity, true);

        Assert.Same(copy, again);
        Assert.Single(LiveChildren(s));
        Assert.True(s.instance.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, s.instance.LocalPosition);
        Assert.Equal(Vector3.One, s.instance.LocalScale);
        // One used rock after two hand-outs shows that the first was returned; if it had been
        // lost, two would be listed.
        Assert.Single(f.Pool(rock).usedObjets);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ReleasingCleansTheSpawnerAndItsStrayChildren()
    {
        using var f = new Fixture();
        var rock = f.Template("Rock", pooled: true);
        var s = f.Spawner(rock);
        var stray = f.Scene.CreateObject("stray", s.Transform);

        // Called directly because this spawner isn't on a pooled object. It must remove children
        // it didn't create as well: the plain stray is destroyed, while the rock returns to the
        // free list.
        s.OnRelease();
        f.Scene.Frames(1);

        Assert.Null(s.instance);
        Assert.Empty(LiveChildren(s));
        Assert.True(stray == null);
        Assert.Single(f.Pool(rock).freeObjects);
    }

    [Fact]
    public void AnInstanceMovedAwayIsOnlyForgottenAndAnEmptyTemplateCleansNothing()
    {
        using var f = new Fixture();
        var rock = f.Template("Rock", pooled: true);
        var s = f.Spawner(rock);
        var moved = s.instance;
        var elsewhere = f.Scene.CreateObject("elsewhere").Transform;
        moved.SetParent(elsewhere, keepWorldPose: false);

        // The old instance is no longer a child of the spawner, so it is left with its new parent
        // and still counts as used. The pool therefore has to supply a different object.
        s.Spawn();
        Assert.NotSame(moved, s.instance);
        Assert.Same(elsewhere, moved.Parent);
        Assert.True(moved.SceneObject.GetComponent<PooledObject>().Used);

        var kept = s.instance;
        // Without a prefab there is nothing to put in its place, so Spawn leaves the current
        // instance alone.
        s.prefab = null;
        s.Spawn();
        Assert.Same(kept, s.instance);
        Assert.Single(LiveChildren(s));
    }

    [Fact]
    public void RecursiveSpawnLeavesOneFreshInstancePerSpawnerNestedOnesIncluded()
    {
        using var f = new Fixture();
        var pebble = f.Template("Pebble", pooled: true);
        var rock = f.Template("Rock", pooled: true);
        // the rock holds two pebble spawners, one of them nested under a plain child
        var a = f.Scene.CreateObject("a", rock.SceneObject.Transform);
        a.AddComponent<PrefabSpawner>().prefab = pebble;
        var holder = f.Scene.CreateObject("holder", rock.SceneObject.Transform);
        f.Scene.CreateObject("b", holder.Transform).AddComponent<PrefabSpawner>().prefab = pebble;
        var root = f.Spawner(rock);

        // Activation has already filled the whole tree, so this pass has to replace the rock and
        // both pebbles without leaving duplicates or lost copies.
        PrefabSpawner.RecursiveSpawn(root.SceneObject);
        f.Scene.Frames(1);

        var spawners = root.SceneObject.GetComponentsInChildren<PrefabSpawner>();
        // The three are the root spawner plus a and b inside its rock copy.
        Assert.Equal(3, spawners.Count);
        Assert.All(spawners, s => Assert.Single(LiveChildren(s)));
        // every pebble handed out sits under a live spawner: none is lost outside the pool
        Assert.Equal(2, f.Pool(pebble).usedObjets.Count);
        Assert.Single(f.Pool(rock).usedObjets);
    }

    [Fact]
    public void ATemplateThatSpawnsItselfStopsAtOneLevelWithAnError()
    {
        using var f = new Fixture();
        var rock = f.Template("Rock", pooled: true);
        // The rock contains a spawner for the rock itself, so without a stop each copy would
        // create another one without end.
        f.Scene.CreateObject("inner", rock.SceneObject.Transform).AddComponent<PrefabSpawner>().prefab = rock;

        var s = f.Spawner(rock);
        PrefabSpawner.RecursiveSpawn(s.SceneObject);

        var inner = s.instance.SceneObject.GetComponentInChildren<PrefabSpawner>();
        // The outer spawner still gets its rock; only the spawner inside that copy stays empty and
        // logs the error.
        Assert.Null(inner.instance);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("its own template 'Rock"));
    }

    [Theory]
    [InlineData(true, true, 2f)]
    [InlineData(true, false, 9f)]
    [InlineData(false, true, 9f)]
    public void PlaceBetweenTakesTheMidpointOnlyWithBothEnds(bool first, bool second, float expectedX)
    {
        using var f = new Fixture();
        var p = f.Scene.CreateObject("mid").AddComponent<PlaceBetween>();
        p.Transform.Position = new Vector3(9f, 9f, 9f);
        var parent = f.Scene.CreateObject("parent").Transform;
        // The raised parent shows that world positions are used. The first end has world height 0
        // but local height -10, so averaging local values would give -3 instead of 2.
        parent.Position = new Vector3(0f, 10f, 0f);
        if (first) { p.obj1 = f.Scene.CreateObject("1", parent).Transform; p.obj1.Position = new Vector3(-2f, 0f, 0f); }
        if (second) { p.obj2 = f.Scene.CreateObject("2").Transform; p.obj2.Position = new Vector3(6f, 4f, 2f); }

        p.Place();

        Assert.Equal(expectedX, p.Transform.Position.X);
        // Midpoint of (-2, 0, 0) and (6, 4, 2) is (2, 2, 1). With either end missing the object
        // stays where it was, at 9 on each axis.
        if (first && second) Assert.Equal(new Vector3(2f, 2f, 1f), p.Transform.Position);
        else Assert.Equal(new Vector3(9f, 9f, 9f), p.Transform.Position);
    }
}
