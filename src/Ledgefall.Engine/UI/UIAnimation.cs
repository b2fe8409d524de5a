using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// Applies UI clips beside an <see cref="Animator"/>: after each animation pass it samples the clip of
/// the animator's current state and writes the object's scale (times its <see cref="RestScale"/>),
/// the alpha of its canvas group and the animated offset of its rectangle. States without a UI clip
/// leave the object at rest.
/// </summary>
public sealed class UIAnimation : Component
{
    readonly List<(string State, UIAnimationClip Clip)> clips = new();
    Vector3 restScale = Vector3.One;
    bool restTaken;

    public Animator Animator { get; set; }

    /// <summary>The scale the animation works around: the object's scale when created, or what a layout gives it since.</summary>
    public Vector3 RestScale
    {
        get => restScale;
        set
        {
            restScale = value;
            restTaken = true;
        }
    }

    public UIAnimation Add(string stateName, UIAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].State == stateName) { clips[i] = (stateName, clip); return this; }
        clips.Add((stateName, clip));
        return this;
    }

    public UIAnimationClip Find(string stateName)
    {
        for (int i = 0; i < clips.Count; i++) if (clips[i].State == stateName) return clips[i].Clip;
        return null;
    }

    protected internal override void OnCreated()
    {
        Animator ??= GetComponent<Animator>();
        TakeRest();
    }

    void TakeRest()
    {
        if (restTaken) return;
        restScale = Transform.LocalScale;
        restTaken = true;
    }

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Writes the pose of the animator's current moment; the late update calls it.</summary>
    public void Apply()
    {
        var a = Animator;
        if (a == null) return;
        var clip = Find(a.CurrentStateName);
        if (clip is null) { Sample(null, 0f); return; }
        float t = MathX.Clamp(a.CurrentNormalizedTime, 0f, 1f) * clip.Length;
        Sample(clip, t);
    }

    void Sample(UIAnimationClip clip, float t)
    {
        float s = clip?.Scale?.Evaluate(t) ?? 1f;
        var scale = restScale * new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        var group = GetComponent<CanvasGroup>();
        if (clip?.Alpha != null)
        {
            group ??= SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = clip.Alpha.Evaluate(t);
        }
        else if (group != null && clip != null) group.Alpha = 1f;
        var rt = GetComponent<RectTransform>();
        if (rt != null)
            rt.AnimatedOffset = new Vector2(clip?.OffsetX?.Evaluate(t) ?? 0f, clip?.OffsetY?.Evaluate(t) ?? 0f);
    }
}
