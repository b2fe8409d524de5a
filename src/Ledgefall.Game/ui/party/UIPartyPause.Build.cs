using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIPartyPause
{
    static readonly Vector2 Size = new(860f, 720f);

    /// <summary>The pause card: what happened, who or what to do, and resume (or a bot for the lost pad) and leave the match.</summary>
    internal static UIPartyPause Build(Scene scene, Transform menus)
    {
        var (ui, card) = Popup<UIPartyPause>(menus, "PartyPause", Size);
        ui.hideOnBack = false;
        ui.title = UIKit.Label(card.Transform, "Title", "", 54f, UIKit.Ink, bold: true);
        ui.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(Size.X - 80f, 140f));
        ui.detail = UIKit.Label(card.Transform, "Detail", "", 34f, UIKit.InkSoft);
        ui.detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -184f), new Vector2(Size.X - 100f, 150f));
        ui.resume = UIKit.Button(card.Transform, "Resume", PartyTexts.Resume, UIKit.Success, labelSize: 52f, radius: 48f);
        ui.resume.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(560f, 130f));
        ui.resume.onClick.AddListener(ui.Resume);
        ui.makeBot = UIKit.Button(card.Transform, "Bot", PartyTexts.MakeBot, UIKit.Accent, labelSize: 48f, radius: 48f);
        ui.makeBot.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(560f, 130f));
        ui.makeBot.onClick.AddListener(ui.MakeBot);
        ui.leave = UIKit.Button(card.Transform, "Leave", PartyTexts.LeaveMatch, UIKit.Danger, labelSize: 42f, radius: 40f);
        ui.leave.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(480f, 110f));
        ui.leave.onClick.AddListener(ui.LeaveMatch);
        return ui;
    }
}
