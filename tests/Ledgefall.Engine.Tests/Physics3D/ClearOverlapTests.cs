/*
 * Draws random sphere-sphere and sphere-box pairs and compares each answer ClearOverlap.TrySettle
 * gives with NarrowPhase.Overlap on the same shapes and poses. Pairs it declines are skipped, so
 * the closing counts are what stop the test passing on too few comparisons. The draws share one
 * generator with a fixed seed: adding, removing or reordering one changes the pairs after it.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine.Tests.Physics3D;

/// <summary>The trigger pass's closed-form overlaps must say what Jitter's GJK says whenever they settle a pair.</summary>
public class ClearOverlapTests
{
    static JQuaternion Turn(Rng r)
    {
        var q = new JQuaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
        return JQuaternion.Normalize(q);
    }

    static JVector Point(Rng r, float spread) =>
        new(((float)r.NextDouble() - 0.5f) * spread, ((float)r.NextDouble() - 0.5f) * spread, ((float)r.NextDouble() - 0.5f) * spread);

    [Fact]
    public void SettledSpherePairsAgreeWithGjkAndMostAreSettled()
    {
        var r = new Rng(11);
        int settled = 0, tried = 0, settledHits = 0;
        for (int round = 0; round < 20000; round++)
        {
            RigidBodyShape inner(int kind) => kind == 0
                ? new SphereShape(0.05f + (float)r.NextDouble())
                : new BoxShape(0.05f + (float)r.NextDouble() * 2f, 0.05f + (float)r.NextDouble() * 2f, 0.05f + (float)r.NextDouble() * 2f);
            // Box against box never comes up: kindA 1 forces kindB to 0, so a sphere is on at
            // least one side.
            int kindA = r.Next(2), kindB = kindA == 1 ? 0 : r.Next(2);
            var a = new TransformedShape(inner(kindA), Point(r, 1f), JMatrix.CreateFromQuaternion(Turn(r)));
            var b = new TransformedShape(inner(kindB), Point(r, 1f), JMatrix.CreateFromQuaternion(Turn(r)));
            // far out along the level as well as near the origin, where float steps are coarser
            var at = new JVector(round % 3 == 0 ? 130f : 0f, 2f, 0f);
            var pa = at + Point(r, 3f);
            var pb = at + Point(r, 3f);
            var qa = Turn(r);
            var qb = Turn(r);
            tried++;
            if (!ClearOverlap.TrySettle(a, qa, pa, b, qb, pb, out bool overlaps)) continue;
            settled++;
            if (overlaps) settledHits++;
            Assert.Equal(NarrowPhase.Overlap(a, b, qa, qb, pa, pb), overlaps);
        }
        // Of 20000 pairs, over 18000 must settle and over 1000 of those must overlap; without the
        // second bound, settling only far-apart pairs would pass.
        Assert.True(settled > tried * 0.9 && settledHits > tried / 20, $"{settled} of {tried} settled, {settledHits} of them overlapping");
    }
}
