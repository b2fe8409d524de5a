using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class SpawnWeaponTests
{
    static SpawnWeapon Spawner(WeaponFixture w, WeaponsDef def, float x = 0f, bool active = true)
    {
        var so = w.Scene.CreateObject("SpawnWeapon", w.Root.Transform);
        so.Transform.Position = new Vector3(x, 8f, 0f);
        var s = so.AddComponent<SpawnWeapon>();
        s.sizeDrop = 4f;
        s.ActiveDropOnThisLevel = active;
        s.Init(def, new Rng(3));
        return s;
    }

    /// <summary>
    /// Equal lower and upper bounds leave nothing to chance: count weapons in each drop, one second
    /// between drops.
    /// </summary>
    static WeaponsDef Def(WeaponFixture w, float count, bool cap = true, int max = 6) => new()
    {
        maxWeaponOnArenaActive = cap,
        MaxWeaponOnArena = max,
        dropByDrop = new Vector2(count, count),
        timeBetweendropByDrop = new Vector2(1f, 1f),
        listPrefab = { new WeaponPoolElem(w.Template(WeaponFixture.Bat()), 1) },
    };

    /// <summary>
    /// Counts only weapons below the spawner. Those a test drops through the fixture hang under the
    /// arena root and are left out.
    /// </summary>
    static List<Weapon> Dropped(SpawnWeapon s)
    {
        var list = new List<Weapon>();
        s.SceneObject.GetComponentsInChildren(list);
        return list;
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    [InlineData(8, 0)]
    [InlineData(3, 2)]
    public void TheCapKeepsTheArenaUnderItsLimitAndTheNextDeadlineIsStillDrawn(int listed, int expected)
    {
        // With a cap of 6 and two weapons a drop, 5 listed leave room for 1, 3 leave room for the
        // whole drop of 2, and 6 or 8 give 0, even when the list is already over the cap.
        using var w = new WeaponFixture();
        var s = Spawner(w, Def(w, 2f));
        var filler = w.Template(WeaponFixture.Bat());
        for (int i = 0; i < listed; i++) s.weaponOnArena.Add(w.Drop(filler, new Vector3(-20f + i, 1f, 0f)));
        s.Go();
        float deadline = s.timeForNextDrop;
        Assert.True(w.Until(() => s.timeForNextDrop > deadline, 120));
        Assert.Equal(expected, Dropped(s).Count);
        Assert.Equal(listed + expected, s.weaponOnArena.Count);
    }

    [Fact]
    public void WeaponsLandInTheStripAroundTheSpawnersX()
    {
        using var w = new WeaponFixture();
        // a chained level's later sections sit far along x: their strip goes with them
        var s = Spawner(w, Def(w, 6f, cap: false), x: 50f);
        s.Go();
        Assert.True(w.Until(() => Dropped(s).Count >= 6, 120));
        foreach (var weapon in Dropped(s))
        {
            Assert.InRange(weapon.Transform.Position.X, 48f, 52f);
            Assert.Equal(8f, weapon.Transform.Position.Y, 1);
            Assert.True(weapon.canBeEquipped, "a dropped-in weapon can be picked up");
        }
    }

    [Fact]
    public void WithoutDropsOnTheSectionOrAfterStopNothingIsDropped()
    {
        using var w = new WeaponFixture();
        var off = Spawner(w, Def(w, 2f), active: false);
        var stopped = Spawner(w, Def(w, 2f));
        off.Go();
        stopped.Go();
        // Go draws a deadline even when drops are off, so a set deadline doesn't mean that weapons
        // will come.
        Assert.True(off.timeForNextDrop > w.Scene.Time.Time, "starting still draws a deadline");
        stopped.Stop();
        // Three times the one-second interval, enough for several drops had they been allowed.
        w.F.Seconds(3f);
        Assert.Empty(Dropped(off));
        Assert.Empty(Dropped(stopped));
    }

    [Fact]
    public void AHeldWeaponCountsTowardTheCapUntilItIsDropped()
    {
        using var w = new WeaponFixture();
        var s = Spawner(w, Def(w, 1f, max: 1));
        var c = w.Fighter(0f, "Holder", 1);
        s.Go();
        Assert.True(w.Until(() => s.weaponOnArena.Count == 1, 120));
        var bat = s.weaponOnArena[0];
        // The bat leaves the arena for a hand but stays listed, so the next deadline passes with
        // the single place still taken.
        c.weaponModule.Equip(bat);
        float deadline = s.timeForNextDrop;
        Assert.True(w.Until(() => s.timeForNextDrop > deadline, 120));
        Assert.Single(s.weaponOnArena);
        // The bat lasts three uses. The third spends it, the following frame drops it, and that
        // frees its place in the list.
        bat.UseWeapon(null);
        bat.UseWeapon(null);
        bat.UseWeapon(null);
        w.Frame();
        Assert.True(bat.IsDropped);
        Assert.Empty(s.weaponOnArena);
        deadline = s.timeForNextDrop;
        Assert.True(w.Until(() => s.timeForNextDrop > deadline, 120));
        Assert.Single(s.weaponOnArena);
    }
}
