/*
 * Populates a scene with the gallery at two screen sizes, checks that the main controls lie on
 * screen, then taps its way through them. The order of the steps matters, because the click count
 * and the popup's state carry over from one to the next.
 */
using System.Numerics;
using Ledgefall.Demo;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Ledgefall.Tests.Demo;

/// <summary>The widget gallery driven headless by a scripted finger, in portrait and landscape.</summary>
public class UIGalleryTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void TheGallerysControlsAnswerTapsAndThePopupOpensAndCloses(int w, int h)
    {
        var scene = new Scene();
        scene.Rendering.ScreenWidth = w;
        scene.Rendering.ScreenHeight = h;
        var input = new ScriptedInputSource(w, h);
        InputSystem.Install(scene, input);
        UIGallery.Parts parts;
        using (scene.Enter()) parts = UIGallery.Populate(scene);
        void Tick(int n = 1) => scene.Frames(n);
        void Tap(Component c)
        {
            // The rectangle and the pointer measure y from opposite ends: on a 960 high screen a
            // centre at 100 is pressed at 860.
            var p = c.GetComponent<RectTransform>().ScreenRect.Center;
            input.PressMouse(new Vector2(p.X, h - p.Y));
            // A frame runs between press and release so that the UI meets them as two separate
            // changes.
            Tick();
            input.ReleaseMouse();
            Tick();
        }
        Tick(2);
        // every control lies on screen
        foreach (var c in new Component[] { parts.Play, parts.Quit, parts.Vibration, parts.Sound, parts.Name })
        {
            var r = c.GetComponent<RectTransform>().ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{c.Name} at {r} is off a {w}x{h} screen");
        }

        Tap(parts.Play);
        Assert.Equal(1, parts.Clicks);
        Tap(parts.Sound);
        Assert.True(parts.Sound.IsOn);
        // The disabled control must leave the click count at 1.
        Tap(parts.Disabled);
        Assert.Equal(1, parts.Clicks);

        Tap(parts.Quit);
        Assert.True(parts.Popup.SceneObject.ActiveInHierarchy);
        // the backdrop swallows a tap on the play button behind it
        Tap(parts.Play);
        Assert.Equal(1, parts.Clicks);
        Tap(parts.Popup.cancelButton);
        // The popup gets 30 frames to close before it is expected to be inactive.
        Tick(30);
        Assert.False(parts.Popup.SceneObject.ActiveInHierarchy);
        Tap(parts.Play);
        Assert.Equal(2, parts.Clicks);
        scene.Dispose();
    }
}
