/*
 * Builds the arrow template as three nested layers: a root that carries the component and is
 * moved, a "Show" child that is switched on and off, and a "Turn" child inside it that is rotated.
 * Keeping them apart lets the component go on updating while its picture is hidden.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UITargetArrow
{
    /// <summary>The arrow the in-game screen points at an off-screen enemy with: a light outline round a red fill.</summary>
    internal static UITargetArrow BuildTemplate(Scene scene)
    {
        var root = scene.CreateTemplate("Target Arrow");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(120f, 120f);
        var show = UIKit.Rect(root.Transform, "Show");
        show.Stretch();
        var turn = UIKit.Rect(show.Transform, "Turn");
        turn.Stretch();
        var outline = Icon(scene, turn.Transform, "Outline", "arrow", 120f, UIKit.Paper);
        outline.RectTransform.Stretch();
        var fill = Icon(scene, turn.Transform, "Fill", "arrow", 84f, UIKit.Danger);
        // The uneven insets leave the fill 80 by 84 inside the 120 square, letting the outline
        // show around it.
        fill.RectTransform.Stretch(20f, 22f, 20f, 14f);
        var arrow = root.AddComponent<UITargetArrow>();
        arrow.visualToActive = show.SceneObject;
        // Must be set by the time OnCreated runs, which copies it into rectTransformToRotate.
        arrow.visual = turn;
        arrow.visualColor = fill;
        arrow.onlyOffscreen = true;
        arrow.sideMargin = 0.06f;
        arrow.bottomMargin = 0.06f;
        arrow.topMargin = 0.16f;
        arrow.centerRadius = 0f;
        arrow.centerSmoothRadius = 1f;
        return arrow;
    }
}
