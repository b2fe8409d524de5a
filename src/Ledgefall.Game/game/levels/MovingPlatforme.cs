/*
 * Moves a platform by accumulating time in Step, which runs once per physics step while Started is
 * true. OnStarted, GameGo or the trigger leads to Activate, whose first call records the origin
 * and derives the end point and turning speed. Sliding and rotation then run on separate timers
 * after a common delay. Stopping keeps the timers, so a later Activate resumes the motion, whereas
 * ResetMovingPlatform clears them.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

/// <summary>
/// Slides between its start point and a designer-set offset and/or rotates, once or in a loop, in physics
/// steps. Starts before its first frame, when the fight starts, or when a fighter enters its trigger.
/// </summary>
public class MovingPlatforme : CoreBehaviour
{
    public bool StartsOnlyWhenGameGo;
    public float moveDuration;
    public Vector3 moveDelta;
    public AnimationCurve moveCurve = AnimationCurve.Linear();
    public float moveRotationDuration;
    public Vector3 rotationDelta;
    public bool local;
    public float delayBeforeStart;
    public TriggerMovingPlatforme triggerMoving;
    public bool pingpong = true;
    public bool oneLoop;
    /// <summary>When set, moved through the physics engine (so it carries what stands on it) instead of the transform.</summary>
    public Rigidbody2D bodyToMove;

    /// <summary>
    /// Both points and r1 are in parent space when local is set, otherwise in world space.
    /// </summary>
    Vector3 p1, P2;
    Quaternion r1;
    Vector3 rotationSpeed;
    bool inverseRot;
    /// <summary>
    /// The PingPong timer restarts at each change of direction, while currentTimeMoveRotation keeps
    /// the total that ends a single loop.
    /// </summary>
    float currentTimeDelay, currentTimeMove, currentTimeMoveRotation, currentTimeMoveRotationPingPong;
    bool isInit;
    Vector3 startPos;
    Quaternion startRot;

    public bool Started { get; private set; }
    public Vector3 StartPoint => p1;
    public Vector3 EndPoint => P2;

    protected override void OnCreated()
    {
        Started = false;
        // The pose at creation serves ResetMovingPlatform only; motion is measured from p1 and r1,
        // taken at first activation.
        startPos = Transform.LocalPosition;
        startRot = Transform.LocalRotation;
    }

    protected override void OnStarted()
    {
        // A trigger takes precedence: with one set, StartsOnlyWhenGameGo has no effect and GameGo
        // does nothing.
        if (triggerMoving != null) triggerMoving.Init(this);
        else if (!StartsOnlyWhenGameGo) Activate(true);
    }

    public void GameGo()
    {
        if (triggerMoving == null && StartsOnlyWhenGameGo) Activate(true);
    }

    /// <summary>
    /// Stopping works for any platform, but a start request is ignored when a trigger is set.
    /// </summary>
    public void ActivatePlateforme(bool active)
    {
        if (!active) Activate(false);
        else if (triggerMoving == null) Activate(true);
    }

    public void Activate(bool active)
    {
        if (!active) { Started = false; return; }
        if (Started) return;
        Started = true;
        // On a resume the origin must not be taken again, or the path would shift to wherever the
        // platform stopped.
        if (isInit) return;
        isInit = true;
        var t = bodyToMove != null ? bodyToMove.Transform : Transform;
        p1 = local ? t.LocalPosition : t.Position;
        r1 = local ? t.LocalRotation : t.Rotation;
        P2 = p1 + moveDelta;
        // Speed per second: a delta of 90 over 2 seconds gives 45. A zero duration would divide by
        // zero, so it means no turning.
        rotationSpeed = moveRotationDuration != 0f ? rotationDelta / moveRotationDuration : Vector3.Zero;
        currentTimeDelay = currentTimeMove = currentTimeMoveRotation = currentTimeMoveRotationPingPong = 0f;
    }

    public void ResetMovingPlatform()
    {
        Transform.LocalPosition = startPos;
        Transform.LocalRotation = startRot;
        inverseRot = false;
        currentTimeDelay = currentTimeMove = currentTimeMoveRotation = currentTimeMoveRotationPingPong = 0f;
        // Makes the next Activate record the origin anew; until then the platform stands still.
        isInit = false;
        Started = false;
    }

    public Vector3 GetGlobalPosition(Vector3 point) => Transform.Parent is { } p ? p.TransformPoint(point) : point;
    public Quaternion GetGlobalRotation(Quaternion rotation) => Transform.Parent is { } p ? p.Rotation * rotation : rotation;

    protected override void OnPhysicsStep() => Step(Scene.Time.FixedDeltaTime);

    /// <summary>One motion step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!Started) return;
        // The step that completes the delay still returns, so motion begins one step later: a
        // delay of 0.05 with steps of 0.02 first moves on the fourth step.
        if (delayBeforeStart > 0f && currentTimeDelay < delayBeforeStart)
        {
            currentTimeDelay += dt;
            return;
        }

        float d = moveDuration;
        // A single loop lasts 2d there and back, or d one way; after that the slide is skipped and
        // the platform rests.
        if (d > 0f && !(oneLoop && currentTimeMove >= (pingpong ? 2f * d : d)))
        {
            float t = currentTimeMove += dt;
            if (!oneLoop)
            {
                // Time past the end is dropped, not carried over. Without pingpong the platform
                // jumps back to its start point.
                if (pingpong ? t >= 2f * d : t >= d) t = currentTimeMove = 0f;
            }
            float ratio = PingPong(t, d) / d;
            // With no curve the motion is linear. The clamp keeps the point between p1 and P2 even
            // when the curve overshoots.
            float k = MathX.Clamp01(moveCurve?.Evaluate(ratio) ?? ratio);
            var point = p1 + (P2 - p1) * k;
            if (bodyToMove != null)
            {
                // The body is moved in world space, so a parent-space point is converted first.
                var w = local ? GetGlobalPosition(point) : point;
                bodyToMove.MovePosition(new Vector2(w.X, w.Y));
            }
            else if (local) Transform.LocalPosition = point;
            else Transform.Position = point;
        }

        float r = moveRotationDuration;
        if (r > 0f && !(oneLoop && currentTimeMoveRotation >= (pingpong ? 2f * r : r)))
        {
            currentTimeMoveRotation += dt;
            currentTimeMoveRotationPingPong += dt;
            if (pingpong)
            {
                // The direction flips every r seconds, and the flipped sign already applies to
                // this step.
                if (currentTimeMoveRotationPingPong >= r) { currentTimeMoveRotationPingPong = 0f; inverseRot = !inverseRot; }
                SteppedRotation(dt);
            }
            else if (!oneLoop && currentTimeMoveRotation >= r)
            {
                currentTimeMoveRotation = 0f;
                // Returning to r1 at each loop clears the error that adding small turns builds up.
                ApplyRotation(local && bodyToMove != null ? GetGlobalRotation(r1) : r1);
            }
            else SteppedRotation(dt);
        }
    }

    /// <summary>
    /// Turns on from the current rotation, not from r1, so anything else that rotates the platform
    /// changes its path.
    /// </summary>
    void SteppedRotation(float dt)
    {
        float s = inverseRot ? -1f : 1f;
        var q = bodyToMove != null ? Quat.Euler(0f, 0f, bodyToMove.Rotation) : local ? Transform.LocalRotation : Transform.Rotation;
        ApplyRotation(q * Quat.Euler(rotationSpeed * (s * dt)));
    }

    void ApplyRotation(Quaternion q)
    {
        // a 2D body turns about z only
        if (bodyToMove != null) bodyToMove.MoveRotation(Quat.ToEuler(q).Z);
        else if (local) Transform.LocalRotation = q;
        else Transform.Rotation = q;
    }

    /// <summary>
    /// Folds time back after d: with d = 2, t = 3 gives 1, halfway on the return. Meant for t from
    /// 0 to 2d.
    /// </summary>
    static float PingPong(float t, float d) => t <= d ? t : 2f * d - t;
}
