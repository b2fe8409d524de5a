/*
 * Builds small scenes with 3D bodies, advances them in fixed steps and checks the resulting poses,
 * velocities and trigger calls. Most scenes come from Box, and bodies are driven and read through
 * Rigidbody3D and their Transform, with Physics3DWorld.Of giving the world behind a scene. Some
 * checks allow a margin for penetration and damping; others compare whole paths exactly, and those
 * depend on the step length and on the order in which objects are created and ticked.
 * WriteBackTests covers poses that code sets while a step is being reported.
 */
using System.Numerics;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine.Tests.Physics3D;

public class BodyTests
{
    /// <summary>
    /// Seconds per tick, 50 ticks to the second; the expected heights and distances below are
    /// worked out from it.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// Creates an object with its pose, body, body type and collider, in that order, and returns
    /// the body. The size is the full extent, so Vector3.One reaches 0.5 from the centre.
    /// </summary>
    internal static Rigidbody3D Box(Scene scene, string name, Vector3 at, Vector3 size, BodyType3D type)
    {
        var so = scene.CreateObject(name);
        so.Transform.Position = at;
        var rb = so.AddComponent<Rigidbody3D>();
        rb.BodyType = type;
        so.AddComponent<BoxCollider3D>().Size = size;
        return rb;
    }

    [Fact]
    public void ADynamicBoxComesToRestOnAStaticBox()
    {
        using var scene = new Scene();
        // Centred at -0.5 and 1 high, the floor has its top at y = 0, so a unit box rests with its
        // centre near 0.5.
        Box(scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), BodyType3D.Static);
        var box = Box(scene, "box", new Vector3(0, 2, 0), Vector3.One, BodyType3D.Dynamic);

