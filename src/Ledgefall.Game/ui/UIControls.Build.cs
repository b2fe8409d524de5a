/*
 * Lays out the controls card and fills the lists UIControls works from. Build makes the tabs, the
 * rows with their slots, the message line and the two bottom buttons, but adds no click listeners.
 * OnSetup adds them by list index, so the lists must be full before it runs. Row, slot and message
 * texts start empty; Refresh and SetMessage fill them.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UIControls
{
    const float Width = 1000f, TabsY = -150f, FirstRow = -262f, RowStep = 102f, RowHeight = 88f, SlotWidth = 168f, Gap = 12f;

    /// <summary>The controls card: title, the four tabs, five rows of an action and its key slots, the message line, reset and close.</summary>
    internal static UIControls Build(Transform menus, GameUIParts p)
    {
        var (ui, card) = Popup<UIControls>(menus, "Controls", new Vector2(1076f, 1000f));
        ui.hideOnBack = true;
        var title = UIKit.Label(card.Transform, "Title", UITexts.Controls, UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(700f, 90f));

        // A tab's place here is the number ShowTab gets: 0 to 2 are cast to a KeyScheme and 3 is
        // PadTab, so the order must match both.
        string[] tabs = { UITexts.SchemeSolo, UITexts.SchemeLeftHalf, UITexts.SchemeRightHalf, UITexts.SchemePad };
        // The gaps come off first, so tabs and gaps fill the width exactly: (1000 - 3 * 12) / 4 =
        // 241.
        float tabWidth = (Width - (tabs.Length - 1) * Gap) / tabs.Length;
        for (int t = 0; t < tabs.Length; t++)
        {
            var tab = UIKit.Button(card.Transform, "Tab " + t, tabs[t], UIKit.Paper, UIKit.Ink, radius: 28f, labelSize: 36f);
            RectOf(tab).Place(new Vector2(0.5f, 1f), new Vector2(-Width * 0.5f + t * (tabWidth + Gap), TabsY), new Vector2(tabWidth, 80f), new Vector2(0f, 1f));
            ui.tabs.Add(tab);
        }

        for (int r = 0; r < MaxRows; r++)
        {
            float y = FirstRow - r * RowStep;
            var row = UIKit.Panel(card.Transform, "Row " + r, UIKit.PaperDim, 32f, shadow: false);
            row.RaycastTarget = false;
            row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width, RowHeight), new Vector2(0.5f, 1f));
            var label = UIKit.Label(row.Transform, "Action", "", 38f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
            // The right inset keeps the label off the slots: 3 * 180 + 20 = 560, so it ends at
            // 440, 12 before the first slot.
            label.RectTransform.Stretch(28f, 0f, MaxSlots * (SlotWidth + Gap) + 20f, 0f);
            UIFitText.On(label);
            ui.rowLabels.Add(label);
            var buttons = new Button[MaxSlots];
            for (int k = 0; k < MaxSlots; k++)
            {
                var b = UIKit.Button(row.Transform, "Slot " + k, "", UIKit.Paper, UIKit.Ink, radius: 24f, labelSize: 36f);
                // Measured from the row's left edge, the slots start at 452, 632 and 812; the last
                // ends at 980, 20 inside the row.
                RectOf(b).Place(new Vector2(0f, 0.5f), new Vector2(Width - MaxSlots * (SlotWidth + Gap) + k * (SlotWidth + Gap) - 8f, 0f), new Vector2(SlotWidth, 68f), new Vector2(0f, 0.5f));
                buttons[k] = b;
            }
            // Refresh reads rowLabels and slots by the same row number, so both lists must grow
            // together.
            ui.slots.Add(buttons);
        }

        ui.message = UIKit.Label(card.Transform, "Message", "", 34f, UIKit.Danger, bold: true);
        ui.message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(Width, 84f), new Vector2(0.5f, 0f));

        p.ResetControls = ui.resetButton = UIKit.Button(card.Transform, "Reset", UITexts.ResetControls, UIKit.PaperDim, UIKit.Ink, labelSize: 40f, radius: 34f);
        RectOf(ui.resetButton).Place(new Vector2(0f, 0f), new Vector2(50f, 44f), new Vector2(430f, 100f));
        p.CloseControls = ui.closeButton = UIKit.Button(card.Transform, "Close", UITexts.Close, UIKit.Primary, labelSize: 40f, radius: 34f);
        RectOf(ui.closeButton).Place(new Vector2(1f, 0f), new Vector2(-50f, 44f), new Vector2(430f, 100f));
        return ui;
    }
}
