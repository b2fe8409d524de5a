using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// What our cast layer needs to know about one Aether fixture; it rides in <see cref="Fixture.Tag"/>.
/// Every shape we create has a single child, so one cached set of proxy vertices covers it.
/// </summary>
internal sealed class FixtureData
{
    public Fixture Fixture { get; private set; }
    public Shape Shape { get; private set; }
    public Collider2D Collider;
    public int Layer;
    public bool IsTrigger;

    /// <summary>Rounding radius used by casts: a circle's or a capsule's radius; 0 for polygons and edges,
    /// so that Aether's polygon skin does not make solid geometry look thicker than it is.</summary>
    public float Radius;

    /// <summary>The shape's vertices as Aether's distance proxy holds them, for <see cref="Distance2D"/>.</summary>
    public nkast.Aether.Physics2D.Common.Vector2[] Vertices;

    /// <summary>Marks the fixture as already collected by the running query (de-duplication).</summary>
    internal int QueryStamp;

    // the shape's box at the body pose it was last worked out for: most fixtures never move
    nkast.Aether.Physics2D.Common.Transform boxPose;
    AABB box;
    bool boxKnown;

    /// <summary>The shape's exact box at <paramref name="pose"/>, worked out again only when the pose differs from the last one asked for.</summary>
    public ref readonly AABB BoxAt(in nkast.Aether.Physics2D.Common.Transform pose)
    {
        if (!boxKnown || pose.p.X != boxPose.p.X || pose.p.Y != boxPose.p.Y || pose.q.R != boxPose.q.R || pose.q.i != boxPose.q.i)
        {
            boxPose = pose;
            Shape.ComputeAABB(out box, ref boxPose, 0);
            boxKnown = true;
        }
        return ref box;
    }

    /// <summary>A caster-only shape, not attached to any body (circle and ray probes).</summary>
    public FixtureData(Shape shape, float radius)
    {
        Shape = shape;
        Radius = radius;
        SetProxy();
    }

    private FixtureData() { }

    /// <summary>Creates a fixture on <paramref name="body"/> for <paramref name="shape"/> and tags it.</summary>
    public static FixtureData Attach(Body body, Shape shape, float radius, int layer, bool isTrigger, Collider2D collider)
    {
        if (shape.ChildCount != 1)
            throw new ArgumentException($"Only single-child shapes are supported, got {shape.ShapeType}.", nameof(shape));
        var data = new FixtureData { Collider = collider, Layer = layer, IsTrigger = isTrigger, Radius = radius };
        Fixture fixture = body.CreateFixture(shape);
        fixture.IsSensor = isTrigger;
        fixture.Tag = data;
        data.Fixture = fixture;
        data.Shape = fixture.Shape;
        data.SetProxy();
        return data;
    }

    /// <summary>Re-reads the shape after its geometry changed in place.</summary>
    public void RefreshProxy() => SetProxy();

    void SetProxy()
    {
        Vertices = Distance2D.Vertices(new DistanceProxy(Shape, 0));
        boxKnown = false;
    }
}