        scene.Seconds(3f, Step);

        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f, $"velocity {box.Velocity}");
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. 0.999 allows a tilt of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.999f);
    }

    /// <summary>Adds a collider whose top (static) or bottom (falling) lies 0.5 from the centre: a unit box, a sphere, or a capsule lying along x.</summary>
    static void Shape(SceneObject so, ColliderShapeKind3D kind)
    {
        switch (kind)
        {
            case ColliderShapeKind3D.Box: so.AddComponent<BoxCollider3D>().Size = Vector3.One; break;
            case ColliderShapeKind3D.Sphere: so.AddComponent<SphereCollider3D>().Radius = 0.5f; break;
            // Any kind other than Box and Sphere ends up here as a capsule.
            default:
                var c = so.AddComponent<CapsuleCollider3D>();
                c.Radius = 0.5f;
                c.Height = 2f;
                c.Direction = CapsuleDirection3D.X;
                break;
        }
    }

    /// <summary>
    /// Gives all nine ordered pairs, since falling on a shape and being fallen on are separate
    /// cases.
    /// </summary>
    public static TheoryData<ColliderShapeKind3D, ColliderShapeKind3D> ShapePairs()
    {
        var data = new TheoryData<ColliderShapeKind3D, ColliderShapeKind3D>();
        var kinds = new[] { ColliderShapeKind3D.Box, ColliderShapeKind3D.Sphere, ColliderShapeKind3D.Capsule };
        foreach (var falling in kinds)
            foreach (var below in kinds) data.Add(falling, below);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void EveryShapeStopsOnEveryShape(ColliderShapeKind3D falling, ColliderShapeKind3D below)
    {
        using var scene = new Scene();
        var ground = scene.CreateObject("below");
        ground.AddComponent<Rigidbody3D>().BodyType = BodyType3D.Static;
        Shape(ground, below);
        var so = scene.CreateObject("falling");
        so.Transform.Position = new Vector3(0, 2.5f, 0);
        var rb = so.AddComponent<Rigidbody3D>();
        Shape(so, falling);
        float lowest = float.MaxValue;
        // The gap is 1.5 m (2.5 minus 0.5 on each side), which takes about 0.55 s or 28 ticks to
        // fall, so 40 ticks include the contact.
        for (int i = 0; i < 40; i++)
        {
            scene.Tick(Step);
            // Keeps the lowest point of all ticks: a body that sank in and was pushed out again
            // would look fine at the end. A body that hadn't fallen far enough fails the upper
            // bound.
            lowest = MathF.Min(lowest, rb.Transform.Position.Y);
        }
        // centre to centre: 0.5 above and 0.5 below the contact, minus a little penetration
        Assert.InRange(lowest, 0.93f, 1.05f);
    }

    [Fact]
    public void AKinematicBodyHoldsUntilSwitchedToDynamicThenFalls()
    {
        using var scene = new Scene();
        var body = Box(scene, "weapon", new Vector3(0, 10, 0), Vector3.One, BodyType3D.Kinematic);
        scene.Seconds(1f, Step);
        // Gravity must not move a kinematic body, even over 50 ticks.
        Assert.Equal(10f, body.Transform.Position.Y, 4);

        body.IsKinematic = false;
        scene.Seconds(0.5f, Step);
        // free fall: 0.5 g t^2 = 1.23 m (Jitter's default damping takes a little)
        Assert.InRange(10f - body.Transform.Position.Y, 1.1f, 1.3f);
        // 9.81 * 0.5 s is about 4.9 m/s, less a little damping.
        Assert.True(body.Velocity.Y < -4.5f);
    }

    [Fact]
    public void TurningKinematicStopsTheBody()
    {
        using var scene = new Scene();
        var body = Box(scene, "b", new Vector3(0, 10, 0), Vector3.One, BodyType3D.Dynamic);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Seconds(0.2f, Step);
        body.IsKinematic = true;
        // The velocity must read zero at once, before any tick has run.
        Assert.Equal(Vector3.Zero, body.Velocity);
        var at = body.Transform.Position;
        scene.Seconds(0.5f, Step);
        // Compared exactly: not even a small drift is allowed.
        Assert.Equal(at, body.Transform.Position);
    }

    [Fact]
    public void MovePositionCarriesAKinematicBodyAndPushesDynamicOnes()
    {
        using var scene = new Scene();
        Box(scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10), BodyType3D.Static);
        var pusher = Box(scene, "pusher", new Vector3(-3, 0.5f, 0), Vector3.One, BodyType3D.Kinematic);
        var crate = Box(scene, "crate", new Vector3(0, 0.5f, 0), Vector3.One, BodyType3D.Dynamic);
        for (int i = 1; i <= 100; i++)
        {
            // Each call moves the target by 0.05 m for one tick, which is 2.5 m/s. It is repeated
            // before every tick because a move-to isn't carried on to the next.
            pusher.MovePosition(new Vector3(-3 + i * 0.05f, 0.5f, 0));
            scene.Tick(Step);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, pusher.Velocity); // a move-to lasts one step
        // The pusher ends at x = 2 with its face at 2.5, so a crate pushed ahead of it has its
        // centre near 3; 2.8 leaves some slack.
        Assert.True(crate.Transform.Position.X > 2.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void AnImpulseChangesVelocityByImpulseOverMass()
    {
        using var scene = new Scene();
        var body = Box(scene, "b", Vector3.Zero, Vector3.One, BodyType3D.Dynamic);
        // Without gravity the velocity comes from the impulse alone.
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddImpulse(new Vector3(4, 0, 0));
        // 4 / 2 = 2 m/s, and it can be read without a tick in between.
        Assert.Equal(2f, body.Velocity.X, 3);
        body.AddForce(new Vector3(0, 1, 0), ForceMode3D.VelocityChange);
        // VelocityChange leaves the mass out: 1 stays 1 and isn't halved.
        Assert.Equal(1f, body.Velocity.Y, 3);
    }

    [Fact]
    public void SettingTheTransformTeleportsADynamicBody()
    {
        using var scene = new Scene();
        var body = Box(scene, "b", Vector3.Zero, Vector3.One, BodyType3D.Dynamic);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        scene.Tick(Step);
        // This also puts x back to 0, where the first tick had moved it to about 0.02.
        body.Transform.Position = new Vector3(0, 50, 0);
        scene.Tick(Step);
        Assert.InRange(body.Transform.Position.Y, 49.99f, 50.01f);
        // One tick at 1 m/s from x = 0 gives 0.02. A lost velocity would leave 0, and a kept old x
        // would give about 0.04.
        Assert.InRange(body.Transform.Position.X, 0.01f, 0.03f); // keeps its velocity
    }

    [Fact]
    public void AnInstantiatedBodyIsItsOwn()
    {
        using var scene = new Scene();
        var original = Box(scene, "b", new Vector3(0, 5, 0), Vector3.One, BodyType3D.Dynamic);
        // Lets the original run in the world first, so that the copy is made from a body already
        // in use.
        scene.Tick(Step);
        var copy = scene.Instantiate(original.SceneObject).GetComponent<Rigidbody3D>();
        copy.Transform.Position = new Vector3(10, 5, 0);
        // Changes only the original, so a copy that shared its body would be held up too.
        original.IsKinematic = true;
        scene.Seconds(0.5f, Step);
        Assert.Equal(2, Physics3DWorld.Of(scene).Bodies.Count);
        // Half a second of fall is about 1.2 m, which takes the copy from 5 to about 3.8. The
        // original stops after its single tick of fall.
        Assert.True(copy.Transform.Position.Y < 4f);
        Assert.True(original.Transform.Position.Y > 4.9f);
    }

    [Fact]
    public void DestroyingTheSceneDisposesItsWorld()
    {
        var scene = new Scene();
        Box(scene, "b", Vector3.Zero, Vector3.One, BodyType3D.Dynamic);
        // The world is fetched while the scene is alive; after Dispose only its flag is read.
        var world = Physics3DWorld.Of(scene);
        scene.Tick(Step);
        scene.Dispose();
        Assert.True(world.IsDisposed);
    }

    [Fact]
    public void BadValuesAreRefusedWithTheirName()
    {
        using var scene = new Scene();
        var body = Box(scene, "crate", Vector3.Zero, Vector3.One, BodyType3D.Dynamic);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Contains("crate", e.Message);
        // Assert.Throws wants the exact type, so a NaN velocity must give a plain
        // ArgumentException and not the out-of-range kind used for the mass and the size.
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0, 0));
        // One negative side is enough for the whole size to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SceneObject.GetComponent<BoxCollider3D>().Size = new Vector3(1, -1, 1));
    }

    /// <summary>
    /// Counts the triggers entered on its own object, so that a missed or repeated entry shows.
    /// </summary>
    sealed class CountEntries : Component
    {
        public int Entered;
        protected internal override void OnTriggerEntered(Collider3D other) => Entered++;
    }

    /// <summary>
    /// How the box in the test below gets into the world: made on the spot, switched off in
    /// mid-fall and on again, or prepared while off and then switched on.
    /// </summary>
    public enum Coming { New, SwitchedOffAndOn, Prepared }

    /// <summary>
    /// A box that comes back from being switched off (a pooled weapon taken again), or that was prepared while
    /// off, is a new box: it falls the same path to the last bit, lands on the floor and meets its triggers,
    /// and what changed while it was off (its size) holds when it is on again.
    /// </summary>
    [Theory]
    [InlineData(Coming.New)]
    [InlineData(Coming.SwitchedOffAndOn)]
    [InlineData(Coming.Prepared)]
    public void ABodySwitchedOffAndOnAgainOrPreparedMovesAsANewOne(Coming how)
    {
        // Builds the same world for both runs: a floor with its top at 0 and a 4 by 4 trigger on
        // it, from y = 0 to 0.1. The caller has to dispose the scene.
        static (Scene, CountEntries) Floor()
        {
            var scene = new Scene();
            Box(scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10), BodyType3D.Static);
            var pad = scene.CreateObject("pad");
            pad.Transform.Position = new Vector3(0, 0.05f, 0);
            var trigger = pad.AddComponent<BoxCollider3D>();
            trigger.Size = new Vector3(4, 0.1f, 4);
            trigger.IsTrigger = true;
            return (scene, pad.AddComponent<CountEntries>());
        }
        // Records the position after each of 100 ticks, 2 s in all, enough for the box to fall 2 m
        // and settle.
        static List<Vector3> Fall(Scene scene, Rigidbody3D box)
        {
            var path = new List<Vector3>();
            for (int i = 0; i < 100; i++) { scene.Tick(Step); path.Add(box.Transform.Position); }
            return path;
        }

        // the path of a new box made after the world has run for a while
        var (fresh, _) = Floor();
        List<Vector3> expected;
        using (fresh)
        {
            fresh.Seconds(0.8f, Step);
            // The 2 m box starts with its centre at 3 and comes to rest near 1, passing into the
            // pad's trigger on the way.
            expected = Fall(fresh, Box(fresh, "box", new Vector3(0, 3, 0), new Vector3(2, 2, 2), BodyType3D.Dynamic));
        }

        var (scene, pad) = Floor();
        using (scene)
        {
            Rigidbody3D box;
            // The control case: two worlds built alike must already give the same path, or the
            // other two cases would prove nothing.
            if (how == Coming.New)
            {
                scene.Seconds(0.8f, Step);
                box = Box(scene, "box", new Vector3(0, 3, 0), new Vector3(2, 2, 2), BodyType3D.Dynamic);
            }
            else
            {
                // Starts far from the pad, which ends at x = 2, and with another size, so the pose
                // and size set later have to take effect.
                box = Box(scene, "box", new Vector3(12, 3, 0), Vector3.One, BodyType3D.Dynamic);
                if (how == Coming.Prepared)
                {
                    box.SceneObject.SetActive(false);
                    // Called while the object is off, so the box is made ready without taking part
                    // in the simulation yet.
                    Physics3DWorld.Of(scene).Prepare(box.SceneObject);
                }
                else
                {
                    // off in mid-fall, with a speed of its own, and on again elsewhere
                    scene.Seconds(0.5f, Step);
                    // Makes sure there is a speed to lose: the expected path starts at rest, so
                    // any speed left over would change it.
                    Assert.True(box.Velocity.Y < -1f);
                    box.SceneObject.SetActive(false);
                }
                // Brings the switched-off case to the same 0.8 s of world time as the new box. The
                // prepared case has run only 0.3 s, so the path may not depend on how long the
                // world has run.
                scene.Seconds(0.3f, Step);
                box.GetComponent<BoxCollider3D>().Size = new Vector3(2, 2, 2);
                box.Transform.Position = new Vector3(0, 3, 0);
                // The size and pose must be set before this, since from here on the box simulates
                // and the first recorded tick already counts.
                box.SceneObject.SetActive(true);
            }
            var path = Fall(scene, box);
            // List equality compares every position exactly, with no tolerance.
            Assert.Equal(expected, path);
            Assert.InRange(path[^1].Y, 0.95f, 1.02f);
            // Exactly one entry: the stay away from the pad and the switching must add none.
            Assert.Equal(1, pad.Entered);
        }
    }

    /// <summary>
    /// A box prepared before another box exists and switched on after it stacks onto it exactly as a box made
    /// at that moment does: the solver's order of contacts, which follows the shapes' ids, is the same.
    /// </summary>
    [Fact]
    public void APreparedBoxStacksAsABoxMadeWhenSwitchedOn()
    {
        List<Vector3> Stack(bool prepared)
        {
            using var scene = new Scene();
            Box(scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10), BodyType3D.Static);
            Rigidbody3D top = null;
            if (prepared)
            {
                // off from the start, as a pooled copy waits
                var so = scene.CreateObject("top");
                // Switched off before it gets its body and collider, so it never takes part in a
                // step until it is switched on below.
                so.SetActive(false);
                top = so.AddComponent<Rigidbody3D>();
                so.AddComponent<BoxCollider3D>().Size = new Vector3(1.2f, 0.6f, 1.2f);
                Physics3DWorld.Of(scene).Prepare(so);
            }
            // The bottom box is 1.2 high and stands on the floor, so the top box can rest on it at
            // y = 1.2.
            var bottom = Box(scene, "bottom", new Vector3(0, 0.6f, 0), new Vector3(2, 1.2f, 2), BodyType3D.Dynamic);
            scene.Seconds(0.4f, Step);
            // Off centre in x and z, so the stack isn't symmetric and a different contact order
            // has a chance to show.
            var at = new Vector3(0.3f, 2.5f, 0.1f);
            if (prepared)
            {
                top.Transform.Position = at;
                top.SceneObject.SetActive(true);
            }
            else top = Box(scene, "top", at, new Vector3(1.2f, 0.6f, 1.2f), BodyType3D.Dynamic);
            var path = new List<Vector3>();
            for (int i = 0; i < 150; i++)
            {
                scene.Tick(Step);
                path.Add(top.Transform.Position);
                // The two boxes alternate in the list: the last entry is the bottom box and the
                // one before it the top box.
                path.Add(bottom.Transform.Position);
            }
            return path;
        }

        var made = Stack(prepared: false);
        // The top box is 0.6 high, so its centre rests at about 1.2 + 0.3 = 1.5. This shows the
        // compared paths include the stacking and not only the fall.
        Assert.InRange(made[^2].Y, 1.4f, 1.6f); // the top box rests on the bottom one
        Assert.Equal(made, Stack(prepared: true));
    }

    /// <summary>
    /// Leaves movement in x and y and rotation about z.
    /// </summary>
    const RigidbodyConstraints3D InThePlane =
        RigidbodyConstraints3D.FreezePositionZ | RigidbodyConstraints3D.FreezeRotationX | RigidbodyConstraints3D.FreezeRotationY;

    // a long thin body held in the view plane tumbling onto a floor: a contact's friction direction ends up a
    // hair off the frozen axis, which once turned the body's whole state into NaN in the solver
    [Fact]
    public void ABodyHeldInThePlaneTumblingOnAFloorStaysFiniteAndInThePlane()
    {
        using var scene = new Scene();
        Box(scene, "floor", new Vector3(0, -1.5f, 0), new Vector3(6, 1, 2), BodyType3D.Static);
        var blade = scene.CreateObject("blade");
        blade.Transform.Position = new Vector3(-0.4019261f, 0.7033809f, 0);
        // The pose and the velocities are given to full float precision because the contact
        // described above hangs on a hair's difference; rounding them may miss it.
        var start = new Quaternion(-0.6278774f, -0.32522294f, 0.6278774f, -0.32522294f);
        blade.Transform.Rotation = start;
        var rb = blade.AddComponent<Rigidbody3D>();
        rb.LinearDamping = 0.2f;
        rb.AngularDamping = 1f;
        rb.Constraints = InThePlane;
        var c = blade.AddComponent<CapsuleCollider3D>();
        c.Radius = 0.08f;
        c.Height = 1f;
        // The guard has a collider but no body of its own, so it belongs to the blade's body and
        // makes its outline uneven. It sticks out 0.15 to each side, beyond the capsule's 0.08.
        var guard = scene.CreateObject("guard", blade.Transform);
        guard.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        guard.AddComponent<BoxCollider3D>().Size = new Vector3(0.3f, 0.06f, 0.06f);
        rb.Velocity = new Vector3(-1.9700739f, 0.006694057f, 0);
        rb.AngularVelocity = new Vector3(0, 0, 0.2892871f);

        var world = Physics3DWorld.Of(scene);
        for (int i = 0; i < 300; i++)
        {
            scene.Tick(Step);
            // Checked on every tick so that a failure names the first bad step, before NaN has
            // spread.
            Assert.True(world.FirstNonFiniteBody() == null, $"not finite at step {i}: {rb.Position} {rb.Velocity} {rb.Rotation}");
        }
        // Exactly 0: a frozen axis must not even drift.
        Assert.Equal(0f, rb.Position.Z);
        // The floor's top is at -1.5 + 0.5 = -1, so the capsule lying on it has its centre near
        // -0.92.
        Assert.InRange(rb.Position.Y, -1f, -0.8f); // lying on the floor's top
        // it turned only about the view axis
        var turned = Quaternion.Normalize(rb.Rotation * Quaternion.Conjugate(start));
        // turned is the rotation from the start pose to the final one. A turn about z alone has X
        // and Y at zero, however far it went.
        Assert.True(MathF.Abs(turned.X) + MathF.Abs(turned.Y) < 1e-4f, $"turned out of the plane: {turned}");
    }

    // a frozen axis holds against gravity, a push and a collision, while the others move freely
    [Theory]
    [InlineData(RigidbodyConstraints3D.FreezePositionZ, 2)]
    [InlineData(RigidbodyConstraints3D.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints3D.FreezePositionY, 1)]
    public void AFrozenAxisHoldsAgainstPushesAndCollisions(RigidbodyConstraints3D freeze, int axis)
    {
        using var scene = new Scene();
        Box(scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), BodyType3D.Static);
        var held = Box(scene, "held", new Vector3(0, 0.5f, 0), Vector3.One, BodyType3D.Dynamic);
        held.Constraints = freeze;
        var start = held.Position;
        // Pushes along the frozen axis as well, so the constraint has to cancel a velocity given
        // directly and not only forces.
        held.Velocity = new Vector3(1f, 2f, 1f);
        // a ball thrown at it along all three axes
        var ball = scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(-1.5f, 1.5f, -1.5f);
        var ballBody = ball.AddComponent<Rigidbody3D>();
        // Heavier than a unit-mass box would need, so the hit is a strong push on the frozen axis.
        ballBody.Mass = 5f;
        ball.AddComponent<SphereCollider3D>().Radius = 0.3f;
        ballBody.Velocity = new Vector3(4f, -1f, 4f);

        scene.Seconds(1.5f, Step);

        Assert.Null(Physics3DWorld.Of(scene).FirstNonFiniteBody());
        // Picks the component on the frozen axis: 0 is x, 1 is y, anything else z.
        float Along(Vector3 v) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        // Exact again: the position must not move at all, whichever push it was.
        Assert.Equal(Along(start), Along(held.Position));
        Assert.Equal(0f, Along(held.Velocity));
        // the free axes did move
        var moved = held.Position - start;
        // Without this a body that was frozen altogether would pass as well.
        Assert.True(moved.Length() - MathF.Abs(Along(moved)) > 0.1f, $"moved {moved}");
    }
}

