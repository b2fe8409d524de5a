/*
 * Checks how a fighter's body moves against solid boxes, one-way platforms, moving ground, slopes,
 * corners and ceilings. A test builds a FighterFixture, adds the level pieces, spawns the fighter
 * among them, then advances the scene in 0.02 s steps and reads position, velocity and contact
 * flags back. The body's position is at its feet, its sides lie 0.4 out and its head 1.8 up. It
 * rests about 0.01 off the surfaces it meets, so the asserts use narrow ranges above a top rather
 * than exact heights. Gravity is -25 unless a test sets it to zero, and apex heights follow from
 * speed² / 50.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class KinematicBodyTests
{
    [Fact]
    public void FallsStraightDownUntilTheFirstLandingThenRuns()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = f.Fighter(0f, 3f);
        f.Frame();
        // The run is asked for in mid-air, yet X must still be 0 at the landing: sideways motion
        // waits until the body has touched ground once.
        c.Move(new Vector2(1f, 0f));
        Assert.True(f.Until(() => c.IsGrounded, 100));
        Assert.Equal(0f, c.body.Position.X, 3);
        Assert.InRange(c.body.Position.Y, 0f, 0.03f);

        // Ten steps are 0.2 s, so at the top speed of 7 the run covers at most 1.4; the bound of 1
        // leaves room for little delay.
        f.Frames(10);
        Assert.True(c.body.Position.X > 1f, "runs once it has a ground normal");
        Assert.InRange(c.body.Position.Y, 0f, 0.03f);
        Assert.True(c.IsGrounded);
    }

    [Theory]
    // a step of x 2..8, y 0..1 on the floor: pushed in from its left side, from above, deep near its right end
    [InlineData(2.3f, 0.2f, "left")]
    [InlineData(5f, 0.7f, "up")]
    [InlineData(7.7f, 0.1f, "right")]
    public void AFighterInsideSolidGroundLeavesItTheShortestWay(float x, float y, string way)
    {
        using var f = new FighterFixture();
        f.Floor();
        f.Box("Step", 2f, 8f, 0f, 1f);
        var c = f.Fighter(-5f, 0f);
        f.Frames(3);
        // The ways out compare like this, counting 0.4 of half-width at the sides: from (2.3, 0.2)
        // left is 0.7 and up is 0.8; from (5, 0.7) up is only 0.3; from (7.7, 0.1) right is 0.7
        // and up is 0.9.
        c.Teleport(new Vector3(x, y, 0f));
        f.Frames(3);
        var p = c.body.Position;
        switch (way)
        {
            // The side exits end with the body's flank at the face: 2 - 0.4 gives about 1.6 on the
            // left, and 8 + 0.4 about 8.4 on the right.
            case "left": Assert.InRange(p.X, 1.5f, 1.65f); break;
            case "right": Assert.InRange(p.X, 8.35f, 8.5f); break;
            default: Assert.InRange(p.Y, 0.99f, 1.05f); Assert.Equal(x, p.X, 2); break;
        }
        Assert.True(c.IsGrounded || way != "up", "stands on the step it came out on top of");
    }

    [Fact]
    public void PassesUpThroughAOneWayPlatformAndLandsOnItFromAbove()
    {
        using var f = new FighterFixture();
        f.Floor();
        f.Plateform(-3f, 3f, 2.5f);
        var c = f.Fighter(0f, 0f);
        f.Frames(3);
        // A take-off of 14 peaks near 14² / 50 = 3.9, well over the top at 2.5, so the feet clear
        // the platform and the way down must end on it.
        c.Bounce(14f);
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            // The peak is recorded during the flight because the final position alone can't tell a
            // pass through the platform from a body that stopped under it.
            highest = MathF.Max(highest, c.body.Position.Y);
        }
        Assert.True(highest > 3f, $"rose through the platform (highest {highest})");
        Assert.True(c.IsGrounded);
        Assert.True(c.body.Position.Y is > 2.49f and < 2.53f, $"y {c.body.Position.Y}");

        // stepping sideways along it keeps it solid
        c.Move(new Vector2(1f, 0f));
        f.Frames(10);
        Assert.InRange(c.body.Position.Y, 2.5f, 2.53f);
        Assert.True(c.body.Position.X > 1f);
    }

    [Fact]
    public void AFighterJumpingFromBelowIntoAPlatformDoesNotStickInside()
    {
        using var f = new FighterFixture();
        f.Floor();
        f.Plateform(-3f, 3f, 2.5f);
        var c = f.Fighter(0f, 0f);
        f.Frames(3);
        c.Bounce(8f); // apex about 1.3: the head enters the platform, the feet never clear it
        // The underside is at 2.2, so the head is inside once the feet are 0.4 up. Landing back on
        // the floor shows that the platform neither holds the body nor lifts it onto its top.
        f.Frames(90);
        Assert.True(c.IsGrounded);
        Assert.InRange(c.body.Position.Y, 0f, 0.03f);
    }

    [Fact]
    public void WallTestNeedsEveryRayOnOneSide()
    {
        using var f = new FighterFixture();
        f.Floor();
        f.Wall(1f, 2f);
        // The wall face is 0.4 away, within the 0.6 reach of the rays, and the wall is tall enough
        // for both ray heights, 0.3 and 1.2.
        var c = f.Fighter(0.6f, 0f);
        f.Frames(2);
        Assert.True(c.TouchWall());

        c.Teleport(new Vector3(-2f, 0f, 0f));
        f.Frames(2);
        Assert.False(c.TouchWall());

        // a wall lower than the upper ray does not count
        using var g = new FighterFixture();
        g.Floor();
        // The ray at 0.3 meets this wall and the one at 1.2 passes over its top at 0.8, so a
        // single hit must not be enough.
        g.Wall(1f, 2f, 0f, 0.8f);
        var d = g.Fighter(0.6f, 0f);
        g.Frames(2);
        Assert.False(d.TouchWall());
    }

    [Fact]
    public void WithNoWallRaysTheWallTestReportsTrue()
    {
        // With an empty ray list there is no ray that could miss, so the result is true even in an
        // arena without walls. Tuning that empties posCastWall therefore makes the wall test hold
        // everywhere.
        using var f = new FighterFixture(FighterFixture.DefaultDef(c => c.posCastWall = new List<float>()));
        f.Floor();
        var c = f.Fighter(0f, 0f);
        f.Frame();
        Assert.True(c.TouchWall());
    }

    [Fact]
    public void NoFallOnWallStopsTheFallBesideAWall()
    {
        var def = FighterFixture.DefaultDef() with { noFallOnWall = true };
        using var f = new FighterFixture(def);
        f.Wall(1f, 2f, -5f, 10f);
        // At 0.55 the body's side is at 0.95, just short of the face at 1. There is no floor here,
        // so only the wall rule can stop the fall.
        var c = f.Fighter(0.55f, 5f);
        f.Frames(30);
        Assert.Equal(5f, c.body.Position.Y, 1);
        // One step of gravity adds 25 * 0.02 = 0.5 downward, so the bound lets a single step's
        // worth show but no build-up over the 30 steps.
        Assert.True(c.velocity.Y >= -0.6f, $"vertical speed {c.velocity.Y}");

        using var g = new FighterFixture();
        g.Wall(1f, 2f, -5f, 10f);
        var d = g.Fighter(0.55f, 5f);
        // The control run: 0.6 s of free fall covers about 4.5, which takes the fighter from 5 to
        // around 0.5.
        g.Frames(30);
        Assert.True(d.body.Position.Y < 2f, "without the switch it falls");
    }

    [Fact]
    public void TouchingAJumpWallFallsWithPlainGravity()
    {
        using var f = new FighterFixture(FighterFixture.DefaultDef(c => c.jumpOnWall = true));
        f.Floor();
        f.Wall(1f, 2f, 0f, 50f);
        var c = f.Fighter(0f, 0f);
        // A modifier of 3 separates the two cases: a falling step adds -0.5 with plain gravity and
        // -1.5 with the modifier applied.
        c.gravityModifier = 3f;
        f.Frames(2);
        c.Move(new Vector2(1f, 0f));
        f.Frames(8);
        Assert.True(c.IsTouchWall, $"x {c.body.Position.X}");
        // The body's right side stops 0.01 short of the face at 1.
        Assert.Equal(0.99f, c.body.Position.X + 0.4f, 2);
        c.Bounce(5f);
        // The speed change is measured only once the fighter is falling.
        Assert.True(f.Until(() => c.velocity.Y < 0f, 50));
        float v0 = c.velocity.Y;
        f.Frame();
        Assert.True(c.IsTouchWall);
        Assert.Equal(-25f * FighterFixture.Step, c.velocity.Y - v0, 3);

        // Contact lasts only while the fighter presses into the wall; after it stops, two frames
        // pass before the flag is read and the tripled fall is measured.
        c.StopMove();
        f.Frames(2);
        Assert.False(c.IsTouchWall);
        v0 = c.velocity.Y;
        f.Frame();
        Assert.Equal(-25f * 3f * FighterFixture.Step, c.velocity.Y - v0, 3);
    }

    [Fact]
    public void RidesAMovingPlatformAndForgetsItAfterJumpingOff()
    {
        using var f = new FighterFixture();
        var platform = f.Box("Lift", -2f, 2f, -0.5f, 0f);
        // The collider sits on the child of the box, and that child is what the fighter reports as
        // its moving ground, not the parent that carries the marker.
        var collider = platform.Transform.GetChild(0).SceneObject;
        var marker = platform.AddComponent<MovingPlatforme>();
        // The disabled marker still makes the box count as moving ground, while the loop below
        // moves it by hand.
        marker.Enabled = false;
        var c = f.Fighter(0f, 0.5f);
        f.Frames(40);
        Assert.True(c.IsGrounded);
        Assert.Same(collider, c.currentMovingGround);

        float x0 = c.body.Position.X;
        // 25 steps of (0.04, 0.02) carry the platform 1.0 right and 0.5 up, and the fighter must
        // have gained the same without running.
        for (int i = 0; i < 25; i++)
        {
            platform.Transform.Position += new Vector3(0.04f, 0.02f, 0f);
            f.Frame();
        }
        Assert.True(MathF.Abs(c.body.Position.X - x0 - 1f) < 0.05f, $"x {c.body.Position.X} from {x0}, y {c.body.Position.Y}");
        Assert.InRange(c.body.Position.Y, 0.5f, 0.56f);

        c.Bounce(10f);
        f.Frame();
        Assert.Null(c.currentMovingGround);
    }

    [Fact]
    public void AnOverlapThinnerThanTheShellIsPushedOutAndBlocksThePass()
    {
        using var f = new FighterFixture();
        f.World.Gravity = Vector2.Zero;
        f.Floor();
        var c = f.Fighter(0f, -0.004f);
        // At -1 the step would go 0.02 further down. The body instead ends near 0.006, its start
        // of -0.004 raised by the 0.01 gap, and the downward speed is taken away as in a landing.
        c.velocity = new Vector2(0f, -1f);
        f.Frame();
        Assert.True(c.body.Position.Y is > 0.005f and < 0.007f, $"y {c.body.Position.Y}");
        Assert.True(c.IsGrounded);
        Assert.Equal(0f, c.velocity.Y, 4);
    }

    [Fact]
    public void AMoveOfAThousandthOrLessIsAppliedWithoutACast()
    {
        using var f = new FighterFixture();
        f.World.Gravity = Vector2.Zero;
        f.Floor();
        var c = f.Fighter(0f, 0.0005f);
        c.velocity = new Vector2(0f, -0.05f); // 0.001 per step
        f.Frame();
        // 0.0005 - 0.001 leaves the feet at -0.0005, slightly under the floor's top. A cast would
        // have found the floor, so this position, the unchanged speed and the missing ground
        // contact together show that none was made.
        Assert.True(MathF.Abs(c.body.Position.Y + 0.0005f) < 1e-5f, $"y {c.body.Position.Y} v {c.velocity}");
        Assert.False(c.IsGrounded);
        Assert.Equal(-0.05f, c.velocity.Y, 5);
    }

    [Fact]
    public void RunsUpASlopeOnTheGroundAndStandsOnItWithoutSliding()
    {
        using var f = new FighterFixture();
        f.Floor(-20f, 0f);
        // The face climbs tan 20°, about 0.364 per unit, and starts at the origin, so its height
        // at any x is x * rise; the checks below subtract that to get the gap under the feet.
        float rise = MathF.Tan(20f * MathX.Deg2Rad);
        var slope = f.Scene.CreateObject("Slope", f.Root.Transform);
        slope.Layer = FighterFixture.GroundLayer;
        var face = f.Scene.CreateObject("SlopeCollider", slope.Transform);
        face.Layer = FighterFixture.GroundLayer;
        face.AddComponent<Engine.Physics2D.PolygonCollider2D>().Points = new[] { new Vector2(0f, -1f), new Vector2(12f, -1f), new Vector2(12f, 12f * rise), new Vector2(0f, 0f) };
        var c = f.Fighter(-1f, 0f);
        f.Frames(5);
        c.Move(new Vector2(1f, 0f));
        int airborne = 0;
        while (c.body.Position.X < 8f)
        {
            f.Frame();
            // The first half unit is left out because the body is still crossing the joint between
            // floor and slope there.
            if (c.body.Position.X > 0.5f)
            {
                if (!c.IsGrounded) airborne++;
                Assert.InRange(c.body.Position.Y - c.body.Position.X * rise, -0.02f, 0.12f);
            }
            // The cap turns a fighter that stops climbing into a failure instead of an endless
            // loop; nine units at speed 7 need only about 65 frames.
            Assert.True(f.Scene.Time.FrameCount < 400, "stuck on the slope");
        }
        Assert.Equal(0, airborne);

        // the climb leaves it a little above the face; once settled it stays put
        c.StopMove();
        f.Frames(15);
        var p = c.body.Position;
        Assert.InRange(p.Y - p.X * rise, 0f, 0.05f);
        f.Frames(30);
        Assert.True(Vector2.Distance(p, c.body.Position) < 0.01f, $"slid from {p} to {c.body.Position}");
        Assert.True(c.IsGrounded);

        // running down follows the face instead of leaving it
        c.Move(new Vector2(-1f, 0f));
        while (c.body.Position.X > 1f)
        {
            f.Frame();
            Assert.True(c.IsGrounded, $"left the slope at {c.body.Position}");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ALedgesCornerBrushedOnTheWayUpIsNoLanding(float side)
    {
        // a step two units high, jumped at from its foot: the round of the feet passes the top corner while the
        // fighter still rises fast; where the corner meets it in a step depends on the take-off, so several
        for (float takeOff = 10.5f; takeOff <= 13f; takeOff += 0.25f)
        {
            using var f = new FighterFixture(FighterFixture.DefaultDef(c => c.jumpOnWall = true));
            f.Floor(-20f, 20f, -2f);
            // The box is mirrored by side, with its near face at 1 or -1 and its top at 0, two
            // above the floor. Take-offs from 10.5 to 13 peak between 2.2 and 3.4 above that
            // floor, so they clear the ledge by 0.2 to 1.4.
            f.Box("Ledge", side > 0f ? 1f : -15f, side > 0f ? 15f : -1f, -2f, 0f);
            var c = f.Fighter(-side * 0.5f, -2f);
            c.Move(new Vector2(side, 0f));
            f.Frames(20);
            c.Bounce(takeOff);
            for (int i = 0; i < 60; i++)
            {
                // The speed is read before the step, since a landing in that step would already
                // have changed it.
                float rising = c.velocity.Y;
                f.Frame();
                Assert.False(c.IsGrounded && rising > 1f, $"take-off {takeOff}: landed while rising at {rising:0.0} m/s, at {c.body.Position}");
            }
            Assert.True(c.IsGrounded && side * c.body.Position.X > 1f, $"take-off {takeOff}: on top of the step: {c.body.Position}");
            Assert.InRange(c.body.Position.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void ACeilingStopsTheRise()
    {
        using var f = new FighterFixture();
        f.Floor();
        f.Box("Ceiling", -5f, 5f, 2.5f, 3f);
        var c = f.Fighter(0f, 0f);
        f.Frames(2);
        // Unhindered, the feet would be about 2.5 up after these ten steps and still rising; under
        // a ceiling at 2.5 a body 1.8 tall has only 0.7 of room.
        c.Bounce(15f);
        f.Frames(10);
        Assert.True(c.body.Position.Y + 1.8f <= 2.52f);
        Assert.True(c.velocity.Y <= 0f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AFighterPressingIntoAStackedStepJumpsUpOntoIt(float side)
    {
        // two boxes whose faces are flush, as a stair of blocks is built: the run meets both faces and the
        // lower box's corner in one cast (walls keep the rise, as the game's tuning has it)
        using var f = new FighterFixture(FighterFixture.DefaultDef(c => c.jumpOnWall = true));
        f.Floor();
        f.Box("Step", side > 0f ? 1f : -7f, side > 0f ? 7f : -1f, 0f, 1f);
        f.Box("UpperStep", side > 0f ? 1f : -4f, side > 0f ? 4f : -1f, 1f, 2f);
        var c = f.Fighter(-side * 0.5f, 0f);
        c.Move(new Vector2(side, 0f));
        f.Frames(20);
        // 0.41 is the half-width of 0.4 plus the 0.01 gap: the fighter is pressed against both
        // faces before it jumps.
        Assert.Equal(side * (1f - 0.41f), c.body.Position.X, 2);

        c.Bounce(10.5f); // a jump's take-off: apex near 2.2, over the upper step
        Assert.True(f.Until(() => c.IsGrounded && side * c.body.Position.X > 1.2f, 150),
            $"stalled at the face: {c.body.Position}, velocity {c.velocity}");
        // The upper step ends at 4 and still carries a body whose centre is up to 0.4 past its
        // edge. Beyond 4.4 the fighter has run off onto the lower box, whose top is at 1.
        float top = side * c.body.Position.X < 4f + 0.4f ? 2f : 1f;
        Assert.True(c.body.Position.Y >= top && c.body.Position.Y < top + 0.05f, $"on a top of the stair: {c.body.Position}");
    }
}
