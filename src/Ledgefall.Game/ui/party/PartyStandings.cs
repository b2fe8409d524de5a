/*
 * Builds a header and one row for each input slot once, then reuses them. Show fills the rows from
 * the match as it stands at that moment: empty slots are hidden and the rest move up to close the
 * gaps. It does not follow the match by itself, so Show has to be called again after wins or
 * knock-outs change. The row objects, pills and texts are kept in arrays that share the slot as
 * their index.
 */
using System.Globalization;
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// The table of the match so far, one row a fighter: its mark on its colour, its round wins and its
/// knock-outs. The scoreboard between rounds and the winner screen both show it.
/// </summary>
public sealed class PartyStandings
{
    public const float RowHeight = 84f;

    readonly RectTransform[] rows = new RectTransform[PartyInputRouter.Slots];
    readonly Image[] pills = new Image[PartyInputRouter.Slots];
    readonly Text[] wins = new Text[PartyInputRouter.Slots], knockOuts = new Text[PartyInputRouter.Slots];

    /// <summary>
    /// The owner places it; the constructor sets only its size.
    /// </summary>
    public RectTransform Root { get; }

    /// <summary>Built <paramref name="width"/> wide under a header line of column names.</summary>
    public PartyStandings(Transform parent, float width)
    {
        Root = UIKit.Rect(parent, "Standings");
        // One row height more than the slots need, for the header line.
        Root.SizeDelta = new Vector2(width, RowHeight * (rows.Length + 1));
        var winsHead = UIKit.Label(Root.Transform, "Wins Head", PartyTexts.Wins, 38f, UIKit.InkSoft, bold: true);
        winsHead.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(40f, 0f), new Vector2(220f, RowHeight * 0.7f));
        var koHead = UIKit.Label(Root.Transform, "Knock-outs Head", PartyTexts.KnockOuts, 38f, UIKit.InkSoft, TextAnchor.MiddleRight, bold: true);
        koHead.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-10f, 0f), new Vector2(240f, RowHeight * 0.7f));
        UIFitText.On(winsHead);
        UIFitText.On(koHead);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UIKit.Panel(Root.Transform, "Row " + (i + 1), UIKit.PaperDim, 26f, shadow: false);
            row.RaycastTarget = false;
            // The header takes 0.7 of a row height, 58.8, and the first row sits at 84 * 0.75 =
            // 63, just below it. Rows are 72 high and 84 apart, which leaves gaps of 12. Show uses
            // the same formula, so change both together.
            row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight * (i + 0.75f)), new Vector2(width, RowHeight - 12f));
            rows[i] = row.RectTransform;
            pills[i] = UIKit.Panel(row.Transform, "Pill", UIKit.Primary, 22f, shadow: false);
            pills[i].RaycastTarget = false;
            pills[i].RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(110f, RowHeight - 28f));
            // Tags needs an entry for each slot, or this constructor fails with an index out of
            // range. The tag never changes, as a row stays with its slot.
            var tag = UIKit.Label(pills[i].Transform, "Tag", PartyTexts.Tags[i], 40f, UIKit.Paper, bold: true);
            tag.RectTransform.Stretch();
            wins[i] = UIKit.Label(row.Transform, "Wins", "0", 44f, UIKit.Ink, bold: true);
            wins[i].RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, RowHeight - 20f));
            knockOuts[i] = UIKit.Label(row.Transform, "Knock-outs", "0", 40f, UIKit.InkSoft, TextAnchor.MiddleRight, bold: true);
            knockOuts[i].RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(200f, RowHeight - 20f));
        }
    }

    /// <summary>The rows of the match's fighters, in slot order; <paramref name="leader"/>'s row stands out.</summary>
    public void Show(PartyController party, int leader)
    {
        // Counts visible rows, apart from the slot index: with fighters in slots 0 and 2 only,
        // slot 2's row goes to -147, right under the first at -63.
        int shown = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            // With no party each fighter reads as null and the whole table is emptied; past the
            // check below, party is therefore not null.
            var f = party?.Fighters[i];
            rows[i].SceneObject.SetActive(f != null);
            if (f == null) continue;
            rows[i].AnchoredPosition = new Vector2(0f, -RowHeight * (shown + 0.75f));
            shown++;
            pills[i].Color = f.Color;
            // Both colours are set on each call, because a row may still carry the tint from an
            // earlier leader. The leader is a slot index; a value that matches no slot, such as
            // -1, tints no row.
            rows[i].GetComponent<Image>().Color = i == leader ? UIKit.Accent.WithAlpha(0.35f) : UIKit.PaperDim;
            wins[i].Value = f.Wins.ToString(CultureInfo.InvariantCulture) + " / " + party.Setup.RoundsToWin.ToString(CultureInfo.InvariantCulture);
            knockOuts[i].Value = f.KnockOuts.ToString(CultureInfo.InvariantCulture);
        }
    }
}
