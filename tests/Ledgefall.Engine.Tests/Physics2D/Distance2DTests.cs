/*
 * Compares Distance2D.Compute with Aether's Distance.ComputeDistance over 4000 random pairs of
 * shapes and demands the same bits, not just close values. Every round draws one shape of each
 * kind, picks two and places them by a spread that depends on the round number. The generator has
 * a fixed seed, so a failing round can be repeated; adding, removing or reordering a draw changes
 * all the rounds after it.
 */
using Ledgefall.Engine.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ledgefall.Engine.Tests.Physics2D;

/// <summary>Our GJK must give Aether's answer to the bit: the casts (and every fight) are built on it.</summary>
public class Distance2DTests
{
    static Shape[] Shapes(Rng r)
    {
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        var hull = new Vertices();
        int n = r.Next(3, 8);
        for (int i = 0; i < n; i++)
        {
            // Even steps around the circle, each shifted by up to 0.3 radians. With the most
            // corners, 7, the step is about 0.9, so neighbours can't swap places and the ring
            // keeps its order.
            float a = i * MathF.Tau / n + F(-0.3f, 0.3f);
            hull.Add(new Vector2(MathF.Cos(a) * F(0.2f, 2f), MathF.Sin(a) * F(0.2f, 2f)));
        }
        return
        [
            new CircleShape(F(0f, 1f), 1f) { Position = new Vector2(F(-1f, 1f), F(-1f, 1f)) },
            new EdgeShape(new Vector2(F(-2f, 2f), F(-2f, 2f)), new Vector2(F(-2f, 2f), F(-2f, 2f))),
            new PolygonShape(PolygonTools.CreateRectangle(F(0.05f, 3f), F(0.05f, 3f)), 1f),
            new PolygonShape(hull, 1f),
        ];
    }

    [Fact]
    public void MatchesAethersDistanceToTheBitForEveryPairOfShapeKinds()
    {
        var r = new Rng(5);
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        int touching = 0;
        for (int round = 0; round < 4000; round++)
        {
            var shapes = Shapes(r);
            // Both picks come from the same four shapes, so a shape can also meet itself.
            var a = shapes[r.Next(shapes.Length)];
            var b = shapes[r.Next(shapes.Length)];
            // far apart, touching, deep inside, and exactly on top of each other (same pose)
            float spread = (round % 4) switch { 0 => 6f, 1 => 2f, 2 => 0.3f, _ => 0f };
            // Every fifth round leaves the first pose unrotated. Round 15 also has spread 0, so
            // there both shapes share one unrotated pose.
            var xa = new ATransform(new Vector2(F(-spread, spread), F(-spread, spread)), round % 5 == 0 ? 0f : F(-3.2f, 3.2f));
            var xb = spread == 0f ? xa : new ATransform(new Vector2(F(-spread, spread), F(-spread, spread)), F(-3.2f, 3.2f));
            var pa = new DistanceProxy(a, 0);
            var pb = new DistanceProxy(b, 0);

            // UseRadii is left unset, so Aether measures between the vertices alone; a circle
            // counts as its centre.
            Distance.ComputeDistance(out var expected, out _, new DistanceInput { ProxyA = pa, ProxyB = pb, TransformA = xa, TransformB = xb });
            Distance2D.Compute(Distance2D.Vertices(pa), xa, Distance2D.Vertices(pb), xb, out var pointA, out var pointB, out float distance);

            Assert.True(Same(expected.Distance, distance) && Same(expected.PointA, pointA) && Same(expected.PointB, pointB),
                $"round {round}: {a.ShapeType} at {xa.p} / {b.ShapeType} at {xb.p}: Aether {expected.Distance} {expected.PointA} {expected.PointB}, ours {distance} {pointA} {pointB}");
            if (expected.Distance < 1e-3f) touching++;
        }
        // Keeps the comparison from passing on separated pairs alone, since overlap is where a
        // simplex search ends differently.
        Assert.True(touching > 100, $"only {touching} touching or overlapping pairs were tried");
    }

    /// <summary>
    /// Stricter than ==: 0 and -0 count as different, while a NaN equals a NaN with the same bits.
    /// </summary>
    static bool Same(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

    static bool Same(Vector2 x, Vector2 y) => Same(x.X, y.X) && Same(x.Y, y.Y);
}
