/*
 * Builds the achievements popup once and refills the same fixed set of cards for whichever page is
 * open. Build lays out the frame, the earned total, the cards and the page buttons, and hands Turn
 * to those buttons. Show and Turn choose the page index, then call Refresh, which copies titles,
 * progress and earned state from the player record into the cards. Build must have run first,
 * because Refresh writes only to cards already in the list.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>
/// Every achievement with how far the player is, a page of six cards at a time (one column standing,
/// two lying), earned ones starred.
/// </summary>
public sealed class UIAchievements : UIMenu
{
    public const int PerPage = 6;
    /// <summary>The achievements the pages are made for: three of them.</summary>
    public const int MaxShown = 3 * PerPage;
    const float CardHeight = 170f, CardStep = 184f, Top = -170f, PortraitWidth = 900f, LandscapeWidth = 690f;

    public PlayerRecord record;
    public Text summary, page;
    public Button previous, next;
    /// <summary>
    /// Indexed by slot on the page, not by achievement: slot 2 shows achievement 2 on the first
    /// page and 8 on the second.
    /// </summary>
    readonly List<Card> cards = new();
    int pageIdx;

    sealed class Card
    {
        public Image panel, star, bar;
        public Text title, line, count;
    }

    /// <summary>
    /// Rounds up, so 13 achievements give (13 + 5) / 6 = 3 pages. An empty list still counts as one
    /// page, which keeps the upper bound in Turn from going below zero.
    /// </summary>
    int Pages => record == null ? 1 : Math.Max(1, (record.conf.achievements.Count + PerPage - 1) / PerPage);

    /// <summary>
    /// Returns to the first page and reads the record before the base class shows the menu, so
    /// progress made since the last opening is included.
    /// </summary>
    public override void Show()
    {
        pageIdx = 0;
        Refresh();
        base.Show();
    }

    /// <summary>
    /// Takes a relative step; the clamp makes a step past either end stay on the first or last
    /// page.
    /// </summary>
    public void Turn(int by)
    {
        pageIdx = Math.Clamp(pageIdx + by, 0, Pages - 1);
        Refresh();
    }

    public void Refresh()
    {
        // Without a record the labels keep the empty text they were built with.
        if (record == null) return;
        var list = record.conf.achievements;
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            int idx = pageIdx * PerPage + i;
            bool used = idx < list.Count;
            // A partly filled last page hides its spare slots: with 13 achievements the third page
            // shows one card. Slots are switched back on here too when a fuller page follows.
            c.panel.SceneObject.SetActive(used);
            if (!used) continue;
            var a = list[idx];
            bool earned = record.Earned(a);
            long progress = record.Progress(a);
            c.panel.Color = earned ? UIKit.Accent.WithAlpha(0.28f) : UIKit.PaperDim;
            c.star.Color = earned ? Color.White : UILevelSelect.StarOff;
            c.title.Value = UITexts.Of(Scene, a.TitleKey);
            c.line.Value = UITexts.Of(Scene, a.LineKey);
            // seconds read better as minutes
            c.count.Value = a.stat == PlayerRecord.SecondsPlayed ? $"{progress / 60}/{a.target / 60} min" : $"{progress}/{a.target}";
            // The cast comes before the division, as whole-number division would leave the bar
            // empty until the target is reached. A target of zero or less draws a full bar instead
            // of dividing by it.
            c.bar.FillAmount = a.target > 0 ? (float)progress / a.target : 1f;
        }
        if (summary != null) summary.Value = $"{record.EarnedCount}/{list.Count}";
        if (page != null) page.Value = $"{pageIdx + 1}/{Pages}";
        UILevelSelect.ShowPageButtons(previous, next, pageIdx, Pages);
    }

    internal static UIAchievements Build(Scene scene, Transform menus, PlayerRecord record)
    {
        var portrait = new Vector2(1000f, 170f + PerPage * CardStep + 170f);
        // PerPage / 2 is whole-number division giving 3 rows, so the height is 170 + 3 * 184 + 170
        // = 892, against 1444 for the six rows of the portrait shape.
        var landscape = new Vector2(2f * LandscapeWidth + 80f, 170f + PerPage / 2 * CardStep + 170f);
        var (ui, content) = ShapedPopup<UIAchievements>(menus, "Achievements", portrait, landscape);
        var card = content.Transform;
        var layout = Layout(content);
        ui.hideOnBack = true;
        ui.record = record;
        TitleAndClose(scene, card, UITexts.Achievements, ui);
        ui.summary = UIKit.Label(card, "Earned", "", 40f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        ui.summary.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -60f), new Vector2(160f, 80f), new Vector2(0f, 1f));
        for (int i = 0; i < PerPage; i++) ui.cards.Add(MakeCard(scene, card, layout, i));
        (ui.previous, ui.next, ui.page) = UILevelSelect.PageButtons(card, layout, ui.Turn);
        return ui;
    }

    static Card MakeCard(Scene scene, Transform parent, UIOrientationLayout layout, int i)
    {
        var c = new Card { panel = UIKit.Panel(parent, "Achievement " + i, UIKit.PaperDim, 28f, shadow: false) };
        c.panel.RaycastTarget = false;
        // Landscape fills the left column from top to bottom, then the right. Slot 4 gets column
        // 1, row 1, so it sits at x = 0.5 * 710 = 355 and y = -170 - 184 = -354; in portrait it is
        // fifth down, at y = -906. An odd PerPage would spill into a third column.
        int column = i / (PerPage / 2), row = i % (PerPage / 2);
        layout.Add(c.panel.RectTransform, UIPlacement.At(0.5f, 1f, 0f, Top - i * CardStep, PortraitWidth, CardHeight),
            UIPlacement.At(0.5f, 1f, (column - 0.5f) * (LandscapeWidth + 20f), Top - row * CardStep, LandscapeWidth, CardHeight));
        c.star = Icon(scene, c.panel.Transform, "Star", "star", 64f, UILevelSelect.StarOff);
        c.star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        // the title and the count on the first line, what to do under them, the progress along the bottom;
        // every line with room for larger text
        c.title = Line(c.panel, "Title", 42f, UIKit.Ink, TextAnchor.MiddleLeft, true, -14f, 60f, 200f);
        c.count = UIKit.Label(c.panel.Transform, "Count", "", 38f, UIKit.InkSoft, TextAnchor.MiddleRight, bold: true);
        c.count.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(170f, 60f), new Vector2(1f, 1f));
        UIFitText.On(c.count);
        c.line = Line(c.panel, "Line", 38f, UIKit.InkSoft, TextAnchor.MiddleLeft, false, -78f, 54f, 20f);
        c.bar = UIKit.Bar(c.panel.Transform, "Progress", 0f, UIKit.Success, 16f);
        // The bar image is the fill, so its parent is what gets placed: stretched along the card's
        // bottom edge, 18 to 34 units up, just under the text line that ends 38 units above that
        // edge.
        var track = c.bar.RectTransform.ParentRect;
        track.AnchorMin = Vector2.Zero;
        track.AnchorMax = new Vector2(1f, 0f);
        track.Pivot = Vector2.Zero;
        track.OffsetMin = new Vector2(104f, 18f);
        track.OffsetMax = new Vector2(-20f, 34f);
        return c;
    }

    /// <summary>A one-line text from the star to <paramref name="right"/> short of the card's right edge, <paramref name="top"/> under its top.</summary>
    static Text Line(Image card, string name, float size, Color colour, TextAnchor align, bool bold, float top, float height, float right)
    {
        var t = UIKit.Label(card.Transform, name, "", size, colour, align, bold);
        var rt = t.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0f, 1f);
        // The left inset of 104 clears the star (20 margin + 64 wide + 20 gap). Offsets run down
        // from the card's top, so the title, with top -14 and height 60, spans -14 to -74.
        rt.OffsetMin = new Vector2(104f, top - height);
        rt.OffsetMax = new Vector2(-right, top);
        UIFitText.On(t);
        return t;
    }
}
