using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

/// <summary>
/// A fighter's movement: a kinematic 2D body displaced by shape casts. It integrates gravity, keeps the
/// horizontal speed its owner asks for, slides along slopes, passes up through one-way platforms and
/// lands on them from above, rides moving platforms and records wall contacts for wall jumps.
/// </summary>
public class KinematicObjectTest : CoreBehaviour
{
    public float minGroundNormalY = 0.65f;
    public float minWallNormalY = -0.1f;
    public float maxWallNormalY = 0.4f;
    public float gravityModifier = 1f;
    public Vector2 velocity;
    public bool IsGrounded { get; protected set; }
    public bool IsTouchWall { get; private set; }
    public Vector2 PosTouchWall { get; private set; }
    public bool IsStun;
    public bool IsDash;
    public Vector2 targetVelocity;
    public Vector2 groundNormal;
    public Rigidbody2D body;
    public ContactFilter2D contactFilter;
    // the level's solid ground only: one-way platforms and fighters bar no way
    ContactFilter2D wallFilter;
    protected RaycastHit2D[] hitBuffer = new RaycastHit2D[16];
    public const float minMoveDistance = 0.001f;
    public const float shellRadius = 0.01f;
    public int groundLayer;
    public int plateformLayer;
    // room for a crowded arena, so that a step never grows them
    List<SceneObject> ignorePlateforms = new(64);
    List<SceneObject> thisFramePlateforms = new(64);
    public SceneObject currentMovingGround;
    public Vector3 currentGroundLastPos;
    public Quaternion targetRot = Quaternion.Identity;
    protected RaycastHit2D[] hitBufferCast = new RaycastHit2D[16];
    public int collidGround;
    public Vector3 dir = Vector3.UnitX;
    public float dist;
    protected RaycastHit2D[] hitBufferCastWall = new RaycastHit2D[16];
    public int collidWall;
    bool layersReady;
    /// <summary>Speed the hazards carry the body at this step (belts, wind), on top of its own; spent by the step.</summary>
    public Vector2 carry;
    float launchLeft;
    // solid ground the casts of this step found the body inside of
    readonly List<Collider2D> inside = new(4);
    Vector2[] outline;
    CapsuleCollider2D capsule;

    protected override void OnEnabled()
    {
        if (body != null) body.IsKinematic = true;
    }

    protected override void OnDisabled()
    {
        if (body != null) body.IsKinematic = false;
    }

    protected override void OnStarted() => SetupLayers();

    void SetupLayers()
    {
        if (layersReady) return;
        var world = Physics2DWorld.Of(Scene);
        groundLayer = world.NameToLayer("Ground");
        plateformLayer = world.NameToLayer("Plateform");
        contactFilter.UseTriggers = false;
        contactFilter.SetLayerMask(world.GetMask("Default", "Ground", "Plateform"));
        wallFilter.UseTriggers = false;
        wallFilter.SetLayerMask(world.GetMask("Ground"));
        layersReady = true;
    }

    protected override void OnUpdate()
    {
        targetVelocity = Vector2.Zero;
        ComputeVelocity();
    }

    protected virtual void ComputeVelocity() { }

