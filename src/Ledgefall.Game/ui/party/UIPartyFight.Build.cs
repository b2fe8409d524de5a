/*
 * Builds the fight screen's object tree once and fills the fields that UIPartyFight works on while
 * a match runs. Build makes the screen and its component, then the head marks, edge markers, pause
 * button, clock and banner, and calls BuildGauge for each slot's gauge. The colours and numbers
 * given here are only starting values: Refresh paints each fighter's colour and wins, and OnUpdate
 * moves the life bars and the time. Build leaves router and pausePopup unset, and until the popup
 * is set no pause can open.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIPartyFight
{
    /// <summary>
    /// The upright row steps 264 from gauge to gauge, so a width of 250 leaves gaps of 14;
    /// BuildGauge's offsets are measured inside this size as well.
    /// </summary>
    static readonly Vector2 GaugeSize = new(250f, 118f);

    /// <summary>The party fight's screen: markers and marks under everything, the pause button, the round and clock, the banner and a gauge per fighter.</summary>
    internal static UIPartyFight Build(Scene scene, Transform menus)
    {
        var screen = Screen(menus, "PartyFight");
        var ui = screen.SceneObject.AddComponent<UIPartyFight>();
        var layout = Layout(screen);

        var heads = UIKit.Rect(screen.Transform, "Heads");
        heads.Stretch();
        var markers = UIKit.Rect(screen.Transform, "Markers");
        markers.Stretch();
        // One template is dressed first and then copied for each slot, so its tag and margins must
        // be set before the loop for the copies to carry them.
        var marker = UITargetArrow.BuildTemplate(scene);
        var markerTag = UIKit.Label(marker.visualToActive.Transform, "Tag", "P1", 38f, UIKit.Paper, bold: true);
        markerTag.RectTransform.Stretch();
        Shadowed(markerTag, 0.8f, -2f);
        // a fighter at the very edge is still seen: the marker is for one out of view
        marker.sideMargin = 0.025f;
        marker.topMargin = 0.04f;
        marker.bottomMargin = 0.03f;
        // PartyTexts.Tags is indexed by slot here, so it needs an entry for each of the Slots.
        for (int i = 0; i < Slots; i++)
        {
            var head = UIKit.Rect(heads.Transform, "Mark " + PartyTexts.Tags[i], active: false);
            // PlaceHeads writes positions measured from the canvas centre and treats y as the
            // mark's lower edge, so the centre anchor and the bottom-middle pivot have to stay as
            // they are. The mark starts inactive until PlaceHeads finds its fighter in view.
            head.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 62f), new Vector2(0.5f, 0f));
            ui.heads[i] = head;
            ui.headPills[i] = UIKit.Panel(head.Transform, "Pill", UIKit.Primary, 26f, shadow: false);
            ui.headPills[i].RectTransform.Stretch();
            ui.headPills[i].OutlineColor = UIKit.Paper;
            ui.headPills[i].OutlineWidth = 5f;
            ui.headPills[i].RaycastTarget = false;
            var tag = UIKit.Label(head.Transform, "Tag", PartyTexts.Tags[i], 40f, UIKit.Paper, bold: true);
            tag.RectTransform.Stretch();
            var m = scene.Instantiate(marker, markers.Transform);
            m.SceneObject.Name = "Marker " + PartyTexts.Tags[i];
            m.visualToActive.GetComponentInChildren<Text>(includeInactive: true).Value = PartyTexts.Tags[i];
            ui.markers[i] = m;
            ui.markerFills[i] = m.visualColor;
        }

        ui.pauseButton = IconButton(scene, screen.Transform, "Pause", "pause", PaperGlass, UIKit.Ink, 120f);
        ui.pauseButton.onClick.AddListener(ui.PauseFromButton);
        layout.Add(ui.pauseButton, UIPlacement.At(0f, 1f, 40f, -44f, 120f, 120f), UIPlacement.At(0f, 1f, 40f, -36f, 120f, 120f));

        var clock = UIKit.Panel(screen.Transform, "Clock", PaperGlass, 50f);
        clock.RaycastTarget = false;
        layout.Add(clock, UIPlacement.At(0.5f, 1f, 0f, -44f, 300f, 130f), UIPlacement.At(0.5f, 1f, 0f, -30f, 300f, 130f));
        // Banners shows this same text as the intro banner, so Refresh must have written the round
        // before the intro phase is announced.
        ui.roundText = UIKit.Label(clock.Transform, "Round", "", 38f, UIKit.InkSoft, bold: true);
        ui.roundText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(260f, 48f));
        UIFitText.On(ui.roundText);
        ui.timerText = UIKit.Label(clock.Transform, "Time", "1:30", 60f, UIKit.Ink, bold: true);
        ui.timerText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(260f, 72f));

        ui.banner = UIKit.Label(screen.Transform, "Banner", "", 120f, UIKit.Paper, bold: true);
        ui.banner.ShadowColor = UIKit.Darker(UIKit.Primary, 0.5f);
        ui.banner.ShadowOffset = new Vector2(0f, -9f);
        UIFitText.On(ui.banner);
        ui.banner.SceneObject.SetActive(false);
        layout.Add(ui.banner, UIPlacement.At(0.5f, 0.5f, 0f, 260f, 1000f, 170f), UIPlacement.At(0.5f, 0.5f, 0f, 150f, 1300f, 170f));

        for (int i = 0; i < Slots; i++)
        {
            var g = BuildGauge(scene, screen.Transform, i);
            ui.gauges[i] = g;
            // lying down, two each side of the clock in the sky, leaving the ground at the bottom in view
            float side = i < 2 ? -1f : 1f;
            // Upright, slots 0 to 3 stand at x -396, -132, 132 and 396 along the bottom. Lying
            // down, slots 1 and 2 take the inner places at -320 and 320 and slots 0 and 3 the
            // outer ones at -620 and 620, so slot order still reads from left to right.
            layout.Add(g.Rect, UIPlacement.At(0.5f, 0f, (i - 1.5f) * 264f, 40f, GaugeSize.X, GaugeSize.Y),
                UIPlacement.At(0.5f, 1f, side * (i % 2 == (i < 2 ? 1 : 0) ? 320f : 620f), -36f, GaugeSize.X, GaugeSize.Y, 1.1f));
        }
        return ui;
    }

    /// <summary>One fighter's gauge: its mark on a band of its colour, its life as a bar of that colour and its round wins beside a star.</summary>
    static Gauge BuildGauge(Scene scene, Transform parent, int slot)
    {
        var g = new Gauge();
        var panel = UIKit.Panel(parent, "Gauge " + PartyTexts.Tags[slot], PaperGlass, 30f);
        panel.RaycastTarget = false;
        g.Rect = panel.RectTransform;
        // The group lets OnUpdate dim the whole gauge to 0.45 with one value once its fighter is
        // no longer alive.
        g.Group = panel.SceneObject.AddComponent<CanvasGroup>();
        g.Band = UIKit.Panel(panel.Transform, "Band", UIKit.Primary, 30f, shadow: false);
        g.Band.RaycastTarget = false;
        g.Band.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(92f, GaugeSize.Y));
        var tag = UIKit.Label(g.Band.Transform, "Tag", PartyTexts.Tags[slot], 46f, UIKit.Paper, bold: true);
        tag.RectTransform.Stretch();
        g.Bar = UIKit.Bar(panel.Transform, "Life", 1f, UIKit.Primary, 28f);
        // Bar hands back the fill, whose FillAmount follows the fighter's life, so the place is
        // given to its parent. It starts at 106, 14 past the 92 wide band, and ends at 234 of the
        // panel's 250.
        g.Bar.Transform.Parent.SceneObject.GetComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(106f, 22f), new Vector2(128f, 28f));
        var star = Icon(scene, panel.Transform, "Star", "star", 40f);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(106f, -24f), new Vector2(40f, 40f));
        g.Wins = UIKit.Label(panel.Transform, "Wins", "0", 40f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        g.Wins.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(154f, -24f), new Vector2(80f, 48f));
        return g;
    }
}
