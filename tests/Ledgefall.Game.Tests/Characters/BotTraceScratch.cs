using Xunit.Abstractions;
namespace Ledgefall.Game.Tests.Characters;
public class BotTraceScratch
{
    readonly ITestOutputHelper output;
    public BotTraceScratch(ITestOutputHelper output) => this.output = output;
    [Theory]
    [InlineData(2)]
    public void Trace(long level)
    {
        using var run = new BotRun(level, 1000 + (int)level);
        var list = run.Core.charactersController.characters.ToList();
        for (int k = 0; k < 40 && !run.Decided; k++)
        {
            run.Play(0.5f);
            var s = $"t {run.Scene.Time.Time,5:F1} ";
            foreach (var c in list)
                s += c == null ? " [dead]" : $" [{c.Name} {c.Transform.Position.X,6:F2},{c.Transform.Position.Y,5:F2} v{c.velocity.X,5:F1} {c.characterState} hp{c.CurrentHp} mv{c.move.X:F0}]";
            foreach (var ai in run.Core.charactersController.charactersAI) s += $" tgt={(ai.target == null ? "-" : ai.target.Name)}";
            output.WriteLine(s);
        }
    }
}
