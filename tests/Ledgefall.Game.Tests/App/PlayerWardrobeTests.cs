/*
 * Drives the look shop through a whole running app: coins are won, looks are bought, worn and
 * taken off, and a second launch reads them back from the save. The purchase checks run inside the
 * scene's scope, and the relaunch happens after that scope is closed. The other tests load edited
 * or intact cosmetics content to check its validation and its size.
 */
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.App;

public class PlayerWardrobeTests
{
    [Fact]
    public void CoinsBuyALookThatIsWornAloneOfItsKindAndKeptInTheSave()
    {
        using var r = new AppRun();
        r.Tick();
        var w = r.App.Wardrobe;
        var (red, sky) = (w.conf.caps[0], w.conf.caps[1]);
        using (r.Scene.Enter())
        {
            // short of coins: nothing is paid or owned
            r.Controller.WinCurrencies((int)red.price - 1);
            Assert.False(w.Choose(red));
            Assert.False(w.Owned(red));
            Assert.Equal(red.price - 1, r.Controller.GetCurrencies());

            // The balance becomes red.price + sky.price, so buying both looks leaves exactly 0 and
            // an extra charge or a missed one shows up.
            r.Controller.WinCurrencies((int)(sky.price + 1));
            Assert.True(w.Choose(red));
            Assert.True(w.Choose(sky));
            Assert.Equal(0, r.Controller.GetCurrencies());
            Assert.Same(sky, w.WornCap);
            // owned already: a tap wears it again for nothing, a tap on the worn one takes it off
            Assert.True(w.Choose(red));
            Assert.Same(red, w.WornCap);
            Assert.True(w.Choose(red));
            Assert.Null(w.WornCap);
            Assert.True(w.Choose(sky));
        }
        r.Launch();
        r.Tick();
        Assert.True(r.App.Wardrobe.Owned(red));
        Assert.Same(r.App.Wardrobe.conf.caps[1], r.App.Wardrobe.WornCap);
        Assert.Null(r.App.Wardrobe.WornScheme);
        // A purchase is stored as an inventory entry whose id joins "own/" and the look's id.
        Assert.Contains("{\"type\":1,\"id\":\"own/red_cap\"}", r.SaveText);
    }

    [Theory]
    [InlineData("\"price\": 150, \"color\": \"#E8413C\"", "\"price\": 0, \"color\": \"#E8413C\"", "caps[0].price")]
    [InlineData("\"color\": \"#39A7F0\"", "\"color\": \"blue\"", "caps[1].color")]
    [InlineData("\"shape\": \"beanie\"", "\"shape\": \"helmet\"", "caps[2].shape")]
    [InlineData("\"id\": \"tangerine\"", "\"id\": \"crimson\"", "schemes[1].id")]
    public void ABrokenLookIsRefusedByName(string find, string replace, string field)
    {
        var e = TestContent.LoadBroken(TestContent.Replace(GameContent.CosmeticsFile, find, replace));
        Assert.Contains(GameContent.CosmeticsFile, e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void TheShopHoldsEightOfEachKind()
    {
        var conf = AppRun.Content.Value.Cosmetics;
        Assert.Equal((8, 8), (conf.caps.Count, conf.schemes.Count));
    }
}
