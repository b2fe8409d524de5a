using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Quorvin.Toolkit;

/// <summary>Gives its object back (or destroys it) a delay after it starts or is handed out again.</summary>
public sealed class DelayedDestroy : Component, PooledObjectListener
{
    public float delay;
    /// <summary>Count real time rather than game time.</summary>
    public bool unscaledTime;
    float remainingDelay;

    public float RemainingDelay => remainingDelay;

    protected override void OnStarted() => remainingDelay = delay;

    public void OnReset() => remainingDelay = delay;

    public void OnRelease() { }

    protected override void OnUpdate()
    {
        var time = Scene.Time;
        remainingDelay -= unscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        // a given-back object is inactive and a plain one is destroyed: this fires once
        if (remainingDelay <= 0f) PoolsManager.ReleaseObject(SceneObject);
    }
}
