/*
 * Pins down how a single Character moves: the states of a jump, speeds, jump and dash counts,
 * facing, winning and punching. A test lays a floor, gets a resting fighter from Grounded, sends a
 * request such as Move, TryDash or Punch, and then steps frames. A request changes state and
 * counters at once, while the velocity follows only when a frame is run, so it matters on which
 * side of a frame a check stands. The dash tests call Go before TryDash.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class CharacterTests
{
    /// <summary>
    /// Drops a fighter from 0.2 and waits up to 60 frames for both the state and the ground contact
    /// to agree, so the floor must be laid before the call. The test fails here if the fighter
    /// never lands.
    /// </summary>
    static Character Grounded(FighterFixture f, float x = 0f)
    {
        var c = f.Fighter(x, 0.2f);
        Assert.True(f.Until(() => c.characterState == CharacterState.Grounded && c.IsGrounded, 60));
        f.Frames(2);
        return c;
    }

    /// <summary>
    /// The last argument is the dash's duration, 0.3 s; the zero-duration test passes the same
    /// values with 0 there.
    /// </summary>
    static void Arm(Character c) => c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 0f, 2, 0.3f);

    [Fact]
    public void AJumpWalksThroughEveryStateFrameByFrame()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        var runs = new List<(CharacterState state, int frames)>();
        int jumps = 0;
        c.isJump.AddListener(() => jumps++);

        c.Move(new Vector2(0f, 1f));
        Assert.Equal(CharacterState.PrepareToJump, c.characterState);
        Assert.Equal(1, jumps);
        // States are recorded after each frame, so PrepareToJump, which is over by the end of the
        // first one, does not appear in the list. The loop stops at the first Grounded, or after
        // 80 frames if the fighter never lands.
        for (int i = 0; i < 80 && (runs.Count == 0 || runs[^1].state != CharacterState.Grounded); i++)
        {
            f.Frame();
            if (runs.Count > 0 && runs[^1].state == c.characterState) runs[^1] = (c.characterState, runs[^1].frames + 1);
            else runs.Add((c.characterState, 1));
        }
        Assert.Equal(new[] { CharacterState.Jumping, CharacterState.InFlight, CharacterState.Landed, CharacterState.Grounded }, runs.Select(r => r.state));
        // the follow-up and the landing each last exactly one frame; the flight lasts until the ground
        Assert.Equal(1, runs[0].frames);
        Assert.True(runs[1].frames > 10, $"in flight {runs[1].frames} frames");
        Assert.Equal(1, runs[2].frames);
    }

    [Fact]
    public void TheTakeOffReplacesTheVerticalSpeedOnce()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        float y0 = c.Transform.Position.Y;
        // asked between turns, as the player's input is: the turn's step takes off (10.5) under gravity (25 × 0.02)
        c.Move(new Vector2(0f, 1f));
        f.Frame();
        Assert.Equal(CharacterState.Jumping, c.characterState);
        Assert.Equal(10f, c.velocity.Y, 3);
        Assert.True(c.Transform.Position.Y > y0 + 0.15f);
        // The pending take-off speed is used up by that one step, which is what keeps the next
        // frame from applying it again.
        Assert.Equal(0f, c.jumpModule.GetVelocityY());
        // the frame update that follows does not take off a second time
        f.Frame();
        // Gravity alone takes off another 0.5; a second take-off would show 10 again.
        Assert.Equal(9.5f, c.velocity.Y, 3);
    }

    [Fact]
    public void JumpsAreCountedUntilLandingAndSpacedOut()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        int jumps = 0;
        c.isJump.AddListener(() => jumps++);

        c.Move(new Vector2(0f, 1f));
        f.Seconds(0.1f);
        c.Move(new Vector2(0f, 1f)); // too soon
        Assert.Equal(1, jumps);
        // Now 0.22 s after the first jump. The request at 0.1 s was refused, so the required
        // spacing lies between the two.
        f.Seconds(0.12f);
        c.Move(new Vector2(0f, 1f));
        Assert.Equal(2, jumps);
        // Long past the spacing, so the refusal that follows can only come from the count of two
        // jumps.
        f.Seconds(0.3f);
        c.Move(new Vector2(0f, 1f)); // none left
        Assert.Equal(2, jumps);
        Assert.False(c.jumpModule.HasRemainingJump());

        Assert.True(f.Until(() => c.characterState == CharacterState.Grounded, 200));
        Assert.True(c.jumpModule.HasRemainingJump());
        f.Seconds(0.2f);
        c.Move(new Vector2(0f, 1f));
        Assert.Equal(3, jumps);
    }

    [Fact]
    public void WalkingOffALedgeStillLeavesBothJumps()
    {
        using var f = new FighterFixture();
        f.Floor(-5f, 1f);
        var c = Grounded(f);
        c.Move(new Vector2(1f, 0f));
        Assert.True(f.Until(() => c.characterState == CharacterState.InFlight, 60));
        // First jump, asked for when already in the air; a final count of 2 shows that walking off
        // the edge used none up.
        c.Move(new Vector2(1f, 1f));
        f.Seconds(0.22f);
        c.Move(new Vector2(1f, 1f));
        Assert.Equal(2, c.jumpModule.nbrJump);
    }

    /// <summary>
    /// Without the smooth controller a small push already gives the full speed of 7, with the sign
    /// of the stick. With it the speed is proportional: 0.05 × 7 = 0.35.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, 7f)]
    [InlineData(true, 0.05f, 0.35f)]
    [InlineData(false, -0.3f, -7f)]
    public void TheStickGivesTheTargetSpeed(bool smooth, float stick, float expected)
    {
        var def = FighterFixture.DefaultDef() with { smoothController = smooth };
        using var f = new FighterFixture(def);
        f.Floor();
        var c = Grounded(f);
        c.Move(new Vector2(stick, 0f));
        Assert.Equal(expected, c.move.X, 4);
        f.Frames(2);
        Assert.Equal(expected, c.velocity.X, 3);
    }

    [Fact]
    public void ADashRunsItsTimeThenStopsDeadAndLandingGivesItBack()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        Arm(c);
        c.TryDash(new Vector3(1f, 0f, 0f));
        Assert.Equal(CharacterState.PrepareToDash, c.characterState);
        f.Frame();
        Assert.Equal(CharacterState.Dash, c.characterState);
        Assert.True(c.dashModule.IsDash);
        Assert.Equal(12f, c.velocity.X, 3);
        c.TryDash(new Vector3(1f, 0f, 0f)); // none left before landing
        Assert.Equal(1, c.dashModule.nbrDash);
        f.Seconds(0.34f);
        Assert.False(c.dashModule.IsDash);
        Assert.Equal(0f, c.velocity.X, 3);
        // 12 units per second for 0.3 s is 3.6; one frame of dashing covers 0.24, so the range
        // leaves room for a frame more or less.
        Assert.InRange(c.body.Position.X, 3.3f, 4f);
        Assert.Equal(0, c.dashModule.nbrDash); // landed

        c.TryDash(new Vector3(-1f, 0f, 0f));
        f.Seconds(0.1f);
        // Cuts the dash short with a movement request, so that the landing gives the dash back
        // while the cool-down still runs. The two are separate conditions, and CanDash needs both.
        c.Move(Vector2.Zero);
        Assert.True(f.Until(() => c.dashModule.nbrDash == 0, 30));
        Assert.False(c.dashModule.CanDash(), "still cooling down");
        f.Seconds(0.12f);
        Assert.True(c.dashModule.CanDash());
    }

    [Fact]
    public void DashOnlyWhenFlyRefusesGroundDashes()
    {
        var def = FighterFixture.DefaultDef() with { dashOnlyWhenFly = true };
        using var f = new FighterFixture(def);
        f.Floor();
        var c = Grounded(f);
        Arm(c);
        c.TryDash(Vector3.UnitX);
        // The refused dash must not be counted, or none would be left for the one in the air.
        Assert.Equal(0, c.dashModule.nbrDash);
        c.Move(new Vector2(0f, 1f));
        f.Frames(3);
        c.TryDash(Vector3.UnitX);
        Assert.Equal(1, c.dashModule.nbrDash);
    }

    [Fact]
    public void AMovementRequestEndsADashAndAZeroDurationDashGivesNoSpeed()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        Arm(c);
        c.TryDash(new Vector3(1f, 0f, 0f));
        f.Frames(3);
        c.Move(new Vector2(-1f, 0f));
        Assert.False(c.dashModule.IsDash);
        f.Frames(2);
        Assert.Equal(-7f, c.velocity.X, 3);

        using var g = new FighterFixture();
        g.Floor();
        var d = Grounded(g);
        d.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 0f, 2, 0f);
        d.TryDash(new Vector3(1f, 0f, 0f));
        g.Frame();
        Assert.False(d.dashModule.IsDash);
        Assert.Equal(0f, d.velocity.X);
        // The dash is spent although it gave no speed.
        Assert.Equal(1, d.dashModule.nbrDash);
    }

    [Fact]
    public void FacingFollowsTheStickOutsideTheDeadZoneAndTheVisualTurns()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        var right = c.targetRot;
        c.Move(new Vector2(0.005f, 0.5f)); // inside ±0.01 as a target speed only with the smooth controller; here full speed
        // Written past Move, which without the smooth controller would turn 0.005 into full speed
        // and so never leave the dead zone.
        c.move = new Vector2(0.005f, 0f);
        f.Frame();
        Assert.Equal(right, c.targetRot);
        c.Move(new Vector2(-1f, 0f));
        f.Frames(40);
        // The visual turns over several frames, hence the 40 frames and the 5 degrees of
        // tolerance.
        Assert.True(Quat.Angle(c.visual.Transform.Rotation, Quat.Euler(0f, -90f, 0f)) < 5f);
    }

    [Fact]
    public void WinFreezesTheFighterEvenInMidAir()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        Arm(c);
        c.Move(new Vector2(1f, 1f));
        f.Frames(8);
        var p = c.body.Position;
        // Makes sure the fighter really is in the air; on the ground it would keep its position
        // without any freeze.
        Assert.True(p.Y > 0.5f);
        c.Win();
        f.Frames(30);
        Assert.Equal(p, c.body.Position);
        Assert.Equal(CharacterState.Win, c.characterState);
        // With the stun and death modules off, a later hit or fall cannot undo the win.
        Assert.False(c.stunModule.isActive);
        Assert.False(c.deathModule.Enabled);
    }

    [Fact]
    public void APunchIsActiveForItsTimeAndThrowsTheFist()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = Grounded(f);
        f.Frames(30); // the fist settles on its spring
        var rest = c.fistBody.Transform.Position;
        c.Punch(new Vector3(1f, 0f, 0f));
        // The fist and the stun module each carry a flag for the punch; both have to rise together
        // at the call and fall together when its time is over.
        Assert.True(c.fistActive);
        Assert.True(c.stunModule.punchActive);
        f.Frames(5);
        float reach = c.fistBody.Transform.Position.X - rest.X;
        Assert.True(reach > 0.3f, $"fist thrown {reach}");
        f.Seconds(0.5f);
        Assert.False(c.fistActive);
        Assert.False(c.stunModule.punchActive);
        f.Seconds(1f);
        Assert.True(Vector3.Distance(rest, c.fistBody.Transform.Position) < 0.15f, "the fist comes back");
    }
}