    protected override void OnPhysicsStep()
    {
        SetupLayers();
        float dt = Scene.Time.DeltaTime;
        var g = Physics2DWorld.Of(Scene).Gravity;

        velocity += velocity.Y < 0f && !IsTouchWall ? gravityModifier * g * dt : g * dt;
        if (CoreDef.noFallOnWall && velocity.Y < 0f && TouchWall()) velocity.Y = MathF.Max(velocity.Y, 0f);
        if (launchLeft > 0f) launchLeft -= dt;
        else if (!IsStun && !IsDash) velocity.X = targetVelocity.X;

        var v = velocity;
        if (carry != Vector2.Zero)
        {
            v += carry;
            carry = Vector2.Zero;
        }
        IsGrounded = false;
        IsTouchWall = false;

        if (currentMovingGround != null)
        {
            var p = currentMovingGround.Transform.Position;
            body.Position += new Vector2(p.X - currentGroundLastPos.X, p.Y - currentGroundLastPos.Y);
            Physics2DWorld.Of(Scene).SyncTransforms();
        }
        else currentMovingGround = null; // a destroyed platform reads as none: drop the stale reference

        var along = new Vector2(groundNormal.Y, -groundNormal.X);
        inside.Clear();
        PerformMovement(along * (v.X * dt), false);
        PerformMovement(new Vector2(0f, v.Y * dt), true);
        if (inside.Count > 0) PushOutOfSolids();

        if (currentMovingGround != null)
        {
            if (IsGrounded) currentGroundLastPos = currentMovingGround.Transform.Position;
            else currentMovingGround = null;
        }
    }

    void PerformMovement(Vector2 move, bool yMovement)
    {
        float distance = move.Length();
        if (distance > minMoveDistance)
        {
            thisFramePlateforms.Clear();
            int count = body.Cast(move, contactFilter, hitBuffer, distance + shellRadius);
            for (int i = 0; i < count; i++)
            {
                ref var hit = ref hitBuffer[i];
                var hitObject = hit.Collider.SceneObject;
                var parent = hitObject.Transform.Parent;
                var platform = parent?.SceneObject;
                if (platform != null && platform.Layer == plateformLayer && hitObject != currentMovingGround)
                {
                    // A one-way platform is passed through while rising into it, from the side or from below,
                    // and as long as every cast keeps meeting it; only what is passed is remembered, so a
                    // platform landed on stays solid.
                    bool passing = ignorePlateforms.Contains(platform) ||
                                   (yMovement ? move.Y >= 0f : hit.Normal.Y <= minGroundNormalY);
                    if (passing)
                    {
                        if (!thisFramePlateforms.Contains(platform)) thisFramePlateforms.Add(platform);
                        continue;
                    }
                }

                var n = hit.Normal;
                // a ledge's corner met by the run while the body rises away from it is no ground to land on
                bool risingOff = !yMovement && velocity.Y > 0f && Vector2.Dot(velocity, n) > 0f;
                if (n.Y > minGroundNormalY && !risingOff)
                {
                    IsGrounded = true;
                    if (yMovement)
                    {
                        groundNormal = n;
                        if (currentMovingGround == null && hitObject.GetComponentInParent<MovingPlatforme>() != null)
                        {
                            currentMovingGround = hitObject;
                            currentGroundLastPos = hitObject.Transform.Position;
                        }
                        n.X = 0f;
                    }
                }

                if (IsGrounded)
                {
                    float p = Vector2.Dot(velocity, n);
                    if (p < 0f) velocity -= p * n;
                }
                else if (n.Y <= minGroundNormalY)
                {
                    // only what still goes into the surface bounces: a velocity a nearer hit of this cast
                    // already turned away would be sent back in, and a jump up a step's face die at its corner
                    float p = Vector2.Dot(velocity, n);
                    if (p < 0f) velocity -= 2f * p * n;
                    if (platform != null && platform.Layer == groundLayer && CoreDef.character.jumpOnWall &&
                        n.Y >= minWallNormalY && n.Y <= maxWallNormalY)
                    {
                        PosTouchWall = hit.Point;
                        IsTouchWall = true;
                    }
                    else velocity.Y = MathF.Min(velocity.Y, 0f);
                }

                float d = hit.Distance - shellRadius;
                if (hit.Distance <= 0f && platform != null && platform.Layer == groundLayer && !inside.Contains(hit.Collider) && inside.Count < 4)
                    inside.Add(hit.Collider);
                if (d < 0f)
                {
                    body.Position -= d * n;
                    d = 0f;
                }
                distance = MathF.Min(distance, d);
            }
            // Only a pass that cast renews the platforms it passes through: a pass too short to cast
            // (standing still sideways) would otherwise hand back a list no cast ever clears.
            (ignorePlateforms, thisFramePlateforms) = (thisFramePlateforms, ignorePlateforms);
        }
        float length = move.Length();
        if (length > 0f) body.Position += move / length * distance;
    }

