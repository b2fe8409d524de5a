using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIConfirmPopup
{
    /// <summary>The popup that asks before a fight is left: a question, a line of detail, and leave or stay.</summary>
    internal static UIConfirmPopup BuildQuit(Transform menus)
    {
        var (popup, card) = Popup<UIConfirmPopup>(menus, "Quit Popup", new Vector2(820f, 560f));
        var q = UIKit.Label(card.Transform, "Question", UITexts.QuitQuestion, 58f, UIKit.Ink, bold: true);
        q.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(740f, 90f));
        var d = UIKit.Label(card.Transform, "Detail", UITexts.QuitDetail, UIKit.BodySize, UIKit.InkSoft);
        d.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 130f));
        var yes = UIKit.Button(card.Transform, "Confirm", UITexts.Leave, UIKit.Danger);
        RectOf(yes).Place(new Vector2(1f, 0f), new Vector2(-50f, 60f), new Vector2(330f, 130f));
        var no = UIKit.Button(card.Transform, "Cancel", UITexts.Stay, UIKit.PaperDim, UIKit.Ink);
        RectOf(no).Place(new Vector2(0f, 0f), new Vector2(50f, 60f), new Vector2(330f, 130f));
        popup.confirmButton = yes;
        popup.cancelButton = no;
        return popup;
    }

    /// <summary>"Quit Ledgefall?": quit or cancel, the safe answer on the left.</summary>
    internal static UIConfirmPopup BuildQuitGame(Transform menus)
    {
        var (popup, card) = Popup<UIConfirmPopup>(menus, "Quit Game Popup", new Vector2(820f, 420f));
        var q = UIKit.Label(card.Transform, "Question", UITexts.QuitGameQuestion, 58f, UIKit.Ink, bold: true);
        q.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(740f, 90f));
        var yes = UIKit.Button(card.Transform, "Confirm", UITexts.Quit, UIKit.Danger);
        RectOf(yes).Place(new Vector2(1f, 0f), new Vector2(-50f, 60f), new Vector2(330f, 130f));
        var no = UIKit.Button(card.Transform, "Cancel", UITexts.Cancel, UIKit.PaperDim, UIKit.Ink);
        RectOf(no).Place(new Vector2(0f, 0f), new Vector2(50f, 60f), new Vector2(330f, 130f));
        popup.confirmButton = yes;
        popup.cancelButton = no;
        return popup;
    }
}
