using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Quorvin.Toolkit;

/// <summary>
/// On an effect template: gives the played copy back to its pool (or destroys it) once its sound has
/// ended and its particles are gone. Counting from each activation, it works for reused copies too.
/// </summary>
public sealed class FXReleaseOnEnd : Component
{
    public FX fx;

    protected override void OnCreated()
    {
        if (fx == null) fx = GetComponent<FX>();
    }

    protected override void OnUpdate()
    {
        if (fx == null) { PoolsManager.ReleaseObject(SceneObject); return; }
        var sound = fx.SfxInstance;
        bool sounding = sound != null && sound.SceneObject.ActiveInHierarchy && sound.audioSource != null && sound.audioSource.IsPlaying;
        if (sounding || fx.ParticlesRunning) return;
        // a sound that ended this frame is still parked under the effect: it goes back first
        if (sound != null && sound.Transform.IsChildOf(Transform)) PoolsManager.ReleaseObject(sound.SceneObject);
        PoolsManager.ReleaseObject(SceneObject);
    }
}
