/*
 * Moves its own rectangle to the pointer each frame and shows the hand while a touch or the left
 * mouse button is down. OnUpdate compares the press with isShown and calls Apply only when they
 * differ; switching showHumanHand off mid-press hides the hand on the next update.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>A hand that follows the finger while the core definition's <c>showHumanHand</c> is on (for recording videos).</summary>
public class UIDisplayOnTouch : Component
{
    public const string IsVisibleParam = "IsVisible";

    public CoreDef CoreDef;
    /// <summary>Optional animator with the bool "IsVisible".</summary>
    public Animator humanHandAnim;
    /// <summary>Shown and hidden directly when there is no animator.</summary>
    public SceneObject hand;
    public bool isShown;

    protected override void OnStarted()
    {
        isShown = false;
        // Applied unconditionally, since OnUpdate acts only on changes and would leave a hand that
        // starts visible showing until the first release.
        Apply(false);
    }

    protected override void OnUpdate()
    {
        if (Scene.Input is not InputSystem input) return;
        bool pressed = input.TouchCount > 0 || input.GetMouseButton(0);
        if (CoreDef != null && CoreDef.showHumanHand)
        {
            var rt = GetComponent<RectTransform>();
            var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
            if (rt != null && canvas != null)
            {
                var pos = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
                var world = new Vector3(pos, 0f);
                var parent = Transform.Parent;
                // The pointer is taken as a world position, so a parent's offset or scale must be
                // undone before it becomes a local one.
                rt.LocalPosition = parent is null ? world : Vector3.Transform(world, parent.WorldToLocal);
            }
            if (pressed != isShown) { isShown = pressed; Apply(pressed); }
        }
        else if (isShown) { isShown = false; Apply(false); }
    }

    void Apply(bool visible)
    {
        // An animator lacking the parameter also falls through to switching the object itself.
        if (humanHandAnim != null && humanHandAnim.HasParameter(IsVisibleParam)) humanHandAnim.SetBool(IsVisibleParam, visible);
        else if (hand != null) hand.SetActive(visible);
    }
}
