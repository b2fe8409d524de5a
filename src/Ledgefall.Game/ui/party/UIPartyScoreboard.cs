using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;
using static UIScreenKit;

/// <summary>
/// Between two rounds, over the arena: who won the round (or that nobody did) and the standings,
/// with a button to the next round (which also comes by itself after a moment).
/// </summary>
public class UIPartyScoreboard : UIMenu
{
    public static readonly Vector2 Size = new(860f, 760f);

    public Text title;
    public PartyStandings standings;
    public Button next;
    public Text nextLabel;
    public PartyController party;

    public void ShowResult(PartyRoundResult r)
    {
        party ??= PartyController.InstanceIn(Scene);
        var l = LocalizationManager.InstanceIn(Scene);
        title.Value = r.Winner >= 0
            ? l?.LocalizeFormat(PartyTexts.RoundWinner, PartyTexts.Tags[r.Winner]) ?? PartyTexts.Tags[r.Winner]
            : l?.Localize(PartyTexts.Draw) ?? PartyTexts.Draw;
        title.Color = r.Winner >= 0 && party?.Fighters[r.Winner] is PartyFighter f ? UIKit.Darker(f.Color, 0.85f) : UIKit.Ink;
        standings.Show(party, r.Winner);
        // the round that took the match leads on to the winner, not to another round
        bool decided = party?.Setup != null && r.Wins != null && r.Wins.Any(w => w >= party.Setup.RoundsToWin);
        nextLabel.Value = l?.Localize(decided ? UITexts.Continue : PartyTexts.NextRound) ?? "";
        Show();
    }

    public void Next()
    {
        if (party != null) party.NextRound();
    }

    public override bool OnBack() => true;

    internal static UIPartyScoreboard Build(Scene scene, Transform menus)
    {
        var (ui, card) = Popup<UIPartyScoreboard>(menus, "PartyScoreboard", Size);
        ui.title = UIKit.Label(card.Transform, "Title", "", 56f, UIKit.Ink, bold: true);
        ui.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(Size.X - 80f, 90f));
        UIFitText.On(ui.title);
        ui.standings = new PartyStandings(card.Transform, Size.X - 100f);
        ui.standings.Root.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), ui.standings.Root.SizeDelta);
        ui.next = UIKit.Button(card.Transform, "Next", "", UIKit.Success, labelSize: 52f, radius: 48f);
        ui.next.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 130f));
        ui.next.onClick.AddListener(ui.Next);
        ui.nextLabel = ui.next.GetComponentInChildren<Text>(includeInactive: true);
        return ui;
    }
}
