namespace Ledgefall.Engine.UI;

/// <summary>
/// A scene's UI: its enabled canvases, the layout pass that places every rectangle and collects the
/// graphics in drawing order (canvases by sort order, then each tree depth first, later on top), the
/// sprites texts can name and the measurer texts are laid out with. The renderer, the ray cast and
/// the event pass all refresh it; a refresh allocates nothing once the lists have grown.
/// </summary>
public sealed class UIWorld
{
    readonly Scene scene;
    readonly List<Canvas> canvases = new();
    readonly List<Graphic> drawOrder = new();
    int nextSequence;

    UIWorld(Scene scene) { this.scene = scene; }

    public static UIWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // looked up first, and created elsewhere: a closure here would allocate on every call
        return scene.Get<UIWorld>() ?? Create(scene);
    }

    static UIWorld Create(Scene scene) => scene.GetOrAdd(() => new UIWorld(scene));

    /// <summary>Sprites that texts' &lt;sprite name=…&gt; tags name when they have no set of their own.</summary>
    public UISpriteSet Sprites { get; } = new();

    /// <summary>Measures glyphs for text layout; the window's renderer puts its fonts here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    float textScale = 1f;

    /// <summary>Every text of the scene is drawn this many times its font size (a player's larger text); 1 by default.</summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"text scale must be positive, got {value}.");
            textScale = value;
        }
    }

    /// <summary>The scene's event system, if one is enabled.</summary>
    public EventSystem EventSystem { get; internal set; }

    /// <summary>Enabled canvases by sort order (ties keep the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The graphics of the last refresh, first drawn first.</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    /// <summary>How many refreshes ran; handy to tell a stale layout.</summary>
    public int RefreshCount { get; private set; }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.sequence = nextSequence++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    struct Inherited
    {
        public float Alpha;
        public bool Interactable, Blocks, Clipped;
        public UIRect Clip;
        public Canvas Canvas;
    }

    /// <summary>Lays out every canvas for the current screen size and rebuilds the drawing order.</summary>
    public void Refresh()
    {
        RefreshCount++;
        SortCanvases();
        drawOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c == null || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.UpdateRoot();
            var st = new Inherited { Alpha = 1f, Interactable = true, Blocks = true, Canvas = c };
            Walk(c.SceneObject, default, true, st);
        }
    }

    void SortCanvases()
    {
        // insertion sort: stable, allocation-free, and the list is nearly always sorted already
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || a.SortOrder == b.SortOrder && a.sequence < b.sequence;

    void Walk(SceneObject so, UIRect parentRect, bool isRoot, Inherited st)
    {
        if (!so.ActiveInHierarchy) return;
        var rt = so.GetComponent<RectTransform>();
        UIRect rect = parentRect;
        if (rt != null)
        {
            if (!isRoot) rt.Sync(parentRect);
            rect = rt.CachedRect;
        }
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is CanvasGroup g && g.Enabled && !comp.destroyed)
            {
                if (g.IgnoreParentGroups) { st.Alpha = g.Alpha; st.Interactable = g.Interactable; st.Blocks = g.BlocksRaycasts; }
                else { st.Alpha *= g.Alpha; st.Interactable &= g.Interactable; st.Blocks &= g.BlocksRaycasts; }
            }
            else if (comp is RectMask m && m.Enabled && rt != null && !comp.destroyed)
            {
                var r = rt.CachedScreenRect();
                st.Clip = st.Clipped ? UIRect.Intersect(st.Clip, r) : r;
                st.Clipped = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.destroyed || !comp.Enabled) continue;
            if (comp is Selectable sel) sel.ApplyGroupState(st.Interactable);
            else if (comp is Graphic gr)
            {
                gr.canvas = st.Canvas;
                gr.groupAlpha = st.Alpha;
                gr.groupBlocksRaycasts = st.Blocks;
                gr.clipped = st.Clipped;
                gr.clipRect = st.Clip;
                gr.depth = drawOrder.Count;
                drawOrder.Add(gr);
            }
        }
        var t = so.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, rect, false, st);
    }
}
