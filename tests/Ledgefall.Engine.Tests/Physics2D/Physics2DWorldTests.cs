/*
 * Exercises the 2D physics world through its colliders, bodies, casts and rays. Each test builds a
 * few shapes with known measures and compares hit distances and normals with values that can be
 * worked out from them. Data flows both ways: SyncTransforms carries changed transforms and layers
 * into the world, while Step followed by WriteBackPoses brings body poses back; Scene.Tick and
 * Frames run the physics as part of the loop. The scene and the hit buffer are fields, and xUnit
 * creates a new test object for every test, so neither is shared.
 */
using System.Numerics;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Engine.Tests.Physics2D;

/// <summary>Moves a kinematic body towards a point every physics step, like a moving platform.</summary>
sealed class Mover : Component
{
    /// <summary>
    /// Has to be assigned before the first physics step, since the hook uses it without a check.
    /// </summary>
    public Rigidbody2D Body;
    public Vector2 Step;
    public int Steps;
    protected internal override void OnPhysicsStep()
    {
        // The target is taken from the body's position, not the transform's, so the movement adds
        // up from step to step.
        Body.MovePosition(Body.Position + Step);
        Steps++;
    }
}

public class Physics2DWorldTests : IDisposable
{
    /// <summary>
    /// Slack for positions, distances and normals, small against shapes that are a fifth of a unit
    /// or more in size.
    /// </summary>
    private const float Tol = 0.003f;
    private readonly Scene scene = new();
    /// <summary>
    /// Reused by every query within a test, so only the entries up to the last returned count
    /// belong to that query.
    /// </summary>
    private readonly RaycastHit2D[] hits = new RaycastHit2D[16];

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looked up through the scene each time; the first test checks that this is the same world as
    /// scene.Physics2D.
    /// </summary>
    private Physics2DWorld World => Physics2DWorld.Of(scene);

