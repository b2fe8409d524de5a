using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

namespace Quorvin.Toolkit;

/// <summary>
/// A playing sound's object. With <see cref="autoDestroyOnEnd"/> it goes away (back to its pool, or
/// destroyed) once its source stops, and when it is disabled.
/// </summary>
public class SFXInstance : Component
{
    public static readonly int[] majorScale = { 2, 2, 1, 2, 2, 2, 1 };
    public static readonly int[] majorScaleMirrored = { 2, 2, 1, 2, 2, 2, 1, -1, -2, -2, -2, -1, -2, -2 };
    public static readonly int[] majorScaleLoop = { 2, 2, 1, 2, 2, 2, -13 };
    public static readonly int[] test = { 2, 2, 1, -5, 0, 2, 2, 1, 2, -7 };

    /// <summary>Ratio of one step (a rounded equal-tempered semitone).</summary>
    public const float SemiTone = 1.06f;

    public bool autoDestroyOnEnd = true;
    public AudioSource audioSource;
    bool ended;

    protected override void OnCreated()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
    }

    protected override void OnEnabled() => ended = false;

    protected override void OnUpdate()
    {
        if (!autoDestroyOnEnd || ended) return;
        if (audioSource == null || !audioSource.IsPlaying) End();
    }

    protected override void OnDisabled()
    {
        if (!autoDestroyOnEnd || ended) return;
        ended = true;
        // its source stops with it: a pooled sound goes back at the end of the frame (its parent may
        // stay off for good), a plain one is destroyed then
        var pooled = GetComponent<PooledObject>();
        if (pooled != null && pooled.PoolId != -1) PoolsManager.ReleaseWhenLeftOff(pooled);
        else Scene.Destroy(SceneObject);
    }

    void End()
    {
        ended = true;
        PoolsManager.ReleaseObject(SceneObject);
    }

    public void RisingPitchShiftingSemiTone(int semitoneCount)
    {
        if (audioSource != null) audioSource.Pitch = MathF.Pow(SemiTone, semitoneCount);
    }

    /// <summary>Pitch up by the first <paramref name="count"/> steps of <paramref name="scale"/>, wrapping around it.</summary>
    public void RisingPitchShiftingScale(int[] scale, int count)
    {
        int semitones = 0;
        if (scale != null && scale.Length > 0)
            for (int i = 0; i < count; i++) semitones += scale[i % scale.Length];
        RisingPitchShiftingSemiTone(semitones);
    }
}
