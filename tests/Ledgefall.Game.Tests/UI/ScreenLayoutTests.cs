/*
 * Drives the whole app headless to a named screen and checks the geometry of what is drawn there.
 * Open builds a ScreensRun and taps or plays its way to the screen. The tests then pass that one
 * run through window sizes with Resize and take a UIDump after each change. Faults and SmallTexts
 * turn a dump into readable complaints, and the tests gather these over the sizes before
 * asserting, so one failure lists the broken sizes together. Taps have to come before the first
 * Resize, because ScreensRun.Tap flips the y coordinate with the height the run was built with.
 */
using Ledgefall.Engine.UI;

namespace Ledgefall.Game.Tests.UI;

/// <summary>Every screen at phone, tablet-like, landscape and ultrawide sizes: nothing overlaps, nothing leaves the window.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// The first two sizes are taller than wide and the other four wider than tall; the welcome
    /// popup test filters on that to pick its landscape windows.
    /// </summary>
    public static readonly (int W, int H)[] Sizes = { (360, 640), (540, 960), (1280, 720), (1560, 720), (1600, 600), (2560, 1080) };

    /// <summary>
    /// A name listed here needs a matching case in Open unless the start itself already shows it,
    /// as with "menu" and "idle". A name without a case would leave the run on the main menu.
    /// </summary>
    public static readonly string[] Screens = new[] { "menu", "settings", "controls", "idle", "fight", "pause", "quit", "quit-game", "victory", "victory-gauge", "gameover", "revive", "achievements", "toast", "levels", "looks" }
        .Concat(Party.PartyRun.Screens).ToArray();

    /// <summary>
    /// Crosses two text sizes, two languages and the screens, so a new screen adds four cases.
    /// Window sizes are left out of the product because the theory resizes a single run through
    /// them. The array order has to match the theory's parameters.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from larger in new[] { false, true } from language in new[] { "English", "French" } from screen in Screens
        select new object[] { screen, language, larger };

    /// <summary>The app at <paramref name="screen"/> the way a player gets there, animations settled.</summary>
    internal static ScreensRun Open(string screen, int w, int h, string language = null, bool largerText = false)
    {
        // These two follow the same steps as "victory" and "gameover"; only the rewarded video
        // being on offer makes the gauge or the revive appear, and that is decided when the run is
        // constructed.
        bool ads = screen is "victory-gauge" or "revive";
        var s = new ScreensRun(w, h, ads: ads, idleReward: screen == "idle");
        using (s.Scene.Enter())
        {
            // Language and text size are set before the first tick, so the screens opened below
            // are reached with them already in force.
            if (language != null) s.Run.App.Localization.SetLanguage(language);
            if (largerText) s.Run.App.Settings.LargerText = true;
        }
        s.Tick(2);
        switch (screen)
        {
            case "settings":
                s.Tap(s.UI.OpenSettings);
                break;
            case "controls":
                s.Tap(s.UI.OpenSettings);
                // Tap aims at where the control is at that moment, so the settings popup gets a
                // second to stop moving before a button inside it is tapped.
                s.Seconds(1f);
                s.Tap(s.UI.OpenControls);
                break;
            case "quit-game":
                s.Tap(s.UI.QuitGame);
                break;
            case "achievements":
                s.Tap(s.UI.OpenAchievements);
                break;
            case "looks":
                // one look bought and worn, one owned, the rest priced
                using (s.Scene.Enter())
                {
                    var wardrobe = s.Run.App.Wardrobe;
                    s.Run.Controller.WinCurrencies(5000);
                    wardrobe.Choose(wardrobe.conf.caps[0]);
                    wardrobe.Choose(wardrobe.conf.schemes[1]);
                }
                s.Tap(s.UI.OpenLooks);
                break;
            case "levels":
                // a page of levels won, with a best score of six digits on each
                using (s.Scene.Enter())
                {
                    var inventory = s.Run.App.SavedData.SavedData.inventory;
                    // The level index 23 goes with best scores for the indexes 0 to 22, so each
                    // level counted as won has a score to lay out.
                    inventory.SetCount(SavedDataTUType.LEVEL_IDX, 23);
                    for (int i = 0; i < 23; i++) inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.LEVEL_BEST, i.ToString()), 999900);
                    s.Run.Controller.Quit();
                }
                s.Tick(2);
                s.Tap(s.UI.OpenLevels);
                break;
            case "fight" or "pause" or "quit" or "victory" or "victory-gauge" or "gameover" or "revive" or "toast":
                s.StartFight();
                s.Seconds(0.5f);
                // "quit" needs both taps, as its button sits on the pause screen that the first
                // one opens. The else branches hang on the second if, so "pause" and "fight" run
                // through them without effect.
                if (screen is "pause" or "quit") s.Tap(s.UI.Quit);
                if (screen == "quit") s.Tap(s.UI.LeaveLevel);
                else if (screen.StartsWith("victory") || screen == "toast") s.Run.KillOpponents();
                else if (screen is "gameover" or "revive") s.Run.KillPlayer();
                break;
            case string party when party.StartsWith("party", StringComparison.Ordinal):
                Party.PartyRun.Open(s, party);
                break;
        }
        s.Seconds(1.5f);
        return s;
    }

    /// <summary>
    /// What is wrong with the dump: buttons or texts of one layer overlapping (a label in its own button
    /// aside), outside the window, or a text sticking out of the pill or button it is drawn on.
    /// </summary>
    internal static List<string> Faults(IReadOnlyList<UIDump.Element> dump, int w, int h)
    {
        // One pixel of tolerance for fractional edges: two buttons that share half a pixel pass,
        // while a shared strip of 1.5 pixels in both directions is reported.
        const float slack = 1f;
        var faults = new List<string>();
        // Only buttons and texts are held to the window and overlap rules; panels and pills lie
        // under other elements by design and would be reported constantly.
        var checkedOnes = dump.Where(e => e.Kind is UIDump.Button or UIDump.TextKind).ToList();
        foreach (var e in checkedOnes)
            if (e.Rect.X < -slack || e.Rect.Y < -slack || e.Rect.XMax > w + slack || e.Rect.YMax > h + slack)
                faults.Add($"{Describe(e)} leaves the {w}x{h} window");
        foreach (var e in dump.Where(e => e.Overflows)) faults.Add($"{Describe(e)} wraps onto more lines than its box holds");
        // a text drawn on a pill or a button stays inside it
        var drawn = dump.Where(e => e.Kind is not (UIDump.TextKind or UIDump.Fighter)).ToDictionary(e => e.Graphic.SceneObject, e => e);
        foreach (var e in dump.Where(e => e.Kind == UIDump.TextKind))
        {
            // Climbs from the text's parent and stops at the nearest ancestor that is drawn, so a
            // label is measured against its own pill and not the card behind it. A text without
            // such an ancestor is not checked. The lookup is keyed by scene object, so two
            // non-text elements on one object would make ToDictionary throw.
            UIDump.Element pill = null;
            for (var t = e.Graphic.Transform.Parent; t != null && pill == null; t = t.Parent) drawn.TryGetValue(t.SceneObject, out pill);
            if (pill != null && (e.Rect.X < pill.Rect.X - slack || e.Rect.Y < pill.Rect.Y - slack || e.Rect.XMax > pill.Rect.XMax + slack || e.Rect.YMax > pill.Rect.YMax + slack))
                faults.Add($"{Describe(e)} sticks out of {Describe(pill)}");
        }
        // the coin counter sits over the cards' corner otherwise, hiding a title
        foreach (var coins in dump.Where(e => e.Name == "HUD/Coins"))
            foreach (var card in dump.Where(e => e.Kind == UIDump.Panel && e.Name.EndsWith("/Card", StringComparison.Ordinal)))
                if (Overlap(coins, card) is var (ox, oy) && ox > slack && oy > slack) faults.Add($"{Describe(coins)} covers {Describe(card)}");
        // Starting j after i compares each pair once and never an element with itself.
        for (int i = 0; i < checkedOnes.Count; i++)
            for (int j = i + 1; j < checkedOnes.Count; j++)
            {
                var a = checkedOnes[i];
                var b = checkedOnes[j];
                // Elements of different layers may cover each other, as a popup does with the
                // screen below it. OwnLabel is tried both ways round because either of the pair
                // can be the text.
                if (a.Layer != b.Layer || OwnLabel(a, b) || OwnLabel(b, a)) continue;
                // The shared width is the smaller right edge minus the larger left edge: spans 10
                // to 50 and 40 to 90 give 50 - 40 = 10. Spans that are apart give a negative
                // number, so both directions must exceed the slack for a real overlap.
                float ox = MathF.Min(a.Rect.XMax, b.Rect.XMax) - MathF.Max(a.Rect.X, b.Rect.X);
                float oy = MathF.Min(a.Rect.YMax, b.Rect.YMax) - MathF.Max(a.Rect.Y, b.Rect.Y);
                if (ox > slack && oy > slack) faults.Add($"{Describe(a)} overlaps {Describe(b)}");
            }
        return faults;
    }

    static (float X, float Y) Overlap(UIDump.Element a, UIDump.Element b) =>
        (MathF.Min(a.Rect.XMax, b.Rect.XMax) - MathF.Max(a.Rect.X, b.Rect.X), MathF.Min(a.Rect.YMax, b.Rect.YMax) - MathF.Max(a.Rect.Y, b.Rect.Y));

    /// <summary>
    /// Needs the button's own scene object to be the one the text belongs to, so a label that
    /// strays over a neighbouring button still counts as an overlap.
    /// </summary>
    static bool OwnLabel(UIDump.Element text, UIDump.Element button) =>
        text.Kind == UIDump.TextKind && button.Kind == UIDump.Button && text.InButton != null && text.InButton == button.Graphic.SceneObject;

    static string Describe(UIDump.Element e) =>
        $"{e.Kind} {e.Name}{(e.Text != null ? " \"" + e.Text + "\"" : "")} (layer {e.Layer}) at [{e.Rect.X:0}, {e.Rect.Y:0}, {e.Rect.Width:0}, {e.Rect.Height:0}]";

    /// <summary>
    /// The limit depends on the window, so it is asked for again at each size. SmallTexts allows
    /// 0.05 px below it for rounding: against a limit of 12, a text of 11.96 passes and one of 11.9
    /// does not.
    /// </summary>
    internal static float MinTextSize(int w, int h) => UIKit.MinTextPixels(w, h);

    /// <summary>Texts drawn smaller than <see cref="MinTextSize"/>, on the screen and every popup over it.</summary>
    internal static IEnumerable<string> SmallTexts(IReadOnlyList<UIDump.Element> dump, int w, int h) =>
        dump.Where(e => e.Kind == UIDump.TextKind && e.Size < MinTextSize(w, h) - 0.05f)
            .Select(e => $"{Describe(e)} is {e.Size:0.0} px, under {MinTextSize(w, h)}");

    /// <summary>The window takes each size in turn, as a player resizes it; the screen follows.</summary>
    internal static void Resize(ScreensRun s, int w, int h)
    {
        s.Scene.Rendering.ScreenWidth = w;
        s.Scene.Rendering.ScreenHeight = h;
        // The new size is only stored above; these frames give the layout time to follow before a
        // dump is taken.
        s.Tick(3);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryScreenLaysOutReadablyWithoutOverlapInsideTheWindowAtEverySize(string screen, string language, bool largerText)
    {
        using var s = Open(screen, 540, 960, language, largerText);
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Resize(s, w, h);
            var dump = UIDump.Collect(s.Scene);
            // An empty dump would have no faults and pass, so at least one button must be there
            // for the check to mean something.
            Assert.Contains(dump, e => e.Kind == UIDump.Button);
            faults.AddRange(Faults(dump, w, h).Select(f => $"{w}x{h}: {f}"));
            faults.AddRange(SmallTexts(dump, w, h).Select(f => $"{w}x{h}: {f}"));
        }
        Assert.True(faults.Count == 0, $"{screen} in {language}{(largerText ? ", larger text" : "")}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void LargerTextTurnedOnFromAPausedFightLaysThePauseCardOutAgain()
    {
        using var s = Open("pause", 540, 960);
        s.Tap(s.UI.PauseSettings);
        s.Seconds(1f);
        // The switch is flipped while the pause card already exists, so this covers a card laid
        // out at the old text size, which Open with largerText does not.
        s.Tap(s.UI.Settings.largerTextToggle);
        s.Tap(s.UI.CloseSettings);
        s.Seconds(1f);
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Resize(s, w, h);
            faults.AddRange(Faults(UIDump.Collect(s.Scene), w, h).Select(f => $"{w}x{h}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("victory", false)]
    [InlineData("gameover", false)]
    [InlineData("revive", false)]
    [InlineData("victory", true)]
    [InlineData("revive", true)]
    public void TheEndScreensLeaveTheFighterWhoWonInView(string screen, bool largerText)
    {
        using var s = Open(screen, 540, 960, largerText: largerText);
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Resize(s, w, h);
            // the camera moves to its end framing for the new shape
            s.Seconds(1.5f);
            var dump = UIDump.Collect(s.Scene);
            // Compares two booleans to pick the winner: on "victory" only the element named
            // "Player" passes, on "gameover" and "revive" only the fighters with another name do.
            var fighters = dump.Where(e => e.Kind == UIDump.Fighter && (screen == "victory") == (e.Name == "Player")).ToList();
            if (fighters.Count == 0) { faults.Add($"{w}x{h}: no winner in the window"); continue; }
            var f = fighters[0];
            if (f.Rect.X < 0f || f.Rect.Y < 0f || f.Rect.XMax > w || f.Rect.YMax > h) faults.Add($"{w}x{h}: {Describe(f)} is cut by the window");
            foreach (var e in dump)
            {
                // A backdrop lies over the whole view by nature, and the fighter would overlap
                // itself; everything else in the dump, panels included, must stay off the winner.
                if (e.Kind == UIDump.Fighter || e.Name.EndsWith("/Backdrop", StringComparison.Ordinal)) continue;
                float ox = MathF.Min(e.Rect.XMax, f.Rect.XMax) - MathF.Max(e.Rect.X, f.Rect.X);
                float oy = MathF.Min(e.Rect.YMax, f.Rect.YMax) - MathF.Max(e.Rect.Y, f.Rect.Y);
                if (ox > 1f && oy > 1f) faults.Add($"{w}x{h}: {Describe(e)} covers {Describe(f)}");
            }
        }
        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void TheWelcomePopupLeavesAFifthOfALandscapeWindowFree()
    {
        using var s = Open("idle", 540, 960);
        foreach (var (w, h) in Sizes.Where(size => size.W > size.H))
        {
            Resize(s, w, h);
            // Keeps the popup's own pieces: above the base layer, not text, and narrower than 99%
            // of the window, which drops full-width backdrops. At 1280 wide the cut is 1267.2 px.
            var popup = UIDump.Collect(s.Scene).Where(e => e.Layer >= 1 && e.Kind != UIDump.TextKind && e.Rect.Width < w * 0.99f).ToList();
            float top = popup.Min(e => e.Rect.Y), bottom = popup.Max(e => e.Rect.YMax);
            // Height is measured from the topmost to the lowest piece; a 720 px window allows 576
            // px.
            Assert.True(bottom - top <= 0.8f * h, $"{w}x{h}: the popup is {bottom - top:0} px high");
        }
    }
}
