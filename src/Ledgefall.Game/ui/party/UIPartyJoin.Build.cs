/*
 * Builds the join screen's object tree and wires its buttons to UIPartyJoin's methods. Build adds
 * the component first, because BuildCard and BuildSetup hook their buttons to it and BuildSetup
 * also stores its controls there. The outer pieces get their places through the layout: Add takes
 * one for an upright window and one for a window lying down, and Larger takes those for larger
 * text. Inside a card, BuildCard sets the ordinary places and LargerCardInside the larger-text
 * ones, so a change to one usually calls for a change to the other.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIPartyJoin
{
    /// <summary>
    /// Cards step 530 across and 510 down when upright, so 520 by 500 leaves gaps of 10 both ways;
    /// a larger card would touch its neighbours.
    /// </summary>
    static readonly Vector2 CardSize = new(520f, 500f), SetupSize = new(1000f, 376f);

    /// <summary>The join screen: title and back button, the join hint, four slot cards, the set-up card and the start button.</summary>
    internal static UIPartyJoin Build(Scene scene, Transform menus, PartyUIParts p, IReadOnlyList<Color> colors)
    {
        var screen = Screen(menus, "PartyJoin");
        var ui = screen.SceneObject.AddComponent<UIPartyJoin>();
        var layout = Layout(screen);

        // The shade covers the whole screen, so it takes no raycasts and leaves presses to what
        // lies behind it.
        var shade = UIKit.Panel(screen.Transform, "Shade", new Color(0.06f, 0.08f, 0.2f, 0.5f), 0f, shadow: false);
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;

        ui.back = IconButton(scene, screen.Transform, "Back", "cross", PaperGlass, UIKit.Ink, 120f);
        ui.back.onClick.AddListener(ui.TryLeave);
        layout.Add(ui.back, UIPlacement.At(0f, 1f, 40f, -44f, 120f, 120f), UIPlacement.At(0f, 1f, 40f, -36f, 120f, 120f));

        var title = UIKit.Label(screen.Transform, "Title", PartyTexts.Title, 96f, UIKit.Paper, bold: true);
        Shadowed(title, 0.5f, -6f);
        layout.Add(title, UIPlacement.At(0.5f, 1f, 0f, -40f, 640f, 130f), UIPlacement.At(0.5f, 1f, 0f, -24f, 900f, 120f));
        UIFitText.On(title);
        ui.hint = UIKit.Label(screen.Transform, "Hint", "", 38f, UIKit.Paper, bold: true);
        Shadowed(ui.hint, 0.5f, -3f);
        // The hint fills the space between title and cards: upright, the title ends at 40 + 130 =
        // 170, the hint runs from 172 to 286 and the cards begin at 290. Moving one of the three
        // means moving the others.
        layout.Add(ui.hint, UIPlacement.At(0.5f, 1f, 0f, -172f, 1040f, 114f), UIPlacement.At(0.5f, 1f, 0f, -150f, 1700f, 100f));
        // larger text: the hint takes a line more, the cards move down for it and keep their height by a
        // slimmer band and smaller buttons
        layout.Larger(ui.hint, UIPlacement.At(0.5f, 1f, 0f, -176f, 1040f, 170f), UIPlacement.At(0.5f, 1f, 0f, -146f, 1500f, 120f));

        for (int i = 0; i < Slots; i++)
        {
            // The colours wrap round when there are fewer than slots: with three, slot 3 takes
            // colour 0 again. An empty list would fail here with a division by zero.
            var card = BuildCard(scene, screen.Transform, ui, i, colors[i % colors.Count]);
            ui.cards[i] = card;
            // Upright, the cards form two columns and two rows: slot 3 gives col 1 and row 1, so x
            // is 265 and y is -290 - 510 = -800. Lying down they form one row at x -705, -235, 235
            // and 705, where the factor 0.88 brings a 520 wide card to about 458, inside the step
            // of 470.
            int col = i % 2, row = i / 2;
            layout.Add(card.Panel, UIPlacement.At(0.5f, 1f, (col - 0.5f) * 530f, -290f - row * 510f, CardSize.X, CardSize.Y),
                UIPlacement.At(0.5f, 1f, (i - 1.5f) * 470f, -250f, CardSize.X, CardSize.Y, 0.88f));
            // With larger text the upright hint ends at 176 + 170 = 346, hence cards from 350.
            // They lose 20 in height, and LargerCardInside has to fit their contents into the 480
            // that is left.
            layout.Larger(card.Panel, UIPlacement.At(0.5f, 1f, (col - 0.5f) * 530f, -350f - row * 490f, CardSize.X, 480f),
                UIPlacement.At(0.5f, 1f, (i - 1.5f) * 470f, -270f, CardSize.X, 480f, 0.88f));
            LargerCardInside(layout, card);
        }

        var setup = BuildSetup(scene, screen.Transform, ui);
        // At the ordinary text size the second row of cards ends at 800 + 500 = 1300, so the
        // upright set-up card starts just under it. Lying down it moves to the lower left corner,
        // opposite the start button.
        layout.Add(setup, UIPlacement.At(0.5f, 1f, 0f, -1308f, SetupSize.X, SetupSize.Y), UIPlacement.At(0f, 0f, 60f, 40f, SetupSize.X, SetupSize.Y, 0.8f));

        ui.start = UIKit.Button(screen.Transform, "Start", PartyTexts.Start, UIKit.Success, labelSize: 72f, radius: 56f);
        ui.start.onClick.AddListener(ui.StartMatch);
        layout.Add(ui.start, UIPlacement.At(0.5f, 0f, 0f, 62f, 600f, 150f), UIPlacement.At(1f, 0f, -80f, 110f, 600f, 170f));
        ui.startHint = UIKit.Label(screen.Transform, "Start Hint", "", 38f, UIKit.Paper, bold: true);
        Shadowed(ui.startHint, 0.5f, -3f);
        // The line sits beneath the start button in both windows: upright it reaches 6 + 52 = 58
        // with the button from 62, lying down 48 + 56 = 104 with the button from 110.
        layout.Add(ui.startHint, UIPlacement.At(0.5f, 0f, 0f, 6f, 800f, 52f), UIPlacement.At(1f, 0f, -80f, 48f, 600f, 56f));
        // The screen itself is returned, but the start button reaches other code through the
        // shared parts, so p must not be null.
        p.JoinStart = ui.start;
        return ui;
    }

    /// <summary>
    /// Refits a card's contents to a height of 480: the band ends at 80, the status runs from 84 to
    /// 140 and the detail from 142 to 370, while the buttons reach 104 up from the bottom, which
    /// leaves 6 between detail and buttons. Each part has one place for both orientations, since a
    /// card looks the same inside in either.
    /// </summary>
    static void LargerCardInside(UIOrientationLayout layout, Card c)
    {
        layout.Larger(c.Band, UIPlacement.At(0.5f, 1f, 0f, 0f, CardSize.X, 80f));
        layout.Larger(c.Status, UIPlacement.At(0.5f, 1f, 0f, -84f, CardSize.X - 40f, 56f));
        layout.Larger(c.Detail, UIPlacement.At(0.5f, 1f, 0f, -142f, CardSize.X - 40f, 228f));
        layout.Larger(c.Mouse, UIPlacement.At(0f, 0f, 24f, 20f, 166f, 84f));
        layout.Larger(c.Bot, UIPlacement.At(1f, 0f, -24f, 20f, 294f, 84f));
        layout.Larger(c.Leave, UIPlacement.At(0.5f, 0f, 0f, 20f, 240f, 84f));
    }

    /// <summary>
    /// Makes one slot's card and returns its parts for ui.cards. The click handlers capture the
    /// slot parameter, which is separate for each call; were they written in Build's loop over i,
    /// they would all share one variable and act on its final value.
    /// </summary>
    static Card BuildCard(Scene scene, Transform parent, UIPartyJoin ui, int slot, Color color)
    {
        var c = new Card();
        c.Panel = UIKit.Panel(parent, "Slot " + (slot + 1), UIKit.Paper, 44f);
        c.Panel.RaycastTarget = false;
        c.Band = UIKit.Panel(c.Panel.Transform, "Band", color, 44f, shadow: false);
        c.Band.RaycastTarget = false;
        c.Band.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(CardSize.X, 110f));
        c.Tag = UIKit.Label(c.Band.Transform, "Tag", PartyTexts.Tags[slot], 72f, UIKit.Paper, bold: true);
        c.Tag.RectTransform.Stretch();
        c.Tag.ShadowColor = UIKit.Darker(color, 0.55f).WithAlpha(0.6f);
        c.Tag.ShadowOffset = new Vector2(0f, -4f);
        c.Status = UIKit.Label(c.Panel.Transform, "Status", "", 44f, UIKit.Ink, bold: true);
        c.Status.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(CardSize.X - 40f, 56f));
        UIFitText.On(c.Status);
        c.Detail = UIKit.Label(c.Panel.Transform, "Detail", "", 38f, UIKit.InkSoft);
        // The detail runs from 176 to 372, and the buttons reach 28 + 92 = 120 up from the bottom
        // of a 500 high card, to 380, so a taller text box would run into them.
        c.Detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(CardSize.X - 40f, 196f), new Vector2(0.5f, 1f));

        c.Mouse = UIKit.Button(c.Panel.Transform, "Mouse", PartyTexts.Mouse, UIKit.Primary, labelSize: 38f, radius: 36f);
        c.Mouse.GetComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(24f, 28f), new Vector2(170f, 92f));
        // This button joins the slot with the Touch device, so pointer play by mouse and by touch
        // share one device.
        c.Mouse.onClick.AddListener(() => ui.Join(PlayerDevice.Touch, slot));
        c.Bot = UIKit.Button(c.Panel.Transform, "Bot", "", UIKit.Accent, labelSize: 38f, radius: 36f);
        c.Bot.GetComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-24f, 28f), new Vector2(290f, 92f));
        c.Bot.onClick.AddListener(() => ui.CycleBot(slot));
        c.BotLabel = c.Bot.GetComponentInChildren<Text>(includeInactive: true);
        c.Leave = UIKit.Button(c.Panel.Transform, "Leave", PartyTexts.LeaveSlot, UIKit.Danger, labelSize: 38f, radius: 36f);
        // Centred, this button spans 140 to 380 and so lies over parts of the Mouse button (24 to
        // 194) and the Bot button (206 to 496). It can only be shown cleanly while those two are
        // hidden.
        c.Leave.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 92f));
        c.Leave.onClick.AddListener(() => ui.Leave(slot));
        return c;
    }

    /// <summary>The set-up card: the arena with its picture, the theme and the round wins, each with its two steps.</summary>
    static RectTransform BuildSetup(Scene scene, Transform parent, UIPartyJoin ui)
    {
        // Three rows share the card's height of 376: the arena from 20 to 150, the theme from 170
        // to 256 and the round wins from 270 to 356. Each row passes its y to Steps and to its
        // texts, so both must change together.
        var card = UIKit.Panel(parent, "Setup", PaperGlass, 48f);
        card.RaycastTarget = false;
        var t = card.Transform;
        (ui.sectionPrev, ui.sectionNext) = Steps(t, "Arena", -20f, 130f, ui.StepSection);
        // the picture on a patch of sky, so the arena's shape reads whatever its colours
        var frame = UIKit.Panel(t, "Picture Frame", Color.FromHex("#D6EBFF"), 20f, shadow: false);
        frame.RaycastTarget = false;
        // The frame starts 16 past the back step, which ends at 120, and matches the 240 by 120
        // that SectionPicture.Paint uses by default. Its right edge at 376 leaves 20 before the
        // texts at 396.
        frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(136f, -25f), new Vector2(240f, 120f), new Vector2(0f, 1f));
        ui.sectionPicture = Icon(scene, frame.Transform, "Picture", "dice", 100f);
        ui.sectionPicture.RectTransform.Stretch(10f, 8f, 10f, 8f);
        var arenaLabel = UIKit.Label(t, "Arena Label", PartyTexts.Arena, 38f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        arenaLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(396f, -22f), new Vector2(460f, 50f), new Vector2(0f, 1f));
        ui.sectionName = UIKit.Label(t, "Arena Name", "", 48f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        ui.sectionName.RectTransform.Place(new Vector2(0f, 1f), new Vector2(396f, -72f), new Vector2(460f, 64f), new Vector2(0f, 1f));
        UIFitText.On(ui.sectionName);

        (ui.themePrev, ui.themeNext) = Steps(t, "Theme", -170f, 86f, ui.StepTheme);
        ui.themeName = Row(t, "Theme", PartyTexts.Theme, -170f);
        (ui.roundsLess, ui.roundsMore) = Steps(t, "Rounds", -270f, 86f, ui.StepRounds, "-", "+");
        ui.roundsText = UIKit.Label(t, "Rounds", "", 44f, UIKit.Ink, bold: true);
        // The round wins have one centred text in place of Row's label and value; its 600 span
        // from 200 to 800, clear of the steps that end at 120 and begin at 880.
        ui.roundsText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(600f, 86f));
        return card.RectTransform;
    }

    /// <summary>A label and a value between a chooser's two steps.</summary>
    static Text Row(Transform t, string name, string labelKey, float y)
    {
        // The label and value use the same columns as the arena row, 136 and 396, so the rows line
        // up. The value ends at 856, 24 before the forward step.
        var label = UIKit.Label(t, name + " Label", labelKey, 38f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(136f, y), new Vector2(240f, 86f), new Vector2(0f, 1f));
        var value = UIKit.Label(t, name + " Name", "", 44f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        value.RectTransform.Place(new Vector2(0f, 1f), new Vector2(396f, y), new Vector2(460f, 86f), new Vector2(0f, 1f));
        UIFitText.On(value);
        return value;
    }

    /// <summary>
    /// Makes a chooser's two buttons at the card's left and right edges and returns them back
    /// first, the order the callers unpack them in. Both call the same step, with -1 or 1; keeping
    /// the choice within its range is left to that method.
    /// </summary>
    static (Button, Button) Steps(Transform t, string name, float y, float height, Action<int> step, string back = "<", string forth = ">")
    {
        var prev = UIKit.Button(t, name + " Back", back, UIKit.Primary, labelSize: 48f, radius: 30f);
        prev.GetComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(96f, height), new Vector2(0f, 1f));
        prev.onClick.AddListener(() => step(-1));
        var next = UIKit.Button(t, name + " Next", forth, UIKit.Primary, labelSize: 48f, radius: 30f);
        next.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-24f, y), new Vector2(96f, height), new Vector2(1f, 1f));
        next.onClick.AddListener(() => step(1));
        return (prev, next);
    }
}
