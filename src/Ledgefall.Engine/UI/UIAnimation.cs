using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// A UI motion over <see cref="Length"/> seconds: curves of uniform scale, canvas-group alpha and
/// pivot offset (canvas units) against time in seconds. <see cref="ToClip"/> gives the animator the
/// clip that times it (no bones), carrying <see cref="EndEvent"/> at its end if set.
/// </summary>
public sealed class UIAnimationClip
{
    public UIAnimationClip(string name, float length)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"UI clip '{name}' needs a positive finite length, got {length}.");
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public AnimationCurve Scale { get; set; }
    public AnimationCurve Alpha { get; set; }
    public AnimationCurve OffsetX { get; set; }
    public AnimationCurve OffsetY { get; set; }
    /// <summary>Name of the animation event fired when the clip ends (a hide clip's "DisableNow").</summary>
    public string EndEvent { get; set; }

    public AnimationClip ToClip()
    {
        var clip = new AnimationClip(Name, Length, loop: false);
        if (!string.IsNullOrEmpty(EndEvent)) clip.AddEndEvent(EndEvent);
        return clip;
    }
}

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

/// <summary>Ready-made show and hide animations for menus and popups.</summary>
public static class UIAnimations
{
    public const string ShowTrigger = "Show", HideTrigger = "Hide", DisableNowEvent = "DisableNow";

    /// <summary>A pop: from a little smaller and transparent to a touch larger, then at rest.</summary>
    public static UIAnimationClip PopIn(float duration = 0.28f) => new("Show", duration)
    {
        Scale = new AnimationCurve(new Keyframe(0f, 0.86f, 0f, 1.6f), new Keyframe(duration * 0.65f, 1.03f), new Keyframe(duration, 1f)),
        Alpha = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f / (duration * 0.5f)), new Keyframe(duration * 0.5f, 1f)),
    };

    /// <summary>A shrink and fade; ends with the "DisableNow" event.</summary>
    public static UIAnimationClip PopOut(float duration = 0.18f) => new("Hide", duration)
    {
        Scale = AnimationCurve.EaseInOut(0f, 1f, duration, 0.9f),
        Alpha = AnimationCurve.EaseInOut(0f, 1f, duration, 0f),
        EndEvent = DisableNowEvent,
    };

    /// <summary>A slide in from below by <paramref name="distance"/> canvas units with a fade.</summary>
    public static UIAnimationClip SlideIn(float distance, float duration = 0.3f) => new("Show", duration)
    {
        OffsetY = new AnimationCurve(new Keyframe(0f, -distance, 0f, distance * 2.5f / duration), new Keyframe(duration, 0f)),
        Alpha = AnimationCurve.EaseInOut(0f, 0f, duration * 0.6f, 1f),
    };

    public static UIAnimationClip SlideOut(float distance, float duration = 0.2f) => new("Hide", duration)
    {
        OffsetY = AnimationCurve.EaseInOut(0f, 0f, duration, -distance),
        Alpha = AnimationCurve.EaseInOut(0f, 1f, duration, 0f),
        EndEvent = DisableNowEvent,
    };

    /// <summary>
    /// Gives <paramref name="target"/> an animator in real time (menus animate while the game is
    /// paused) with the triggers "Show" and "Hide" and a UI animation playing the two clips. The hide
    /// clip's end event tells listeners beside the animator (a menu's DisableNow) that it is over.
    /// </summary>
    public static Animator AddShowHide(SceneObject target, UIAnimationClip show = null, UIAnimationClip hide = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        show ??= PopIn();
        hide ??= PopOut();
        var controller = new AnimatorController(target.Name + " Show/Hide").AddTrigger(ShowTrigger).AddTrigger(HideTrigger);
        var shown = controller.AddState("Show", show.ToClip());
        var hidden = controller.AddState("Hide", hide.ToClip());
        controller.DefaultState = shown;
        controller.AddAnyStateTransition(shown, 0f).WhenTriggered(ShowTrigger).CanTransitionToSelf = true;
        controller.AddAnyStateTransition(hidden, 0f).WhenTriggered(HideTrigger);
        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = controller;
        if (target.GetComponent<CanvasGroup>() == null) target.AddComponent<CanvasGroup>();
        var anim = target.GetComponent<UIAnimation>() ?? target.AddComponent<UIAnimation>();
        anim.Animator = animator;
        anim.Add("Show", show).Add("Hide", hide);
        return animator;
    }
}
