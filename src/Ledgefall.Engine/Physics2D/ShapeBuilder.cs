using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// Turns a collider's local geometry into Aether shapes in its body's space. Mirrored frames reverse
/// the point order, so polygons stay counter-clockwise and edges keep their sides.
/// </summary>
internal sealed class ShapeBuilder
{
    public readonly struct Built
    {
        public readonly Shape Shape;
        public readonly float Radius;
        public Built(Shape shape, float radius) { Shape = shape; Radius = radius; }
    }

    private const float MinExtent = 1e-4f;
    private readonly List<Built> shapes = new();
    private readonly List<Vector2> points = new();

    public ShapeFrame Frame { get; private set; }
    public bool ForDynamicBody { get; private set; }
    public float Density { get; private set; }
    public IReadOnlyList<Built> Shapes => shapes;

    public void Begin(in ShapeFrame frame, bool forDynamicBody, float density)
    {
        Frame = frame;
        ForDynamicBody = forDynamicBody;
        Density = density;
        shapes.Clear();
    }

    public void AddCircle(Vector2 localCenter, float localRadius)
    {
        Vector2 s = Frame.AbsScale;
        float r = localRadius * MathF.Max(s.X, s.Y);
        if (!(r > MinExtent)) return;
        shapes.Add(new Built(new CircleShape(r, Density) { Position = Frame.Point(localCenter).ToAether() }, r));
    }

    /// <summary>A convex or concave simple polygon given in the collider's local space.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> local)
    {
        MapPoints(local);
        if (points.Count < 3) return;
        var vertices = new Vertices(points.Count);
        foreach (Vector2 p in points) vertices.Add(p.ToAether());
        if (Math.Abs(vertices.GetSignedArea()) < MinExtent * MinExtent) return;
        // Authored points may run either way round; Aether wants counter-clockwise.
        if (!vertices.IsCounterClockWise()) vertices.Reverse();

        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new Built(new PolygonShape(vertices, Density), 0f));
            return;
        }
        foreach (Vertices part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (part.Count < 3 || Math.Abs(part.GetSignedArea()) < MinExtent * MinExtent) continue;
            if (!part.IsCounterClockWise()) part.Reverse();
            if (part.Count > Settings.MaxPolygonVertices)
            {
                foreach (Vertices tri in Triangulate.ConvexPartition(part, TriangulationAlgorithm.Earclip, true, 0.001f, false))
                    if (tri.Count >= 3) shapes.Add(new Built(new PolygonShape(tri, Density), 0f));
                continue;
            }
            shapes.Add(new Built(new PolygonShape(part, Density), 0f));
        }
    }

    /// <summary>A capsule between two local centres with a local radius (scaled by the larger axis scale).</summary>
    public void AddCapsule(Vector2 localA, Vector2 localB, float worldRadius)
    {
        Vector2 a = Frame.Point(localA), b = Frame.Point(localB);
        float r = worldRadius;
        if (!(r > MinExtent)) return;
        if (Vector2.Distance(a, b) < MinExtent)
        {
            shapes.Add(new Built(new CircleShape(r, Density) { Position = ((a + b) * 0.5f).ToAether() }, r));
            return;
        }
        if (!ForDynamicBody)
        {
            // One rounded segment: a single proxy for the casts.
            var edge = new EdgeShape(a.ToAether(), b.ToAether()) { Radius = r };
            shapes.Add(new Built(edge, r));
            return;
        }
        // Aether simulates neither rounded edges nor edge-edge contacts: a box and two discs.
        Vector2 axis = Vector2.Normalize(b - a), side = new(-axis.Y * r, axis.X * r);
        var box = new Vertices(4) { (a - side).ToAether(), (b - side).ToAether(), (b + side).ToAether(), (a + side).ToAether() };
        if (!box.IsCounterClockWise()) box.Reverse();
        shapes.Add(new Built(new PolygonShape(box, Density), 0f));
        shapes.Add(new Built(new CircleShape(r, Density) { Position = a.ToAether() }, r));
        shapes.Add(new Built(new CircleShape(r, Density) { Position = b.ToAether() }, r));
    }

    /// <summary>An open chain of segments (two points make one edge).</summary>
    public void AddChain(ReadOnlySpan<Vector2> local)
    {
        MapPoints(local);
        int n = points.Count;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            if (Vector2.Distance(a, b) < MinExtent) continue;
            var edge = new EdgeShape(a.ToAether(), b.ToAether());
            // Neighbours as ghost vertices keep bodies sliding along a chain from catching on joints.
            if (i > 0) { edge.Vertex0 = points[i - 1].ToAether(); edge.HasVertex0 = true; }
            if (i + 2 < n) { edge.Vertex3 = points[i + 2].ToAether(); edge.HasVertex3 = true; }
            shapes.Add(new Built(edge, 0f));
        }
    }

    private void MapPoints(ReadOnlySpan<Vector2> local)
    {
        points.Clear();
        for (int i = 0; i < local.Length; i++) points.Add(Frame.Point(local[i]));
        if (Frame.Mirrored) points.Reverse();
    }
}
