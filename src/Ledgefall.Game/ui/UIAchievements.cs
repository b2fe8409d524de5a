using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>Every achievement with how far the player is: two columns of cards, earned ones starred.</summary>
public sealed class UIAchievements : UIMenu
{
    /// <summary>The cards the screen has room for.</summary>
    public const int MaxShown = 18;
    const float CardWidth = 450f, CardHeight = 104f, CardStep = 114f, Top = -170f;

    public PlayerRecord record;
    public Text summary;
    readonly List<Card> cards = new();

    sealed class Card
    {
        public Image panel, star, bar;
        public Text title, line, count;
    }

    public override void Show()
    {
        Refresh();
        base.Show();
    }

    public void Refresh()
    {
        if (record == null) return;
        var list = record.conf.achievements;
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            bool used = i < list.Count;
            c.panel.SceneObject.SetActive(used);
            if (!used) continue;
            var a = list[i];
            bool earned = record.Earned(a);
            long progress = record.Progress(a);
            c.panel.Color = earned ? UIKit.Accent.WithAlpha(0.28f) : UIKit.PaperDim;
            c.star.Color = earned ? Color.White : UILevelSelect.StarOff;
            c.title.Value = UITexts.Of(Scene, a.TitleKey);
            c.line.Value = UITexts.Of(Scene, a.LineKey);
            // seconds read better as minutes
            c.count.Value = a.stat == PlayerRecord.SecondsPlayed ? $"{progress / 60}/{a.target / 60} min" : $"{progress}/{a.target}";
            c.bar.FillAmount = a.target > 0 ? (float)progress / a.target : 1f;
        }
        if (summary != null) summary.Value = $"{record.EarnedCount}/{list.Count}";
    }

    internal static UIAchievements Build(Scene scene, Transform menus, PlayerRecord record)
    {
        var (ui, card) = Popup<UIAchievements>(menus, "Achievements", new Vector2(1000f, 1260f), landscapeScale: 0.8f);
        ui.hideOnBack = true;
        ui.record = record;
        TitleAndClose(scene, card.Transform, UITexts.Achievements, ui);
        ui.summary = UIKit.Label(card.Transform, "Earned", "", 40f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        ui.summary.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -60f), new Vector2(160f, 80f), new Vector2(0f, 1f));
        for (int i = 0; i < MaxShown; i++) ui.cards.Add(MakeCard(scene, card.Transform, i));
        return ui;
    }

    static Card MakeCard(Scene scene, Transform parent, int i)
    {
        int column = i / (MaxShown / 2), row = i % (MaxShown / 2);
        var c = new Card { panel = UIKit.Panel(parent, "Achievement " + i, UIKit.PaperDim, 28f, shadow: false) };
        c.panel.RaycastTarget = false;
        c.panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((column == 0 ? -1f : 1f) * (CardWidth * 0.5f + 10f), Top - row * CardStep),
            new Vector2(CardWidth, CardHeight), new Vector2(0.5f, 1f));
        c.star = Icon(scene, c.panel.Transform, "Star", "star", 56f, UILevelSelect.StarOff);
        c.star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        c.title = UIKit.Label(c.panel.Transform, "Title", "", 30f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        c.title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(84f, -8f), new Vector2(CardWidth - 96f, 38f), new Vector2(0f, 1f));
        UIFitText.On(c.title);
        c.line = UIKit.Label(c.panel.Transform, "Line", "", 22f, UIKit.InkSoft, TextAnchor.MiddleLeft);
        c.line.RectTransform.Place(new Vector2(0f, 1f), new Vector2(84f, -46f), new Vector2(CardWidth - 96f, 28f), new Vector2(0f, 1f));
        UIFitText.On(c.line);
        c.bar = UIKit.Bar(c.panel.Transform, "Progress", 0f, UIKit.Success, 14f);
        c.bar.RectTransform.ParentRect.Place(new Vector2(0f, 0f), new Vector2(84f, 12f), new Vector2(CardWidth - 230f, 14f), new Vector2(0f, 0f));
        c.count = UIKit.Label(c.panel.Transform, "Count", "", 22f, UIKit.InkSoft, TextAnchor.MiddleRight, bold: true);
        c.count.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-14f, 4f), new Vector2(130f, 28f), new Vector2(1f, 0f));
        UIFitText.On(c.count);
        return c;
    }
}
