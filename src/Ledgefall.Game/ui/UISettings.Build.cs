/*
 * Assembles the settings popup in code and hands its parts to two owners: the UISettings component
 * receives the toggles, version label and privacy object that its own methods drive, while
 * GameUIParts receives the close and privacy buttons. Build works down the card, calling
 * SettingRow for each switch and ControlsPanel for the help text. No saved setting is read here,
 * so OnSetup and Show must run before the switches, version and privacy button reflect real state.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

public partial class UISettings
{
    /// <summary>The settings popup: a close button, the vibration and sound switches, the controls, the privacy button and the version.</summary>
    internal static UISettings Build(Scene scene, Transform menus, GameUIParts p)
    {
        var (ui, card) = Popup<UISettings>(menus, "Settings", new Vector2(820f, 900f));
        ui.hideOnBack = true;
        var title = UIKit.Label(card.Transform, "Title", UITexts.Settings, UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 90f));
        p.CloseSettings = IconButton(scene, card.Transform, "Close", "cross", UIKit.PaperDim, UIKit.InkSoft, 96f);
        RectOf(p.CloseSettings).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(96f, 96f));
        p.CloseSettings.onClick.AddListener(ui.Hide);

        // Rows are placed by their top edge, with y measured down from the card's top. A row is
        // 124 high, so this one spans -180 to -304 and the next starts at -330, leaving a 26-unit
        // gap.
        ui.vibrationToggle = SettingRow(card.Transform, UITexts.Vibration, -180f);
        ui.soundsToggle = SettingRow(card.Transform, UITexts.Sound, -330f);

        // The second row ends at -454, so -480 keeps the same 26-unit gap. The panel is 290 high
        // and reaches -770; a taller row or panel means moving what lies below it.
        ControlsPanel(card.Transform, -480f);

        p.Gdpr = UIKit.Button(card.Transform, "Privacy", UITexts.Privacy, UIKit.PaperDim, UIKit.Primary, labelSize: 32f, radius: 30f);
        RectOf(p.Gdpr).Place(new Vector2(0f, 0f), new Vector2(60f, 44f), new Vector2(340f, 72f));
        p.Gdpr.onClick.AddListener(ui.ShowGdpr);
        ui.gdprButton = p.Gdpr.SceneObject;

        // Left empty because Show writes the text.
        var version = UIKit.Label(card.Transform, "Version", "", 30f, UIKit.InkSoft, TextAnchor.MiddleRight);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-60f, 55f), new Vector2(300f, 50f));
        ui.version = version;
        return ui;
    }

    /// <summary>What the keys and a gamepad do, for players without a touch screen.</summary>
    static void ControlsPanel(Transform card, float y)
    {
        var panel = UIKit.Panel(card, "Controls", UIKit.PaperDim, 40f, shadow: false);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(700f, 290f), new Vector2(0.5f, 1f));
        var title = UIKit.Label(panel.Transform, "Title", UITexts.Controls, UIKit.BodySize + 4f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(620f, 60f), new Vector2(0.5f, 1f));
        // room for three lines each: the words run longer in some languages
        var keys = UIKit.Label(panel.Transform, "Keys", UITexts.ControlsKeys, 28f, UIKit.InkSoft, TextAnchor.UpperLeft);
        // Two text blocks share the 290-high panel: this one covers -76 to -178, and the pad text
        // -182 to -284.
        keys.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(620f, 102f), new Vector2(0.5f, 1f));
        var pad = UIKit.Label(panel.Transform, "Pad", UITexts.ControlsPad, 28f, UIKit.InkSoft, TextAnchor.UpperLeft);
        pad.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -182f), new Vector2(620f, 102f), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// The label serves both as the displayed text and as the start of the row's object name, so
    /// changing a key in UITexts renames the row as well.
    /// </summary>
    static Toggle SettingRow(Transform card, string label, float y)
    {
        var row = UIKit.Panel(card, label + " Row", UIKit.PaperDim, 40f, shadow: false);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(700f, 124f), new Vector2(0.5f, 1f));
        var text = UIKit.Label(row.Transform, "Label", label, UIKit.BodySize + 4f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        // The 200 inset keeps the words off the switch, which takes 150 plus its 30 margin, 180 in
        // all.
        text.RectTransform.Stretch(40f, 0f, 200f, 0f);
        // The initial true is only a placeholder position; InitVibrate and InitSounds overwrite it
        // when AppSettings is present.
        var toggle = UIKit.Switch(row.Transform, "Switch", true);
        RectOf(toggle).Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(150f, 84f));
        return toggle;
    }
}
