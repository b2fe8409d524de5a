/*
 * Builds the pause popup in code and returns it still hidden, with its widgets assigned to the
 * menu's fields. Clicks are wired later by OnSetup, and Show fills the help lines. Build leaves
 * settings, fightScreen and leave unset, and until they are assigned the settings and leave
 * buttons do nothing.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIPauseMenu
{
    /// <summary>
    /// The step exceeds the height by 20, which is the gap between neighbouring buttons.
    /// </summary>
    const float ButtonWidth = 620f, ButtonHeight = 108f, ButtonStep = 128f;

    /// <summary>The pause card: title, a spare line, the four buttons in a column and the two help lines.</summary>
    internal static UIPauseMenu Build(Transform menus, GameUIParts p)
    {
        var (ui, card) = Popup<UIPauseMenu>(menus, "Pause Menu", new Vector2(820f, 1040f));
        ui.hideOnBack = true;
        var title = UIKit.Label(card.Transform, "Title", UITexts.Pause, UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(700f, 90f));
        ui.title = title;
        ui.detail = UIKit.Label(card.Transform, "Detail", "", UIKit.BodySize, UIKit.InkSoft);
        ui.detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(700f, 60f));
        // Show turns this on only if the text is non-empty by then, so set it before showing.
        ui.detail.SceneObject.SetActive(false);

        // Row i sits at -220 - i * 128, so the four rows land at -220, -348, -476 and -604.
        Button Row(string name, string label, Color color, Color ink, int i)
        {
            var b = UIKit.Button(card.Transform, name, label, color, ink, labelSize: 48f);
            RectOf(b).Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f - i * ButtonStep), new Vector2(ButtonWidth, ButtonHeight), new Vector2(0.5f, 1f));
            return b;
        }
        // OnSetup skips null buttons, so these fields must be set before it runs.
        p.Resume = ui.resumeButton = Row("Resume", UITexts.Resume, UIKit.Success, UIKit.Paper, 0);
        p.RestartLevel = ui.restartButton = Row("Restart", UITexts.RestartLevel, UIKit.PaperDim, UIKit.Ink, 1);
        p.PauseSettings = ui.settingsButton = Row("Settings", UITexts.Settings, UIKit.PaperDim, UIKit.Ink, 2);
        p.LeaveLevel = ui.leaveButton = Row("Leave", UITexts.LeaveLevel, UIKit.Danger, UIKit.Paper, 3);

        ui.keysHelp = UIKit.Label(card.Transform, "Keys", "", 36f, UIKit.InkSoft);
        // two lines each: the words run long in some languages
        ui.keysHelp.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 146f), new Vector2(740f, 92f), new Vector2(0.5f, 0f));
        ui.padHelp = UIKit.Label(card.Transform, "Pad", "", 36f, UIKit.InkSoft);
        ui.padHelp.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(740f, 92f), new Vector2(0.5f, 0f));
        // larger text: a wider card, the help lines with room for their taller lines
        LargerCard(card, new Vector2(1000f, 1110f));
        var layout = LayoutOf(card);
        layout.Larger(ui.keysHelp, UIPlacement.At(0.5f, 0f, 0f, 156f, 920f, 116f));
        layout.Larger(ui.padHelp, UIPlacement.At(0.5f, 0f, 0f, 32f, 920f, 116f));
        return ui;
    }
}
