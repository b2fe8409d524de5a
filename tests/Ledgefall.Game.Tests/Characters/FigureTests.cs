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
        c.StopMove();
        Assert.True(f.Until(() => c.IsGrounded, 120));
        Run(10);
        c.Punch(Vector3.UnitX);
        Run(2);
        Assert.Equal("Punch", anim.CurrentStateName);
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
}
