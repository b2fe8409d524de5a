/*
 * Shows the wardrobe's caps and colour schemes as square buttons and passes each tap to
 * PlayerWardrobe. Build makes the popup once, and Row stores each button with its definition,
 * price and star in tiles. From then on Refresh repaints those tiles from the wardrobe, at every
 * Show and after every choice, so the screen keeps no copy of what is owned or worn. The wardrobe
 * must be set before the menu is shown.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>The fighter's looks for coins: a row of caps and a row of colour schemes, each with its price, or a star while worn.</summary>
public sealed class UILooks : UIMenu, IFocusFirst
{
    const float Tile = 190f, Gap = 22f;
    public PlayerWardrobe wardrobe;
    readonly List<(CosmeticDef def, Button button, Text price, Image star)> tiles = new();

    /// <summary>The keys start on the cap worn.</summary>
    public Selectable FocusFirst
    {
        get
        {
            // Build adds the caps before the schemes, so a worn cap is found first; with no cap
            // worn this gives the worn scheme, or null if nothing is worn.
            foreach (var (def, button, _, _) in tiles)
                if (wardrobe.Worn(def)) return button;
            return null;
        }
    }

    public override void Show()
    {
        Refresh();
        base.Show();
    }

    void Refresh()
    {
        foreach (var (def, button, price, star) in tiles)
        {
            bool owned = wardrobe.Owned(def), worn = wardrobe.Worn(def);
            // An owned look shows no price, even while it is not worn.
            price.Value = owned ? "" : def.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            star.SceneObject.SetActive(worn);
            button.GetComponent<Image>().Color = def.Color;
        }
    }

    void Choose(CosmeticDef d)
    {
        // Only a true result from the wardrobe tells the rest of the game that the currencies
        // changed; the tiles are repainted either way.
        if (wardrobe.Choose(d) && appController != null) appController.onCurrenciesChanged.Invoke();
        Refresh();
    }

    internal static UILooks Build(Scene scene, Transform menus, PlayerWardrobe wardrobe)
    {
        var (ui, card) = Popup<UILooks>(menus, "Looks", new Vector2(1000f, 1240f), landscapeScale: 0.8f);
        ui.hideOnBack = true;
        ui.wardrobe = wardrobe;
        TitleAndClose(scene, card.Transform, UITexts.Looks, ui);
        Row(scene, card.Transform, ui, UITexts.Caps, wardrobe.conf.caps, -170f);
        Row(scene, card.Transform, ui, UITexts.Colours, wardrobe.conf.schemes, -690f);
        return ui;
    }

    static void Row(Scene scene, Transform card, UILooks ui, string label, List<CosmeticDef> defs, float top)
    {
        var heading = UIKit.Label(card, label, label, 44f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(4 * Tile + 3 * Gap, 60f), new Vector2(0.5f, 1f));
        for (int i = 0; i < defs.Count; i++)
        {
            // Declared inside the loop so each click handler keeps its own definition; the loop's
            // i is one variable that all the handlers would share.
            var d = defs[i];
            var b = UIKit.Button(card, "Look " + d.id, "", d.Color, radius: 40f, labelSize: 40f);
            // Four to a row, centred: columns 0 to 3 give x of -318, -106, 106 and 318. The
            // whole-number division i / 4 picks the row. For the caps, with top at -170, the rows
            // start at -250 and -462, and the second ends at -652, just above the schemes' heading
            // at -690. A ninth cap would start a third row over that heading.
            float x = (i % 4 - 1.5f) * (Tile + Gap), y = top - 80f - i / 4 * (Tile + Gap);
            RectOf(b).Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(Tile, Tile), new Vector2(0.5f, 1f));
            // The button was made with an empty label, and that label becomes the price.
            var price = b.GetComponentInChildren<Text>(includeInactive: true);
            price.RectTransform.Stretch(10f, 10f, 10f, 110f);
            price.Color = UIKit.Paper;
            Shadowed(price, 0.7f, -3f);
            var star = Icon(scene, b.Transform, "Worn", "star", 90f);
            star.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(90f, 90f), new Vector2(0.5f, 1f));
            b.onClick.AddListener(() => ui.Choose(d));
            ui.tiles.Add((d, b, price, star));
        }
    }
}
