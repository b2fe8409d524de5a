/*
 * Opens the scene that EconomyPreview.Build makes and taps its upgrade buttons and idle popup with
 * a scripted mouse. Preview owns the scene, the input source and a save folder of its own, and
 * Parts gives the tests the built screens to read. Each test taps, lets frames run and compares
 * the wallet with the amount expected from the demo save's 75 coins.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>The economy's screens as the program opens them, tapped by a scripted finger in portrait and landscape.</summary>
public class EconomyPreviewTests
{
    sealed class Preview : IDisposable
    {
        public readonly Scene Scene;
        public readonly Ledgefall.Demo.EconomyPreview.Parts Parts;
        readonly ScriptedInputSource input;
        readonly int h;
        /// <summary>
        /// A new name for each preview keeps one test's save out of another's, also when tests run
        /// side by side.
        /// </summary>
        readonly string folder = Path.Combine(Path.GetTempPath(), "ledgefall-preview-" + Guid.NewGuid().ToString("N"));

        public Preview(int w, int h, bool idle)
        {
            this.h = h;
            Scene = Ledgefall.Demo.EconomyPreview.Build(AppRun.Content.Value, 5, null, idle, out Parts, folder);
            // Size and input are set after the build, so the first three ticks are there to lay
            // the screens out before a test reads a rectangle or taps.
            Scene.Rendering.ScreenWidth = w;
            Scene.Rendering.ScreenHeight = h;
            input = new ScriptedInputSource(w, h);
            InputSystem.Install(Scene, input);
            Tick(3);
        }

        public void Tick(int n = 1) { for (int i = 0; i < n; i++) Scene.Tick(1f / 60f); }

        public void Tap(Component c)
        {
            // Screen rectangles count y from the bottom and the mouse from the top, hence the
            // flip: at height 960, a centre at y 200 is pressed at 760. Press and release get a
            // frame each, as both within one frame could go unseen.
            var p = c.GetComponent<RectTransform>().ScreenRect.Center;
            input.PressMouse(new Vector2(p.X, h - p.Y));
            Tick();
            input.ReleaseMouse();
            Tick();
        }

        public void OnScreen(Component c, int w)
        {
            var r = c.GetComponent<RectTransform>().ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{c.Name} at {r} is off a {w}x{h} screen");
        }

        public long Coins => Parts.App.App.GetCurrencies();

        public void Dispose()
        {
            // The scene goes first, so that it no longer uses the folder when that is deleted. An
            // IOException, such as for a missing folder, does not fail the test.
            Scene.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Tapping_an_upgrade_buys_it_when_the_wallet_holds_its_price(int w, int h)
    {
        using var p = new Preview(w, h, idle: false);
        var buttons = p.Parts.Upgrades.buttons;
        Assert.Equal(3, buttons.Count);
        foreach (var b in buttons) p.OnScreen(b, w);
        Assert.Equal(75, p.Coins); // the demo save
        var power = buttons.Single(b => b.item.typeId == "power");
        var life = buttons.Single(b => b.item.typeId == "life");
        p.Tap(power);
        // Power costs 40, so 75 - 40 = 35, and the wallet text has to follow the save.
        Assert.Equal(35, p.Coins);
        Assert.Equal("LVL 2", power.level.text);
        Assert.Equal("<sprite name=coin> 35", p.Parts.Wallet.Value);
        p.Tap(life); // 100 is more than the wallet holds
        Assert.Equal(35, p.Coins);
        // The demo save already has life at level 3, so the refused tap leaves the label as it
        // was.
        Assert.Equal("LVL 3", life.level.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void The_idle_popup_opens_over_the_app_and_a_tap_on_claim_pays_it(int w, int h)
    {
        using var p = new Preview(w, h, idle: true);
        var popup = p.Parts.Popup;
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        var claim = popup.currencyBtn.GetComponentInParent<Button>();
        p.OnScreen(claim, w);
        // Read before the claim, since the payment is compared with this very amount. The range
        // leaves one coin, a minute at this rate, for the time between building the save and
        // reading it.
        long offered = p.Parts.App.Idle.pendingIdleRewards;
        Assert.InRange(offered, 89, 91); // 90 minutes away at 60 an hour
        p.Tap(claim);
        // Gives the popup half a second to hide, after which the coins are in the wallet and time
        // runs again.
        p.Tick(30);
        Assert.False(popup.SceneObject.ActiveInHierarchy);
        Assert.Equal(75 + offered, p.Coins);
        Assert.Equal(1f, p.Scene.Time.TimeScale);
    }
}
