/*
 * Follows weapons through their whole life: falling, being picked up, firing or striking, being
 * spent, thrown away, and destroyed or returned to a pool. Most tests count nbrUse or call
 * UseWeapon directly, then run one frame, because a spent weapon is dropped on the frame after its
 * last use. Bullets and pooled weapons are reused objects, so several tests check that nothing of
 * an earlier life remains. Comparing with null tells whether an object was destroyed, while
 * ActiveSelf tells whether a pooled one is waiting.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Game.Tests.Characters;

public class WeaponTests
{
    [Fact]
    public void AGunFiresAtOnceThenAtItsRateAndIsDroppedTheFrameAfterItsLastShot()
    {
        using var w = new WeaponFixture();
        var shooter = w.Fighter(0f, "Shooter", 1);
        var target = w.Fighter(5f, "Target", 2);
        // bullets pass through it, so that it stays in reach
        target.stunModule.DisableStunModule(false, false);
        w.Frames(5);
        var gun = w.Give(shooter, WeaponFixture.Gun(uses: 3, fireRate: 0.5f));
        Assert.True(shooter.weaponModule.aimAuto.ikActive);

        var shots = new List<(int frame, float time, bool heldAfter)>();
        int frame = 0, uses = 0, droppedFrame = -1;
        // Ends at the drop or after 200 frames, so a gun that never empties fails the checks below
        // and does not hang the test.
        while (frame < 200 && droppedFrame < 0)
        {
            w.Frame();
            frame++;
            // The use count is read after each frame, so a change marks the frame of a shot.
            // Whether the gun is still held is noted in that same frame.
            if (gun.nbrUse != uses)
            {
                uses = gun.nbrUse;
                shots.Add((frame, w.Scene.Time.Time, shooter.weaponModule.currentWeapon == gun));
            }
            if (shooter.weaponModule.currentWeapon == null) droppedFrame = frame;
        }

        Assert.Equal(3, shots.Count);
        Assert.True(shots[0].frame <= 2, $"first shot on frame {shots[0].frame}");
        for (int i = 1; i < 3; i++)
        {
            float gap = shots[i].time - shots[i - 1].time;
            // A shot can only fall on a step, so a gap may overrun 0.5 s by about one step, while
            // the lower bound allows just for rounding.
            Assert.InRange(gap, 0.5f - 1e-4f, 0.5f + 0.021f);
        }
        Assert.True(shots[2].heldAfter, "the spending shot still goes off from the hand");
        Assert.Equal(shots[2].frame + 1, droppedFrame);
        Assert.True(gun.IsDropped && !gun.canBeEquipped);
        Assert.False(shooter.weaponModule.aimAuto.ikActive);
    }

    [Fact]
    public void ABulletStunsWithItsOwnDamageAndForceAndVanishes()
    {
        using var w = new WeaponFixture();
        var shooter = w.Fighter(0f, "Shooter", 1);
        var target = w.Fighter(5f, "Target", 2);
        w.Frames(5);
        // a punch bonus the bullet must not carry
        shooter.stunModule.punchActive = true;
        shooter.stunModule.forceToAddWithPunch = 50f;
        // One shot every 5 s, so a single bullet is in play for the whole test.
        w.Give(shooter, WeaponFixture.Gun(uses: 5, fireRate: 5f));
        Assert.True(w.Until(() => w.Bullets() > 0, 10));
        Assert.True(w.Until(() => target.stunModule.IsStun, 60));
        // The bullet takes the 2 of any bare hit plus the gun's 3 damage, leaving 15.
        Assert.Equal(20 - (2 + 3), target.CurrentHp);
        // The gun's own 7, not 57: the shooter's punch bonus of 50 stays out of it.
        Assert.Equal(7f, target.stunModule.bumpForceToAdd);
        w.Frame();
        Assert.Equal(0, w.Bullets());
    }

    [Fact]
    public void AMeleeWeaponStrengthensTheFirstThreeStunsFistsIncludedAndIsDroppedAfterTheThird()
    {
        using var w = new WeaponFixture();
        var holder = w.Fighter(0f, "Holder", 1);
        // Given 30 hit points so that it survives all four blows, which take 11 in total.
        var victim = w.Fighter(1f, "Victim", 2, hp: 30);
        w.Frames(5);
        var bat = w.Give(holder, WeaponFixture.Bat());
        var fist = holder.fistBody.GetComponent<StunCollider>();
        int hp = victim.CurrentHp;
        var taken = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The stun is given directly with the holder's fist as its source, so no contact has
            // to happen, and it still counts as a use of the bat.
            victim.stunModule.GetStun(fist);
            taken.Add(hp - victim.CurrentHp);
            hp = victim.CurrentHp;
            if (i < 2) Assert.Equal(15f, victim.stunModule.bumpForceToAdd);
            // The drop comes on the frame after the third blow, so without this frame the fourth
            // would still find the bat in hand.
            w.Frame();
        }
        // A bare blow takes 2 and the bat adds 1. The fourth blow falls back to 2 because the bat
        // is spent.
        Assert.Equal(new[] { 3, 3, 3, 2 }, taken);
        Assert.Null(holder.weaponModule.currentWeapon);
        Assert.True(bat.IsDropped);
    }

    [Fact]
    public void AWeaponIsPickedUpByWalkingIntoItOnceTheFighterIsArmed()
    {
        using var w = new WeaponFixture();
        // Made through the inner fixture and so never armed: the bat that lands on it must stay
        // where it is.
        var idle = w.F.Fighter(-6f, 0.05f, "Idle", 20, 1);
        var walker = w.Fighter(0f, "Walker", 2);
        var gun = w.Drop(WeaponFixture.Gun(), new Vector3(3f, 2f, 0f));
        var bat = w.Drop(WeaponFixture.Bat(), new Vector3(-6f, 2f, 0f));
        Assert.True(w.Until(() => gun.Transform.Position.Y < 0.4f && bat.Transform.Position.Y < 0.4f, 200), $"gun at {gun.Transform.Position}");
        w.Frames(10);
        Assert.InRange(gun.Transform.Position.Y, 0f, 0.4f);
        Assert.Null(idle.weaponModule.currentWeapon);

        walker.Move(new Vector2(1f, 0f));
        Assert.True(w.Until(() => walker.weaponModule.currentWeapon != null, 120));
        Assert.Same(gun, walker.weaponModule.currentWeapon);
        // Once held, the weapon is a child of the hand with no offset, its body is kinematic and
        // its solid collider is off, so physics no longer moves it.
        Assert.Same(walker.weaponModule.positionHandRight, gun.Transform.Parent);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
        Assert.True(gun.body.IsKinematic);
        Assert.False(gun.ColliderForCollision.ActiveSelf);
    }

    [Fact]
    public void ADroppedWeaponStaysSolidAndFallsButNobodyCanPickItUp()
    {
        // thrown out in any direction: a deep floor catches it
        using var w = new WeaponFixture(floorDepth: 60f);
        var holder = w.Fighter(0f, "Holder", 1);
        var passer = w.Fighter(-4f, "Passer", 2);
        w.Frames(5);
        // With a single use, one UseWeapon call spends it and the next frame throws it away.
        var bat = w.Give(holder, WeaponFixture.Bat(uses: 1));
        bat.UseWeapon(null);
        w.Frame();
        Assert.True(bat.IsDropped);
        Assert.True(bat.ColliderForCollision.ActiveSelf);
        Assert.False(bat.body.IsKinematic);
        // Back beside its former holder in the hierarchy, so it no longer follows the hand.
        Assert.Same(holder.Transform.Parent, bat.Transform.Parent);
        Assert.Same(WeaponTemplates.DisabledMaterial(w.Scene), bat.mesh.SharedMaterial);
        // down on the floor well within its three seconds (a rounded weapon may still roll)
        Assert.True(w.Until(() => MathF.Abs(bat.body.Velocity.Y) < 0.2f && bat.Transform.Position.Y < 0.4f, 120), $"bat at {bat.Transform.Position}");
        Assert.True(bat.Transform.Position.Y > -0.1f, "it lies on the floor, not in it");

        // laid in the passer's way
        bat.Transform.Position = new Vector3(-2f, 0.3f, 0f);
        // The passer starts at -4 and heads right, towards the bat at -2.
        passer.Move(new Vector2(1f, 0f));
        w.Frames(30);
        Assert.Null(passer.weaponModule.currentWeapon);
        // thrown away for delayDestroyWeapon (3 s) in all
        w.F.Seconds(3f);
        // This bat was made without a pool, so the end of its delay destroys it; a pooled one is
        // only switched off.
        Assert.True(bat == null);
    }

    [Fact]
    public void ALyingWeaponVanishesInAKillZoneAThrownOneLivesOutItsDelay()
    {
        using var w = new WeaponFixture();
        var zone = w.Scene.CreateObject("Kill", w.Root.Transform);
        zone.Transform.Position = new Vector3(20f, -3f, 0f);
        zone.AddComponent<TriggerDie>();
        var box = zone.AddComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>();
        // Centred at (20, -3), the zone spans x 17 to 23 and y -4 to -2, well away from the
        // fighter at 0.
        box.Size = new Vector3(6f, 2f, 4f);
        box.IsTrigger = true;

        var lying = w.Drop(WeaponFixture.Bat(), new Vector3(20f, -3f, 0f));
        var holder = w.Fighter(0f, "Holder", 1);
        w.Frames(3);
        Assert.True(lying == null, "a never-held weapon in a kill zone is gone at once");

        var thrown = w.Give(holder, WeaponFixture.Bat(uses: 1));
        thrown.UseWeapon(null);
        w.Frame();
        // Moved into the same zone that removed the lying bat, so the only difference is that this
        // one has been held and thrown.
        thrown.Transform.Position = new Vector3(20f, -3f, 0f);
        w.Frames(5);
        Assert.True(thrown != null, "a thrown weapon stays until its delay runs out");
        w.F.Seconds(3f);
        Assert.True(thrown == null);
    }

    [Fact]
    public void ABulletVanishesWithItsEffectOnceItHasFlownPastItsRange()
    {
        using var w = new WeaponFixture();
        var fx = FighterEffects.Burst(w.Scene, "FxTest", 4, life: 0.2f, speed: 1f, size: 0.1f, Color.White);
        var template = w.Template(WeaponFixture.Gun()).bulletPrefab;
        // Set on the template before Spawn, so the bullet made from it has the effect to play.
        template.fxDestroy = fx;
        var bullet = Bullet.Spawn(template, w.Root.Transform, new Vector3(0f, 30f, 0f), Quaternion.Identity);
        bullet.LaunchBullet(null, null, Vector3.UnitX, 1, 0f, 10f);
        float lastX = 0f;
        // The position is recorded only while the bullet is in flight. Once disabled it is parked
        // elsewhere, and its x would say nothing about its range.
        Assert.True(w.Until(() => { if (!bullet.disabled) lastX = bullet.Transform.Position.X; return bullet.disabled; }, 100));
        Assert.True(lastX <= 10f + 1e-3f, $"still flying at {lastX}");
        var played = new List<ParticleSystem>();
        w.Root.GetComponentsInChildren(played);
        var burst = Assert.Single(played, p => p.SceneObject.Name.StartsWith("FxTest"));
        Assert.True(burst.IsRunning);
        // where the bullet vanished: just past its range, on its line
        Assert.InRange(burst.Transform.Position.X, 10f, 10f + 20f * 0.02f + 1e-3f);
        Assert.Equal(30f, burst.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Bullets preloaded with the level are the ones the shots take (no copy is made while they last), each
    /// flies its range as a new one would, and spent or waiting bullets never stand on one another.
    /// </summary>
    [Fact]
    public void PreloadedBulletsAreTheOnesFiredAndParkApart()
    {
        using var w = new WeaponFixture();
        var template = w.Template(WeaponFixture.Gun()).bulletPrefab;
        Bullet.Preload(template, w.Root.Transform, 3);
        Bullet.Preload(template, w.Root.Transform, 3); // a second section asking for the same adds none
        var waiting = new List<Bullet>();
        // Waiting bullets are inactive, and a plain search would miss them.
        w.Root.GetComponentsInChildren(waiting, includeInactive: true);
        Assert.Equal(3, waiting.Count);
        Assert.All(waiting, b => Assert.False(b.SceneObject.ActiveSelf));

        var fired = new List<Bullet>();
        for (int i = 0; i < 3; i++)
        {
            // Heights of 30, 31 and 32 keep the three apart in flight, so finding them apart
            // afterwards is down to the parking.
            var b = Bullet.Spawn(template, w.Root.Transform, new Vector3(0f, 30f + i, 0f), Quaternion.Identity);
            b.LaunchBullet(null, null, Vector3.UnitX, 1, 0f, 10f);
            fired.Add(b);
        }
        // Sorted on both sides because the order in which waiting bullets are taken doesn't
        // matter, only that the same three objects are used.
        Assert.Equal(waiting.OrderBy(b => b.SceneObject.InstanceId), fired.OrderBy(b => b.SceneObject.InstanceId));
        Assert.All(fired, b => Assert.True(b.SceneObject.ActiveInHierarchy));
        Assert.True(w.Until(() => fired.All(b => b.disabled), 100));
        var parked = fired.Select(b => b.Transform.Position).ToList();
        // Parked bullets share the height of ParkPosition, so they must differ along another axis.
        Assert.Equal(3, parked.Distinct().Count());
        Assert.All(parked, p => Assert.Equal(Bullet.ParkPosition.Y, p.Y));
    }

    [Fact]
    public void SettingAFighterUpAgainDestroysTheWeaponItHolds()
    {
        using var w = new WeaponFixture();
        var c = w.Fighter(0f, "C", 1);
        var gun = w.Give(c, WeaponFixture.Gun());
        var spawn = c.spawnPos;
        c.Setup(null, 1, spawn);
        // Gives the destruction a frame to take effect before the gun is compared with null.
        w.Frame();
        Assert.Null(c.weaponModule.currentWeapon);
        Assert.True(gun == null);
        Assert.False(c.weaponModule.aimAuto.ikActive);
    }

    [Fact]
    public void ASpentPooledWeaponComesBackLikeAFreshCopyAndItsFormerHolderHoldsNothing()
    {
        using var w = new WeaponFixture(floorDepth: 60f);
        var holder = w.Fighter(0f, "Holder", 1);
        w.Frames(5);
        var template = w.Template(WeaponFixture.Bat(uses: 1));
        // Kept for comparison, because throwing a weapon away swaps its material for the disabled
        // one.
        var look = template.mesh.SharedMaterial;
        var bat = PoolsManager.InstantiatePrefab(template, w.Root.Transform, Vector3.Zero, System.Numerics.Quaternion.Identity, true);
        holder.weaponModule.Equip(bat);
        bat.UseWeapon(null);
        w.Frame();
        Assert.True(bat.IsDropped);
        // Just over the three-second delay of a thrown weapon.
        w.F.Seconds(3.1f);
        Assert.False(bat.SceneObject.ActiveSelf, "a thrown weapon goes back to its pool");

        var again = PoolsManager.InstantiatePrefab(template, w.Root.Transform, new Vector3(3f, 2f, 0f), System.Numerics.Quaternion.Identity, true);
        // The pool hands back the very same object, so what its first life changed has to be
        // undone: the use count, the thrown state, the link to the stun module, the material, the
        // colliders and the body.
        Assert.Same(bat, again);
        Assert.False(again.IsDropped);
        Assert.True(again.canBeEquipped);
        Assert.Equal(0, again.nbrUse);
        Assert.Null(again.stunModule);
        Assert.Same(look, again.mesh.SharedMaterial);
        Assert.True(again.ColliderForCollision.ActiveSelf && again.ColliderForStun.SceneObject.ActiveSelf);
        Assert.False(again.body.IsKinematic);
        // Compared with a newly built bat, so the expected constraints need not be written out
        // here.
        Assert.Equal(WeaponTemplates.Build(w.Scene, WeaponFixture.Bat(), false).body.Constraints, again.body.Constraints);
        Assert.True(w.Until(() => again.Transform.Position.Y < 0.4f, 200), $"it falls and lies again, at {again.Transform.Position}");

        // taken and given back behind the holder's back (a run's clean-up): the holder sees it gone
        holder.weaponModule.Equip(again);
        // Released through the pool and not through the weapon module, so the holder is not told.
        // It must report an empty hand at once, before any frame runs.
        PoolsManager.ReleaseObject(again.SceneObject);
        Assert.Null(holder.weaponModule.currentWeapon);
        w.Frame();
        var third = PoolsManager.InstantiatePrefab(template, w.Root.Transform, new Vector3(-3f, 2f, 0f), System.Numerics.Quaternion.Identity, true);
        Assert.Same(bat, third);
        // The object is active again in its third life, and the former holder must not take it for
        // the weapon it once held.
        Assert.Null(holder.weaponModule.currentWeapon);
        Assert.True(third.canBeEquipped);
    }
}
