/*
 * Feeds finger input to a Player on a real fighter and checks the jumps, aim arrow, punches,
 * dashes and upgrades that result. Rig builds the arena, waits for the landing and counts jumps. A
 * gesture is InputDown, then any number of moves, then InputUp or InputCancel, and its offsets are
 * given as fractions of the movement or aim radius.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class PlayerTests
{
    // movement radius on the default 960-pixel screen
    static readonly float R = PlayerControls.MoveScreenRatio * 960f;
    static readonly Vector3 Centre = new(270f, 300f, 0f);

    sealed class Rig : IDisposable
    {
        public readonly FighterFixture F;
        public readonly Character C;
        public readonly Player P;
        public int Jumps;

        /// <summary>
        /// The tuning runs on the definition before the arena and fighter are built from it, so a
        /// test can't change those values through it later.
        /// </summary>
        public Rig(Action<CoreDef> tune = null)
        {
            var def = FighterFixture.DefaultDef();
            tune?.Invoke(def);
            F = new FighterFixture(def);
            F.Floor();
            C = F.Fighter(0f, 0.05f, "Player");
            P = C.SceneObject.AddComponent<Player>();
            P.character = C;
            PlayerControls.Add(P, new FighterBuilder.Shape(), 2.4f);
            C.isJump.AddListener(() => Jumps++);
            // The fighter starts just above the floor; waiting for the landing gives each test a
            // grounded start.
            F.Until(() => C.IsGrounded);
            F.Frames(5);
        }

        /// <summary>
        /// The offset is counted from Centre and not from the last position, so repeating a call
        /// holds the finger still. Positive dy is up.
        /// </summary>
        public void Move(float dx, float dy) => P.InputMove(Centre + new Vector3(dx, dy, 0f));
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void WithTheJumpLockTheStickMustComeBackDownBeforeTheNextJump()
    {
        using var r = new Rig();
        Assert.True(r.C.isPlayer);
        r.P.InputDown(Centre);
        r.Move(0f, 0.5f * R);
        Assert.Equal(1, r.Jumps);
        // The jump itself locks the stick: canJump stays false until the finger is drawn back
        // down.
        Assert.False(r.P.canJump);
        // held up, well past the jump spacing: no second jump
        for (int i = 0; i < 20; i++) { r.F.Frame(); r.Move(0f, 0.6f * R); }
        Assert.Equal(1, r.Jumps);
        // drawn back by 0.3: unlocked, but the unlocking move itself does not jump
        r.Move(0f, 0.3f * R);
        Assert.True(r.P.canJump);
        Assert.Equal(1, r.Jumps);
        // pushed up again from the re-centred height: the second (air) jump
        r.Move(0f, 0.6f * R);
        Assert.Equal(2, r.Jumps);
        // both jumps spent: the arrow says so
        r.F.Frame();
        Assert.Equal(r.P.aimNoJumpColor, r.P.aimSprite.Color);
    }

    [Fact]
    public void WithoutTheJumpLockOnlyAQuickUpwardFlickJumps()
    {
        // Turning resetInputOnJump off removes the lock, and the speed of the rise then decides.
        using var r = new Rig(d => d.resetInputOnJump = false);
        r.P.InputDown(Centre);
        // a slow climb: each frame's rise stays under the threshold
        for (int i = 1; i <= 30; i++) { r.F.Frame(); r.Move(0f, i * 0.1f * R); }
        Assert.Equal(0, r.Jumps);
        r.F.Frame();
        // The finger goes from 3 R to 3.5 R in one frame, against 0.1 R a frame before. It was
        // already far up without jumping, so the rise per frame counts and not the height.
        r.Move(0f, 30 * 0.1f * R + 0.5f * R);
        Assert.Equal(1, r.Jumps);
        // No lock was set by the jump, unlike in the test above.
        Assert.True(r.P.canJump);
    }

    [Fact]
    public void TheAimArrowShowsWhileTheFingerIsDownAndGrowsWithTheAim()
    {
        using var r = new Rig();
        var aim = r.P.aim.SceneObject;
        Assert.False(aim.ActiveSelf);
        r.P.InputDown(Centre);
        Assert.True(aim.ActiveSelf);
        r.F.Frame();
        Assert.Equal(r.P.aimJumpColor, r.P.aimSprite.Color);
        float aimR = PlayerControls.AimScreenRatio * 960f;
        // Half the aim radius to the left gives a punchDir of -0.5, and the arrow grows from 1 to
        // 1 + 0.5 = 1.5.
        r.Move(-aimR * 0.5f, 0f);
        Assert.Equal(new Vector2(-0.5f, 0f), r.P.punchDir);
        Assert.Equal(1.5f, r.P.aim.LocalScale.X, 4);
        // the arrow's local x axis points along the aim
        var along = Vector3.Transform(Vector3.UnitX, r.P.aim.LocalRotation);
        Assert.Equal(-1f, along.X, 4);
        r.P.InputUp();
        Assert.False(aim.ActiveSelf);
        r.P.InputDown(Centre);
        Assert.True(aim.ActiveSelf);
        r.P.InputCancel();
        Assert.False(aim.ActiveSelf);
        // Cancelling stops the movement as well as hiding the arrow.
        Assert.Equal(0f, r.C.move.X);
    }

    [Fact]
    public void AReleasePunchesAndDashesAlongTheLastAimEvenWithoutAMove()
    {
        using var r = new Rig();
        float aimR = PlayerControls.AimScreenRatio * 960f;
        r.P.InputDown(Centre);
        // One full aim radius to the right makes the aim (1, 0), which the dash direction below
        // repeats.
        r.Move(aimR, 0f);
        Assert.NotEqual(0f, r.C.move.X);
        r.P.InputUp();
        Assert.Equal(0f, r.C.move.X);
        Assert.True(r.C.fistActive);
        Assert.Equal(new Vector3(1f, 0f, 0f), r.C.dashModule.dirDash);
        Assert.Equal(CharacterState.PrepareToDash, r.C.characterState);

        // Leaves the first punch and dash time to run before the next gesture.
        r.F.Seconds(1f);
        // a tap: no move, so the previous aim is used again
        r.P.InputDown(Centre + new Vector3(50f, 0f, 0f));
        Assert.Equal(Vector2.Zero, r.P.joystickControllerPunch.lastMove);
        r.P.InputUp();
        Assert.Equal(new Vector3(1f, 0f, 0f), r.C.dashModule.dirDash);
    }

    [Fact]
    public void AReleaseAtTheCentrePunchesWithNoImpulseAndDashesNowhere()
    {
        using var r = new Rig();
        r.P.InputDown(Centre);
        r.Move(0f, 0f);
        Assert.Equal(Vector2.Zero, r.P.punchDir);
        // A velocity planted on the fist, so that the zero below proves the punch resets it and
        // not merely that nothing had moved it.
        r.C.fistBody.Velocity = new Vector3(3f, 0f, 0f);
        r.P.InputUp();
        Assert.True(r.C.fistActive);
        Assert.Equal(Vector3.Zero, r.C.fistBody.Velocity);
        Assert.Equal(Vector3.Zero, r.C.dashModule.dirDash);
        Assert.Equal(1, r.C.dashModule.nbrDash); // the dash was tried, with no direction
        // A zero aim has no direction to normalize, and the arrow's scale must still come out as a
        // number.
        Assert.False(float.IsNaN(r.P.aim.LocalScale.X));
    }

    [Fact]
    public void GoAppliesTheUpgradesAndAnUpgradeWithoutValueIsAnError()
    {
        using var r = new Rig();
        // the upgrade controller's stats, read through value components below it
        var shop = r.F.Scene.CreateObject("Shop");
        var saved = shop.AddComponent<SavedDataController>();
        saved.SavedData = new SavedData();
        var upgrades = shop.AddComponent<UpgradableController>();
        upgrades.savedDataController = saved;
        upgrades.def = new UpgradableDef
        {
            upgradableList =
            {
                new UpgradableSimpleFloat { typeId = "life", levels = { new UpgradableFloat { value = 17.9f } }, costs = { 10 } },
                new UpgradableSimpleFloat { typeId = "power", levels = { new UpgradableFloat { value = 6f } }, costs = { 10 } },
            },
        };
        // Called once the definition and the saved data are in place, since the value components
        // read their stats through this controller.
        upgrades.Setup();
        r.P.lifeValue = r.F.Scene.CreateObject("Life", shop.Transform).AddComponent<UpgradableFloatValue>();
        r.P.lifeValue.type = "life";
        r.P.powerValue = r.F.Scene.CreateObject("Power", shop.Transform).AddComponent<UpgradableFloatValue>();
        r.P.powerValue.type = "power";
        r.P.Go();
        // Hit points are whole: 17.9 is cut to 17, not rounded to 18.
        Assert.Equal(17, r.C.stunModule.damageable.InitHp);
        Assert.Equal(6f, r.C.stunModule.forceToAddWithPunch);

        r.P.powerValue.type = "speed"; // a stat no definition carries
        // The message has to name the type that was not found, so a mistyped id can be traced.
        var e = Assert.Throws<InvalidOperationException>(() => r.P.Go());
        Assert.Contains("'speed'", e.Message);
    }
}
