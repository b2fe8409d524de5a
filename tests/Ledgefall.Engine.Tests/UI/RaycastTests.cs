/*
 * Checks which graphics lie under a screen point and in what order they are reported, topmost
 * first. The tests place boxes in canvas units, tick to settle the layout, and query in pixels.
 * The default fixture draws at scale 0.5 around the centre (270, 480), so offsets and sizes in
 * units are halved in the queries. Objects are compared by name, or through Single and Empty where
 * one hit or none is expected.
 */
using System.Numerics;
using Ledgefall.Engine.UI;

namespace Ledgefall.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Reused for all queries of a test. The raycaster replaces the old contents, which is why a
    /// miss after a hit leaves the list empty.
    /// </summary>
    readonly List<UIRaycastResult> hits = new();

    [Fact]
    public void TheTopmostGraphicComesFirst()
    {
        using var f = new UIFixture();
        var back = f.Box(null, "Back", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var front = f.Box(null, "Front", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        // 150 units to the right is x = 345 in pixels. Front ends at 320 and Back at 370, so that
        // spot holds just the child and its parent.
        var child = f.Box(back.Transform, "Child of back", new Vector2(0.5f), new Vector2(150f, 0f), new Vector2(50f, 50f));
        // a second canvas sorted above the first
        var top = f.Scene.CreateObject("Top Canvas").AddComponent<Canvas>();
        top.SortOrder = 5;
        // Centred on x = 195, where Back also lies but Front does not. It wins through its
        // canvas's sort order.
        var overlay = f.Box(top.Transform, "Overlay", new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(50f, 50f));
        f.Tick();

        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f, 480f), hits);
        Assert.Equal(new[] { "Front", "Back" }, hits.Select(h => h.SceneObject.Name));
        // a later sibling covers an earlier one's children; the child still covers its own parent
        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f + 75f, 480f), hits);
        Assert.Equal(new[] { "Child of back", "Back" }, hits.Select(h => h.SceneObject.Name));
        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f - 75f, 480f), hits);
        Assert.Equal("Overlay", hits[0].SceneObject.Name);
        Assert.Equal(5, hits[0].SortOrder);
        UIRaycaster.RaycastAll(f.Scene, new Vector2(10f, 10f), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void InactiveDisabledNonTargetAndPassThroughGraphicsAreSkipped()
    {
        using var f = new UIFixture();
        var back = f.Box(null, "Back", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        // All boxes from here on share the centre, so position cannot be the reason that one is
        // skipped; the switch set on each decides.
        var hidden = f.Box(null, "Hidden", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        hidden.SceneObject.SetActive(false);
        var off = f.Box(null, "Off", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        off.Enabled = false;
        var label = f.Box(null, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        label.RaycastTarget = false;
        var passGroup = f.Box(null, "Pass", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var pass = passGroup.SceneObject.AddComponent<CanvasGroup>();
        // Set on the group, it also takes out the child below, which has no switch of its own.
        pass.BlocksRaycasts = false;
        var passChild = f.Box(passGroup.Transform, "Pass child", new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 50f));
        f.Tick();

        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f, 480f), hits);
        Assert.Equal(new[] { "Back" }, hits.Select(h => h.SceneObject.Name));

        pass.BlocksRaycasts = true;
        hidden.SceneObject.SetActive(true);
        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f, 480f), hits);
        // Order runs against creation, with a child before its parent. Off and Label stay out,
        // since their switches were not touched.
        Assert.Equal(new[] { "Pass child", "Pass", "Hidden", "Back" }, hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void AMaskClipsTouchesAndAScaledOrRotatedRectangleIsHitWhereItIsDrawn()
    {
        using var f = new UIFixture();
        // 200 units make 100 pixels, so touches pass from x 220 to 320. The wide box would reach
        // from 70 to 470 without the mask.
        var mask = f.Box(null, "Mask", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        mask.SceneObject.AddComponent<RectMask>();
        // Keeps the mask itself out of the results while it still clips.
        mask.RaycastTarget = false;
        var wide = f.Box(mask.Transform, "Wide", new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 50f));
        // 400 units up puts its centre at y = 480 + 200 = 680, clear of the mask.
        var turned = f.Box(null, "Turned", new Vector2(0.5f), new Vector2(0f, 400f), new Vector2(400f, 20f));
        turned.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        f.Tick();

        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f + 40f, 480f), hits);
        Assert.Equal("Wide", Assert.Single(hits).SceneObject.Name);
        // outside the mask, though inside the wide box
        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f + 150f, 480f), hits);
        Assert.Empty(hits);
        // the turned bar stands upright: 10 px wide, 200 px tall around (270, 680)
        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f, 680f + 90f), hits);
        Assert.Equal("Turned", Assert.Single(hits).SceneObject.Name);
        // Without the turn the bar would span x 170 to 370 and be hit at 360, so a miss proves
        // that the rotation is taken into account.
        UIRaycaster.RaycastAll(f.Scene, new Vector2(270f + 90f, 680f), hits);
        Assert.Empty(hits);
    }
}
