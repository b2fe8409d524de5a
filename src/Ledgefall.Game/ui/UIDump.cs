using System.Numerics;
using System.Text.Json;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>
/// What the UI shows, element by element, so that its layout can be checked without a person: every
/// button, text, image, gauge and panel drawn, with its layer (0 for the screen, one more for each
/// popup over it) and its rectangle in window pixels from the top left. A text's rectangle is the
/// extent of its glyphs as the renderer lays them out, not its layout box.
/// </summary>
public static class UIDump
{
    public sealed record Element(string Name, string Kind, int Layer, UIRect Rect, string Text)
    {
        /// <summary>The graphic shown; for a text inside a button, that button's object.</summary>
        public Graphic Graphic { get; init; }
        public SceneObject InButton { get; init; }
        /// <summary>A text whose lines need more height than its box has (it wrapped where it should not).</summary>
        public bool Overflows { get; init; }
        /// <summary>A text's font size in window pixels, as drawn; 0 for the other kinds.</summary>
        public float Size { get; init; }
    }

    public const string Button = "button", TextKind = "text", Image = "image", Gauge = "gauge", Panel = "panel", Fighter = "fighter";

    /// <summary>The elements drawn now, in drawing order, measured with the UI's own text measurer.</summary>
    public static List<Element> Collect(Scene scene)
    {
        var ui = scene.Get<UIWorld>();
        var result = new List<Element>();
        if (ui is null) return result;
        AddFighters(scene, result);
        using (scene.Enter()) ui.Refresh();
        int height = scene.Rendering.ScreenHeight;
        var gauges = new HashSet<Graphic>();
        foreach (var g in ui.DrawOrder)
            if (g != null && g.GetComponent<UIIncrementableGauge>() is { } gauge && gauge.gaugeImage != null) gauges.Add(gauge.gaugeImage);
        UIRect TopDown(UIRect r) => new(r.X, height - r.YMax, r.Width, r.Height);
        foreach (var g in ui.DrawOrder)
        {
            if (g == null || !g.Draws || !g.IsActiveAndEnabled || g.DrawColor.A <= 0.002f) continue;
            var drawn = g is Text t ? GlyphExtent(t, ui.TextMeasurer, height) : BoxOf(g) is UIRect box ? TopDown(box) : null;
            if (drawn is not UIRect r) continue;
            if (g.IsClipped) r = Intersect(r, TopDown(g.ClipRect));
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            result.Add(new Element(NameOf(g), KindOf(g, gauges), LayerOf(g), r, g is Text text ? text.Value : null)
            {
                Graphic = g,
                InButton = g is Text ? ButtonAbove(g.SceneObject) : null,
                Overflows = g is Text tx && Overflowing(tx, ui.TextMeasurer),
                Size = g is Text sized ? PixelSize(sized) : 0f,
            });
        }
        return result;
    }

    /// <summary>
    /// Each fighter in the window, as the box of its body on the screen (kind <see cref="Fighter"/>, layer 0,
    /// the player named "Player"), first, so every panel can be checked against it.
    /// </summary>
    static void AddFighters(Scene scene, List<Element> result)
    {
        var cam = scene.Rendering.MainCamera;
        if (cam == null) return;
        var fighters = new List<Character>();
        scene.FindAll(fighters);
        int height = scene.Rendering.ScreenHeight;
        foreach (var c in fighters)
        {
            if (c == null || !c.SceneObject.ActiveInHierarchy) continue;
            var (min, max) = CamController.BodyBox(c);
            // the figure stands a little wider than its capsule: its arms and head
            min -= new Vector2(0.15f, 0f);
            max += new Vector2(0.15f, 0.1f);
            float z = c.Transform.Position.Z;
            var a = cam.WorldToScreenPoint(new Vector3(min.X, min.Y, z));
            var b = cam.WorldToScreenPoint(new Vector3(max.X, max.Y, z));
            if (a.Z <= 0f || b.Z <= 0f) continue;
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            if (x1 <= 0f || y1 <= 0f || x0 >= scene.Rendering.ScreenWidth || y0 >= height) continue;
            result.Add(new Element(c.isPlayer ? "Player" : c.SceneObject.Name, Fighter, 0, new UIRect(x0, height - y1, x1 - x0, y1 - y0), null));
        }
    }

