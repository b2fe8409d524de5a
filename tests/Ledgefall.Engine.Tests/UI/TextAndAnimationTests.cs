/*
 * Checks how a Text component splits its value into items and lines, and how the show and hide
 * animations drive a panel. Each test builds its own UIFixture, so no state passes between them.
 * The text tests read Items and Layout without running a frame, while the animation test sets
 * triggers and steps frames to see their effect.
 */
using System.Numerics;
using Ledgefall.Engine.UI;

namespace Ledgefall.Engine.Tests.UI;

public class TextAndAnimationTests
{
    [Fact]
    public void SpriteTagsBecomeInlineSpritesAndOtherTagsStayText()
    {
        using var f = new UIFixture();
        var coin = new Sprite(new Texture2D(8, 8));
        UIWorld.Of(f.Scene).Sprites.Add("coin", coin);
        var text = f.Scene.CreateObject("T", f.Canvas.Transform).AddComponent<Text>();
        // A negative item stands for a sprite, any other for a character code. Of the three sprite
        // tags, gem is not registered, so it keeps its name but resolves to no sprite.
        text.Value = "Win 30 <sprite name=coin>! <b>x</b> <sprite name=\"coin\"><sprite name=gem>";
        var items = text.Items.ToArray();
        Assert.Equal(3, items.Count(i => i < 0));
        Assert.Same(coin, text.GetSprite(items.First(i => i < 0)));
        Assert.Equal("gem", text.GetSpriteName(items.Last()));
        Assert.Null(text.GetSprite(items.Last()));
        Assert.Contains((int)'<', items);
        Assert.Equal("Win 30 ".Length, Array.FindIndex(items, i => i < 0));

        text.RichText = false;
        Assert.DoesNotContain(text.Items.ToArray(), i => i < 0);
    }

    [Fact]
    public void TextWrapsAtSpacesAndBreaksLongWordsAndExplicitLines()
    {
        var m = EstimatedTextMeasurer.Instance;
        using var f = new UIFixture();
        var text = f.Scene.CreateObject("T", f.Canvas.Transform).AddComponent<Text>();
        // every letter 5.5 px and a space 3 px at 10 px
        text.Value = "aaaa bbbb cccc\ndddddddddddd";
        // A word of four letters takes 22 px and two with their space 47, over the 40 allowed, so
        // each gets its own line. Seven d take 38.5 px and an eighth would make 44, hence 7 and 5.
        var lines = text.Layout(m, 10f, 40f).ToArray();
        Assert.Equal(new[] { 0, 5, 10, 15, 22 }, lines.Select(l => l.Start));
        Assert.Equal(new[] { 4, 4, 4, 7, 5 }, lines.Select(l => l.Length));
        Assert.Equal(22f, lines[0].Width, 3);

        text.Wrap = false;
        Assert.Equal(2, text.Layout(m, 10f, 40f).Length);
    }

    [Fact]
    public void ShowAndHideAnimationsFadeAndScaleInRealTimeAndAnnounceTheirEnd()
    {
        using var f = new UIFixture();
        var panel = f.Box(null, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var animator = UIAnimations.AddShowHide(panel.SceneObject);
        var group = panel.GetComponent<CanvasGroup>();
        var events = new List<string>();
        animator.EventFired.AddListener(e => events.Add(e.Name));
        // With game time stopped, only an animation that runs on real time can move.
        f.Scene.Time.TimeScale = 0f;
        f.Tick();
        animator.SetTrigger(UIAnimations.ShowTrigger);
        f.Tick();
        Assert.InRange(group.Alpha, 0f, 0.3f);
        Assert.InRange(panel.Transform.LocalScale.X, 0.8f, 0.95f);
        f.Tick(30);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        // Showing ends without an event; the hide below announces its end.
        Assert.Empty(events);

        animator.SetTrigger(UIAnimations.HideTrigger);
        f.Tick(30);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(new[] { UIAnimations.DisableNowEvent }, events);
    }
}