    private BoxCollider2D Box(string name, Vector2 center, Vector2 size, Transform parent = null, int layer = 0)
    {
        SceneObject so = scene.CreateObject(name, parent);
        so.Layer = layer;
        // The centre is local, so the scale of a parent, including a mirrored one, acts on it.
        so.Transform.LocalPosition = new Vector3(center, 0f);
        var box = so.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor 20 wide whose top is at y = 0, on the "Ground" layer.</summary>
    private BoxCollider2D Floor() => Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f), layer: World.NameToLayer("Ground"));

    /// <summary>
    /// A capsule 1 wide and 2 high: its lowest point is 1 below the position and its sides are 0.5
    /// away. Many expected distances rest on these numbers.
    /// </summary>
    private Rigidbody2D Fighter(Vector2 position, RigidbodyType2D type = RigidbodyType2D.Kinematic)
    {
        SceneObject so = scene.CreateObject("fighter");
        // The depth of 3 has no part in the physics and must survive every write back of the pose.
        so.Transform.Position = new Vector3(position, 3f);
        var rb = so.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        var capsule = so.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(1f, 2f);
        return rb;
    }

    private static void Near(Vector2 expected, Vector2 actual, float tol = Tol) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void LayersByNameAndIndex()
    {
        Assert.Same(World, scene.Physics2D);
        Assert.Equal(0, World.NameToLayer("Default"));
        Assert.Equal("Ground", World.LayerToName(World.NameToLayer("Ground")));
        Assert.Equal("Plateform", World.LayerToName(World.NameToLayer("Plateform")));
        // A single lookup of an unknown name answers -1, and an unnamed index gives an empty
        // string; only GetMask throws for an unknown name.
        Assert.Equal(-1, World.NameToLayer("Nope"));
        Assert.Equal("", World.LayerToName(31));
        // The mask has one bit for each layer index, so Default at index 0 adds the value 1.
        Assert.Equal((1 << 0) | (1 << World.NameToLayer("Ground")), World.GetMask("Default", "Ground"));
        Assert.Throws<ArgumentException>(() => World.GetMask("Nope"));
        // A name that is already in use cannot be given to another index.
        Assert.Throws<ArgumentException>(() => World.DefineLayer(3, "Ground"));
    }

    [Fact]
    public void BodyCastHitsFloorSceneObjectAndIgnoresItself()
    {
        BoxCollider2D floor = Floor();
        Rigidbody2D rb = Fighter(new Vector2(2f, 3f));
        var filter = ContactFilter2D.FromMask(World.GetMask("Default", "Ground", "Plateform"));
        int n = rb.Cast(new Vector2(0f, -1f), filter, hits, 5f);
        Assert.Equal(1, n);
        Assert.Same(floor, hits[0].Collider);
        Assert.Same(floor.SceneObject, hits[0].SceneObject);
        Assert.Same(floor.Transform, hits[0].Transform);
        // The feet of the capsule are at 3 - 1 = 2 and the floor is at 0. A count of one also
        // shows that the body's own capsule is left out.
        Assert.Equal(2f, hits[0].Distance, Tol);
        Near(new Vector2(0f, 1f), hits[0].Normal);
    }

    [Fact]
    public void PositionSetterMovesTheBodyAtOnceAndTheTransformAfterTheStep()
    {
        Floor();
        Rigidbody2D rb = Fighter(new Vector2(0f, 3f));
        rb.Position = new Vector2(4f, 1.5f);
        // From the old height of 3 the floor is 2 away, out of reach of a cast of length 1. A hit
        // at 0.5 therefore proves that the setter worked at once.
        Assert.Equal(1, rb.Cast(new Vector2(0f, -1f), hits, 1f));
        Assert.Equal(0.5f, hits[0].Distance, Tol);
        World.SyncTransforms(); // the transform has not moved: it must not pull the body back
        Assert.Equal(new Vector2(4f, 1.5f), rb.Position);
        World.Step(0.02f);
        World.WriteBackPoses();
        // x and y come from the body, while z keeps the 3 it had before.
        Assert.Equal(new Vector3(4f, 1.5f, 3f), rb.Transform.Position);
    }

    [Fact]
    public void TransformMovedByCodeIsPushedOnSync()
    {
        BoxCollider2D wall = Box("wall", new Vector2(10f, 0f), new Vector2(1f, 4f));
        Rigidbody2D rb = Fighter(new Vector2(0f, 0f));
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        rb.Transform.Position = new Vector3(1f, 0f, 0f);
        Vector2 origin = new(-5f, 0f);
        // The mask ~0 takes in every layer. Both transforms have moved, but without a sync the ray
        // still meets the old places: 5 - 0.5 = 4.5 for the fighter and 5 + 10 - 0.5 = 14.5 for
        // the wall.
        Assert.Equal(2, World.Raycast(origin, Vector2.UnitX, 20f, ~0, hits));
        Assert.Equal(4.5f, hits[0].Distance, Tol);
        Assert.Equal(14.5f, hits[1].Distance, Tol);
        World.SyncTransforms();
        Assert.Equal(2, World.Raycast(origin, Vector2.UnitX, 20f, ~0, hits));
        Assert.Same(rb, hits[0].Rigidbody);
        // After the sync the fighter's near side is at 0.5 and the wall's at 2.5, which is 5.5 and
        // 7.5 from the origin at -5. Hits come nearest first.
        Assert.Equal(5.5f, hits[0].Distance, Tol);
        Assert.Same(wall, hits[1].Collider);
        Assert.Equal(7.5f, hits[1].Distance, Tol);
    }

    [Fact]
    public void MirroredPolygonKeepsValidShapeAndMirroredNormal()
    {
        // A ramp rising to the right; its mirrored copy rises to the left.
        SceneObject section = scene.CreateObject("section");
        // A negative scale on one axis turns the corner order around. Unless that is made good,
        // the outline would face inwards.
        section.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        SceneObject rampObj = scene.CreateObject("ramp", section.Transform);
        var ramp = rampObj.AddComponent<PolygonCollider2D>();
        ramp.Points = new[] { new Vector2(-5f, -2f), new Vector2(5f, -2f), new Vector2(5f, 2f) };
        Box("mirrored box", new Vector2(-8f, 0f), new Vector2(1f, 1f), section.Transform);

        int n = World.Raycast(new Vector2(-2f, 10f), -Vector2.UnitY, 20f, ~0, hits);
        Assert.Equal(1, n);
        Vector2 expectedNormal = Vector2.Normalize(new Vector2(0.4f, 1f)); // slope 0.4, mirrored
        Near(expectedNormal, hits[0].Normal);
        // On the mirrored slope the surface at x = -2 is at y = 0.8, so the ray from 10 travels
        // 9.2.
        Assert.Equal(10f - (-2f * -0.4f), hits[0].Distance, Tol);

        // The mirrored box (now at x = 8) is solid from the outside.
        Assert.Equal(1, World.Raycast(new Vector2(12f, 0f), -Vector2.UnitX, 10f, ~0, hits));
        // The box reaches from 7.5 to 8.5, and 12 - 8.5 = 3.5.
        Assert.Equal(3.5f, hits[0].Distance, Tol);
        Near(Vector2.UnitX, hits[0].Normal);
    }

    [Fact]
    public void TriggersMaskedLayersAndOwnTriggersAreIgnored()
    {
        Floor();
        // Lies between the fighter and the floor, so it would be the first hit if triggers
        // counted.
        BoxCollider2D trigger = Box("zone", new Vector2(0f, 1.5f), new Vector2(4f, 0.2f));
        trigger.IsTrigger = true;
        World.DefineLayer(12, "Decor");
        Box("decor", new Vector2(0f, 2.5f), new Vector2(4f, 0.2f), layer: 12);
        Rigidbody2D rb = Fighter(new Vector2(0f, 5f));
        var ownTrigger = rb.SceneObject.AddComponent<CircleCollider2D>();
        // Large enough to surround the fighter and reach the floor, so the cast would start inside
        // it if it were not ignored.
        ownTrigger.Radius = 5f;
        ownTrigger.IsTrigger = true;

        var filter = ContactFilter2D.FromMask(World.GetMask("Default", "Ground", "Plateform"));
        Assert.Equal(1, rb.Cast(-Vector2.UnitY, filter, hits, 10f));
        Assert.Equal("floor", hits[0].SceneObject.Name);
        // The fighter stands at 5 and its feet at 4, so the cast passes both the trigger and the
        // decor layer, which is missing from the mask.
        Assert.Equal(4f, hits[0].Distance, Tol);

        filter.UseTriggers = true;
        // With triggers allowed there are two hits, the zone and then the floor. The fighter's own
        // trigger is still left out.
        Assert.Equal(2, rb.Cast(-Vector2.UnitY, filter, hits, 10f));
        Assert.Same(trigger, hits[0].Collider);
    }

    [Fact]
    public void LayerChangedAfterCreationIsSeenAfterSync()
    {
        BoxCollider2D box = Box("box", new Vector2(3f, 0f), Vector2.One);
        int ground = World.GetMask("Ground");
        Assert.Equal(0, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ground, hits));
        box.SceneObject.Layer = World.NameToLayer("Ground");
        // A layer set on the object reaches the world only with a sync, as a moved transform does.
        World.SyncTransforms();
        Assert.Equal(1, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ground, hits));
    }

    [Fact]
    public void KinematicPlatformMovesToEachStepAndCarriesNothingItShouldNot()
    {
        SceneObject platform = scene.CreateObject("platform");
        platform.Transform.Position = new Vector3(0f, 0f, 0f);
        var rb = platform.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        // The collider sits on a child without a body of its own, so it has to follow the body of
        // its parent.
        SceneObject top = scene.CreateObject("top", platform.Transform);
        top.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
        var mover = platform.AddComponent<Mover>();
        mover.Body = rb;
        mover.Step = new Vector2(0.1f, 0.05f);

        scene.Frames(6, 0.02f);
        // The number of steps is read from the mover, since rounding in the accumulated time may
        // leave six frames with only five steps.
        int steps = mover.Steps;
        Assert.True(steps >= 5);
        Vector3 expected = new(0.1f * steps, 0.05f * steps, 0f);
        Assert.True(Vector3.Distance(expected, platform.Transform.Position) < 1e-4f, $"{platform.Transform.Position}");
        // A body moved by MovePosition reports no velocity once the step is over.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // The child collider moved with the body.
        Assert.Equal(1, World.Raycast(new Vector2(expected.X, 5f), -Vector2.UnitY, 10f, ~0, hits));
        // The shape is 0.5 high, so its top is 0.25 above the platform's position.
        Assert.Equal(5f - expected.Y - 0.25f, hits[0].Distance, Tol);
        Assert.Same(top, hits[0].SceneObject);
    }

    [Fact]
    public void MoveRotationTurnsTheBodyAndItsTransform()
    {
        SceneObject bar = scene.CreateObject("bar");
        var rb = bar.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.2f);
        // Only requests the turn; it is carried out by the next step and reaches the transform
        // with the write back.
        rb.MoveRotation(90f);
        World.Step(0.02f);
        World.WriteBackPoses();
        Assert.Equal(90f, rb.Rotation, 0.01f);
        Assert.Equal(90f, bar.Transform.EulerAngles.Z, 0.01f);
        Assert.Equal(1, World.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, ~0, hits));
        // Upright, the bar reaches up to y = 2, which is 3 below the ray's start. Lying flat it
        // would be 4.9 away.
        Assert.Equal(3f, hits[0].Distance, Tol);
    }

    [Fact]
    public void DynamicBodyFallsUnderGravityLandsAndWritesBackItsTransform()
    {
        Floor();
        World.Gravity = new Vector2(0f, -10f);
        SceneObject crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(1f, 3f, 2f);
        var rb = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>();

        scene.Tick(0.1f); // five steps
        // Falling for 0.1 s at 10 gives a speed of about 1 and a drop of about 0.05. The limits of
        // 0.5 and 0.03 leave room for how the steps add up.
        Assert.True(crate.Transform.Position.Y < 3f - 0.03f, $"{crate.Transform.Position}");
        Assert.True(rb.Velocity.Y < -0.5f);
        Assert.Equal(2f, crate.Transform.Position.Z);

        // Ten seconds are enough to land and come to rest. The default box is 1 high, so its
        // centre settles at 0.5.
        scene.Frames(100, 0.1f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, crate.Transform.Position.X, 0.03f);
    }

    [Fact]
    public void SwitchingKinematicToDynamicFallsAndBackStopsIt()
    {
        Rigidbody2D rb = Fighter(new Vector2(0f, 10f));
        scene.Tick(0.1f);
        // Gravity must not act on a kinematic body.
        Assert.Equal(10f, rb.Transform.Position.Y, 1e-4f);
        rb.IsKinematic = false;
        scene.Tick(0.1f);
        Assert.True(rb.Transform.Position.Y < 10f);
        rb.IsKinematic = true;
        // The switch clears the velocity at once, without waiting for a step; otherwise the body
        // might drift on.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        float y = rb.Transform.Position.Y;
        scene.Tick(0.1f);
        Assert.Equal(y, rb.Transform.Position.Y, 1e-4f);
        // The capsule is still cast as one rounded shape after the round trip.
        Floor();
        Assert.Equal(1, rb.Cast(-Vector2.UnitY, hits, 20f));
        // The floor is added only now, so it could not stop the fall. The feet are 1 below the
        // position, which leaves y - 1.
        Assert.Equal(y - 1f, hits[0].Distance, Tol);
    }

    [Fact]
    public void ScaleAndGeometryChangesRebuildShapes()
    {
        BoxCollider2D box = Box("box", new Vector2(5f, 0f), Vector2.One);
        Assert.Equal(1, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits));
        Assert.Equal(4.5f, hits[0].Distance, Tol);
        box.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        // A changed scale needs a sync before queries see it. Half the width grows from 0.5 to
        // 1.5, so the face moves to 3.5.
        World.SyncTransforms();
        World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits);
        Assert.Equal(3.5f, hits[0].Distance, Tol);
        box.Size = new Vector2(2f, 1f);
        box.Offset = new Vector2(-0.5f, 0f);
        // No sync is needed here: setting Size and Offset must take effect by the next query.
        World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits);
        // The scale of 3 acts on both values: the offset becomes -1.5 and half the width becomes
        // 3, which leaves a distance of 0.5.
        Assert.Equal(5f - 1.5f - 3f, hits[0].Distance, Tol);
    }

    [Fact]
    public void DisabledAndDestroyedCollidersLeaveTheWorld()
    {
        BoxCollider2D box = Box("box", new Vector2(3f, 0f), Vector2.One);
        box.SceneObject.SetActive(false);
        // Deactivating takes the shape out at once, and activating brings it back in the same way.
        // Destruction waits for the tick.
        Assert.Equal(0, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits));
        box.SceneObject.SetActive(true);
        Assert.Equal(1, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits));
        scene.Destroy(box.SceneObject);
        scene.Tick(0.02f);
        Assert.Equal(0, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits));
    }

    [Fact]
    public void InstantiatedCopyGetsItsOwnShapes()
    {
        SceneObject template = scene.CreateTemplate("crate");
        template.AddComponent<BoxCollider2D>();
        template.AddComponent<Rigidbody2D>().IsKinematic = true;
        SceneObject a = scene.Instantiate(template);
        a.Transform.Position = new Vector3(3f, 0f, 0f);
        // Copies a live object and not the template, so the source already has a body and shapes
        // in the world that the copy must not take over.
        SceneObject b = scene.Instantiate(a);
        b.Transform.Position = new Vector3(6f, 0f, 0f);
        World.SyncTransforms();
        Assert.Equal(2, World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~0, hits));
        Assert.Same(a, hits[0].SceneObject);
        Assert.Same(b, hits[1].SceneObject);
        // If the two shared a body, moving b would have moved a as well, and the second hit would
        // name the wrong body.
        Assert.NotSame(a.GetComponent<Rigidbody2D>(), hits[1].Rigidbody);
    }

    [Fact]
    public void OutlinesListEveryShapeInWorldSpace()
    {
        Box("box", new Vector2(2f, 1f), new Vector2(2f, 2f));
        Fighter(new Vector2(-3f, 0f));
        SceneObject line = scene.CreateObject("line");
        line.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(0f, 5f), new Vector2(1f, 5f), new Vector2(2f, 6f) };
        var outlines = new List<ShapeOutline2D>();
        var points = new List<Vector2>();
        // Fills two lists: each outline gives the start and count of its own points within the
        // shared point list.
        World.GetShapeOutlines(outlines, points);

        // One box, one capsule, and an edge of three points that counts as two segments.
        Assert.Equal(4, outlines.Count);
        ShapeOutline2D poly = outlines.Single(o => o.Form == ShapeOutlineForm.Polygon);
        var corners = points.GetRange(poly.PointStart, poly.PointCount);
        Assert.Contains(corners, p => Vector2.Distance(p, new Vector2(3f, 2f)) < 1e-4f);
        Assert.Contains(corners, p => Vector2.Distance(p, new Vector2(1f, 0f)) < 1e-4f);
        ShapeOutline2D capsule = outlines.Single(o => o.Form == ShapeOutlineForm.Capsule);
        Assert.Equal(ShapeOutlineKind.Kinematic, capsule.Body);
        Assert.Equal(0.5f, capsule.Radius, 1e-5f);
        // The capsule is stored as two end centres and a radius. With a height of 2 and a radius
        // of 0.5, the lower centre lies 0.5 below the middle.
        Near(new Vector2(-3f, -0.5f), points[capsule.PointStart]);
        Assert.Equal(2, outlines.Count(o => o.Form == ShapeOutlineForm.Segment));
    }

    [Fact]
    public void BadGeometryIsRefusedWithAClearError()
    {
        SceneObject so = scene.CreateObject("bad");
        var poly = so.AddComponent<PolygonCollider2D>();
        var e = Assert.Throws<ArgumentException>(() => poly.Points = new[] { Vector2.Zero, Vector2.One });
        Assert.Contains("at least 3", e.Message);
        // Three points are enough in number, but these lie on one line and enclose no area.
        Assert.Throws<ArgumentException>(() => poly.Points = new[] { Vector2.Zero, Vector2.One, new Vector2(2f, 2f) });
        Assert.Throws<ArgumentOutOfRangeException>(() => so.AddComponent<CircleCollider2D>().Radius = -1f);
        // A NaN coordinate is refused when it is assigned, before it can reach a distance or a
        // normal.
        Assert.Throws<ArgumentException>(() => so.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(float.NaN, 0f), Vector2.One });
        // Queries check their arguments too, and a negative radius is refused even in an empty
        // world.
        Assert.Throws<ArgumentOutOfRangeException>(() => World.CircleCast(Vector2.Zero, -0.1f, Vector2.UnitX, 1f, ~0, hits));
    }

    [Fact]
    public void ConcavePolygonIsSplitAndStillSolidEverywhere()
    {
        SceneObject so = scene.CreateObject("u");
        // A U shape opening upwards.
        so.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(-3f, 0f), new Vector2(3f, 0f), new Vector2(3f, 3f), new Vector2(2f, 3f),
            new Vector2(2f, 1f), new Vector2(-2f, 1f), new Vector2(-2f, 3f), new Vector2(-3f, 3f),
        };
        // The shape is split into convex pieces inside, yet one collider must give one hit,
        // however many pieces the ray crosses.
        Assert.Equal(1, World.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, ~0, hits));
        Assert.Equal(4f, hits[0].Distance, Tol); // lands on the inner floor at y = 1
        // Starts in the hollow of the U and goes right. The start must count as outside, and the
        // inner wall at x = 2 is the first surface met.
        Assert.Equal(1, World.Raycast(new Vector2(0f, 2f), Vector2.UnitX, 10f, ~0, hits));
        Assert.Equal(2f, hits[0].Distance, Tol);
        Near(-Vector2.UnitX, hits[0].Normal);
    }
}
