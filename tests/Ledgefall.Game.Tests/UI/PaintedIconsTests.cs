/*
 * Compares three separately built apps to show that icons painted in advance match those a screen
 * build paints itself, and that one prepared set serves a single scene. The first app paints its
 * own, and the other two are given the same prepared set in turn.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.UI;

public class PaintedIconsTests
{
    static IEnumerable<string> Names => UIKit.Icons.Concat(UIScreenIcons.Icons).Concat(UIEconomyIcons.Icons).Select(i => i.Name);

    [Fact]
    public void Icons_painted_ahead_are_the_ones_the_screens_paint_and_only_the_first_scene_takes_them()
    {
        using var own = new AppRun();
        using var ahead = new AppRun();
        using var later = new AppRun();
        var icons = PaintedIcons.Start();
        GameUI.Build(own.App);
        GameUI.Build(ahead.App, icons);
        GameUI.Build(later.App, icons);
        var ownSet = UIWorld.Of(own.Scene).Sprites;
        var aheadSet = UIWorld.Of(ahead.Scene).Sprites;
        var laterSet = UIWorld.Of(later.Scene).Sprites;
        // Equal counts catch a sprite missing or added outside Names, which the loop below would
        // not notice.
        Assert.Equal(ownSet.Count, aheadSet.Count);
        foreach (var name in Names)
        {
            Assert.True(ownSet.TryGet(name, out var painted), name);
            Assert.True(aheadSet.TryGet(name, out var taken), name);
            Assert.True(laterSet.TryGet(name, out var again), name);
            Assert.Equal(name, taken.Name);
            // Compared pixel by pixel, since the two scenes hold different texture objects.
            Assert.Equal(painted.Texture.Pixels.ToArray(), taken.Texture.Pixels.ToArray());
            // a second scene never shares the first one's textures
            Assert.NotSame(taken.Texture, again.Texture);
        }
    }
}
