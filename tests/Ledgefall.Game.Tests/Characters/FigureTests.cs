/*
 * Checks that a fighter's visible figure keeps up with its state: animator poses, hit flash, eyes
 * and landing squash. The first test takes one fighter through a run, jump, punch, stun and win,
 * recording pose changes as it steps. The second dresses three fighters in a WeaponFixture and
 * compares the one hit with a bystander, which shows that the effects stay with their own fighter.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class FigureTests
{
    /// <summary>The figure's animator follows the fighter through every pose its fight goes through.</summary>
    [Fact]
    public void TheFigureFollowsTheFightersStateIntoEachPose()
    {
        using var f = new FighterFixture();
        f.Floor();
        var c = f.Fighter(0f, 0.2f);
        CharacterFigure.Dress(c, 1.8f);
        c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 0f, 2, 0.3f);
        var anim = c.animator;
        var seen = new List<string>();
        // Steps the scene and notes a pose only when it differs from the last one noted. Frames
        // stepped through f.Until bypass this, so a pose that comes and goes there leaves no
        // entry.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.Frame();
                if (seen.Count == 0 || seen[^1] != anim.CurrentStateName) seen.Add(anim.CurrentStateName);
            }
        }

        Run(30);
        Assert.Equal("Idle", anim.CurrentStateName);
        seen.Clear();
        c.Move(new Vector2(1f, 0f));
        Run(10);
        Assert.Equal("Run", anim.CurrentStateName);
        c.Move(new Vector2(1f, 1f));
        Run(6);
        Assert.Equal("Rising", anim.CurrentStateName);
        Assert.True(f.Until(() => c.velocity.Y < -1f, 60));
        Run(4);
        Assert.Equal("Falling", anim.CurrentStateName);
        // Releases the run before landing, so the figure settles into Idle and not Run.
        c.StopMove();
        Assert.True(f.Until(() => c.IsGrounded, 120));
        Run(10);
        c.Punch(Vector3.UnitX);
        Run(2);
        Assert.Equal("Punch", anim.CurrentStateName);
        // 40 frames are 0.8 seconds, longer than the 0.5 second timePunch.
        Run(40);
        Assert.Equal("Idle", anim.CurrentStateName);

        var other = f.Fighter(-0.5f, 0.2f, "Other", team: 1);
        other.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 0f, 2, 0.3f);
        Run(5);
        c.stunModule.GetStun(other.body.GetComponentInChildren<StunCollider>());
        Run(3);
        Assert.Equal("Stunned", anim.CurrentStateName);
        Assert.True(f.Until(() => !c.stunModule.IsStun && c.IsGrounded, 120));
        Run(15);
        Assert.Equal("Idle", anim.CurrentStateName);

        c.Win();
        Run(3);
        Assert.Equal("Win", anim.CurrentStateName);
        // a run asked for between turns is in the very next step: the pose runs from the first frame
        Assert.Equal(new[] { "Run", "Rising", "Falling", "Idle", "Punch", "Idle", "Stunned" }, seen.Take(7));
    }

    [Fact]
    public void AHitFlashesOnlyTheFighterHitItsEyesCrossWhileKnockedOutAndALandingSquashesTheFigure()
    {
        using var w = new WeaponFixture();
        var hit = RagdollTests.Dressed(w, 0f);
        var mate = RagdollTests.Dressed(w, 4f); // same team, same template
        var attacker = RagdollTests.Dressed(w, -0.6f);
        // The same tuning as the first test, with one call per fighter so that the stun below has
        // its settings.
        foreach (var c in new[] { hit, mate, attacker }) c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 0f, 2, 0.3f);
        w.Frames(60);
        FighterLook Look(Character c) => c.visual.GetComponentInChildren<FighterLook>(true);
        // Reads the flash strength from the green channel of the material's added colour.
        float Added(Character c) => c.renderer.SharedMaterial.AddedColor.G;
        // Taken from the bystander and used as the resting value for both fighters, so the two
        // must look alike before the hit.
        float rest = Added(mate);
        var roundEye = Look(hit).eyes[0].Mesh;

        hit.stunModule.GetStun(attacker.stunModule.GetComponent<StunCollider>() ?? attacker.GetComponentInChildren<StunCollider>());
        w.Frame();
        Assert.True(Added(hit) > rest + 0.3f, $"the fighter hit flashes: {Added(hit)} vs {rest}, stun={hit.stunModule.IsStun} mat={hit.renderer.SharedMaterial.Name}");
        // The fighters come from one template, so a flash written to a material they share would
        // show up here.
        Assert.Equal(rest, Added(mate), 3);
        // Eye shapes are compared by mesh instance: the bystander must use the very same round
        // mesh, and the fighter hit must get that instance back after its stun.
        Assert.NotSame(roundEye, Look(hit).eyes[0].Mesh);
        Assert.Same(roundEye, Look(mate).eyes[0].Mesh);
        w.Frames(20);
        Assert.Equal(rest, Added(hit), 3);
        Assert.True(w.Until(() => !hit.stunModule.IsStun && hit.IsGrounded, 200));
        w.Frames(30);
        Assert.Same(roundEye, Look(hit).eyes[0].Mesh);

        // the eyes sit on the side the fighter faces
        mate.Move(new Vector2(-1f, 0f));
        w.Frames(30);
        mate.StopMove();
        w.Frames(10);
        // Read after the fighter has stopped, so the facing has to outlast the movement.
        var head = Look(mate).head.Position;
        Assert.True(Look(mate).eyes[0].Transform.Position.X < head.X && Look(mate).eyes[1].Transform.Position.X < head.X);

        // a landing squashes the figure for a moment, then it stands as tall as before
        mate.Move(new Vector2(0f, 1f));
        Assert.True(w.Until(() => !mate.IsGrounded, 30));
        // Released once airborne, so a held jump doesn't take it up again before the landing is
        // measured.
        mate.StopMove();
        Assert.True(w.Until(() => mate.IsGrounded, 200));
        w.Frames(3);
        Assert.True(Look(mate).Transform.LocalScale.Y < 0.97f, $"no squash: {Look(mate).Transform.LocalScale}");
        w.Frames(30);
        Assert.Equal(1f, Look(mate).Transform.LocalScale.Y, 3);
    }
}
