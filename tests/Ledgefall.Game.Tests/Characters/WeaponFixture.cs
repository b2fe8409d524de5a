/*
 * Extends the fighter arena for weapon tests. Template builds a weapon from a conf, Drop puts a
 * copy into the world, and Give places one in a fighter's hand. Everything is created under the
 * arena root, which is also where Bullets searches. Fighters made here are armed and known to the
 * referee; those made directly through F are not.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Characters;

/// <summary>The fighter arena with what weapons need: a 3D floor, a pool manager, a referee the auto-aim asks, and weapon templates.</summary>
sealed class WeaponFixture : IDisposable
{
    public readonly FighterFixture F;
    public readonly CharactersController Referee;

    public Scene Scene => F.Scene;
    public SceneObject Root => F.Root;

    public WeaponFixture(float floorDepth = 4f)
    {
        F = new FighterFixture();
        F.Floor(-30f, 30f);
        var floor3D = Scene.CreateObject("Floor3D", Root.Transform);
        // A box one unit high centred at -0.5 has its top at y 0. Its depth matters because
        // weapons move in 3D and can be thrown off a shallow floor.
        floor3D.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor3D.AddComponent<BoxCollider3D>().Size = new Vector3(60f, 1f, floorDepth);
        Root.AddComponent<PoolsManager>();
        Referee = Root.AddComponent<CharactersController>();
    }

    /// <summary>
    /// The rate is the time in seconds between two shots, so a larger value fires more slowly.
    /// </summary>
    public static WeaponConf Gun(int uses = 3, float fireRate = 0.5f, float radius = 8f, float range = 12f) => new()
    {
        name = "gun", type = "Gun", look = "pistol", addPower = 7f, nbrDamage = 3, durabilityNbrUse = uses,
        fireRate = fireRate, radiusTriggerAim = radius, rangeFire = range, bulletSpeed = 20f,
    };

    public static WeaponConf Bat(int uses = 3) => new() { name = "bat", type = "Cac", look = "bat", addPower = 15f, nbrDamage = 1, durabilityNbrUse = uses };

    public Weapon Template(WeaponConf conf) => WeaponTemplates.Build(Scene, conf, effects: false);

    /// <summary>A weapon lying (falling) at <paramref name="at"/>, as a spawner drops it.</summary>
    public Weapon Drop(WeaponConf conf, Vector3 at) => Drop(Template(conf), at);

    public Weapon Drop(Weapon template, Vector3 at)
    {
        var w = Scene.Instantiate(template, Root.Transform);
        w.Transform.Position = at;
        return w;
    }

    /// <summary>An armed fighter registered with the referee (its auto-aim asks it).</summary>
    public Character Fighter(float x, string name, int team, int hp = 20)
    {
        var c = F.Fighter(x, 0.05f, name, hp, team);
        // This call arms the fighter; without it a weapon at its feet is not picked up.
        c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 0f, 2, 0.3f);
        Referee.AddCharacter(c);
        c.weaponModule.aimAuto.Init(Referee);
        return c;
    }

    /// <summary>A weapon put straight into the fighter's hand.</summary>
    public Weapon Give(Character c, WeaponConf conf)
    {
        // Created above the fighter and equipped before any frame runs, so it is never picked up
        // by contact.
        var w = Drop(conf, c.Transform.Position + new Vector3(0f, 3f, 0f));
        c.weaponModule.Equip(w);
        return w;
    }

    public int Bullets()
    {
        var list = new List<Bullet>();
        Root.GetComponentsInChildren(list);
        // Spent bullets can stay in the scene to be used again, so finding one isn't enough: only
        // those not disabled are in flight.
        return list.Count(b => !b.disabled);
    }

    public void Frame() => F.Frame();
    public void Frames(int n) => F.Frames(n);
    public bool Until(Func<bool> done, int max = 500) => F.Until(done, max);

    public void Dispose() => F.Dispose();
}
