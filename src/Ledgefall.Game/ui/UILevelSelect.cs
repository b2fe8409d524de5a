using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>
/// The levels already won, a page of twenty at a time, each with its best score and stars; a tap plays
/// it again. The page first shown holds the last level won.
/// </summary>
public sealed class UILevelSelect : UIMenu
{
    public const int Columns = 4, Rows = 5, PerPage = Columns * Rows;
    const float Cell = 210f, Gap = 24f, Top = -190f;

    public PlayerRecord record;
    public Button previous, next;
    public Text page;
    readonly List<Tile> tiles = new();
    int pageIdx;

    sealed class Tile
    {
        public Button button;
        public Text number, best;
        public Image[] stars;
        public long levelIdx;
    }

    /// <summary>Levels that can be played again: every one won so far.</summary>
    long WonLevels => appController != null ? appController.GetPlayerLevel() : 0;
    int Pages => (int)Math.Max(1, (WonLevels + PerPage - 1) / PerPage);

    public override void Show()
    {
        pageIdx = (int)Math.Max(0, (WonLevels - 1) / PerPage);
        Refresh();
        base.Show();
    }

    public void Turn(int by)
    {
        pageIdx = Math.Clamp(pageIdx + by, 0, Pages - 1);
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            t.levelIdx = (long)pageIdx * PerPage + i;
            bool won = t.levelIdx < WonLevels;
            t.button.SceneObject.SetActive(won);
            if (!won) continue;
            t.number.Value = (t.levelIdx + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            int stars = record != null ? record.LevelStars(t.levelIdx) : 0;
            for (int s = 0; s < t.stars.Length; s++) t.stars[s].Color = s < stars ? UIKit.Accent : UIKit.Track;
            long best = record != null ? record.LevelBest(t.levelIdx) : 0;
            t.best.Value = best > 0 ? best.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (page != null) page.Value = $"{pageIdx + 1}/{Pages}";
        if (previous != null) previous.Interactable = pageIdx > 0;
        if (next != null) next.Interactable = pageIdx < Pages - 1;
    }

    void Play(Tile t)
    {
        if (appController == null) return;
        Hide();
        appController.PlayLevel(t.levelIdx);
    }

    internal static UILevelSelect Build(Scene scene, Transform menus, PlayerRecord record)
    {
        var (ui, card) = Popup<UILevelSelect>(menus, "Level Select", new Vector2(1000f, 1500f), landscapeScale: 0.68f);
        ui.hideOnBack = true;
        ui.record = record;
        var title = UIKit.Label(card.Transform, "Title", UITexts.Levels, UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(620f, 90f));
        UIFitText.On(title);
        var close = IconButton(scene, card.Transform, "Close", "cross", UIKit.PaperDim, UIKit.InkSoft, 96f);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(96f, 96f));
        close.onClick.AddListener(ui.Hide);
        for (int i = 0; i < PerPage; i++) ui.tiles.Add(MakeTile(scene, card.Transform, ui, i));

        ui.previous = UIKit.Button(card.Transform, "Previous", "<", UIKit.PaperDim, UIKit.Ink, radius: 30f, labelSize: 50f);
        RectOf(ui.previous).Place(new Vector2(0.5f, 0f), new Vector2(-260f, 50f), new Vector2(140f, 96f), new Vector2(0.5f, 0f));
        ui.previous.onClick.AddListener(() => ui.Turn(-1));
        ui.next = UIKit.Button(card.Transform, "Next", ">", UIKit.PaperDim, UIKit.Ink, radius: 30f, labelSize: 50f);
        RectOf(ui.next).Place(new Vector2(0.5f, 0f), new Vector2(260f, 50f), new Vector2(140f, 96f), new Vector2(0.5f, 0f));
        ui.next.onClick.AddListener(() => ui.Turn(1));
        ui.page = UIKit.Label(card.Transform, "Page", "1/1", 40f, UIKit.InkSoft, bold: true);
        ui.page.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(240f, 96f), new Vector2(0.5f, 0f));
        return ui;
    }

    static Tile MakeTile(Scene scene, Transform parent, UILevelSelect ui, int i)
    {
        int column = i % Columns, row = i / Columns;
        var t = new Tile { button = UIKit.Button(parent, "Level " + i, "", UIKit.Primary, radius: 36f, labelSize: 64f) };
        float x = (column - (Columns - 1) * 0.5f) * (Cell + Gap);
        RectOf(t.button).Place(new Vector2(0.5f, 1f), new Vector2(x, Top - row * (Cell + Gap)), new Vector2(Cell, Cell), new Vector2(0.5f, 1f));
        t.number = t.button.GetComponentInChildren<Text>(includeInactive: true);
        t.number.RectTransform.Stretch(10f, 96f, 10f, 20f);
        t.best = UIKit.Label(t.button.Transform, "Best", "", 28f, UIKit.Paper, bold: true);
        t.best.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(Cell - 24f, 34f), new Vector2(0.5f, 0f));
        UIFitText.On(t.best);
        t.stars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            t.stars[s] = Icon(scene, t.button.Transform, "Star " + s, "star", 46f, UIKit.Track);
            t.stars[s].RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((s - 1) * 52f, 14f), new Vector2(46f, 46f), new Vector2(0.5f, 0f));
        }
        t.button.onClick.AddListener(() => ui.Play(t));
        return t;
    }
}
