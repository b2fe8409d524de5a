using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.Vibration;

namespace Quorvin.Toolkit;

/// <summary>
/// Everything a game event sets off, in one component: an animator trigger, particle systems, a sound,
/// triggers on registered animators, a camera shake and a vibration. A template is played as a
/// pooled copy at a spawn point (<see cref="PlayInstance"/>); an effect already in place plays with
/// <see cref="PlayThis"/>.
/// </summary>
public class FX : Component
{
    public static readonly int PlayTrigger = Animator.StringToHash("Play");

    public Animator animator;
    public ParticleSystem[] particlesArray;
    public SFX soundFx;
    public List<FXAnimatorTrigger.TriggerData> animatorTriggers;
    public FXCamShakeDef camShakeDef;
    public string camShakeTargetId;
    public bool vibrate;
    public VibrationManager.VibrationType vibrationType;
    public Transform defaultSpawningCont;

    /// <summary>The sound of the last play, while it lasts.</summary>
    public SFXInstance SfxInstance { get; private set; }

    /// <summary>The camera trauma the last play added.</summary>
    public float TraumaAdded { get; private set; }

    public static FX TryPlayInstance(FX fx, Transform spawnerObj, Transform otherParent) =>
        fx != null ? fx.PlayInstance(spawnerObj, otherParent) : null;

    /// <summary>
    /// A copy of this effect from the pools, under <paramref name="otherParent"/> (the spawner when
    /// none), placed on the spawner's world pose, played.
    /// </summary>
    public FX PlayInstance(Transform spawnerObj, Transform otherParent) => PlayInstance(spawnerObj, otherParent, 1f, Vector3.Zero);

    /// <summary>The same, placed at <paramref name="position"/> (a contact point) with the spawner's rotation.</summary>
    public FX PlayInstance(Transform spawnerObj, Transform otherParent, Vector3 position)
    {
        var spawner = spawnerObj != null ? spawnerObj : defaultSpawningCont;
        return Play(otherParent != null ? otherParent : spawner, true, position, spawner, 1f, Vector3.Zero);
    }

    /// <summary>
    /// Played on the spawner's pose with its shake at <paramref name="shakeScale"/> (a hit's strength)
    /// pushing the view along <paramref name="shakeDirection"/>.
    /// </summary>
    public FX PlayInstance(Transform spawnerObj, Transform otherParent, float shakeScale, Vector3 shakeDirection)
    {
        var spawner = spawnerObj != null ? spawnerObj : defaultSpawningCont;
        var parent = otherParent != null ? otherParent : spawner;
        return Play(parent, parent != null && spawner != null, spawner != null ? spawner.Position : Vector3.Zero, spawner, shakeScale, shakeDirection);
    }

    FX Play(Transform parent, bool place, Vector3 position, Transform spawner, float shakeScale, Vector3 shakeDirection)
    {
        var instance = PoolsManager.InstantiatePrefab(this, parent, Vector3.Zero, Quaternion.Identity, false);
        // placed before it plays, so world-space particles start where the effect is
        if (place) instance.Transform.SetPositionAndRotation(position, spawner != null ? spawner.Rotation : Quaternion.Identity);
        instance.SceneObject.SetActive(true);
        instance.PlayThis(shakeScale, shakeDirection);
        return instance;
    }

    public void PlayThis() => PlayThis(1f, Vector3.Zero);

    public void PlayThis(float shakeScale, Vector3 shakeDirection)
    {
        if (animator != null) animator.SetTrigger(PlayTrigger);
        PlayParticles();
        if (soundFx != null) SfxInstance = soundFx.Play(Transform);
        if (animatorTriggers != null) FXAnimatorTrigger.TriggerAll(Scene, animatorTriggers);
        TraumaAdded = camShakeDef != null ? FXCamShake.Shake(Scene, camShakeTargetId, camShakeDef, shakeScale, shakeDirection) : 0f;
        if (vibrate) VibrationManager.Vibrate(Scene, vibrationType);
    }

    public void PlayParticles()
    {
        if (particlesArray == null) return;
        for (int i = 0; i < particlesArray.Length; i++) if (particlesArray[i] != null) particlesArray[i].Play();
    }

    public void StopParticles()
    {
        if (particlesArray == null) return;
        for (int i = 0; i < particlesArray.Length; i++) if (particlesArray[i] != null) particlesArray[i].Stop();
    }

    /// <summary>Every particle system of the effect starts its particles with <paramref name="color"/> (a team's tint).</summary>
    public void SetParticlesColor(Color color)
    {
        if (particlesArray == null) return;
        for (int i = 0; i < particlesArray.Length; i++) if (particlesArray[i] != null) particlesArray[i].StartColor = color;
    }

    /// <summary>True while one of its particle systems still shows particles.</summary>
    public bool ParticlesRunning
    {
        get
        {
            if (particlesArray == null) return false;
            for (int i = 0; i < particlesArray.Length; i++) if (particlesArray[i] != null && particlesArray[i].IsRunning) return true;
            return false;
        }
    }
}