    /// <summary>The elements as JSON: [{"name", "kind", "layer", "rect": [x, y, w, h], "text"}], a text with its "size" in window pixels.</summary>
    public static string ToJson(IReadOnlyList<Element> elements)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var e in elements)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("kind", e.Kind);
                w.WriteNumber("layer", e.Layer);
                w.WriteStartArray("rect");
                foreach (var v in new[] { e.Rect.X, e.Rect.Y, e.Rect.Width, e.Rect.Height }) w.WriteNumberValue(MathF.Round(v, 1));
                w.WriteEndArray();
                if (e.Text != null) w.WriteString("text", e.Text);
                else w.WriteNull("text");
                if (e.Kind == TextKind) w.WriteNumber("size", MathF.Round(e.Size, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Scene scene, string path) => File.WriteAllText(path, ToJson(Collect(scene)));

    static string KindOf(Graphic g, HashSet<Graphic> gauges)
    {
        if (g is Text) return TextKind;
        // a switch is pressed like a button: its track counts as one
        if (g.GetComponent<Selectable>() is { } b && (b.TargetGraphic == null || b.TargetGraphic == g)) return Button;
        var img = (Ledgefall.Engine.UI.Image)g;
        if (gauges.Contains(g) || img.Type == ImageType.Filled) return Gauge;
        return img.Sprite != null || img.Texture != null ? Image : Panel;
    }

    static string NameOf(Graphic g)
    {
        var parent = g.Transform.Parent;
        return parent != null ? parent.SceneObject.Name + "/" + g.SceneObject.Name : g.SceneObject.Name;
    }

    static SceneObject ButtonAbove(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() != null) return t.SceneObject;
        return null;
    }

    /// <summary>0 on the screen; a popup shown over it counts from 1, in the order the popups opened.</summary>
    static int LayerOf(Graphic g)
    {
        UIMenuBase menu = null;
        for (var t = g.Transform; t != null && menu == null; t = t.Parent) menu = t.SceneObject.GetComponent<UIMenuBase>();
        if (menu == null) return 0;
        var controller = menu.menuController;
        var root = controller != null ? controller.GetComponent<UIRootController>() : null;
        if (root != null && (menu == root.mainMenu || menu == root.coreGame || menu == root.victory || menu == root.gameOver)) return 0;
        if (controller == null) return 1;
        int layer = 0;
        foreach (var shown in controller.popupStack)
        {
            if (root != null && (shown == root.mainMenu || shown == root.coreGame || shown == root.victory || shown == root.gameOver)) continue;
            layer++;
            if (shown == menu) return layer;
        }
        return layer + 1;
    }

    /// <summary>A graphic's drawn box on screen (pixels, bottom-left origin), with the press scale the renderer applies.</summary>
    static UIRect? BoxOf(Graphic g)
    {
        var b = g.GetDrawnBox();
        if (!(b.Width > 0f && b.Height > 0f)) return null;
        return new UIRect(b.Centre.X - b.Width * 0.5f, b.Centre.Y - b.Height * 0.5f, b.Width, b.Height);
    }

    /// <summary>
    /// The union of the text's glyphs as the renderer draws them (window pixels, top-left origin): each
    /// line placed by its alignment and rounded as the renderer rounds it, each glyph's own ink.
    /// </summary>
    static UIRect? GlyphExtent(Text text, ITextMeasurer measurer, int height)
    {
        if (text.ItemCount == 0 || BoxOf(text) is not UIRect box) return null;
        float px = PixelSize(text);
        if (px < 2f) return null;
        var lines = text.Layout(measurer, px, box.Width + 0.5f);
        if (lines.Length == 0) return null;
        float lineH = measurer.LineHeight(px) * text.LineSpacing;
        float total = text.HeightOf(lines.Length, measurer, px);
        int a = (int)text.Alignment;
        float hAlign = (a % 3) * 0.5f, vAlign = (a / 3) * 0.5f;
        float boxTop = height - box.YMax;
        float top = boxTop + (box.Height - total) * vAlign;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var items = text.Items;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            float x = MathF.Round(box.X + (box.Width - line.Width) * hAlign);
            float y = MathF.Round(top + li * lineH);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int it = items[i];
                if (it >= 0)
                {
                    if (it != ' ')
                    {
                        var ink = measurer.Ink(it, px, text.Bold);
                        x0 = MathF.Min(x0, x + ink.Left);
                        x1 = MathF.Max(x1, x + ink.Right);
                        y0 = MathF.Min(y0, y + ink.Top);
                        y1 = MathF.Max(y1, y + ink.Bottom);
                    }
                    x += measurer.Advance(it, px, text.Bold);
                    continue;
                }
                float w = text.AdvanceOf(it, measurer, px), h = px * Text.SpriteScale;
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x + w);
                y0 = MathF.Min(y0, y + (lineH - h) * 0.5f);
                y1 = MathF.Max(y1, y + (lineH + h) * 0.5f);
                x += w;
            }
        }
        return x0 < x1 && y0 < y1 ? new UIRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>The font size in window pixels: the text's scaled size through its canvas's scale, its animations and its press.</summary>
    static float PixelSize(Text text)
    {
        var m = text.RectTransform.Transform.LocalToWorld;
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        return text.ScaledFontSize * new Vector2(ay.X, ay.Y).Length() * text.StateScale;
    }

    static bool Overflowing(Text text, ITextMeasurer measurer)
    {
        if (BoxOf(text) is not UIRect box) return false;
        float px = PixelSize(text);
        var lines = text.Layout(measurer, px, box.Width + 0.5f);
        return lines.Length > 1 && text.HeightOf(lines.Length, measurer, px) > box.Height + 1f;
    }

    static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
