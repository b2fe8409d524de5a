/*
 * Tests KnockOutShow in two parts: the streak calls it raises when knock-outs follow each other
 * closely, and the static AtEdge, which turns a fighter's place in the view into a spot at the
 * edge and a direction inward. The streak test feeds OnFeel directly and lets time pass by ticking
 * the scene between calls.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Feedback;

public class KnockOutShowTests
{
    [Theory]
    // seconds between knock-outs, and the calls they make
    [InlineData(new[] { 0f, 1.5f }, new[] { 2 })]
    [InlineData(new[] { 0f, 1f, 1f }, new[] { 2, 3 })]
    [InlineData(new[] { 0f, 1f, 1f, 1f }, new[] { 2, 3, 3 })]
    [InlineData(new[] { 0f, 2.5f, 1f }, new[] { 2 })]
    [InlineData(new[] { 0f, 3f }, new int[0])]
    public void KnockOutsCloseTogetherAreCalledDoubleThenTriple(float[] gaps, int[] calls)
    {
        var scene = new Scene(new SceneOptions { LogSink = new MemoryLogSink() });
        var show = scene.CreateObject("Show").AddComponent<KnockOutShow>();
        var heard = new List<int>();
        show.onStreak.AddListener(heard.Add);
        var fighter = scene.CreateObject("AI", active: false).AddComponent<Character>();
        foreach (float gap in gaps)
        {
            // Each gap is waited out before its knock-out, 1.5 s being 90 ticks. With gaps 0, 2.5
            // and 1 the second comes too late to count with the first, but the third pairs with
            // the second and calls 2.
            int frames = (int)MathF.Round(gap * 60f);
            for (int i = 0; i < frames; i++) scene.Tick(1f / 60f);
            show.OnFeel(FeelCause.KnockOut, fighter, null, null);
        }
        Assert.Equal(calls, heard);
    }

    [Theory]
    // below the view it rises up; off a side it comes back in across; still in view it leaves by the nearest edge
    [InlineData(0.5f, -0.3f, 0.5f, 0.06f, 0f, 1f)]
    [InlineData(1.4f, 0.5f, 0.94f, 0.5f, -1f, 0f)]
    [InlineData(-0.2f, 0.9f, 0.06f, 0.9f, 1f, 0f)]
    [InlineData(0.5f, 0.97f, 0.5f, 0.94f, 0f, -1f)]
    public void TheShowStandsAtTheEdgeTheFighterLeftBy(float vx, float vy, float x, float y, float ix, float iy)
    {
        // The margin of 0.06 bounds both axes: 1.4 across becomes 1 - 0.06 = 0.94, and -0.2
        // becomes 0.06. A coordinate already inside the margins is kept, and the depth of 10 does
        // not enter the inward direction.
        var (at, inward) = KnockOutShow.AtEdge(new Vector3(vx, vy, 10f), 0.06f);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        Assert.Equal(new Vector3(ix, iy, 0f), inward);
    }
}
