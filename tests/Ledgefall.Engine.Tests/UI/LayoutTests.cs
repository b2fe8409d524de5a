using System.Numerics;
using Ledgefall.Engine.UI;

namespace Ledgefall.Engine.Tests.UI;

public class LayoutTests
{
    static void Near(float expected, float actual, float eps = 0.01f) => Assert.InRange(actual, expected - eps, expected + eps);

    [Theory]
    // portrait phone, matching width: half the 1080 × 1920 reference
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    // landscape, matching width: 1920 / 1080 of the reference, so the canvas is 1080 units wide
    [InlineData(1920, 1080, 0f, 1.7778f, 1080f, 607.5f)]
    // landscape, matching height
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.33f, 1920f)]
    // landscape, blended on a log scale: sqrt(1.7778 × 0.5625) = 1
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    public void TheCanvasScalesTheReferenceToTheScreen(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var f = new UIFixture(w, h, match);
        f.Tick();
        Near(scale, f.Canvas.ScaleFactor, 0.001f);
        Near(canvasW, f.Canvas.Size.X, 0.05f);
        Near(canvasH, f.Canvas.Size.Y, 0.05f);
        var screen = f.Canvas.RectTransform.ScreenRect;
        Near(0f, screen.X); Near(0f, screen.Y); Near(w, screen.Width, 0.05f); Near(h, screen.Height, 0.05f);
    }

    [Fact]
    public void AnchorsKeepCornersAndStretchesAcrossScreenSizes()
    {
        using var f = new UIFixture(540, 960);
        // 200 × 100 units, 40 units in from the top-right corner
        var corner = f.Rect(null, "Corner", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(200f, 100f));
        // full width with 20-unit margins, 300 units tall at the bottom
        var strip = f.Rect(null, "Strip", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(-40f, 300f);
        // a child centred in the strip at half its width
        var child = f.Rect(strip.Transform, "Child", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(0.25f, 0f);
        child.AnchorMax = new Vector2(0.75f, 1f);
        f.Tick();

        // at scale 0.5
        var c = corner.ScreenRect;
        Near(540f - 20f - 100f, c.X); Near(960f - 20f - 50f, c.Y); Near(100f, c.Width); Near(50f, c.Height);
        var s = strip.ScreenRect;
        Near(10f, s.X); Near(0f, s.Y); Near(520f, s.Width); Near(150f, s.Height);
        var k = child.ScreenRect;
        Near(10f + 130f, k.X); Near(260f, k.Width); Near(150f, k.Height);

        f.Resize(1080, 1920);
        f.Tick();
        c = corner.ScreenRect;
        Near(1080f - 40f - 200f, c.X); Near(1920f - 40f - 100f, c.Y); Near(200f, c.Width);
        s = strip.ScreenRect;
        Near(20f, s.X); Near(1040f, s.Width); Near(300f, s.Height);
        k = child.ScreenRect;
        Near(20f + 260f, k.X); Near(520f, k.Width);
    }

    [Fact]
    public void LocalPositionIsThePivotFromTheParentsPivotAndMovesTheAnchoredPosition()
    {
        using var f = new UIFixture(540, 960);
        var rt = f.Rect(null, "Box", new Vector2(0f, 0f), new Vector2(100f, 50f), new Vector2(80f, 80f));
        // canvas pivot is its centre: the lower-left anchor is at (-540, -960) units
        Assert.Equal(new Vector3(-440f, -910f, 0f), rt.LocalPosition);
        rt.LocalPosition = new Vector3(0f, 0f, 0f);
        Assert.Equal(new Vector2(540f, 960f), rt.AnchoredPosition);
        f.Tick();
        // the pivot is the lower-left corner, now at the screen's centre
        Near(270f, rt.ScreenRect.X); Near(480f, rt.ScreenRect.Y);
        // scale on the transform shows in the screen rectangle
        rt.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Near(80f, rt.ScreenRect.Width);
    }

    [Fact]
    public void CanvasGroupsMultiplyAlphaAndCombineTheirSwitches()
    {
        using var f = new UIFixture();
        var outer = f.Box(null, "Outer", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var g1 = outer.SceneObject.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        var inner = f.Box(outer.Transform, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var g2 = inner.SceneObject.AddComponent<CanvasGroup>();
        g2.Alpha = 0.5f;
        inner.Color = new Color(1f, 1f, 1f, 0.8f);
        var button = inner.SceneObject.AddComponent<Button>();
        g1.Interactable = false;
        f.Tick();
        Near(0.5f, outer.DrawColor.A);
        // 0.8 × 0.5 × 0.5, and the disabled tint's alpha
        Near(0.2f * button.DisabledColor.A, inner.DrawColor.A);
        Assert.False(button.IsInteractable);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        g2.IgnoreParentGroups = true;
        f.Tick();
        Near(0.4f, inner.DrawColor.A);
        Assert.True(button.IsInteractable);
    }
}
