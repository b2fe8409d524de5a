using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

public partial class UIPartyPause
{
    /// <summary>The party form's parts on the game's pause screen: its bot button, hidden until a pad is lost.</summary>
    internal static UIPartyPause Build(UIPauseMenu menu)
    {
        var ui = menu.SceneObject.AddComponent<UIPartyPause>();
        ui.menu = menu;
        var card = menu.resumeButton.Transform.Parent;
        var resume = RectOf(menu.resumeButton);
        ui.makeBot = UIKit.Button(card, "Bot", PartyTexts.MakeBot, UIKit.Accent, labelSize: 48f);
        RectOf(ui.makeBot).Place(resume.AnchorMin, resume.AnchoredPosition, resume.SizeDelta, resume.Pivot);
        ui.makeBot.onClick.AddListener(ui.MakeBot);
        ui.makeBot.SceneObject.SetActive(false);
        return ui;
    }
}
