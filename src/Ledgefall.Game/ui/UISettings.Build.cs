/*
 * Builds the settings popup in code and gives it a second layout for larger text. Build makes the
 * rows from the top down with SwitchRow, VolumeRow and ChoiceRow, which all start from RowPanel
 * and RowLabel, and stores the controls in the UISettings fields that OnSetup, InitAll and Show
 * use later. Buttons are also handed out through the GameUIParts argument. LargerLayout then reads
 * those same fields and registers other placements for the rows, so it can only run once they are
 * filled.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UISettings
{
    /// <summary>
    /// Offsets are measured down from the card's top, so they are negative. RowStep less RowHeight
    /// leaves a gap of 12 between rows.
    /// </summary>
    const float RowWidth = 980f, RowHeight = 96f, RowStep = 108f, FirstRow = -150f, LabelSize = 40f, OptionSize = 38f;

    /// <summary>
    /// The settings popup: a close button, then a row each for the sound switch, the two volumes, the
    /// language, fullscreen with vsync, the screen shake, the larger text, and the controls and privacy buttons; the version at the bottom.
    /// </summary>
    internal static UISettings Build(Scene scene, Transform menus, GameUIParts p)
    {
        var (ui, card) = Popup<UISettings>(menus, "Settings", new Vector2(1060f, 1108f));
        ui.hideOnBack = true;
        var title = UIKit.Label(card.Transform, "Title", UITexts.Settings, UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 90f));
        p.CloseSettings = IconButton(scene, card.Transform, "Close", "cross", UIKit.PaperDim, UIKit.InkSoft, 96f);
        RectOf(p.CloseSettings).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(96f, 96f));
        p.CloseSettings.onClick.AddListener(ui.Hide);

        ui.soundsToggle = SwitchRow(card.Transform, UITexts.Sound, Row(0), RowWidth);
        ui.musicVolume = VolumeRow(card.Transform, UITexts.MusicVolume, Row(1));
        ui.effectsVolume = VolumeRow(card.Transform, UITexts.EffectsVolume, Row(2));
        // each language by its own name
        ui.language = ChoiceRow(card.Transform, UITexts.Language, Row(3), "English", "Français");
        // Must keep the order of the options above: OnSetup turns the chosen index into
        // languages[i], and InitAll finds the option again with IndexOf. Filling the list here
        // also keeps OnSetup from adding the locales, which it does only while the list is empty.
        ui.languages.AddRange(new[] { "English", "French" });
        // Half a row with a gap of 20 between the halves: (980 - 20) / 2 = 480. The centres then
        // lie at -250 and 250, so the pair spans -490 to 490, as wide as a full row.
        float half = (RowWidth - 20f) * 0.5f;
        ui.fullscreenToggle = SwitchRow(card.Transform, UITexts.Fullscreen, Row(4), half, -(half + 20f) * 0.5f);
        ui.vsyncToggle = SwitchRow(card.Transform, UITexts.VSync, Row(4), half, (half + 20f) * 0.5f);
        // The option's index is cast straight to ScreenShake in OnSetup and back in InitAll, so
        // the order here has to follow the enum's values.
        ui.shake = ChoiceRow(card.Transform, UITexts.ScreenShake, Row(5), UITexts.On, UITexts.Reduced, UITexts.Off);
        ui.largerTextToggle = SwitchRow(card.Transform, UITexts.LargerText, Row(6), RowWidth);

        p.OpenControls = UIKit.Button(card.Transform, "Controls", UITexts.Controls, UIKit.Primary, labelSize: OptionSize, radius: 30f);
        RectOf(p.OpenControls).Place(new Vector2(0.5f, 1f), new Vector2(-half * 0.5f - 10f, Row(7)), new Vector2(half, RowHeight - 16f), new Vector2(0.5f, 1f));
        p.OpenControls.onClick.AddListener(ui.OpenControls);
        p.Gdpr = UIKit.Button(card.Transform, "Privacy", UITexts.Privacy, UIKit.PaperDim, UIKit.Primary, labelSize: OptionSize, radius: 30f);
        RectOf(p.Gdpr).Place(new Vector2(0.5f, 1f), new Vector2(half * 0.5f + 10f, Row(7)), new Vector2(half, RowHeight - 16f), new Vector2(0.5f, 1f));
        p.Gdpr.onClick.AddListener(ui.ShowGdpr);
        // Show hides this object each time and shows it again only when the privacy callback says
        // it applies.
        ui.gdprButton = p.Gdpr.SceneObject;

        // the first-play tips again, from the next fight on
        p.ReplayGuide = UIKit.Button(card.Transform, "Replay Tips", UITexts.ReplayTips, UIKit.PaperDim, UIKit.Primary, labelSize: 40f, radius: 30f);
        // Placed from the card's bottom left corner. Its top edge is 108 above the bottom, 1000
        // down a card of 1108, while the buttons of Row(7) end at 906 + 80 = 986. Another row
        // needs a taller card.
        RectOf(p.ReplayGuide).Place(new Vector2(0f, 0f), new Vector2(50f, 28f), new Vector2(580f, 80f), new Vector2(0f, 0f));

        // Empty until Show writes the version line.
        var version = UIKit.Label(card.Transform, "Version", "", 38f, UIKit.InkSoft, TextAnchor.MiddleRight);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(340f, 50f));
        ui.version = version;
        // Comes last because it reads the rows from ui and the two buttons from p.
        LargerLayout(card, ui, p);
        return ui;
    }

    const float TallRow = 176f, ColumnWidth = 900f, LargeOption = 280f;

    /// <summary>
    /// Larger text: the two switches of a row get a row each and a choice its options on a line of their
    /// own, in one column standing and two lying (the window's width has the room its height lacks).
    /// </summary>
    static void LargerLayout(Image card, UISettings ui, GameUIParts p)
    {
        // Each Larger call below takes the standing placement first and the lying one second.
        var layout = LayoutOf(card);
        // SwitchRow returns the toggle and not its panel, so the row is reached through the
        // toggle's parent. Volume and choice rows need no such step, since their components sit on
        // the panel itself.
        static Component RowOf(Toggle t) => t.Transform.Parent.SceneObject.GetComponent<RectTransform>();
        Component[] left = { RowOf(ui.soundsToggle), ui.musicVolume, ui.effectsVolume, ui.language };
        Component[] right = { RowOf(ui.fullscreenToggle), RowOf(ui.vsyncToggle), ui.shake, RowOf(ui.largerTextToggle) };
        var column = new List<Component>(left);
        column.AddRange(right);
        float Height(Component row) => row is UIChoiceRow ? TallRow : RowHeight;
        float y = FirstRow, yLeft = FirstRow, yRight = FirstRow;
        foreach (var row in column)
        {
            bool onLeft = Array.IndexOf(left, row) >= 0;
            // An alias to the running offset of the row's own column, so the subtraction below
            // moves only that column on.
            ref float yLying = ref onLeft ? ref yLeft : ref yRight;
            layout.Larger(row, UIPlacement.At(0.5f, 1f, 0f, y, RowWidth, Height(row)),
                UIPlacement.At(0.5f, 1f, (onLeft ? -1f : 1f) * (ColumnWidth * 0.5f + 20f), yLying, ColumnWidth, Height(row)));
            // Moves down by the row's height and the usual gap of 12: 108 for a plain row, 188 for
            // a choice. Each lying column holds three plain rows and one choice, so both end at
            // -150 - 512 = -662, and the single column ends at -1174.
            y -= Height(row) + RowStep - RowHeight;
            yLying -= Height(row) + RowStep - RowHeight;
            if (row is UIChoiceRow choice) LargerChoice(layout, choice);
        }
        // Offsets grow downwards as negatives, so the smaller one belongs to the longer column and
        // the buttons clear both.
        float yButtons = MathF.Min(yLeft, yRight);
        float half = (RowWidth - 20f) * 0.5f;
        foreach (var (b, side) in new[] { (p.OpenControls, -1f), (p.Gdpr, 1f) })
            layout.Larger(b, UIPlacement.At(0.5f, 1f, side * (half * 0.5f + 10f), y, half, RowHeight - 16f),
                UIPlacement.At(0.5f, 1f, side * (ColumnWidth * 0.5f + 20f), yButtons, half, RowHeight - 16f));
        float bottom = 150f;
        // The height covers the rows, the button line and 150 at the bottom: 1174 + 96 + 150 =
        // 1420 standing, 662 + 96 + 150 = 908 lying. The lying width is 1920.
        LargerCard(card, new Vector2(1060f, -y + RowHeight + bottom), new Vector2(2f * ColumnWidth + 120f, -yButtons + RowHeight + bottom), 0.85f);
    }

    /// <summary>The choice's name along the top of its row, the options under it at the right.</summary>
    static void LargerChoice(UIOrientationLayout layout, UIChoiceRow choice)
    {
        // Takes the first Text found under the row. ChoiceRow creates the name before the options,
        // and that order should stay.
        var label = choice.GetComponentInChildren<Text>(includeInactive: true);
        layout.Larger(label, UIPlacement.At(0f, 1f, 32f, -10f, ColumnWidth - 64f, 76f));
        // Options are counted back from the right edge. Three of them start at -604, -312 and -20,
        // and the leftmost reaches 884, just inside the 900 of a lying column.
        int n = choice.options.Count;
        for (int i = 0; i < n; i++)
            layout.Larger(choice.options[i], new UIPlacement(new Vector2(1f, 0f), new Vector2(-20f - (n - 1 - i) * (LargeOption + 12f), 16f), new Vector2(LargeOption, 72f), new Vector2(1f, 0f)));
    }

    /// <summary>
    /// The top of row i, counted from 0: Row(7) is -150 - 7 * 108 = -906.
    /// </summary>
    static float Row(int i) => FirstRow - i * RowStep;

    static Image RowPanel(Transform card, string label, float y, float width, float x = 0f)
    {
        var row = UIKit.Panel(card, label + " Row", UIKit.PaperDim, 36f, shadow: false);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, RowHeight), new Vector2(0.5f, 1f));
        return row;
    }

    /// <summary>
    /// The right argument is the width kept free for the row's controls, so a long translation
    /// doesn't run under them.
    /// </summary>
    static Text RowLabel(Image row, string label, float right)
    {
        var text = UIKit.Label(row.Transform, "Label", label, LabelSize, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        text.RectTransform.Stretch(32f, 0f, right, 0f);
        UIFitText.On(text);
        return text;
    }

    static Toggle SwitchRow(Transform card, string label, float y, float width, float x = 0f)
    {
        var row = RowPanel(card, label, y, width, x);
        // The switch takes 24 + 132 = 156 from the right edge, which leaves 14 between it and the
        // label.
        RowLabel(row, label, 170f);
        var toggle = UIKit.Switch(row.Transform, "Switch", true);
        RectOf(toggle).Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(132f, 74f));
        return toggle;
    }

    static UIVolumeRow VolumeRow(Transform card, string label, float y)
    {
        var row = RowPanel(card, label, y, RowWidth);
        // The controls end 394 + 76 = 470 from the right edge, so 490 keeps the label clear of the
        // minus button.
        RowLabel(row, label, 490f);
        var volume = row.SceneObject.AddComponent<UIVolumeRow>();
        // from the right: plus, the number, the bar, minus
        RectTransform Right(RectTransform rt, float right, float width, float height) =>
            rt.Place(new Vector2(1f, 0.5f), new Vector2(right, 0f), new Vector2(width, height));
        volume.plus = UIKit.Button(row.Transform, "Plus", "+", UIKit.Paper, UIKit.Ink, radius: 30f, labelSize: 44f);
        Right(RectOf(volume.plus), -20f, 76f, 72f);
        volume.number = UIKit.Label(row.Transform, "Value", "100", OptionSize, UIKit.Ink, TextAnchor.MiddleCenter, bold: true);
        Right(volume.number.RectTransform, -102f, 94f, 60f);
        UIFitText.On(volume.number);
        volume.fill = UIKit.Bar(row.Transform, "Bar", 1f, UIKit.Primary, 28f);
        // The bar's fill is what is kept, so its parent, the track, is the one to place.
        Right(volume.fill.RectTransform.ParentRect, -200f, 180f, 28f);
        volume.minus = UIKit.Button(row.Transform, "Minus", "–", UIKit.Paper, UIKit.Ink, radius: 30f, labelSize: 44f);
        Right(RectOf(volume.minus), -394f, 76f, 72f);
        // Called only after the buttons, the number and the fill have been assigned.
        volume.Bind();
        return volume;
    }

    static UIChoiceRow ChoiceRow(Transform card, string label, float y, params string[] options)
    {
        var row = RowPanel(card, label, y, RowWidth);
        // Three options are narrower to leave room for the name: two take 472 and leave it 436,
        // three take 648 and leave it 260.
        float optionWidth = options.Length == 2 ? 230f : 208f, gap = 12f;
        float total = options.Length * optionWidth + (options.Length - 1) * gap;
        // placed at a point, not stretched: larger text moves it to a line of its own
        RowLabel(row, label, total + 40f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(RowWidth - 32f - total - 40f, RowHeight), new Vector2(0f, 0.5f));
        var choice = row.SceneObject.AddComponent<UIChoiceRow>();
        for (int i = 0; i < options.Length; i++)
        {
            var b = UIKit.Button(row.Transform, options[i], options[i], UIKit.PaperDim, UIKit.Ink, radius: 28f, labelSize: OptionSize);
            // The last option sits 20 from the right edge and earlier ones further left: -460,
            // -240 and -20 for three.
            float right = -20f - (options.Length - 1 - i) * (optionWidth + gap);
            RectOf(b).Place(new Vector2(1f, 0.5f), new Vector2(right, 0f), new Vector2(optionWidth, 72f), new Vector2(1f, 0.5f));
            // Added from left to right, so an option's index is its place in the options argument.
            choice.Add(b);
        }
        return choice;
    }
}
