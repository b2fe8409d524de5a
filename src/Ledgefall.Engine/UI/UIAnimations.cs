namespace Ledgefall.Engine.UI;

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