    /// <summary>A body pushed into solid ground (by a hit, a platform, a spawn) leaves it the shortest way.</summary>
    void PushOutOfSolids()
    {
        capsule ??= GetComponent<CapsuleCollider2D>();
        if (capsule == null) return;
        for (int i = 0; i < inside.Count; i++)
        {
            int n = SolidPushOut.Outline(inside[i], ref outline);
            var centre = body.Position + capsule.Offset;
            var half = capsule.Size / 2f;
            var push = SolidPushOut.Separation(centre - half, centre + half, new ReadOnlySpan<Vector2>(outline, 0, n));
            if (push == Vector2.Zero) continue;
            body.Position += push;
            float into = Vector2.Dot(velocity, push);
            if (into < 0f) velocity -= into * push / push.LengthSquared();
        }
        inside.Clear();
    }

    /// <summary>Whether every wall ray hits on one side (+x first, then −x).</summary>
    public bool TouchWall()
    {
        SetupLayers();
        var heights = CoreDef.character.posCastWall;
        var world = Physics2DWorld.Of(Scene);
        float length = CoreDef.character.distCastWall;
        var pos = body.Position;
        for (int side = 0; side < 2; side++)
        {
            var rayDir = side == 0 ? Vector2.UnitX : -Vector2.UnitX;
            bool all = true;
            if (heights != null)
                for (int i = 0; i < heights.Count; i++)
                {
                    collidWall = world.CircleCast(pos + new Vector2(0f, heights[i]), 0f, rayDir, length, contactFilter, hitBufferCastWall);
                    if (collidWall == 0) { all = false; break; }
                }
            if (all) return true;
        }
        return false;
    }

    /// <summary>Ground-ahead probe: a circle cast down over <paramref name="di"/> from a point ahead and above.</summary>
    public bool HaveGroundForward(float d, float YTest, float XTest, float di)
    {
        dist = di;
        dir = d < 0f ? -Vector3.UnitX : Vector3.UnitX;
        var pos = body != null ? body.Position : new Vector2(Transform.Position.X, Transform.Position.Y);
        var origin = pos + new Vector2(dir.X * XTest, YTest);
        collidGround = Physics2DWorld.Of(Scene).CircleCast(origin, CoreDef.ai.radiusCast, -Vector2.UnitY, di, contactFilter, hitBufferCast);
        return collidGround > 0;
    }

    /// <summary>Whether a face of solid ground too steep to walk stops the body within <paramref name="reach"/> on <paramref name="d"/>'s side.</summary>
    public bool HaveWallForward(float d, float reach)
    {
        SetupLayers();
        if (body == null) return false;
        var side = d < 0f ? -Vector2.UnitX : Vector2.UnitX;
        int count = body.Cast(side, wallFilter, hitBufferCastWall, reach + shellRadius);
        for (int i = 0; i < count; i++)
        {
            var n = hitBufferCastWall[i].Normal;
            if (n.Y <= minGroundNormalY && Vector2.Dot(n, side) < 0f) return true;
        }
        return false;
    }

    public void Bounce(float value) => velocity.Y = value;

    public void Bounce(Vector2 dir) => velocity = dir;

    /// <summary>Thrown at <paramref name="v"/>; its own running leaves the horizontal speed alone for <paramref name="hold"/> seconds.</summary>
    public void Launch(Vector2 v, float hold)
    {
        velocity = v;
        launchLeft = hold;
    }

    public void Teleport(Vector3 position)
    {
        // the transform too: a move of the transform still waiting to reach physics would undo the jump
        Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        body.Position = new Vector2(position.X, position.Y);
        velocity = Vector2.Zero;
        body.Velocity = Vector2.Zero;
    }
}
