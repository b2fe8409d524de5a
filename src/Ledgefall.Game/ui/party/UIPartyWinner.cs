/*
 * Shows how a match ended, with the ways on from there. Build makes the widgets once, hands the
 * three buttons to the flow's methods and leaves the title empty; Show then fills in title,
 * colours and standings from result each time the screen opens. So result has to be set before
 * Show, which does not watch it for later changes.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;
using static UIScreenKit;

/// <summary>The match's end: the winner under a crown in its colour, the final standings, and rematch, change set-up or leave.</summary>
public class UIPartyWinner : UIMenu
{
    public static readonly Vector2 CardSize = new(1000f, 1080f);

    public Text title;
    public Image crown, card;
    public PartyStandings standings;
    public Button rematch, changeSetup, leave;
    public PartyMatchResult result;
    public PartyController party;
    public UIPartyFlow flow;

    public override void Show()
    {
        base.Show();
        party ??= PartyController.InstanceIn(Scene);
        // Without a result the winner counts as -1, which gives an empty title and the accent
        // colour. From 0 up it indexes both Tags and Fighters, so it must be in range for each.
        int w = result?.Winner ?? -1;
        var l = LocalizationManager.InstanceIn(Scene);
        // With no localization manager in the scene the bare tag stands in for the sentence.
        title.Value = w >= 0 ? l?.LocalizeFormat(PartyTexts.Champion, PartyTexts.Tags[w]) ?? PartyTexts.Tags[w] : "";
        var color = w >= 0 && party?.Fighters[w] is PartyFighter f ? f.Color : UIKit.Accent;
        title.Color = UIKit.Darker(color, 0.85f);
        card.OutlineColor = color;
        standings.Show(party, w);
    }

    public override bool OnBack() => true;

    internal static UIPartyWinner Build(Scene scene, Transform menus, UIPartyFlow flow)
    {
        var screen = Screen(menus, "PartyWinner");
        var ui = screen.SceneObject.AddComponent<UIPartyWinner>();
        ui.flow = flow;
        var layout = Layout(screen);
        UIKit.Backdrop(screen.Transform, color: new Color(0.06f, 0.08f, 0.2f, 0.55f));
        ui.card = UIKit.Panel(screen.Transform, "Card", UIKit.Paper, 60f);
        ui.card.RaycastTarget = false;
        ui.card.OutlineWidth = 10f;
        layout.Add(ui.card, UIPlacement.At(0.5f, 0.5f, 0f, 40f, CardSize.X, CardSize.Y), UIPlacement.At(0.5f, 0.5f, 0f, 0f, CardSize.X, CardSize.Y, 0.84f));
        var t = ui.card.Transform;
        ui.crown = Icon(scene, t, "Crown", "crown", 150f);
        ui.crown.Sprite = PartyIcons.Get(scene, "crown");
        // Offsets stack down from the card's top: crown 30 + 150 = 180, title 180 + 100 = 280,
        // standings at 290. A taller crown or title means moving what follows.
        ui.crown.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(150f, 150f));
        ui.title = UIKit.Label(t, "Title", "", 64f, UIKit.Ink, bold: true);
        ui.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(CardSize.X - 80f, 100f));
        UIFitText.On(ui.title);
        ui.standings = new PartyStandings(t, CardSize.X - 100f);
        ui.standings.Root.Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), ui.standings.Root.SizeDelta);
        ui.rematch = UIKit.Button(t, "Rematch", PartyTexts.Rematch, UIKit.Success, labelSize: 54f, radius: 48f);
        ui.rematch.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(620f, 130f));
        // The listeners bind to the flow passed in, so assigning the flow field later does not
        // redirect the buttons.
        ui.rematch.onClick.AddListener(flow.Rematch);
        ui.changeSetup = UIKit.Button(t, "Change Setup", PartyTexts.ChangeSetup, UIKit.Primary, labelSize: 40f, radius: 40f);
        // The lower two buttons share a row: 50 + 440 from each side of the 1000 wide card leaves
        // 20 between them.
        ui.changeSetup.GetComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(50f, 40f), new Vector2(440f, 110f));
        ui.changeSetup.onClick.AddListener(flow.ChangeSetup);
        ui.leave = UIKit.Button(t, "Leave", PartyTexts.LeaveMatch, UIKit.Danger, labelSize: 40f, radius: 40f);
        ui.leave.GetComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-50f, 40f), new Vector2(440f, 110f));
        ui.leave.onClick.AddListener(flow.Leave);
        return ui;
    }
}
