/*
 * Plays out hits between fighters on a small physics stage: who stuns whom, how strong the push
 * is, what a hit costs and how a fighter dies. Tests place fighters with Armed, let them land for
 * some frames, give them input and then step the scene until a state appears. A hit first puts the
 * target in PrepareStun, and the knock-back comes with the following Stun state. Some tests skip
 * the collision and call the stun or damage code directly, so that exact numbers can be checked.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Game.Tests.Characters;

public class CombatTests
{
    /// <summary>
    /// Creates a fighter just above the floor and starts it with shared combat values, under which
    /// a hit takes 2 of its 10 hit points. The fist's collider is switched off unless asked for, so
    /// that body contact alone decides the other tests.
    /// </summary>
    static Character Armed(FighterFixture f, float x, string name, int team, bool fist = false)
    {
        var c = f.Fighter(x, 0.2f, name, team: team);
        c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 20f, 2, 0.3f);
        if (!fist) c.fistBody.GetComponent<StunCollider>().Enabled = false;
        return c;
    }

    [Fact]
    public void FightersRunningIntoEachOtherAtEqualSpeedStunEachOther()
    {
        using var f = new FighterFixture();
        f.Floor();
        var a = Armed(f, -2f, "A", 1);
        var b = Armed(f, 2f, "B", 2);
        f.Frames(10);
        a.Move(new Vector2(1f, 0f));
        b.Move(new Vector2(-1f, 0f));
        // It is enough that one of them is stunned at first; the extra frame lets the other side
        // of the same collision take effect before both are checked.
        Assert.True(f.Until(() => a.stunModule.IsStun || b.stunModule.IsStun, 60));
        f.Frame();
        Assert.True(a.stunModule.IsStun && b.stunModule.IsStun, $"A {a.characterState}, B {b.characterState}");
        Assert.True(a.velocity.X < 0f && b.velocity.X > 0f, "each is pushed back the way it came");
        Assert.Equal(8, a.CurrentHp);
        Assert.Equal(8, b.CurrentHp);
    }

    [Fact]
    public void ARunningFighterStunsAStandingOneAndNotTheOtherWay()
    {
        using var f = new FighterFixture();
        f.Floor();
        var runner = Armed(f, -2f, "Runner", 1);
        var stander = Armed(f, 1f, "Stander", 2);
        f.Frames(10);
        runner.Move(new Vector2(1f, 0f));
        Assert.True(f.Until(() => stander.stunModule.IsStun, 60));
        // The faster body wins the contact: the runner keeps all 10 hit points, while the stander
        // drops to 8 and is thrown away from it and upwards.
        Assert.False(runner.stunModule.IsStun);
        Assert.Equal(10, runner.CurrentHp);
        Assert.Equal(8, stander.CurrentHp);
        Assert.True(stander.velocity.X > 0f && stander.velocity.Y > 0f);
    }

    [Fact]
    public void AHitStopHoldsBothFightersUntilTheKnockBackWhateverTheyAsk()
    {
        // A single step of strength 0 for 200 ms gives a hold long enough to send input during it.
        var def = FighterFixture.DefaultDef() with { hitStop = new[] { new HitStopStep { strength = 0f, ms = 200f } } };
        using var f = new FighterFixture(def);
        f.Floor();
        var runner = Armed(f, -2f, "Runner", 1, fist: true);
        var stander = Armed(f, 1f, "Stander", 2);
        f.Frames(10);
        runner.Move(new Vector2(1f, 0f));
        Assert.True(f.Until(() => stander.Frozen, 60));
        Assert.True(runner.Frozen, "the hitter holds too");
        // asked while held: a jump and a dash from the one hit, a punch from the hitter, which still touches it
        stander.Move(new Vector2(-1f, 1f));
        stander.TryDash(-Vector3.UnitX);
        runner.Punch(Vector3.UnitX);
        // The jump and dash were ignored: the target is still waiting for its knock-back.
        Assert.Equal(CharacterState.PrepareStun, stander.characterState);
        Assert.True(f.Until(() => !stander.Frozen, 20));
        f.Frames(2);
        Assert.True(stander.stunModule.IsStun, $"the knock-back comes after the hold ({stander.characterState})");
        Assert.True(stander.velocity.X > 0f, "away from the hitter");
        // The jump asked for during the hold must not be stored up and carried out afterwards.
        Assert.Equal(0, stander.jumpModule.nbrJump);
        Assert.Equal(8, stander.CurrentHp);
        Assert.Equal(10, runner.CurrentHp);
        Assert.False(runner.fistActive, "no punch was thrown while held");
    }

    [Fact]
    public void TheFistStunsEvenAFasterTargetAndAStunnedFighterCannotStun()
    {
        using var f = new FighterFixture();
        f.Floor();
        // The puncher stands still while the target runs, so a plain comparison of speeds would
        // favour the target. The fist overrides that.
        var puncher = Armed(f, 0f, "Puncher", 1, fist: true);
        var target = Armed(f, 2f, "Target", 2);
        f.Frames(20);
        target.Move(new Vector2(-1f, 0f));
        puncher.Punch(Vector3.UnitX);
        Assert.True(f.Until(() => target.stunModule.IsStun, 40));
        Assert.False(puncher.stunModule.IsStun, "the target was stunned first, so it could not stun back");
    }

    /// <summary>
    /// The expected push matches (10 + 40 * missing share of hit points + punch force) * (0.4, 1).
    /// With 5 of 10 left that is 10 + 20 = 30, giving X 12 and Y 30; at full health with a punch of
    /// 20 it is 30 as well.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 4f, 10f)]   // full hit points
    [InlineData(5, 0f, 12f, 30f)]   // half
    [InlineData(0, 0f, 20f, 50f)]   // none left: the strongest push, still alive
    [InlineData(10, 20f, 12f, 30f)] // a punch adds its force
    public void PushStrengthGrowsAsHitPointsGoDown(int hp, float punchForce, float expectedX, float expectedY)
    {
        using var f = new FighterFixture();
        f.Floor();
        var attacker = Armed(f, -0.5f, "A", 1);
        var target = Armed(f, 3f, "B", 2);
        attacker.stunModule.ActiveStunModule(0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, punchForce, true, true, attacker, 0);
        attacker.stunModule.punchActive = punchForce > 0f;
        f.Frames(5);
        target.stunModule.damageable.SetInitHp(10);
        // Damage is dealt after the maximum is set to 10, so the ratio is hp / 10. The last hit
        // point can be lost here and the target can still be stunned.
        if (hp < 10) target.stunModule.damageable.TakeDamages(10 - hp, null, null);
        // Calling GetStun directly removes speed and contact from the test. The attacker stands to
        // the left, so the push goes towards positive X.
        target.stunModule.GetStun(attacker.body.GetComponentInChildren<StunCollider>());
        Assert.Equal(CharacterState.PrepareStun, target.characterState);
        f.Frame();
        Assert.Equal(CharacterState.Stun, target.characterState);
        Assert.Equal(expectedX, target.velocity.X, 3);
        Assert.Equal(expectedY, target.velocity.Y, 3);
    }

    [Fact]
    public void AStunStopsTheFighterDeadWhenItEndsAndIgnoresMovementMeanwhile()
    {
        using var f = new FighterFixture();
        f.Floor();
        var attacker = Armed(f, -0.5f, "A", 1);
        var target = Armed(f, 3f, "B", 2);
        f.Frames(5);
        target.stunModule.GetStun(attacker.body.GetComponentInChildren<StunCollider>());
        f.Frame();
        target.Move(new Vector2(-1f, 1f));
        // Neither the walk nor the jump in that input gets through while the stun lasts.
        Assert.Equal(0f, target.move.X);
        Assert.Equal(0, target.jumpModule.nbrJump);
        target.Punch(Vector3.UnitX);
        Assert.True(target.fistActive, "a punch while stunned still activates the fist");
        // Slightly longer than the stun time of 0.8 seconds that Armed sets, so the stun has
        // surely run out.
        f.Seconds(0.86f);
        Assert.False(target.stunModule.IsStun);
        Assert.Equal(0f, target.velocity.X);
    }

    [Fact]
    public void DamageTakenIsCappedByTheHitPointsAndDeathIsRaisedOnce()
    {
        using var f = new FighterFixture();
        var c = f.Fighter(0f, 0f);
        var d = c.stunModule.damageable;
        d.SetInitHp(1);
        int deaths = 0, hits = 0;
        d.onDie.AddListener(_ => deaths++);
        d.onHit.AddListener((_, _, _) => hits++);
        // The return value is the damage really taken: 2 against 1 hit point gives 1. The second
        // call finds 0 left, returns 0 and raises neither event.
        Assert.Equal(1, d.TakeDamages(2, null, null));
        Assert.Equal(0, d.CurrentHp);
        Assert.Equal(0, d.TakeDamages(2, null, null));
        Assert.Equal(1, deaths);
        Assert.Equal(1, hits);
        Assert.Equal(0f, d.HpRatio);
        // Healing is capped in the same way: 5 offered, 1 restored, because the maximum is 1.
        Assert.Equal(1, d.Heal(5));
        Assert.True(d.AtMax);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(7, 7)]
    public void HitPointsAreAtLeastOneAndTheRatioIsANumber(int given, int expected)
    {
        using var f = new FighterFixture();
        var c = f.Fighter(0f, 0f);
        // The fraction is dropped before the lower limit applies: 7.9 becomes 7, while 0.9 and
        // -4.1 both end at 1. A maximum of at least 1 keeps the ratio from dividing by zero.
        c.stunModule.SetStats(given + 0.9f, 3f);
        Assert.Equal(expected, c.stunModule.damageable.InitHp);
        Assert.Equal(1f, c.stunModule.damageable.HpRatio);
        Assert.Equal(3f, c.stunModule.forceToAddWithPunch);
    }

    /// <summary>
    /// A trigger box below the stage, reaching from y -7 to -5 and from x -20 to 20, so that a
    /// fighter falling from near the middle must pass through it.
    /// </summary>
    static SceneObject KillZone(FighterFixture f)
    {
        var zone = f.Scene.CreateObject("KillZone", f.Root.Transform);
        zone.Transform.Position = new Vector3(0f, -6f, 0f);
        var box = zone.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(40f, 2f, 10f);
        box.IsTrigger = true;
        zone.AddComponent<TriggerDie>();
        return zone;
    }

    [Fact]
    public void TheKillZoneKillsOnceAndTheFighterIsRemoved()
    {
        using var f = new FighterFixture();
        KillZone(f);
        var c = f.Fighter(0f, 0f);
        // Taken now, because the fighter can no longer be asked for its fist once it has been
        // removed.
        var fist = c.fistBody.SceneObject;
        int deaths = 0, triggers = 0;
        c.CharacterDie.AddListener(() => deaths++);
        c.deathModule.deathTrigger.AddListener(() => triggers++);
        // Nothing assigns c again: a removed fighter compares equal to null. The extra frames
        // after it would reveal a second death event.
        Assert.True(f.Until(() => c == null, 120));
        f.Frames(5);
        Assert.Equal(1, deaths);
        Assert.Equal(1, triggers);
        Assert.True(fist == null, "the fist goes with its fighter");
    }

    [Fact]
    public void AWinnerIsNeitherStunnedNorKilled()
    {
        using var f = new FighterFixture();
        KillZone(f);
        // The floor ends at x -1, so the winner at 0.5 has no ground beneath it, and the runner
        // heads over the edge towards it.
        f.Floor(-20f, -1f);
        var winner = Armed(f, 0.5f, "Winner", 1);
        var runner = Armed(f, -4f, "Runner", 2);
        winner.Win();
        runner.Move(new Vector2(1f, 0f));
        f.Frames(40);
        Assert.True(winner != null);
        Assert.False(winner.stunModule.IsStun);
        Assert.Equal(10, winner.CurrentHp);

        // Forcing the state makes the winner fall, so it reaches the kill zone and its immunity
        // there is really tested.
        winner.characterState = CharacterState.InFlight; // let it fall into the zone, still disarmed
        f.Frames(120);
        Assert.True(winner != null, "a winner's death volume no longer reacts");
    }
}
