/*
 * Keeps engine components and an Aether world in step. Components enter through AddBody and
 * AddCollider, which create the Aether objects and store the link in the component's State; a
 * collider joins the nearest registered body up its ancestors or gets a static host body of its
 * own. The loop needs the order SyncTransforms, Step, WriteBackPoses: transforms go in, the
 * simulation runs, moved poses come out, and version numbers tell outside edits from the world's
 * own writes. Colliders orphaned by RemoveBody wait in pendingAttach, which SyncTransforms, Step,
 * CircleCast and GetShapeOutlines flush first.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ledgefall.Engine.Physics2D;

/// <summary>
/// The 2D physics of one scene: Aether.Physics2D holds the colliders and simulates dynamic bodies; casts
/// are our own (<see cref="ShapeCaster"/>). Registers itself in <see cref="Scene.Physics2D"/> the first time a
/// collider or body needs it.
/// </summary>
public sealed class Physics2DWorld : IPhysicsWorld, IDisposable
{
    /// <summary>Casts report at most this many hits.</summary>
    public const int MaxCastHits = 16;

    public const int DefaultLayer = 0;

    private readonly World world;
    /// <summary>
    /// The loops read State on these entries without a null check, so AddBody sets State before
    /// adding a body and RemoveBody takes it off the list before clearing State. The collider list
    /// keeps the same rule.
    /// </summary>
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly ShapeBuilder builder = new();
    /// <summary>
    /// One reused probe for circle and ray casts, so a cast builds no new shape. CircleCast
    /// rewrites its radius on each call, so only one cast may run on a world at a time.
    /// </summary>
    private readonly FixtureData[] probe = new FixtureData[1];
    private readonly CircleShape probeShape;
    private readonly string[] layerNames = new string[32];
    /// <summary>
    /// Shared by RemoveBody and ReattachBelow, which clear it before and after use; code reached
    /// from their loops must not refill it.
    /// </summary>
    private readonly List<Collider2D> riderScratch = new();
    // colliders whose body went away: they become volumes of their own at the next look at the world,
    // unless they are switched off first (a fighter going down takes its colliders with it)
    private readonly List<Collider2D> pendingAttach = new();

    internal ShapeCaster Caster { get; }

    public Physics2DWorld()
    {
        world = new World(new AVector2(0f, -9.81f));
        Caster = new ShapeCaster(world);
        probeShape = new CircleShape(0f, 0f);
        probe[0] = new FixtureData(probeShape, 0f);
        layerNames[DefaultLayer] = "Default";
        layerNames[8] = "Ground";
        layerNames[9] = "Plateform";
    }

    /// <summary>The world of <paramref name="scene"/>, created and registered on first use.</summary>
    public static Physics2DWorld Of(Scene scene)
    {
        // A scene has one 2D world: a second call returns the registered one, and a different
        // implementation in the slot is an error rather than being replaced.
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Physics2D is Physics2DWorld w) return w;
        if (scene.Physics2D != null)
            throw new InvalidOperationException($"Scene.Physics2D already holds a {scene.Physics2D.GetType().Name}.");
        w = new Physics2DWorld();
        scene.Physics2D = w;
        return w;
    }

    /// <summary>The world of the scene running on this thread.</summary>
    public static Physics2DWorld Current =>
        Of(Scene.Current ?? throw new InvalidOperationException("No scene is current on this thread."));

    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            Collider2D.CheckFinite(value, nameof(Gravity));
            world.Gravity = value.ToAether();
        }
    }

    internal World AetherWorld => world;

    // ---- layers -------------------------------------------------------------------------------

    /// <summary>Name of layer <paramref name="layer"/>, or "" when it has none.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < 32 ? layerNames[layer] ?? "" : "";

    /// <summary>Index of the layer called <paramref name="name"/>, or -1.</summary>
    public int NameToLayer(string name)
    {
        // Unnamed layers are null in the table, so turning null and empty names away here keeps
        // them from matching one. The comparison is case-sensitive.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>Names a layer (0..31).</summary>
    public void DefineLayer(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        // Names stay unique so that NameToLayer has one answer. Giving a layer its present name
        // again passes, and a new name replaces the old one, which then no longer resolves.
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name \"{name}\" is already layer {existing}.", nameof(name));
        layerNames[layer] = name;
    }

    /// <summary>The mask holding the named layers; an unknown name is an error.</summary>
    public int GetMask(params string[] names)
    {
        // Each name sets the bit of its index: "Default" (0) and "Ground" (8) give 1 + 256 = 257.
        // No names give 0, a mask that accepts no layer.
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer \"{n}\".", nameof(names));
            mask |= 1 << l;
        }
        return mask;
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>A ray as a zero-radius circle cast: starting inside a shape hits it at distance 0.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results,
        bool hitTriggers = false) =>
        CircleCast(origin, 0f, direction, distance, layerMask, results, hitTriggers);

    public int Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, RaycastHit2D[] results) =>
        CircleCast(origin, 0f, direction, distance, filter, results);

    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask,
        RaycastHit2D[] results, bool hitTriggers = false) =>
        CircleCast(origin, radius, direction, distance, ContactFilter2D.FromMask(layerMask, hitTriggers), results);

    /// <summary>
    /// The other cast overloads end here. The return value is the caster's, with hits written to
    /// the caller's array and capped by MaxCastHits.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, ContactFilter2D filter,
        RaycastHit2D[] results)
    {
        Collider2D.CheckFinite(origin, nameof(origin));
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Circle cast radius must be a finite number ≥ 0.");
        // Colliders that just lost their body have no fixtures until this runs, so the cast would
        // pass through them.
        AttachPending();
        // The radius is held twice, in the Aether shape and in the FixtureData that wraps it, so
        // both are set together.
        probeShape.Radius = radius;
        probe[0].Radius = radius;
        var xf = new ATransform(origin.ToAether(), 0f);
        return Caster.Cast(probe, xf, direction, distance, filter, null, results, MaxCastHits);
    }

    // ---- the loop -----------------------------------------------------------------------------

    /// <summary>Pushes transforms moved by code (bodies, then colliders) and layer changes into the world.</summary>
    public void SyncTransforms()
    {
        AttachPending();
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
    }

    public void Step(float dt)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative steps;
        // BeginMove divides by dt.
        if (!(dt > 0f)) return;
        AttachPending();
        // Requested moves become velocities before the step, so the solver sees the body travel
        // rather than jump; EndMove then settles pose and velocity.
        for (int i = 0; i < bodies.Count; i++) BeginMove(bodies[i].State, dt);
        world.Step(dt);
        for (int i = 0; i < bodies.Count; i++) EndMove(bodies[i].State);
    }

    /// <summary>2D triggers raise no hooks: the game's trigger volumes are 3D.</summary>
    public void ResolveTriggers() { }

    public void WriteBackPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            Rigidbody2D.BodyState s = rb.State;
            // A sleeping dynamic body is skipped, and a kinematic or static one is written only
            // when EndMove has marked its pose dirty.
            bool simulated = rb.BodyType == RigidbodyType2D.Dynamic && s.Body.Awake;
            if (!simulated && !s.PoseDirty) continue;
            Transform t = rb.Transform;
            Vector3 p = t.Position;
            AVector2 bp = s.Body.Position;
            // Z belongs to the transform, since the simulation knows only X and Y. An unchanged
            // position is not assigned.
            if (p.X != bp.X || p.Y != bp.Y) t.Position = new Vector3(bp.X, bp.Y, p.Z);
            float angle = s.Body.Rotation;
            if (angle != s.Angle)
            {
                // Only the turn since the last known angle is applied, not the absolute angle:
                // with s.Angle 0.5 and a body at 0.7, the transform turns by 0.2 and the rest of
                // its 3D rotation remains the starting point.
                t.Rotation = Rigidbody2D.RotatedZ(t.Rotation, angle - s.Angle);
                s.Angle = angle;
            }
            // Taken after the writes above, so the next SyncBody does not mistake them for an
            // outside edit and push them back. An edit not yet synced would also count as seen,
            // which is why SyncTransforms comes first.
            s.SeenVersion = t.Version;
            s.PoseDirty = false;
        }
    }

    private void BeginMove(Rigidbody2D.BodyState s, float dt)
    {
        if (!s.HasMove && !s.HasRotationMove) return;
        Body b = s.Body;
        // Both velocities are saved before either is overwritten, because EndMove gives them back
        // to a dynamic body.
        s.VelocityBeforeMove = b.LinearVelocity.ToNumerics();
        s.AngularVelocityBeforeMove = b.AngularVelocity;
        // The speed that covers the gap in one step: from x = 1 to target x = 3 with dt 0.5 it is
        // 4, and 4 * 0.5 covers the 2 units.
        if (s.HasMove) b.LinearVelocity = ((s.MoveTarget - b.Position.ToNumerics()) / dt).ToAether();
        if (s.HasRotationMove) b.AngularVelocity = Pose2D.WrapPi(s.RotationTarget - b.Rotation) / dt;
        b.Awake = true;
    }

    private static void EndMove(Rigidbody2D.BodyState s)
    {
        if (!s.HasMove && !s.HasRotationMove) return;
        Body b = s.Body;
        // The part without a request keeps what the simulation produced, so a move alone leaves
        // the simulated rotation in place.
        AVector2 target = s.HasMove ? s.MoveTarget.ToAether() : b.Position;
        float angle = s.HasRotationMove ? s.RotationTarget : b.Rotation;
        // Land exactly on the target; a kinematic body then rests until moved again.
        b.SetTransform(target, angle);
        bool dynamic = b.BodyType == BodyType.Dynamic;
        // Only a velocity that BeginMove replaced is reset; the other keeps its simulated value.
        if (s.HasMove) b.LinearVelocity = dynamic ? s.VelocityBeforeMove.ToAether() : AVector2.Zero;
        if (s.HasRotationMove) b.AngularVelocity = dynamic ? s.AngularVelocityBeforeMove : 0f;
        s.HasMove = s.HasRotationMove = false;
        // Makes WriteBackPoses copy the pose even for a kinematic body, which it would otherwise
        // skip.
        s.PoseDirty = true;
    }

    private void SyncBody(Rigidbody2D rb)
    {
        Rigidbody2D.BodyState s = rb.State;
        Transform t = rb.Transform;
        // An unchanged version means nobody has touched the transform since the last sync or
        // write-back, so the simulated pose stands.
        if (t.Version == s.SeenVersion) return;
        s.SeenVersion = t.Version;
        Pose2D pose = Pose2D.Of(t);
        s.Body.SetTransform(pose.Position.ToAether(), pose.Angle);
        s.Angle = pose.Angle;
        // The transform has just overruled the body, so a write-back still waiting from an earlier
        // move is dropped.
        s.PoseDirty = false;
        if (rb.BodyType != RigidbodyType2D.Static) s.Body.Awake = true;
    }

    private void SyncCollider(Collider2D c)
    {
        Collider2D.ColliderState s = c.State;
        int layer = c.SceneObject.Layer;
        // Checked ahead of the version test, so a layer change arrives even when the transform has
        // not moved. Fixtures carry their own copy of the layer.
        if (layer != s.SeenLayer)
        {
            s.SeenLayer = layer;
            foreach (FixtureData f in s.Fixtures) f.Layer = layer;
        }
        Transform t = c.Transform;
        if (t.Version == s.SeenVersion) return;
        s.SeenVersion = t.Version;
        if (s.Rigidbody != null)
        {
            // The collider has been moved out from under its body in the hierarchy, so it must
            // look for a new host.
            if (!t.IsChildOf(s.Rigidbody.Transform)) { Reattach(c); return; }
            ShapeFrame frame = FrameOn(c, s.Rigidbody);
            // A collider carried along rigidly keeps the same frame relative to its body, so the
            // costly rebuild happens only when that offset, angle or scale really changes.
            if (!frame.NearlyEquals(s.Frame)) { s.Frame = frame; RebuildShapes(c); }
            return;
        }
        // A static collider that now has a body above it gives up its own host and joins that
        // body.
        if (FindBody(c) != null) { Reattach(c); return; }
        Pose2D pose = Pose2D.Of(t);
        s.Host.SetTransform(pose.Position.ToAether(), pose.Angle);
        // The host body carries position and angle, so moving or turning a static collider needs
        // no new shapes; only a scale change does.
        var own = new ShapeFrame(Vector2.Zero, 0f, pose.Scale);
        if (!own.NearlyEquals(s.Frame)) { s.Frame = own; RebuildShapes(c); }
    }

    // ---- registration -------------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        Pose2D pose = Pose2D.Of(rb.Transform);
        Body body = world.CreateBody(pose.Position.ToAether(), pose.Angle, ToAether(rb.BodyType));
        body.Tag = rb;
        body.FixedRotation = rb.FixedRotation;
        // Must be set before ReattachBelow, since FindBody passes over bodies whose State is null.
        // Recording the current version keeps the first sync from pushing the same pose again.
        rb.State = new Rigidbody2D.BodyState
        {
            World = this, Body = body, SeenVersion = rb.Transform.Version, Angle = pose.Angle,
        };
        bodies.Add(rb);
        // Colliders below this body (not below a nearer one) now ride on it.
        ReattachBelow(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        Rigidbody2D.BodyState s = rb.State;
        bodies.Remove(rb);
        riderScratch.Clear();
        riderScratch.AddRange(s.Colliders);
        // Cleared before the detaching, so that FindBody no longer returns this body and Detach
        // leaves its collider list alone.
        rb.State = null;
        foreach (Collider2D c in riderScratch)
        {
            if (c.State == null) continue;
            Detach(c);
            pendingAttach.Add(c);
        }
        riderScratch.Clear();
        // Comes last because Detach still has to take the fixtures off this body.
        world.Remove(s.Body);
    }

    /// <summary>Gives the colliders left without a body their place in the world again (see <see cref="pendingAttach"/>).</summary>
    internal void AttachPending()
    {
        for (int i = 0; i < pendingAttach.Count; i++)
        {
            var c = pendingAttach[i];
            // An entry may be stale by now: a disabled collider has no State, and one picked up by
            // a new body or enabled again already has a Host. Both are skipped, as is a duplicate
            // entry.
            if (c.State != null && c.State.World == this && c.State.Host == null) Attach(c);
        }
        pendingAttach.Clear();
    }

    internal void BodyTypeChanged(Rigidbody2D rb, RigidbodyType2D old)
    {
        Rigidbody2D.BodyState s = rb.State;
        Body b = s.Body;
        // Set before the rebuild below, because BuildFixtures asks the Aether body whether it is
        // dynamic. A change between kinematic and static keeps the shapes.
        b.BodyType = ToAether(rb.BodyType);
        if (rb.BodyType == RigidbodyType2D.Kinematic)
        {
            // A body turned kinematic must not drift on the speed it had as a dynamic one.
            b.LinearVelocity = AVector2.Zero;
            b.AngularVelocity = 0f;
        }
        b.Awake = true;
        // Capsules are built differently for simulated bodies.
        if ((old == RigidbodyType2D.Dynamic) != (rb.BodyType == RigidbodyType2D.Dynamic))
            foreach (Collider2D c in s.Colliders.ToArray()) RebuildShapes(c);
    }

    internal void AddCollider(Collider2D c)
    {
        // State comes first because Attach fills it in. A collider whose shape cannot be built
        // still stays registered, without fixtures.
        c.State = new Collider2D.ColliderState { World = this, SeenLayer = c.SceneObject.Layer };
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        // Detach reads State, so the link is cut only after it.
        Detach(c);
        colliders.Remove(c);
        c.State = null;
    }

    private void ReattachBelow(Rigidbody2D rb)
    {
        riderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(riderScratch);
        // FindBody must return this very body, which leaves out colliders under a nearer one;
        // those already riding on it are not rebuilt.
        foreach (Collider2D c in riderScratch)
            if (c.State != null && c.State.World == this && FindBody(c) == rb && c.State.Rigidbody != rb) Reattach(c);
        riderScratch.Clear();
    }

    private void Reattach(Collider2D c)
    {
        Detach(c);
        Attach(c);
    }

    /// <summary>The nearest enabled body on the collider's object or its ancestors.</summary>
    private static Rigidbody2D FindBody(Collider2D c)
    {
        for (Transform t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody2D rb = t.SceneObject.GetComponent<Rigidbody2D>();
            // A body counts only while it has State, that is, between AddBody and RemoveBody;
            // otherwise the search goes on upward.
            if (rb != null && rb.State != null) return rb;
        }
        return null;
    }

    private static ShapeFrame FrameOn(Collider2D c, Rigidbody2D rb)
    {
        Pose2D bodyPose = Pose2D.Of(rb.Transform);
        // Only the body's position and angle are taken out: an Aether body has no scale, so scale
        // has to be built into the shapes.
        return ShapeFrame.Relative(Pose2D.Of(c.Transform), bodyPose.Position, bodyPose.Angle);
    }

    private void Attach(Collider2D c)
    {
        Collider2D.ColliderState s = c.State;
        s.SeenVersion = c.Transform.Version;
        Rigidbody2D rb = FindBody(c);
        if (rb != null)
        {
            s.Rigidbody = rb;
            s.Host = rb.State.Body;
            s.OwnsHost = false;
            s.Frame = FrameOn(c, rb);
            rb.State.Colliders.Add(c);
        }
        else
        {
            Pose2D pose = Pose2D.Of(c.Transform);
            s.Rigidbody = null;
            // The host sits at the collider's own pose, leaving only scale for the frame: at (3,
            // 1) with scale 2, the host is at (3, 1) and the frame has zero offset and angle.
            s.Host = world.CreateBody(pose.Position.ToAether(), pose.Angle, BodyType.Static);
            s.OwnsHost = true;
            s.Frame = new ShapeFrame(Vector2.Zero, 0f, pose.Scale);
        }
        BuildFixtures(c);
    }

    private void Detach(Collider2D c)
    {
        Collider2D.ColliderState s = c.State;
        // Needs Host and Rigidbody still in place, so it runs before they are reset.
        ClearFixtures(c);
        // Only a host made for this collider is destroyed; a rigid body's is shared with its other
        // colliders.
        if (s.OwnsHost && s.Host != null) world.Remove(s.Host);
        if (s.Rigidbody != null && s.Rigidbody.State != null)
        {
            s.Rigidbody.State.Colliders.Remove(c);
            s.Rigidbody.CastShapesChanged();
        }
        // A null Host marks the collider as unattached: RebuildShapes and GetShapeOutlines skip
        // it, and AttachPending looks for it.
        s.Host = null;
        s.Rigidbody = null;
        s.OwnsHost = false;
    }

    internal void RebuildShapes(Collider2D c)
    {
        // Geometry changed while the collider waits for a host needs no work here, since Attach
        // builds from the current values later.
        if (c.State?.Host == null) return;
        ClearFixtures(c);
        BuildFixtures(c);
    }

    private void ClearFixtures(Collider2D c)
    {
        Collider2D.ColliderState s = c.State;
        // Fixtures leave the host before the list is emptied, as the list is the only record here
        // of which ones belong to this collider.
        foreach (FixtureData f in s.Fixtures) s.Host?.Remove(f.Fixture);
        s.Fixtures.Clear();
        s.Rigidbody?.CastShapesChanged();
    }

    private void BuildFixtures(Collider2D c)
    {
        Collider2D.ColliderState s = c.State;
        // The builder is shared, so Begin must open each collider's build with its own frame, body
        // kind and density.
        builder.Begin(s.Frame, s.Host.BodyType == BodyType.Dynamic, c.Density);
        try
        {
            c.BuildShapes(builder);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Bad geometry is logged and leaves this collider without fixtures instead of stopping
            // the caller; the next rebuild tries again.
            c.Scene.Log.Error($"Collider shape of '{c.SceneObject.Name}' could not be built: {e.Message}", c);
            return;
        }
        foreach (ShapeBuilder.Built b in builder.Shapes)
            s.Fixtures.Add(FixtureData.Attach(s.Host, b.Shape, b.Radius, c.SceneObject.Layer, c.IsTrigger, c));
        s.Rigidbody?.CastShapesChanged();
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---- debug view ---------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="outlines"/> with every collider shape in world space; their points go into
    /// <paramref name="points"/> (both lists are cleared first and can be reused frame after frame).
    /// </summary>
    public void GetShapeOutlines(List<ShapeOutline2D> outlines, List<Vector2> points)
    {
        AttachPending();
        outlines.Clear();
        points.Clear();
        foreach (Collider2D c in colliders)
        {
            Collider2D.ColliderState s = c.State;
            if (s.Host == null) continue;
            s.Host.GetTransform(out ATransform xf);
            ShapeOutlineKind bodyKind = s.Host.BodyType switch
            {
                BodyType.Dynamic => ShapeOutlineKind.Dynamic,
                BodyType.Kinematic => ShapeOutlineKind.Kinematic,
                _ => ShapeOutlineKind.Static,
            };
            foreach (FixtureData f in s.Fixtures)
            {
                // Each outline refers to a slice of the shared point list: a box built after a
                // lone circle has start 1 and count 4.
                int start = points.Count;
                ShapeOutlineForm form;
                switch (f.Shape)
                {
                    case PolygonShape poly:
                        form = ShapeOutlineForm.Polygon;
                        for (int i = 0; i < poly.Vertices.Count; i++) points.Add(ToWorld(poly.Vertices[i], xf));
                        break;
                    case EdgeShape edge:
                        // An edge with a rounding radius is the centre line of a capsule; a plain
                        // edge has radius 0.
                        form = f.Radius > 0f ? ShapeOutlineForm.Capsule : ShapeOutlineForm.Segment;
                        points.Add(ToWorld(edge.Vertex1, xf));
                        points.Add(ToWorld(edge.Vertex2, xf));
                        break;
                    case CircleShape circle:
                        form = ShapeOutlineForm.Circle;
                        // A circle adds only its centre; its size travels as the radius in the
                        // outline.
                        points.Add(ToWorld(circle.Position, xf));
                        break;
                    default:
                        // Goes on to the next fixture, so an unlisted shape kind adds neither
                        // points nor an outline.
                        continue;
                }
                outlines.Add(new ShapeOutline2D(form, bodyKind, c.IsTrigger, c.SceneObject.Layer, start,
                    points.Count - start, f.Radius));
            }
        }
    }

    /// <summary>
    /// Multiply takes its arguments by reference; the by-value parameters serve as local copies, so
    /// the caller's data is not exposed.
    /// </summary>
    private static Vector2 ToWorld(AVector2 local, ATransform xf) => ATransform.Multiply(ref local, ref xf).ToNumerics();

    public void Dispose()
    {
        world.Clear();
        bodies.Clear();
        colliders.Clear();
    }
}
