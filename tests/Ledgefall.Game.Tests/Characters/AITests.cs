/*
 * Checks how an opponent's AI turns a target into movement, through whole simulated frames and by
 * calling the static AI.Steer directly. A test lays the ground first, adds fighters, runs some
 * frames so they come to rest, and then sets a target or an aim point. Results are read from the
 * character's move, its jump event or its position. One frame lasts 0.02 s here, which is what
 * turns the frame counts into times.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class AITests
{
    [Fact]
    public void ATargetStraightAboveIsJumpedAtInPlaceAndOneStraightBelowStopsTheOpponent()
    {
        using var r = new RefereeFixture();
        r.F.Floor();
        r.F.Plateform(-1.5f, 1.5f, 3f);
        var low = r.AddOpponent(0f, 0.2f, name: "Low");
        var high = r.AddOpponent(0f, 3.5f, team: 2, name: "High");
        r.F.Frames(30);
        Assert.True(low.character.IsGrounded && high.character.IsGrounded);
        int lowJumps = 0, highJumps = 0;
        low.character.isJump.AddListener(() => lowJumps++);
        high.character.isJump.AddListener(() => highJumps++);
        low.SetTarget(high.character);
        high.SetTarget(low.character);
        // Seeds a sideways speed so that the zero checked below proves the AI cleared it;
        // otherwise a brain that did nothing would pass too.
        high.character.move.X = 5f;
        r.F.Frame();
        Assert.Equal(1, lowJumps);
        Assert.Equal(0f, low.character.move.X);
        Assert.Equal(0, highJumps);
        Assert.Equal(0f, high.character.move.X);
    }

    [Theory]
    [InlineData(-10f, true)]  // ground right ahead
    [InlineData(1.8f, true)]  // a gap, but ground 2 ahead: keep running
    [InlineData(3f, false)]   // nothing to land on: stop at the edge
    public void RunningTowardsAGapKeepsGoingOnlyWhenGroundIsNearAhead(float groundStart, bool runs)
    {
        using var r = new RefereeFixture();
        r.F.Box("Near", -10f, -1f, -1f, 0f);
        r.F.Box("Far", groundStart, 10f, -1f, 0f);
        var ai = r.AddOpponent(0f, 0f);
        // Runs one frame only: with Far starting at 1.8 or 3 there is no ground at x 0, and more
        // frames would drop the fighter below the tops of the boxes.
        r.F.Frame();
        bool moves = AI.Steer(ai.character, new Vector3(8f, 0f, 0f), false, r.F.Def.ai, out var m);
        Assert.Equal(runs, moves);
        Assert.Equal(runs ? new Vector2(1f, 0f) : Vector2.Zero, m);
    }

    [Theory]
    [InlineData(8f, 3f, false, 1f, 1f)]    // a ledge above ahead: run and jump
    [InlineData(-8f, -3f, true, 1f, 0f)]   // fleeing the other way up never takes the ledge
    [InlineData(0.2f, -3f, true, -1f, 1f)] // but near the aim point the reversed direction still jumps (away)
    [InlineData(0.2f, -3f, false, 0f, 0f)] // near and below: stand
    public void TheLedgeRuleIsForChasingOnly(float aimX, float aimY, bool fleeing, float moveX, float moveY)
    {
        using var r = new RefereeFixture();
        r.F.Floor();
        r.F.Plateform(1f, 4f, 3.8f);
        var ai = r.AddOpponent(0f, 0f);
        r.F.Frames(20);
        // The aim is an offset from where the fighter came to rest. Fleeing from (-8, -3) gives
        // the same heading as chasing (8, 3), right and up, yet only the chase may add the jump.
        bool moves = AI.Steer(ai.character, ai.character.Transform.Position + new Vector3(aimX, aimY, 0f), fleeing, r.F.Def.ai, out var m);
        Assert.Equal(moveX != 0f || moveY != 0f, moves);
        Assert.Equal(new Vector2(moveX, moveY), m);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AStepTooLowForTheLedgeProbeIsJumpedOnTheWayToATargetOnTheFloorBeyond(float side)
    {
        // a block 1.2 high: below the ledge probe's reach, too high to walk; the target stands on the floor past it
        // (walls keep the rise, as the game's tuning has it)
        using var r = new RefereeFixture(character: c => c.jumpOnWall = true);
        r.F.Floor();
        r.F.Box("Step", -2f, 2f, 0f, 1.2f);
        var target = r.AddPlayer(-side * 10f);
        var ai = r.AddOpponent(side * 3f);
        r.F.Frames(10);
        ai.SetTarget(target);
        // Multiplying by side mirrors the check. The block's near face is at 2, so a value below
        // 1.5 means the body is over the block, which it can only reach by getting on top.
        Assert.True(r.F.Until(() => side * ai.character.body.Position.X < 1.5f, 150),
            $"pressed into the step's face: {ai.character.body.Position}");
    }

    [Fact]
    public void WithFewHitPointsItFleesForHalfASecondThenChasesForTwoBeforeFleeingAgain()
    {
        using var r = new RefereeFixture();
        // The floor is wide enough that neither the flight nor the chase meets an edge, where a
        // stop would add a run with sign 0.
        r.F.Floor(-60f, 60f);
        var target = r.AddPlayer(30f);
        var c = r.F.Fighter(0f, 0.2f, "Weak", hp: 2, team: 1);
        var ai = c.SceneObject.AddComponent<AI>();
        ai.character = c;
        r.F.Frames(10);
        ai.SetTarget(target);
        // Run-length record of the direction: the target is at +30, so -1 is fleeing and 1 is
        // chasing. The expected runs of 25, 100 and 25 frames end at frame 150, well inside the
        // 320.
        var runs = new List<(int sign, int frames)>();
        for (int i = 0; i < 320; i++)
        {
            r.F.Frame();
            int sign = Math.Sign(c.move.X);
            if (runs.Count > 0 && runs[^1].sign == sign) runs[^1] = (sign, runs[^1].frames + 1);
            else runs.Add((sign, 1));
        }
        Assert.True(runs.Count >= 4, string.Join(" ", runs));
        Assert.Equal(-1, runs[0].sign);
        Assert.InRange(runs[0].frames, 24, 26);   // 0.5 s of 0.02 s frames
        Assert.Equal(1, runs[1].sign);
        Assert.InRange(runs[1].frames, 99, 101);  // 2 s
        Assert.Equal(-1, runs[2].sign);
    }

    [Fact]
    public void ANewTargetGetsANewOffsetAndNoTargetStopsTheOpponent()
    {
        using var r = new RefereeFixture(RefereeFixture.Brains(a => a with { randomRadiusPosTarget = 3f }));
        r.F.Floor();
        var player = r.AddPlayer(8f);
        var ai = r.AddOpponent(0f);
        r.F.Frames(10);
        var offsets = new HashSet<Vector3>();
        // The same target is set ten times; ten distinct entries in the set show that a repeated
        // call draws a new offset too.
        for (int i = 0; i < 10; i++)
        {
            ai.SetTarget(player);
            Assert.Equal(0f, ai.rdmPos.Z);
            Assert.InRange(new Vector2(ai.rdmPos.X, ai.rdmPos.Y).Length(), 0f, 3f);
            offsets.Add(ai.rdmPos);
        }
        Assert.Equal(10, offsets.Count);
        r.F.Frames(5);
        Assert.NotEqual(0f, ai.character.move.X);
        ai.SetTarget(null);
        r.F.Frame();
        Assert.Equal(0f, ai.character.move.X);
        ai.SetTarget(player);
        Destroy(player);
        // The AI is not told about the loss here, unlike with SetTarget(null); it has to notice by
        // itself that its target is gone.
        r.F.Frames(2);
        Assert.Equal(0f, ai.character.move.X); // a destroyed target counts as none
    }

    static void Destroy(Character c) => c.Scene.Destroy(c.SceneObject);
}
