/*
 * Sweeps shapes through a raw Aether world and checks the hits that ShapeCaster writes. A test
 * puts static fixtures into the world, calls Cast with a start position, direction and distance,
 * then reads hit data from the shared results array. A later cast in the same test reuses that
 * array, so assertions on a hit have to come before the next cast. xUnit builds a new instance for
 * each test, so every test starts with an empty world. The expected numbers follow from the
 * shapes' sizes and positions, which makes those part of the assertions.
 */
using Ledgefall.Engine.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using NVector2 = System.Numerics.Vector2;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ledgefall.Engine.Tests.Physics2D;

/// <summary>The cast layer over a raw Aether world, without scene components.</summary>
public class ShapeCasterTests
{
    /// <summary>
    /// Slack in world units for swept distances, points and normals. Hits that already touch at the
    /// start are compared with exactly 0 instead.
    /// </summary>
    private const float Tol = 0.003f;

    /// <summary>
    /// The tests do not step this world, so gravity moves nothing and fixtures stay where they were
    /// added.
    /// </summary>
    private readonly World world = new(new Vector2(0f, -9.81f));
    private readonly ShapeCaster caster;
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public ShapeCasterTests() => caster = new ShapeCaster(world);

    /// <summary>
    /// hw and hh are half extents around the centre (cx, cy), and angle is in radians and turns the
    /// body, not the shape's vertices.
    /// </summary>
    private FixtureData AddBox(float cx, float cy, float hw, float hh, int layer = 0, bool trigger = false, float angle = 0f)
    {
        Body body = world.CreateBody(new Vector2(cx, cy), angle, BodyType.Static);
        return FixtureData.Attach(body, new PolygonShape(PolygonTools.CreateRectangle(hw, hh), 1f), 0f, layer, trigger, null);
    }

    /// <summary>
    /// The body sits unrotated at the origin, so the points are world coordinates. They have to
    /// outline a convex polygon, as Aether's PolygonShape requires.
    /// </summary>
    private FixtureData AddPolygon(params NVector2[] points)
    {
        Body body = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        var vertices = new Vertices(points.Select(p => new Vector2(p.X, p.Y)));
        return FixtureData.Attach(body, new PolygonShape(vertices, 1f), 0f, 0, false, null);
    }

    private FixtureData AddEdge(NVector2 a, NVector2 b)
    {
        Body body = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        return FixtureData.Attach(body, new EdgeShape(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), 0f, 0, false, null);
    }

    /// <summary>A vertical capsule of height 2 and radius 0.5 centred on its origin.</summary>
    private static FixtureData Capsule() =>
        new(new EdgeShape(new Vector2(0f, -0.5f), new Vector2(0f, 0.5f)) { Radius = 0.5f }, 0.5f);

    /// <summary>
    /// The second argument matches the shape's rounding: 0 for a sharp box, r for a circle, 0.5 for
    /// the capsule.
    /// </summary>
    private static FixtureData Box(float hw, float hh) => new(new PolygonShape(PolygonTools.CreateRectangle(hw, hh), 1f), 0f);

    /// <summary>
    /// A radius of 0 turns the circle into a point, which is how the tests cast a ray.
    /// </summary>
    private static FixtureData Circle(float r) => new(new CircleShape(r, 1f), r);

    /// <summary>
    /// Returns the number of hits. The moving shape starts unrotated, triggers are skipped unless a
    /// filter is given, no body is ignored, and the limit of 16 equals the length of results.
    /// </summary>
    private int Cast(FixtureData shape, float x, float y, NVector2 dir, float distance, ContactFilter2D? filter = null) =>
        caster.Cast(new[] { shape }, new ATransform(new Vector2(x, y), 0f), dir, distance,
            filter ?? ContactFilter2D.NoTriggers, null, results, 16);

