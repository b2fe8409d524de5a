using Ledgefall.Engine;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// A screen or popup: shown and hidden through here, optionally animated by an animator's "Show" and
/// "Hide" triggers, and kept on its menus controller's stack while shown so the back key can close
/// the most recent one that allows it. A hide animation ends with the "DisableNow" animation event.
/// </summary>
public class UIMenuBase : Component
{
    public const string ShowTrigger = "Show", HideTrigger = "Hide", DisableNowEvent = "DisableNow";

    /// <summary>Plays the show and hide animations; optional.</summary>
    public Animator animator;
    /// <summary>Activated on every show; optional.</summary>
    public SceneObject toEnableOnShow;
    /// <summary>Whether the back key closes this menu.</summary>
    public bool hideOnBack;

    /// <summary>Argument: the menu's object name.</summary>
    public readonly GameEvent<string> onShow = new();
    public readonly GameEvent<string> onHide = new();
    /// <summary>Arguments: the menu's object name and an interaction id.</summary>
    public readonly GameEvent<string, string> onInteraction = new();

    /// <summary>The controller that owns this menu; set by it.</summary>
    public UIMenusController menuController;

    Animator listenedAnimator;

    public virtual void Show()
    {
        SceneObject.SetActive(true);
        if (toEnableOnShow != null) toEnableOnShow.SetActive(true);
        ListenToAnimator();
        ResetTrigger(HideTrigger);
        if (TryGetTrigger(ShowTrigger, out int show)) animator.SetTrigger(show);
        onShow.Invoke(SceneObject.Name);
        if (menuController != null) menuController.PushPopup(this);
    }

    public virtual void Hide()
    {
        onHide.Invoke(SceneObject.Name);
        if (menuController != null) menuController.PopPopup(this);
        ResetTrigger(ShowTrigger);
        if (TryGetTrigger(HideTrigger, out int hide))
        {
            ListenToAnimator();
            animator.SetTrigger(hide);
        }
        else SceneObject.SetActive(false);
    }

    /// <summary>Deactivates the menu at once; the end of a hide animation calls it.</summary>
    public void DisableNow() => SceneObject.SetActive(false);

    /// <summary>The back key reached this menu: true when it closed.</summary>
    public virtual bool OnBack()
    {
        if (!hideOnBack) return false;
        Hide();
        return true;
    }

    public void OnInteraction(string interactionId) => onInteraction.Invoke(SceneObject.Name, interactionId);

    /// <summary>A trigger counts only on a set animator whose own object is active and that has a parameter of that exact name.</summary>
    protected bool TryGetTrigger(string name, out int hash)
    {
        hash = 0;
        var a = animator;
        if (a == null || !a.SceneObject.ActiveSelf) return false;
        var ps = a.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            if (ps[i].Name != name) continue;
            hash = ps[i].NameHash;
            return true;
        }
        return false;
    }

    protected void ResetTrigger(string name)
    {
        if (TryGetTrigger(name, out int hash)) animator.ResetTrigger(hash);
    }

    void ListenToAnimator()
    {
        if (animator == null || ReferenceEquals(listenedAnimator, animator)) return;
        if (listenedAnimator != null) listenedAnimator.EventFired.RemoveListener(OnAnimationEvent);
        listenedAnimator = animator;
        animator.EventFired.AddListener(OnAnimationEvent);
    }

    void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Name == DisableNowEvent) DisableNow();
    }

    protected override void OnDestroyed()
    {
        if (listenedAnimator != null) listenedAnimator.EventFired.RemoveListener(OnAnimationEvent);
        listenedAnimator = null;
    }
}
