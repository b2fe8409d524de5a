using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>
/// The levels already won, a page of twenty at a time, each with its best score and stars; a tap plays
/// it again. The page first shown holds the last level won.
/// </summary>
public sealed class UILevelSelect : UIMenu, IFocusFirst
{
    public const int Columns = 4, Rows = 5, PerPage = Columns * Rows;
    const float Cell = 200f, Gap = 24f, Top = -170f;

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

    /// <summary>The keys start on the last level won, on the page it opens to.</summary>
    public Selectable FocusFirst
    {
        get
        {
            long i = WonLevels - 1 - (long)pageIdx * PerPage;
            return i >= 0 && i < tiles.Count ? tiles[(int)i].button : null;
        }
    }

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
            for (int s = 0; s < t.stars.Length; s++) t.stars[s].Color = s < stars ? Color.White : StarOff;
            long best = record != null ? record.LevelBest(t.levelIdx) : 0;
            t.best.Value = best > 0 ? best.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (page != null) page.Value = $"{pageIdx + 1}/{Pages}";
        ShowPageButtons(previous, next, pageIdx, Pages);
    }

    /// <summary>The page buttons shown only when there is more than one page, each usable only where it leads somewhere.</summary>
    internal static void ShowPageButtons(Button previous, Button next, int pageIdx, int pages)
    {
        foreach (var (b, on) in new[] { (previous, pageIdx > 0), (next, pageIdx < pages - 1) })
        {
            if (b == null) continue;
            b.SceneObject.SetActive(pages > 1);
            b.Interactable = on;
        }
    }

    void Play(Tile t)
    {
        if (appController == null) return;
        Hide();
        appController.PlayLevel(t.levelIdx);
    }

    internal static UILevelSelect Build(Scene scene, Transform menus, PlayerRecord record)
    {
        // a grid of four by five standing, five by four lying, the page buttons beside it
        var portrait = new Vector2(1000f, 1500f);
        // kept clear of the coin counter above the top right corner
        var landscape = new Vector2(1460f, 1060f);
        var (ui, content) = ShapedPopup<UILevelSelect>(menus, "Level Select", portrait, landscape);
        var card = content.Transform;
        var layout = Layout(content);
        ui.hideOnBack = true;
        ui.record = record;
        TitleAndClose(scene, card, UITexts.Levels, ui);
        ui.page = UIKit.Label(card, "Page", "1/1", 40f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        ui.page.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -60f), new Vector2(160f, 80f), new Vector2(0f, 1f));
        for (int i = 0; i < PerPage; i++) ui.tiles.Add(MakeTile(scene, card, layout, ui, i));

        ui.previous = PageButton(card, "Previous", "<");
        layout.Add(RectOf(ui.previous), UIPlacement.At(0.5f, 0f, -200f, 50f, 160f, 100f), UIPlacement.At(0f, 0.5f, 50f, -60f, 120f, 160f));
        ui.previous.onClick.AddListener(() => ui.Turn(-1));
        ui.next = PageButton(card, "Next", ">");
        layout.Add(RectOf(ui.next), UIPlacement.At(0.5f, 0f, 200f, 50f, 160f, 100f), UIPlacement.At(1f, 0.5f, -50f, -60f, 120f, 160f));
        ui.next.onClick.AddListener(() => ui.Turn(1));
        return ui;
    }

    /// <summary>Previous and next under a card, the page's number between them; <paramref name="turn"/> takes -1 or 1.</summary>
    internal static (Button previous, Button next, Text page) PageButtons(Transform card, UIOrientationLayout layout, Action<int> turn)
    {
        var previous = PageButton(card, "Previous", "<");
        layout.Add(RectOf(previous), UIPlacement.At(0.5f, 0f, -200f, 50f, 160f, 100f), UIPlacement.At(0.5f, 0f, -200f, 50f, 160f, 100f));
        previous.onClick.AddListener(() => turn(-1));
        var next = PageButton(card, "Next", ">");
        layout.Add(RectOf(next), UIPlacement.At(0.5f, 0f, 200f, 50f, 160f, 100f), UIPlacement.At(0.5f, 0f, 200f, 50f, 160f, 100f));
        next.onClick.AddListener(() => turn(1));
        var page = UIKit.Label(card, "Page", "1/1", 40f, UIKit.InkSoft, bold: true);
        page.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(200f, 100f), new Vector2(0.5f, 0f));
        return (previous, next, page);
    }

    static Button PageButton(Transform card, string name, string label) =>
        UIKit.Button(card, name, label, UIKit.PaperDim, UIKit.Ink, radius: 30f, labelSize: 56f);

    static Tile MakeTile(Scene scene, Transform parent, UIOrientationLayout layout, UILevelSelect ui, int i)
    {
        var t = new Tile { button = UIKit.Button(parent, "Level " + i, "", UIKit.Primary, radius: 36f, labelSize: 64f) };
        UIPlacement At(int columns) =>
            UIPlacement.At(0.5f, 1f, (i % columns - (columns - 1) * 0.5f) * (Cell + Gap), Top - i / columns * (Cell + Gap), Cell, Cell);
        layout.Add(RectOf(t.button), At(Columns), At(Rows));
        t.number = t.button.GetComponentInChildren<Text>(includeInactive: true);
        t.number.RectTransform.Stretch(10f, 96f, 10f, 18f);
        t.best = UIKit.Label(t.button.Transform, "Best", "", 38f, UIKit.Paper, bold: true);
        t.best.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(Cell - 24f, 38f), new Vector2(0.5f, 0f));
        UIFitText.On(t.best);
        t.stars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            t.stars[s] = Icon(scene, t.button.Transform, "Star " + s, "star", 48f, StarOff);
            t.stars[s].RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((s - 1) * 54f, 12f), new Vector2(48f, 48f), new Vector2(0.5f, 0f));
        }
        t.button.onClick.AddListener(() => ui.Play(t));
        return t;
    }

    /// <summary>A star not earned: the painted gold dimmed to a shadow of itself.</summary>
    public static readonly Color StarOff = new(0.12f, 0.14f, 0.3f, 0.45f);
}
