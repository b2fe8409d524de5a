/*
 * Replays level 22 with seed 1022, the survey's first-round seed, and prints the player's motion
 * tick by tick; it asserts nothing.
 */
using Xunit.Abstractions;
namespace Ledgefall.Game.Tests.Characters;
public class BotTraceScratch
{
    readonly ITestOutputHelper output;
    public BotTraceScratch(ITestOutputHelper output) => this.output = output;
    [Theory]
    [InlineData(22)]
    public void Trace(long level)
    {
        using var run = new BotRun(level, 1000 + (int)level);
        var p = run.Core.CurrentPlayer.character;
        run.Play(6f);
        // Covers at most one second after the first six, stopping once decided.
        for (int k = 0; k < 60 && !run.Decided; k++)
        {
            run.Scene.Tick(1f/60f);
            output.WriteLine($"t {run.Scene.Time.Time,5:F2} {p.Transform.Position.X,6:F2},{p.Transform.Position.Y,5:F2} v{p.velocity.X,5:F1},{p.velocity.Y,5:F1} {p.characterState} g{p.IsGrounded} w{p.IsTouchWall} nj{p.jumpModule.nbrJump} mv{p.move}");
        }
    }
}
