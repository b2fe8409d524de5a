using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// A needle that sweeps to and fro (moving, turning, or both) while started; the multiplier under it
/// is read from a curve of the sweep's phase. When both sweeps run, the turning one decides the value.
/// </summary>
public class UIGaugeMultiply : Component
{
    public SceneObject cursor;
    public AnimationCurve valueMultiplyWithTime = AnimationCurve.Linear(0f, 1f, 1f, 5f);
    public Vector3 moveDelta;
    public AnimationCurve moveCurve = AnimationCurve.Linear();
    public float moveDuration;
    public float moveRotationDuration = 1f;
    public Vector3 rotationDelta;

    public bool Started { get; private set; }
    public float MultiplierValue { get; private set; }

    public Vector3 p1, P2;
    public Quaternion r1, R2;
    public float startTime, startTimeRotation;
    public Quaternion resetRot = Quaternion.Identity;
    bool resetRotTaken;

    protected override void OnCreated() => TakeResetRotation();

    void TakeResetRotation()
    {
        if (resetRotTaken || cursor == null) return;
        resetRotTaken = true;
        resetRot = cursor.Transform.LocalRotation;
    }

    public void Setup()
    {
        if (Started) return;
        TakeResetRotation();
        float now = Scene.Time.Time;
        startTime = startTimeRotation = now;
        r1 = resetRot;
        R2 = resetRot * Quat.Euler(rotationDelta);
        if (cursor == null) { MultiplierValue = valueMultiplyWithTime.Evaluate(0f); return; }
        cursor.Transform.LocalRotation = resetRot;
        p1 = CursorPosition;
        P2 = p1 + moveDelta;
        MultiplierValue = valueMultiplyWithTime.Evaluate(0f);
    }

    // a UI needle is moved through its rectangle, which the layout would otherwise put back
    Vector3 CursorPosition
    {
        get
        {
            var rt = cursor.GetComponent<RectTransform>();
            return rt != null ? new Vector3(rt.AnchoredPosition, 0f) : cursor.Transform.LocalPosition;
        }
        set
        {
            var rt = cursor.GetComponent<RectTransform>();
            if (rt != null) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else cursor.Transform.LocalPosition = value;
        }
    }

    public void StartGauge() => Started = true;
    public void StopGauge() => Started = false;

    protected override void OnDisabled() => Started = false;

    protected override void OnPhysicsStep()
    {
        if (Started) Sweep(Scene.Time.Time);
    }

    /// <summary>Places the needle and reads the multiplier at game time <paramref name="now"/>.</summary>
    public void Sweep(float now)
    {
        if (moveDuration > 0f)
        {
            float u = PingPong(now - startTime, moveDuration) / moveDuration;
            if (cursor != null) CursorPosition = p1 + (P2 - p1) * MathX.Clamp01(moveCurve.Evaluate(u));
            MultiplierValue = valueMultiplyWithTime.Evaluate(u);
        }
        if (moveRotationDuration > 0f)
        {
            float v = PingPong(now - startTimeRotation, moveRotationDuration) / moveRotationDuration;
            if (cursor != null) cursor.Transform.LocalRotation = Quaternion.Slerp(r1, R2, MathX.Clamp01(moveCurve.Evaluate(v)));
            MultiplierValue = valueMultiplyWithTime.Evaluate(v);
        }
    }

    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (length * 2f);
        if (m < 0f) m += length * 2f;
        return length - MathF.Abs(m - length);
    }
}
