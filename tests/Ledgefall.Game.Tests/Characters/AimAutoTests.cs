/*
 * Checks whom a fighter with a gun aims at, that aiming leads to shots, and how the IK pass takes
 * over and releases the right arm. Scene prepares the shooter, the gun and a second fighter at an
 * exact offset; the tests then run frames or call AimPass themselves and read TargetCharacter, the
 * gun's use count and the animator's IK goals. A second class checks the component that stretches
 * a capsule collider to a target.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class AimAutoTests
{
    /// <summary>A shooter at the origin facing +x with a gun, and a fighter put at <paramref name="at"/> (relative to the shooter's centre).</summary>
    static (Character shooter, Character other, Weapon gun) Scene(WeaponFixture w, Vector3 at)
    {
        var shooter = w.Fighter(0f, "Shooter", 1);
        // Starts 20 away, beyond the aiming radius, and is moved into place only once both
        // fighters have settled and the gun is in hand.
        var other = w.Fighter(20f, "Other", 2);
        other.stunModule.DisableStunModule(false, false);
        w.Frames(5);
        var gun = w.Give(shooter, WeaponFixture.Gun(uses: 50, fireRate: 0.2f));
        var centre = shooter.stunModule.positionCenter.Position;
        // Teleport places the object's own position, not its centre, so this offset is taken off
        // again. With at = (0, 3, 0) the two centres end up exactly 3 apart vertically, which the
        // case with dot 0 depends on.
        var otherCentre = other.stunModule.positionCenter.Position - other.Transform.Position;
        other.Teleport(centre + at - otherCentre);
        return (shooter, other, gun);
    }

    [Theory]
    [InlineData(0f, 3f, true)]      // straight above: beside the facing, dot 0
    [InlineData(4f, 0f, true)]      // in front
    [InlineData(-0.3f, 3f, false)]  // slightly behind
    [InlineData(-4f, 0f, false)]    // behind
    [InlineData(9f, 0f, false)]     // in front, out of the radius
    public void OnlyAFighterInReachAndNotBehindIsAimedAtAndShot(float dx, float dy, bool aimed)
    {
        using var w = new WeaponFixture();
        var (shooter, other, gun) = Scene(w, new Vector3(dx, dy, 0f));
        w.Frames(3);
        var aim = shooter.weaponModule.aimAuto;
        Assert.Equal(aimed, aim.TargetCharacter == other);
        if (!aimed) Assert.Null(aim.TargetCharacter);
        Assert.Equal(aimed, gun.nbrUse > 0);
    }

    [Fact]
    public void OfTwoFightersAtOneDistanceTheFirstRegisteredIsChosen()
    {
        using var w = new WeaponFixture();
        var shooter = w.Fighter(0f, "Shooter", 0);
        var first = w.Fighter(3f, "First", 1);
        // Same x as First and also on another team than the shooter, so distance cannot separate
        // the two and only the order of registration is left.
        var second = w.Fighter(3f, "Second", 2);
        w.Frames(5);
        w.Give(shooter, WeaponFixture.Gun(uses: 50));
        w.Frame();
        Assert.Same(first, shooter.weaponModule.aimAuto.TargetCharacter);
    }

    [Fact]
    public void TheIKPassTakesTheRightHandWhileAimingAndDroppingTheGunGivesTheArmsCopyBack()
    {
        using var w = new WeaponFixture();
        var (shooter, other, gun) = Scene(w, new Vector3(4f, 1f, 0f));
        var aim = shooter.weaponModule.aimAuto;
        var animator = w.Scene.CreateObject("Anim", w.Root.Transform).AddComponent<Animator>();
        var arm = w.Scene.CreateObject("RightArm", w.Root.Transform).AddComponent<ClonePart>();
        // Swaps the arm's joints for a single part the test holds, so that needApply shows whether
        // the arm still copies the animation.
        shooter.ragdoll.jointsRagdollRightArmDef = new[] { new JointRagdollDef(arm, false) };

        Assert.True(aim.AimPass(animator));
        Assert.False(arm.needApply);
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(other.stunModule.positionCenter.Position, animator.GetIKPosition(AvatarIKGoal.RightHand));
        var to = Vector3.Normalize(other.stunModule.positionCenter.Position - shooter.stunModule.positionCenter.Position);
        // The hand's +z axis must point from the shooter's centre to the target's; a dot above
        // 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, animator.GetIKRotation(AvatarIKGoal.RightHand)), to) > 0.999f);

        // Losing the gun has to undo the whole takeover: the arm copies again, the pass reports
        // false and the IK weight falls from 1 to 0.
        gun.DestroyWeapon(null);
        Assert.True(arm.needApply);
        Assert.False(aim.AimPass(animator));
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        // switched on again even when it is on already
        aim.DisableAimAuto(null);
        Assert.True(arm.needApply);
        Assert.Null(aim.TargetCharacter);
    }
}

public class AimHelpersTests
{
    [Fact]
    public void ACapsuleStretchesFromItsObjectToTheMaskedTarget()
    {
        using var w = new WeaponFixture();
        var so = w.Scene.CreateObject("Beam", w.Root.Transform);
        so.Transform.Position = new Vector3(1f, 1f, 0f);
        var capsule = so.AddComponent<Ledgefall.Engine.Physics3D.CapsuleCollider3D>();
        capsule.Radius = 0.1f;
        var target = w.Scene.CreateObject("Target", w.Root.Transform);
        target.Transform.Position = new Vector3(4f, 5f, 2f);
        var resize = so.AddComponent<ResizeCapsuleColToTarget>();
        resize.collider = capsule;
        resize.target = target.Transform;
        resize.axis = new Vector3(1f, 1f, 0f);
        w.Frame();
        // The offset to the target is (3, 4, 2); the axis mask drops z and leaves (3, 4, 0), whose
        // length is 5. The centre is half of that, measured from the object.
        Assert.Equal(5f, capsule.Height, 4);
        Assert.Equal(new Vector3(1.5f, 2f, 0f), capsule.Center);
    }
}
