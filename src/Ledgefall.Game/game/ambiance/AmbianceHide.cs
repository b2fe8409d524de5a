/*
 * Sets the renderer's Enabled flag from the hidden-id list of the theme in use, at start if
 * autoApply is set and again on each ambiance change until destroyed.
 */
using Ledgefall.Engine;

/// <summary>Hides its renderer under the themes that list <see cref="id"/> among their hidden elements.</summary>
public class AmbianceHide : AmbianceSpecialBase
{
    public string id;
    AmbianceController listened;

    public override void OnStart()
    {
        if (autoApply) Apply();
        // Kept so that OnDestroyed unsubscribes from the same controller that was subscribed to.
        listened = Controller;
        listened?.OnAmbianceChange.AddListener(Apply);
    }

    protected override void OnDestroyed() => listened?.OnAmbianceChange.RemoveListener(Apply);

    public override void Apply()
    {
        var renderer = GetComponent<Renderer>();
        var use = Controller?.CurrentAmbianceToUse;
        if (renderer == null || use == null) return;
        renderer.Enabled = !use.hiddenElementsIds.Contains(id, StringComparer.Ordinal);
    }
}
