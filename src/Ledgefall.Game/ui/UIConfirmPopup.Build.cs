using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIConfirmPopup
{
    /// <summary>The popup that asks before a fight is left: a question, a line of detail, and leave or stay.</summary>
    internal static UIConfirmPopup BuildQuit(Transform menus)
    {
        var (popup, card) = Ask(menus, "Quit Popup", 560f, UITexts.QuitQuestion, UITexts.Leave, UITexts.Stay);
        var d = UIKit.Label(card.Transform, "Detail", UITexts.QuitDetail, UIKit.BodySize, UIKit.InkSoft);
        d.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 130f));
        return popup;
    }

    /// <summary>"Quit Ledgefall?": quit or cancel.</summary>
    internal static UIConfirmPopup BuildQuitGame(Transform menus) => Ask(menus, "Quit Game Popup", 420f, UITexts.QuitGameQuestion, UITexts.Quit, UITexts.Cancel).popup;

    /// <summary>A question at the top, the safe answer at the bottom left and the other at the right, in red.</summary>
    static (UIConfirmPopup popup, Image card) Ask(Transform menus, string name, float height, string question, string yesLabel, string noLabel)
    {
        var (popup, card) = Popup<UIConfirmPopup>(menus, name, new Vector2(820f, height));
        var q = UIKit.Label(card.Transform, "Question", question, 58f, UIKit.Ink, bold: true);
        q.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(740f, 90f));
        UIFitText.On(q);
        var yes = UIKit.Button(card.Transform, "Confirm", yesLabel, UIKit.Danger);
        RectOf(yes).Place(new Vector2(1f, 0f), new Vector2(-50f, 60f), new Vector2(330f, 130f));
        var no = UIKit.Button(card.Transform, "Cancel", noLabel, UIKit.PaperDim, UIKit.Ink);
        RectOf(no).Place(new Vector2(0f, 0f), new Vector2(50f, 60f), new Vector2(330f, 130f));
        popup.confirmButton = yes;
        popup.cancelButton = no;
        return (popup, card);
    }
}
