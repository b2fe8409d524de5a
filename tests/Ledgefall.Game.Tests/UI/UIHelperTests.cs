/*
 * Checks the UI helpers on a MenuFixture canvas: which screen points count as touched by the
 * interface, how a rectangle is placed over a world point, and when the frame rate text is
 * rewritten. Each test builds its objects by hand and ticks the fixture before measuring, as
 * positions and texts are only read once a frame has run. Expected places are worked out from the
 * canvas scale or from the camera's own projection.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.UI;

public class UIHelperTests
{
    [Fact]
    public void ControlsAndBlockersTakeTouchesFromTheGameButPlainTextDoesNot()
    {
        using var f = new MenuFixture();
        var scene = f.Scene;
        // Makes a 100 by 100 square at the given distance from the canvas centre, with an image
        // or, failing that, a text. The squares are 200 apart, so only the two placed at 300
        // overlap.
        RectTransform At(string name, float x, bool image)
        {
            var rt = scene.CreateObject(name, f.Canvas.Transform).AddComponent<RectTransform>();
            rt.Place(new Vector2(0.5f), new Vector2(x, 0f), new Vector2(100f, 100f));
            if (image) rt.SceneObject.AddComponent<Image>();
            else rt.SceneObject.AddComponent<Text>().Value = "hello";
            return rt;
        }
        At("Button", -300f, true).SceneObject.AddComponent<Button>();
        At("Panel", -100f, true).SceneObject.AddComponent<UIInputBlocker>();
        At("Label", 100f, false);
        var under = At("Under", 300f, true);
        under.SceneObject.AddComponent<Button>();
        // a plain image over a button still leaves the button under the finger
        At("Cover", 300f, true);
        f.Tick();
        // UIUtils is static and takes no scene, so the scene has to be entered for the calls
        // below.
        using var _ = scene.Enter();
        // at 540 × 960 the canvas is at half scale: 100 units are 50 px
        Assert.True(UIUtils.IsInputBlocked(new Vector2(270f - 150f, 480f)));
        Assert.True(UIUtils.IsInputBlocked(new Vector2(270f - 50f, 480f)));
        Assert.False(UIUtils.IsInputBlocked(new Vector2(270f + 50f, 480f)));
        Assert.True(UIUtils.IsInputBlocked(new Vector2(270f + 150f, 480f)));
        // A point far from all the squares shows that the empty canvas does not block touches.
        Assert.False(UIUtils.IsInputBlocked(new Vector2(10f, 10f)));
    }

    [Fact]
    public void AlignmentFollowsTheWorldPointAndIgnoresPointsBehindTheCamera()
    {
        using var f = new MenuFixture();
        var scene = f.Scene;
        var cam = scene.CreateObject("Camera");
        cam.AddComponent<Camera>();
        var holder = scene.CreateObject("Holder", f.Canvas.Transform).AddComponent<RectTransform>();
        holder.Stretch();
        var mark = scene.CreateObject("Mark", holder.Transform).AddComponent<RectTransform>();
        mark.Place(new Vector2(0.5f), new Vector2(123f, 45f), new Vector2(50f, 50f));
        f.Tick();

        // a point behind the camera changes nothing
        UIUtils.AlignToWorldPosition(new Vector3(0f, 0f, -5f), mark);
        Assert.Equal(new Vector2(123f, 45f), mark.AnchoredPosition);
        // straight ahead is the viewport centre: the middle of a parent at the canvas centre
        UIUtils.AlignToWorldPosition(new Vector3(0f, 0f, 10f), mark);
        // The parent fills the canvas, so its middle is local zero. The mark started at (123, 45),
        // so it must really have moved.
        Assert.True(Vector3.Distance(Vector3.Zero, mark.LocalPosition) < 1e-3f);
        // and where it is drawn matches the camera's projection
        var world = new Vector3(2f, 1f, 10f);
        UIUtils.AlignToWorldPosition(world, mark);
        // The tick brings the drawn rectangle up to date before its centre is compared in pixels.
        f.Tick();
        var expected = cam.GetComponent<Camera>().WorldToScreenPoint(world);
        var drawn = mark.ScreenRect.Center;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 0.05f, $"{expected} vs {drawn}");
    }

    [Fact]
    public void AnAlignedRectangleStaysPutWhenNotKeptAligned()
    {
        using var f = new MenuFixture();
        var cam = f.Scene.CreateObject("Camera");
        cam.AddComponent<Camera>();
        var mark = f.Scene.CreateObject("Mark", f.Canvas.Transform).AddComponent<RectTransform>();
        var align = mark.SceneObject.AddComponent<UIAlignToWorldPosition>();
        align.targetPosition = new Vector3(1f, 1f, 8f);
        f.Tick();
        var placed = mark.LocalPosition;
        // Makes sure the first alignment happened; a mark still at zero would pass the next check
        // without proving anything.
        Assert.NotEqual(Vector3.Zero, placed);
        // Moving the camera shifts where the target projects. The mark must ignore this until
        // keepAligned is set.
        cam.Transform.Position = new Vector3(3f, 0f, 0f);
        f.Tick(3);
        Assert.Equal(placed, mark.LocalPosition);
        align.keepAligned = true;
        f.Tick();
        Assert.NotEqual(placed, mark.LocalPosition);
    }

    [Fact]
    public void TheFrameRateIsRewrittenAboutOnceASecond()
    {
        using var f = new MenuFixture();
        var so = f.Scene.CreateObject("Fps", f.Canvas.Transform);
        var text = so.AddComponent<Text>();
        var wrapper = so.AddComponent<TextWrapper>();
        var fps = so.AddComponent<FpsCounter>();
        fps.targetText = wrapper;
        fps.startVisible = true;
        var seen = new List<string>();
        // At 60 ticks a second, 185 ticks are three full seconds and 5 spare, enough for three
        // rewrites but not for a fourth.
        for (int i = 0; i < 185; i++)
        {
            f.Tick();
            // A frame count back at zero marks the tick on which the text was rewritten; the null
            // test skips the time before the first value exists.
            if (fps.frameCount == 0 && fps.lastFpsValueStr != null) seen.Add(text.Value);
        }
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal("60", s));
    }
}
