using Ledgefall.Engine;

namespace Quorvin.Toolkit.UI;

/// <summary>Sits on a menu's animated content: the menu is its parent, so the end of the hide animation is passed up.</summary>
public sealed class UIHideRelay : Component, IAnimationEventListener
{
    public UIMenuBase menu;

    public void OnAnimationEvent(Animator animator, AnimationEvent e)
    {
        if (e.Name == UIMenuBase.DisableNowEvent && menu != null) menu.DisableNow();
    }
}