public class WriteBackTests
{
    /// <summary>
    /// Moves a body's transform from inside a trigger hook, while the tick that reported the entry
    /// is still going on.
    /// </summary>
    sealed class TeleportOnEntry : Component
    {
        public Rigidbody3D Body;
        protected internal override void OnTriggerEntered(Collider3D other) => Body.Transform.Position = new(0, 20, 0);
    }

    [Fact]
    public void APoseSetInATriggerHookIsKeptAndANestedBodyKeepsItsOwnPose()
    {
        using var scene = new Scene();
        var zone = scene.CreateObject("zone");
        zone.Transform.Position = new System.Numerics.Vector3(0, -3, 0);
        var zc = zone.AddComponent<BoxCollider3D>();
        zc.Size = new System.Numerics.Vector3(10, 1, 10);
        // As a trigger the zone only reports the ball, from y = -3.5 to -2.5, and doesn't stop it.
        zc.IsTrigger = true;
        var ball = scene.CreateObject("ball");
        var body = ball.AddComponent<Rigidbody3D>();
        ball.AddComponent<SphereCollider3D>();
        zone.AddComponent<TeleportOnEntry>().Body = body;

        // a floating dynamic body nested under it stays where the simulation puts it, not dragged by the fall
        var child = scene.CreateObject("child", ball.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        var childBody = child.AddComponent<Rigidbody3D>();
        // Without gravity nothing moves the child by itself, so any change in its pose would come
        // from its parent.
        childBody.UseGravity = false;
        child.AddComponent<SphereCollider3D>();
        scene.Frames(10, 0.02f);
        // 10 ticks are 0.2 s, a fall of about 0.2 m, so the parent has clearly moved.
        Assert.True(ball.Transform.Position.Y < -0.1f);
        // The child's world position is unchanged although its parent fell: poses written by the
        // simulation don't carry nested bodies along.
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), childBody.Transform.Position);

        scene.Until(() => ball.Transform.Position.Y > 10f, 60, 0.02f);
        // Until can also end by running out of its 60 ticks, so the teleport is checked here
        // again.
        Assert.True(ball.Transform.Position.Y > 10f, "the hook teleports the ball up");
        scene.Tick(0.02f);
        // The ball keeps its falling speed of several m/s, so one tick takes it a little below 20,
        // hence the lower bound of 19. A pose overwritten by the simulation would be near the zone
        // instead.
        Assert.InRange(ball.Transform.Position.Y, 19f, 20.01f); // the next step starts from the hook's pose
        Assert.True(childBody.Transform.Position.Y > 15f); // code moving a parent carries the bodies below it
    }

}