    /// <summary>
    /// Measures the distance between the two vectors, so errors in x and y count together rather
    /// than one by one.
    /// </summary>
    private static void Near(NVector2 expected, NVector2 actual, float tol = Tol)
    {
        Assert.True(NVector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    private FixtureData Floor() => AddBox(0f, -0.5f, 10f, 0.5f); // top face at y = 0

    [Fact]
    public void CapsuleAboveFloorCastDownHitsAtGap()
    {
        FixtureData floor = Floor();
        int n = Cast(Capsule(), 1f, 3f, new NVector2(0f, -1f), 5f);
        Assert.Equal(1, n);
        Assert.Same(floor, results[0].Data);
        // The capsule reaches 1 below its centre, so from y = 3 its bottom starts at 2 and travels
        // 2 of the 5 units: fraction 0.4. Centroid is the shape's centre at contact, 3 - 2 = 1.
        Assert.Equal(2f, results[0].Distance, Tol);
        Assert.Equal(0.4f, results[0].Fraction, Tol);
        Near(new NVector2(0f, 1f), results[0].Normal);
        Near(new NVector2(1f, 0f), results[0].Point);
        Near(new NVector2(1f, 1f), results[0].Centroid);
    }

    [Fact]
    public void CastShorterThanGapMisses()
    {
        Floor();
        // The gap is 2, so a cast of 1.9 ends 0.1 above the floor.
        Assert.Equal(0, Cast(Capsule(), 0f, 3f, new NVector2(0f, -1f), 1.9f));
        Assert.Equal(0, Cast(Capsule(), 0f, 3f, new NVector2(0f, 1f), 5f)); // moving away
    }

    [Fact]
    public void MovingSidewaysIntoWallStopsAtItsFace()
    {
        Floor();
        AddBox(5.5f, 3f, 0.5f, 3f); // wall face at x = 5
        int n = Cast(Capsule(), 0f, 1.5f, new NVector2(1f, 0f), 10f);
        Assert.Equal(1, n); // the floor, 0.5 below, is not touched
        // The capsule's side starts at x = 0.5 and the wall face is at 5, which leaves 4.5.
        Assert.Equal(4.5f, results[0].Distance, Tol);
        Near(new NVector2(-1f, 0f), results[0].Normal);
        // Point.Y is left out because the capsule's straight side meets the flat wall along a
        // whole stretch, where no single height is the right one.
        Assert.Equal(5f, results[0].Point.X, Tol);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]   // resting exactly, moving sideways
    [InlineData(0f, 0f, -1f)]  // resting exactly, moving down
    [InlineData(0.05f, 1f, 0f)] // sunk slightly
    [InlineData(0.05f, 0f, 1f)] // sunk slightly, moving away: still reported
    public void TouchedOrSunkFloorComesBackAtZeroWithNormalUp(float sink, float dx, float dy)
    {
        Floor();
        int n = Cast(Capsule(), 0f, 1f - sink, new NVector2(dx, dy), 1f);
        Assert.Equal(1, n);
        Assert.Equal(0f, results[0].Distance);
        Near(new NVector2(0f, 1f), results[0].Normal);
        // The contact point may lie on either surface or between them, so the tolerance has to
        // cover the largest sink of 0.05.
        Assert.Equal(0f, results[0].Point.Y, 0.06f);
    }

    [Theory]
    [InlineData(0.7f)] // the capsule's core segment reaches into the floor
    [InlineData(1.2f)]
    public void DeeplySunkCapsuleStillGetsTheFloorNormal(float sink)
    {
        Floor();
        // The segment's lower end lies 0.5 below the centre: at y = -0.2 for a sink of 0.7 and at
        // -0.7 for 1.2. Even at 1.2 the way out is up, by 1.2, since leaving through the floor's
        // underside at y = -1 would take 1.8.
        Assert.Equal(1, Cast(Capsule(), 0f, 1f - sink, new NVector2(1f, 0f), 1f));
        Assert.Equal(0f, results[0].Distance);
        Near(new NVector2(0f, 1f), results[0].Normal);
    }

    [Fact]
    public void BoxSunkIntoAChainGetsTheChainNormal()
    {
        // Two edges of a chain meeting at (0, 0); the box sits across the joint, slightly sunk.
        Body body = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        // Vertex3 and Vertex0 give each edge its neighbour's far vertex, which is how Aether is
        // told that the surface continues past the joint.
        var left = new EdgeShape(new Vector2(-5f, 0f), new Vector2(0f, 0f)) { Vertex3 = new Vector2(5f, 0f), HasVertex3 = true };
        var right = new EdgeShape(new Vector2(0f, 0f), new Vector2(5f, 0f)) { Vertex0 = new Vector2(-5f, 0f), HasVertex0 = true };
        FixtureData.Attach(body, left, 0f, 0, false, null);
        FixtureData.Attach(body, right, 0f, 0, false, null);
        // The box's bottom is at 0.45 - 0.5 = -0.05. Hits are counted per fixture, so two edges on
        // one body give two.
        Assert.Equal(2, Cast(Box(0.5f, 0.5f), 0f, 0.45f, new NVector2(1f, 0f), 1f));
        Assert.All(results.Take(2), h =>
        {
            Assert.Equal(0f, h.Distance);
            Near(new NVector2(0f, 1f), h.Normal);
        });
    }

    [Fact]
    public void BodyKeptAShellAboveTheFloorDoesNotTouchIt()
    {
        Floor();
        // The capsule's bottom is at y = 0.01. A gap that small must already count as free, or a
        // body sliding along the floor would be reported as blocked by it.
        Assert.Equal(0, Cast(Capsule(), 0f, 1.01f, new NVector2(1f, 0f), 1f));
    }

    [Fact]
    public void BoxInFloorWallCornerReportsBothAtZero()
    {
        FixtureData floor = Floor();
        FixtureData wall = AddBox(1.5f, 2f, 0.5f, 2f); // face at x = 1
        int n = Cast(Box(0.5f, 0.5f), 0.5f, 0.5f, new NVector2(1f, 0f), 1f);
        Assert.Equal(2, n);
        Assert.All(results.Take(2), h => Assert.Equal(0f, h.Distance));
        // Both hits are at distance 0, so sorting by distance does not settle their order and each
        // is looked up by its fixture. Single also fails if a fixture is reported twice.
        RaycastHit2D floorHit = results.Take(2).Single(h => h.Data == floor);
        RaycastHit2D wallHit = results.Take(2).Single(h => h.Data == wall);
        Near(new NVector2(0f, 1f), floorHit.Normal);
        Near(new NVector2(-1f, 0f), wallHit.Normal);
    }

    [Fact]
    public void SlopeGivesTiltedNormal()
    {
        // 30° ramp rising to the right.
        float tan = MathF.Tan(MathF.PI / 6f);
        // The triangle's long side runs through the origin at 30°, so its outward normal is (-sin
        // 30°, cos 30°) = (-0.5, 0.866).
        AddPolygon(new NVector2(-5f, -5f * tan), new NVector2(5f, -5f * tan), new NVector2(5f, 5f * tan));
        int n = Cast(Capsule(), 0f, 4f, new NVector2(0f, -1f), 10f);
        Assert.Equal(1, n);
        Near(new NVector2(-0.5f, MathF.Sqrt(3f) / 2f), results[0].Normal);
        // Capsule bottom circle centre at y = 3.5 - d touches the line y = x tan30 at distance r.
        float expected = 3.5f - 0.5f / MathF.Cos(MathF.PI / 6f);
        Assert.Equal(expected, results[0].Distance, Tol);
    }

    [Fact]
    public void SlopeSunkBoxUsesManifoldNormal()
    {
        AddBox(0f, 0f, 3f, 0.5f, angle: MathF.PI / 8f);
        // Measured along the tilted normal, the small box's lower right corner lies about 0.18
        // inside the big one, so the hit is at 0 whatever the cast direction.
        int n = Cast(Box(0.25f, 0.25f), 0f, 0.7f, new NVector2(1f, 0f), 1f);
        Assert.Equal(1, n);
        Assert.Equal(0f, results[0].Distance);
        Near(new NVector2(-MathF.Sin(MathF.PI / 8f), MathF.Cos(MathF.PI / 8f)), results[0].Normal, 0.01f);
    }

    [Fact]
    public void TriggersAndMaskedLayersAreIgnored()
    {
        Floor();
        AddBox(0f, 2f, 2f, 0.1f, trigger: true);
        AddBox(0f, 3f, 2f, 0.1f, layer: 5);
        FixtureData wanted = AddBox(0f, 1f, 2f, 0.1f, layer: 1);
        // The mask lets layers 0 and 1 through, which leaves the floor and the wanted box.
        int n = Cast(Capsule(), 0f, 6f, new NVector2(0f, -1f), 10f, ContactFilter2D.FromMask((1 << 0) | (1 << 1)));
        Assert.Equal(2, n);
        Assert.Same(wanted, results[0].Data);
        Assert.True(results[0].Distance < results[1].Distance);

        var withTriggers = new ContactFilter2D { UseTriggers = true };
        Assert.Equal(4, Cast(Capsule(), 0f, 6f, new NVector2(0f, -1f), 10f, withTriggers));
        // The capsule's bottom starts at y = 5 and the top faces lie at 3.1, 2.1, 1.1 and 0. The
        // default mask of this filter lets layer 5 through as well.
        Assert.Equal(new[] { 1.9f, 2.9f, 3.9f, 5f },
            results.Take(4).Select(h => MathF.Round(h.Distance, 2)).ToArray());
    }

    [Fact]
    public void HitsAreSortedAndCappedByTheBuffer()
    {
        for (int i = 0; i < 20; i++) AddBox(2f + i, 0f, 0.25f, 0.25f);
        var small = new RaycastHit2D[4];
        int n = caster.Cast(new[] { Circle(0f) }, new ATransform(Vector2.Zero, 0f), new NVector2(1f, 0f), 30f,
            ContactFilter2D.NoTriggers, null, small, 16);
        // The left faces are at 1.75, 2.75 and so on, all within reach. The smaller of buffer
        // length and limit wins: 4 here, and 16 below with a buffer of 32. The hits kept must be
        // the nearest ones.
        Assert.Equal(4, n);
        Assert.Equal(new[] { 1.75f, 2.75f, 3.75f, 4.75f }, small.Select(h => MathF.Round(h.Distance, 2)).ToArray());
        Assert.Equal(16, caster.Cast(new[] { Circle(0f) }, new ATransform(Vector2.Zero, 0f), new NVector2(1f, 0f), 30f,
            ContactFilter2D.NoTriggers, null, new RaycastHit2D[32], 16));
    }

    [Fact]
    public void RayFromInsideABoxHitsAtZeroWithNearestFaceNormal()
    {
        AddBox(0f, 0f, 2f, 0.5f);
        // From (0.3, 0.4) the top face is 0.1 away and the right face 1.7, so the normal is up
        // although the ray points right.
        int n = Cast(Circle(0f), 0.3f, 0.4f, new NVector2(1f, 0f), 5f);
        Assert.Equal(1, n);
        Assert.Equal(0f, results[0].Distance);
        Near(new NVector2(0f, 1f), results[0].Normal);
    }

    [Fact]
    public void RayAndCircleAgainstEdges()
    {
        AddEdge(new NVector2(-5f, 0f), new NVector2(5f, 0f));
        Assert.Equal(1, Cast(Circle(0f), 1f, 2f, new NVector2(0f, -1f), 3f));
        Assert.Equal(2f, results[0].Distance, Tol);
        Near(new NVector2(0f, 1f), results[0].Normal);
        Near(new NVector2(1f, 0f), results[0].Point);

        Assert.Equal(1, Cast(Circle(0.5f), 1f, 2f, new NVector2(0f, -1f), 3f));
        Assert.Equal(1.5f, results[0].Distance, Tol);

        // From below an edge, the normal faces down.
        Assert.Equal(1, Cast(Circle(0f), 1f, -2f, new NVector2(0f, 1f), 3f));
        Near(new NVector2(0f, -1f), results[0].Normal);
    }

    [Fact]
    public void CapsuleCrossingAnEdgeGetsTheEdgeNormalFacingItsMiddle()
    {
        AddEdge(new NVector2(-5f, 0f), new NVector2(5f, 0f));
        // The core segment runs from y = -0.3 to 0.7 and crosses the edge. Its middle at 0.2 is
        // above, which decides the side the normal points to.
        int n = Cast(Capsule(), 0f, 0.2f, new NVector2(1f, 0f), 1f);
        Assert.Equal(1, n);
        Assert.Equal(0f, results[0].Distance);
        Near(new NVector2(0f, 1f), results[0].Normal);
    }

    [Fact]
    public void CastAgainstCircleTarget()
    {
        Body body = world.CreateBody(new Vector2(4f, 0f), 0f, BodyType.Static);
        FixtureData.Attach(body, new CircleShape(1f, 1f), 1f, 0, false, null);
        Assert.Equal(1, Cast(Box(0.5f, 0.5f), 0f, 0f, new NVector2(1f, 0f), 5f));
        // The circle's nearest point is at x = 3 and the box's face starts at 0.5.
        Assert.Equal(2.5f, results[0].Distance, Tol);
        Near(new NVector2(-1f, 0f), results[0].Normal);
        Near(new NVector2(3f, 0f), results[0].Point);
    }

    [Fact]
    public void IgnoredBodyAndBadArguments()
    {
        FixtureData floor = Floor();
        // The capsule rests exactly on the floor here and would hit at 0, as the last assertion
        // shows from the same position, so a count of 0 proves that the body was skipped.
        Assert.Equal(0, caster.Cast(new[] { Capsule() }, new ATransform(new Vector2(0f, 1f), 0f), new NVector2(0f, -1f), 1f,
            ContactFilter2D.NoTriggers, floor.Fixture.Body, results, 16));
        // Assert.Throws wants the exact exception type, so a bad distance and a bad direction must
        // keep throwing different ones.
        Assert.Throws<ArgumentOutOfRangeException>(() => Cast(Capsule(), 0f, 3f, new NVector2(0f, -1f), -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Cast(Capsule(), 0f, 3f, new NVector2(0f, -1f), float.NaN));
        Assert.Throws<ArgumentException>(() => Cast(Capsule(), 0f, 3f, new NVector2(float.NaN, -1f), 1f));
        // A zero direction only reports what is already touched.
        Assert.Equal(1, Cast(Capsule(), 0f, 1f, NVector2.Zero, 5f));
    }
}
