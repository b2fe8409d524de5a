/*
 * Checks that a collider's closest point, its bounds and the shape reported for debug drawing
 * agree with its transform and settings. Place poses an object before attaching the collider, and
 * the tests then query it without ticking the scene, so the answers must follow the current
 * transform and properties at once. Expected vectors are worked out by hand and compared through
 * Tol, which allows for rounding.
 */
using System.Numerics;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine.Tests.Physics3D;

public class ClosestPointTests
{
    static T Place<T>(Scene scene, Vector3 at, Quaternion rot, Vector3 scale) where T : Collider3D, new()
    {
        var so = scene.CreateObject(typeof(T).Name);
        so.Transform.Position = at;
        so.Transform.Rotation = rot;
        so.Transform.LocalScale = scale;
        return so.AddComponent<T>();
    }

    [Fact]
    public void ABoxTurnedAndScaled()
    {
        using var scene = new Scene();
        var box = Place<BoxCollider3D>(scene, new Vector3(1, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(2, 1, 1));
        box.Center = new Vector3(0.5f, 0, 0); // local x is world -z after the turn, scaled by 2: world centre (1, 0, -1)
        // The world box runs from z = -2 to 0, as the unit size doubled gives a half length of 1
        // about -1; the nearest point to z = -10 is on the face at -2.
        var p = box.ClosestPoint(new Vector3(1, 0, -10));
        Assert.Equal(new Vector3(1, 0, -2), p, new Tol(1e-4f));
        Assert.Equal(new Vector3(1, 0.1f, -1.5f), box.ClosestPoint(new Vector3(1, 0.1f, -1.5f)), new Tol(1e-5f)); // inside
        var b = box.Bounds;
        Assert.Equal(new Vector3(0.5f, -0.5f, -2f), b.Min, new Tol(1e-4f));
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), b.Max, new Tol(1e-4f));
    }

    [Fact]
    public void ASphereAndACapsule()
    {
        using var scene = new Scene();
        var sphere = Place<SphereCollider3D>(scene, new Vector3(0, 5, 0), Quaternion.Identity, new Vector3(1, 3, 1));
        Assert.Equal(new Vector3(0, 5, 1.5f), sphere.ClosestPoint(new Vector3(0, 5, 9)), new Tol(1e-4f)); // radius 0.5 x largest scale 3

        var capsule = Place<CapsuleCollider3D>(scene, Vector3.Zero, Quaternion.Identity, Vector3.One);
        capsule.Direction = CapsuleDirection3D.X;
        capsule.Radius = 0.5f;
        capsule.Height = 3f; // segment from x = -1 to 1
        Assert.Equal(new Vector3(1.5f, 0, 0), capsule.ClosestPoint(new Vector3(4, 0, 0)), new Tol(1e-4f));
        Assert.Equal(new Vector3(0.3f, 0.5f, 0), capsule.ClosestPoint(new Vector3(0.3f, 7, 0)), new Tol(1e-4f));
        // Only 0.14 from the axis, within the radius of 0.5, so the point comes back unchanged.
        Assert.Equal(new Vector3(0.2f, 0.1f, 0.1f), capsule.ClosestPoint(new Vector3(0.2f, 0.1f, 0.1f)), new Tol(1e-5f));
        Assert.Equal(new Vector3(-1.5f, -0.5f, -0.5f), capsule.Bounds.Min, new Tol(1e-4f));
    }

    [Fact]
    public void TheWorldShapeMatchesTheCollider()
    {
        using var scene = new Scene();
        var capsule = Place<CapsuleCollider3D>(scene, new Vector3(2, 1, 0), Quaternion.Identity, Vector3.One);
        capsule.Direction = CapsuleDirection3D.Z;
        capsule.Height = 4f;
        var shapes = new List<ColliderDebugShape3D>();
        Physics3DWorld.Of(scene).GetDebugShapes(shapes);
        var s = Assert.Single(shapes);
        Assert.Equal(ColliderShapeKind3D.Capsule, s.Kind);
        Assert.Equal(DebugMotion3D.Volume, s.Motion);
        Assert.Equal(new Vector3(2, 1, 0), s.Position, new Tol(1e-5f));
        // The reported capsule lies along its own y axis, so its rotation must carry y onto z. The
        // half extent is half of the full height, 4 / 2 = 2, caps included.
        Assert.Equal(new Vector3(0, 0, 2), Vector3.Transform(new Vector3(0, s.HalfExtents.Y, 0), s.Rotation), new Tol(1e-5f));
        Assert.Equal(0.5f, s.Radius);
    }
}

sealed class Tol(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Closeness within eps is not transitive, so no finer hash would agree with Equals; one shared
    /// value keeps equal vectors from landing in different buckets.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
