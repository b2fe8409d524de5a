/*
 * Lays out the main menu and connects its buttons to UIMainMenu's methods. Each element placed
 * directly on the screen, apart from the stretched shade, is registered with the orientation
 * layout, with its portrait placement first and its landscape one second; the layout applies the
 * one that fits the canvas. Buttons that other code needs go into the GameUIParts, while the texts
 * and counters that Show fills go into the UIMainMenu. The menus that the icons open are not
 * assigned here, and their open methods do nothing while those are null.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIMainMenu
{
    /// <summary>The main menu: settings button, title, the level and best score, the play button, the upgrades and the version.</summary>
    internal static UIMainMenu Build(Scene scene, Transform menus, GameUIParts p)
    {
        var screen = Screen(menus, "MainMenu");
        var ui = screen.SceneObject.AddComponent<UIMainMenu>();
        var layout = Layout(screen);

        // Added first, so that what follows lies over it, and closed to raycasts, since it covers
        // the whole screen and would otherwise take taps.
        var shade = UIKit.Panel(screen.Transform, "Shade", new Color(0.06f, 0.08f, 0.2f, 0.28f), 0f, shadow: false);
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;

        // a row of icons at the top left, closer together standing, where the coins leave less room
        void TopIcon(Button b, int i, Action open)
        {
            b.onClick.AddListener(open);
            // Steps of 128 for icons 112 wide leave gaps of 16 standing; steps of 144 for 120
            // leave 24 lying. The fifth icon, i = 4, ends at 40 + 512 + 112 = 664 standing and at
            // 736 lying, so a sixth would reach further towards the coins.
            layout.Add(b, UIPlacement.At(0f, 1f, 40f + i * 128f, -44f, 112f, 112f), UIPlacement.At(0f, 1f, 40f + i * 144f, -36f, 120f, 120f));
        }
        p.OpenSettings = IconButton(scene, screen.Transform, "Settings", "gear", PaperGlass, UIKit.Ink, 120f);
        TopIcon(p.OpenSettings, 0, ui.OpenSettings);
        p.QuitGame = IconButton(scene, screen.Transform, "Quit", "power", PaperGlass, UIKit.Ink, 120f);
        TopIcon(p.QuitGame, 1, ui.AskQuitGame);
        p.OpenAchievements = IconButton(scene, screen.Transform, "Achievements", "star", PaperGlass, UIKit.Accent, 120f);
        TopIcon(p.OpenAchievements, 2, ui.OpenAchievements);
        p.OpenLevels = IconButton(scene, screen.Transform, "Levels", "grid", PaperGlass, UIKit.Primary, 120f);
        TopIcon(p.OpenLevels, 3, ui.OpenLevelSelect);
        // Kept as an object because Show switches the whole button on or off by whether a level
        // has been won.
        ui.levelsButton = p.OpenLevels.SceneObject;
        p.OpenLooks = IconButton(scene, screen.Transform, "Looks", "cap", PaperGlass, UIKit.Danger, 120f);
        TopIcon(p.OpenLooks, 4, ui.OpenLooks);

        var title = UIKit.Label(screen.Transform, "Title", UITexts.GameTitle, 150f, UIKit.Paper, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Primary, 0.55f);
        title.ShadowOffset = new Vector2(0f, -12f);
        layout.Add(title, UIPlacement.At(0.5f, 1f, 0f, -250f, 1000f, 190f), UIPlacement.At(0.5f, 1f, 0f, -150f, 1200f, 190f));
        UIFitText.On(title);
        // larger text lying down: the title keeps its size and the tagline goes up, leaving the upgrades their room
        layout.Larger(title, UIPlacement.At(0.5f, 1f, 0f, -250f, 1000f, 190f), UIPlacement.At(0.5f, 1f, 0f, -150f, 900f, 190f));
        var tagline = UIKit.Label(screen.Transform, "Tagline", UITexts.Tagline, 46f, UIKit.Paper, bold: true);
        Shadowed(tagline, 0.5f, -4f);
        layout.Add(tagline, UIPlacement.At(0.5f, 1f, 0f, -440f, 1000f, 70f), UIPlacement.At(0.5f, 1f, 0f, -330f, 1200f, 70f));
        UIFitText.On(tagline);
        // Standing, only the height grows, from 70 to 76. Lying down, the lower edge rises from
        // 400 to 380 below the top.
        layout.Larger(tagline, UIPlacement.At(0.5f, 1f, 0f, -440f, 1000f, 76f), UIPlacement.At(0.5f, 1f, 0f, -304f, 1200f, 76f));

        ProgressCard(scene, screen, layout, ui);

        p.Play = UIKit.Button(screen.Transform, "Play", UITexts.Play, UIKit.Success, labelSize: 84f, radius: 60f);
        // UIPlacement.At uses the anchor as the pivot, so offsets count from the element's own
        // bottom edge here. Standing, the column goes up from Play at 240 to 430, through the
        // progress card at 500 to 770, to the upgrades from 800; a taller element needs those
        // above it moved. Lying down, Play goes to the right corner and the card to the left.
        layout.Add(p.Play, UIPlacement.At(0.5f, 0f, 0f, 240f, 640f, 190f), UIPlacement.At(1f, 0f, -110f, 110f, 560f, 190f));
        p.Play.onClick.AddListener(ui.StartGame);

        // the stats' buttons, made again at every showing of the menu
        ui.uiUpgradeMenu = UIEconomyScreens.UpgradesPanel(screen.Transform);
        var panel = UIEconomyScreens.PanelSize;
        // The last number scales the panel, down to 0.78 lying. With the pivot on its bottom edge
        // it shrinks towards that edge, which stays in place.
        layout.Add(ui.uiUpgradeMenu, UIPlacement.At(0.5f, 0f, 0f, 800f, panel.X, panel.Y, 0.96f), UIPlacement.At(0.5f, 0f, 0f, 344f, panel.X, panel.Y, 0.78f));
        p.Upgrades = ui.uiUpgradeMenu;

        var version = UIKit.Label(screen.Transform, "Version", "", 38f, UIKit.Paper.WithAlpha(0.8f), TextAnchor.LowerLeft);
        // The same corner in both orientations, but still registered, as the layout is what places
        // it. The text stays empty until Show writes the version.
        layout.Add(version, UIPlacement.At(0f, 0f, 30f, 18f, 400f, 48f), UIPlacement.At(0f, 0f, 30f, 18f, 400f, 48f));
        ui.version = version;
        return ui;
    }

    /// <summary>The card with the level reached and, in a row under it, the best score.</summary>
    static void ProgressCard(Scene scene, RectTransform screen, UIOrientationLayout layout, UIMainMenu ui)
    {
        var card = UIKit.Panel(screen.Transform, "Progress", PaperGlass, 60f);
        card.RaycastTarget = false;
        // Only the card is registered; its contents are placed relative to it and move along when
        // the canvas turns.
        layout.Add(card, UIPlacement.At(0.5f, 0f, 0f, 500f, 640f, 270f), UIPlacement.At(0f, 0f, 90f, 90f, 600f, 270f));
        var levelLabel = UIKit.Label(card.Transform, "Level Label", UITexts.LevelLabel, 40f, UIKit.InkSoft, bold: true);
        levelLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 56f));
        var levelNumber = UIKit.Label(card.Transform, "Level", "1", 112f, UIKit.Ink, bold: true);
        levelNumber.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(560f, 120f));
        // Show starts this counter at the number of levels won plus one, the level to play next:
        // after 6 wins it reads 7.
        ui.level = Counter(levelNumber);
        var bestRow = UIKit.Panel(card.Transform, "Best", UIKit.PaperDim, 30f, shadow: false);
        bestRow.RaycastTarget = false;
        bestRow.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(440f, 60f));
        Icon(scene, bestRow.Transform, "Star", "star", 40f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(40f, 40f));
        var bestLabel = UIKit.Label(bestRow.Transform, "Label", UITexts.Best, 40f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        // The word and the score both stretch across the row and are aligned to opposite sides;
        // the inset of 72 here leaves room for the star.
        bestLabel.RectTransform.Stretch(72f, 0f, 22f, 0f);
        var bestNumber = UIKit.Label(bestRow.Transform, "Score", "0", 38f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        bestNumber.RectTransform.Stretch(22f, 0f, 26f, 0f);
        ui.bestScore = Counter(bestNumber);
    }
}
