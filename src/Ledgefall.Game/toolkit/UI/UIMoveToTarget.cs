using System.Collections;
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Pooling;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// Flies a UI rectangle to a target rectangle along two curves (one per axis), after a delay, then
/// fires <see cref="onMoveDone"/> and, if told, goes back to its pool. A new start replaces a move
/// still running, so one flight ends with one arrival.
/// </summary>
public class UIMoveToTarget : Component, PooledObjectListener
{
    public RectTransform rectTransform;
    public RectTransform target;
    public float initialDelay;
    public float animDuration = 0.6f;
    public AnimationCurve xCurve = AnimationCurve.EaseInOut();
    public AnimationCurve yCurve = AnimationCurve.EaseInOut();
    public bool autoStart = true;
    public bool destroyOnEnd;

    public readonly GameEvent onMoveDone = new();

    Routine running;

    public bool Moving => running != null && running.IsRunning;

    protected override void OnEnabled() => StartMove();

    protected override void OnStarted()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (autoStart && !Moving) StartMove();
    }

    protected override void OnDisabled()
    {
        // a flight cut by its hierarchy being switched off: a copy that gives itself back at its end
        // goes back now, since its end may never come
        if (!destroyOnEnd || !Moving) return;
        var pooled = GetComponent<PooledObject>();
        if (pooled != null) PoolsManager.ReleaseWhenLeftOff(pooled);
    }

    public void StartMove()
    {
        if (!IsActiveAndEnabled) return;
        if (running != null) StopRoutine(running);
        running = StartRoutine(Move());
    }

    IEnumerator Move()
    {
        yield return WaitForEndOfFrame.Instance;
        if (initialDelay > 0f) yield return new WaitForSeconds(initialDelay);
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform == null || target == null) yield break;
        var start = rectTransform.AnchoredPosition;
        var to = LocalPositionOfTarget();
        var way = new Vector2(to.X - rectTransform.LocalPosition.X, to.Y - rectTransform.LocalPosition.Y);
        float remaining = animDuration;
        while (remaining > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            remaining -= Scene.Time.DeltaTime;
            float p = animDuration > 0f ? 1f - MathF.Max(remaining, 0f) / animDuration : 1f;
            rectTransform.AnchoredPosition = start + new Vector2(xCurve.Evaluate(p) * way.X, yCurve.Evaluate(p) * way.Y);
        }
        running = null;
        onMoveDone.Invoke();
        if (destroyOnEnd) PoolsManager.ReleaseObject(SceneObject);
    }

    // the target in the moving rectangle's parent space, so both share one frame whatever their parents
    Vector3 LocalPositionOfTarget()
    {
        var parent = Transform.Parent;
        var world = target.Transform.Position;
        if (parent is null) return world;
        return Vector3.Transform(world, parent.WorldToLocal);
    }

    public void OnRelease()
    {
        if (running != null) StopRoutine(running);
        running = null;
        onMoveDone.RemoveAllListeners();
    }

    public void OnReset() { }
}
