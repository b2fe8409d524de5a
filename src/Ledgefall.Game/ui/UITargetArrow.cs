/*
 * Each update checks the target, shows the visual, and lets OrientToTarget place it or hide it
 * again. Positions go from viewport fractions (0 to 1) through a clamp to the margins, then to
 * canvas units measured from the canvas centre. OnCreated caches the rects this needs, so the
 * arrow must already sit under a Canvas at that point; without one, OrientToTarget returns early.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// An arrow at the screen's edge towards a fighter out of view: it slides along the margins to the
/// point nearest the target and turns to face it; a target behind the camera is mirrored. With
/// <see cref="onlyOffscreen"/> it hides while the target is inside the margins.
/// </summary>
public partial class UITargetArrow : Component
{
    public Transform target;
    public SceneObject visualToActive;
    public RectTransform visual;
    public Image visualColor;
    public bool onlyOffscreen = true;
    /// <summary>
    /// The margins are fractions of the viewport, not canvas units: 0.08 keeps the arrow 8% of the
    /// height above the bottom edge.
    /// </summary>
    public float bottomMargin = 0.08f;
    public float topMargin = 0.12f;
    public float sideMargin = 0.06f;
    public float centerRadius;
    public float centerSmoothRadius = 1f;

    public RectTransform rectTransformToRotate;
    public Vector2 uiOffset;
    RectTransform ownRect;
    RectTransform canvasRect;

    /// <summary>
    /// The angle is converted because CreateFromAxisAngle expects radians.
    /// </summary>
    static readonly Quaternion Turn175 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 175f * MathF.PI / 180f);

    /// <summary>Whether the arrow shows this frame.</summary>
    public bool Showing => visualToActive != null && visualToActive.ActiveSelf;

    protected override void OnCreated()
    {
        ownRect = GetComponent<RectTransform>();
        rectTransformToRotate = visual;
        var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        canvasRect = canvas != null ? canvas.RectTransform : null;
        if (visualToActive != null) visualToActive.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (canvasRect != null) uiOffset = canvasRect.Size * 0.5f;
    }

    protected override void OnUpdate()
    {
        // a fighter released to its pool reads as gone too
        if (target == null || !target.SceneObject.ActiveInHierarchy)
        {
            // Only the visual is switched off; this component has to stay active to notice when a
            // target returns.
            if (visualToActive != null) visualToActive.SetActive(false);
            return;
        }
        // Switched on before orienting, because OrientToTarget may switch it off again in the same
        // update.
        if (visualToActive != null) visualToActive.SetActive(true);
        OrientToTarget();
    }

    public void OrientToTarget()
    {
        var cam = Scene.Rendering.MainCamera;
        if (cam == null || target == null || ownRect == null || canvasRect == null) return;
        var size = canvasRect.Size;
        // Recomputed on each call, so a resized canvas is picked up without re-enabling the arrow.
        uiOffset = size * 0.5f;
        var p = cam.WorldToViewportPoint(target.Position);
        // With a side margin of 0.06, a target at X 1.3 gives 0.94; on a canvas 1000 wide that
        // becomes 0.94 * 1000 - 500 = 440.
        float cx = MathX.Clamp(p.X, sideMargin, 1f - sideMargin);
        float cy = MathX.Clamp(p.Y, bottomMargin, 1f - topMargin);
        float s = 1f;
        // Exact float comparison works here because the clamp returns an in-range value unchanged,
        // so equality on both axes means the point lies inside the margins.
        if (cx == p.X && cy == p.Y)
        {
            if (onlyOffscreen)
            {
                if (visualToActive != null) visualToActive.SetActive(false);
                return;
            }
            // Reached only with onlyOffscreen off; it reverses the facing in the behind-camera
            // branch below.
            s = -1f;
        }
        if (p.Z > 0f)
        {
            var local = new Vector3(cx * size.X - uiOffset.X, cy * size.Y - uiOffset.Y, 0f);
            ownRect.LocalPosition = local;
            var d = new Vector2(local.X, local.Y) - ownRect.Rect.Center;
            // The blend weight is 0 at centerRadius from the rect's centre and 1 at
            // centerSmoothRadius; it moves the rotation from q to q2, which is q with the
            // 175-degree turn added.
            float t = MathX.InverseLerp(centerRadius, centerSmoothRadius, d.Length());
            var q = Quat.LookRotation(Vector3.UnitZ, new Vector3(-d.X, -d.Y, 0f));
            var q2 = q * Turn175;
            if (rectTransformToRotate != null) rectTransformToRotate.Transform.Rotation = Quaternion.Slerp(q, q2, t);
        }
        else
        {
            // Behind the camera both axes are flipped before clamping: X 0.2 becomes 0.8, and 1.3
            // becomes -0.3, which the clamp raises to 0.06.
            float mx = MathX.Clamp(1f - p.X, sideMargin, 1f - sideMargin);
            float my = MathX.Clamp(1f - p.Y, bottomMargin, 1f - topMargin);
            var local = new Vector3(mx * size.X - uiOffset.X, my * size.Y - uiOffset.Y, 0f);
            ownRect.LocalPosition = local;
            Transform.Rotation = Quat.LookRotation(Vector3.UnitZ, s * local);
        }
    }
}
