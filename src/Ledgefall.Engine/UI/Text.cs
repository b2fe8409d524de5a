using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// A string drawn in its rectangle with the bundled font: size in canvas units, alignment, wrapping
/// at spaces, explicit line breaks, and with <see cref="RichText"/> inline sprites written
/// &lt;sprite name=coin&gt; (or name="coin"), looked up in <see cref="SpriteSet"/> or else the
/// scene's UI sprite set. Text never shrinks to fit. The string is parsed when it is set and the
/// layout is cached, so drawing an unchanged text allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    float fontSize = 36f, lineSpacing = 1f;
    bool richText = true;
    UISpriteSet spriteSet;

    // items: a code point (>= 0) or a sprite, stored as -(index into spriteNames + 1)
    int[] items = Array.Empty<int>();
    int itemCount;
    string[] spriteNames = Array.Empty<string>();
    int spriteNameCount;
    Sprite[] sprites = Array.Empty<Sprite>();
    int spritesVersion = -1;
    UISpriteSet spritesFrom;

    TextLine[] lines = new TextLine[4];
    int lineCount;
    bool layoutValid;
    float layoutSize, layoutWidth;
    ITextMeasurer layoutMeasurer;
    int layoutMeasurerVersion;

    /// <summary>The string shown (tags included as written).</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            Parse();
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Text '{SceneObject?.Name}': font size must be positive, got {value}.");
            fontSize = value;
        }
    }

    /// <summary>The size drawn and measured: <see cref="FontSize"/> times the scene's <see cref="UIWorld.TextScale"/>.</summary>
    public float ScaledFontSize => SceneObject is null ? fontSize : fontSize * UIWorld.Of(Scene).TextScale;

    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Wrap at spaces to the rectangle's width; otherwise lines overflow it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public bool RichText
    {
        get => richText;
        set { if (richText == value) return; richText = value; Parse(); }
    }

    public UISpriteSet SpriteSet
    {
        get => spriteSet;
        set { spriteSet = value; spritesVersion = -1; }
    }

    /// <summary>A drop shadow under the letters; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -3f);

    /// <summary>Draws a caret after the last character (an input field being edited).</summary>
    public bool ShowCaret { get; set; }

    /// <summary>Bumped whenever the parsed content changes.</summary>
    public int ContentVersion { get; private set; }

    public int ItemCount => itemCount;
    /// <summary>Parsed content: code points (>= 0) and sprites (negative, see <see cref="GetSprite"/>).</summary>
    public ReadOnlySpan<int> Items => items.AsSpan(0, itemCount);

    public void SetText(string text) => Value = text;

    /// <summary>The sprite of a negative item, resolved against the sprite sets; null when the name is unknown.</summary>
    public Sprite GetSprite(int item)
    {
        int i = -item - 1;
        if ((uint)i >= (uint)spriteNameCount) return null;
        ResolveSprites();
        return sprites[i];
    }

    /// <summary>The name written in a sprite tag.</summary>
    public string GetSpriteName(int item)
    {
        int i = -item - 1;
        return (uint)i < (uint)spriteNameCount ? spriteNames[i] : null;
    }

    void ResolveSprites()
    {
        var set = spriteSet ?? (SceneObject is null ? null : UIWorld.Of(Scene).Sprites);
        int version = set?.Version ?? 0;
        if (ReferenceEquals(set, spritesFrom) && version == spritesVersion) return;
        spritesFrom = set;
        spritesVersion = version;
        for (int i = 0; i < spriteNameCount; i++)
        {
            sprites[i] = null;
            if (set != null && set.TryGet(spriteNames[i], out var s)) sprites[i] = s;
            else Scene?.Log.Warning($"Text '{Name}': no sprite named '{spriteNames[i]}'", this);
        }
        layoutValid = false;
    }

    // ---- parsing ----------------------------------------------------------------------------------

    void Parse()
    {
        var s = value;
        if (items.Length < s.Length) items = new int[Math.Max(s.Length, items.Length * 2)];
        itemCount = 0;
        spriteNameCount = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (richText && ch == '<' && TryParseSpriteTag(s, i, out int end, out string name))
            {
                AddSpriteName(name);
                items[itemCount++] = -spriteNameCount;
                i = end;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(ch, s[++i]);
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            items[itemCount++] = cp;
        }
        if (sprites.Length < spriteNameCount) sprites = new Sprite[spriteNames.Length];
        spritesVersion = -1;
        layoutValid = false;
        ContentVersion++;
    }

    void AddSpriteName(string name)
    {
        if (spriteNameCount == spriteNames.Length) Array.Resize(ref spriteNames, Math.Max(2, spriteNames.Length * 2));
        spriteNames[spriteNameCount++] = name;
    }

    /// <summary>Reads &lt;sprite name=NAME&gt; or &lt;sprite name="NAME"&gt; starting at <paramref name="start"/>.</summary>
    static bool TryParseSpriteTag(string s, int start, out int end, out string name)
    {
        end = -1;
        name = null;
        int close = s.IndexOf('>', start);
        if (close < 0) return false;
        var tag = s.AsSpan(start + 1, close - start - 1).Trim();
        if (!tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[6..].TrimStart();
        if (!rest.StartsWith("name", StringComparison.OrdinalIgnoreCase)) return false;
        rest = rest[4..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        if (rest.Length == 0) return false;
        name = rest.ToString();
        end = close;
        return true;
    }

    // ---- layout -----------------------------------------------------------------------------------

    /// <summary>
    /// Breaks the text into lines for drawing at <paramref name="pixelSize"/> within
    /// <paramref name="maxWidth"/> pixels (ignored without <see cref="Wrap"/>). Cached until the text,
    /// size, width or measurer changes.
    /// </summary>
    public ReadOnlySpan<TextLine> Layout(ITextMeasurer measurer, float pixelSize, float maxWidth)
    {
        measurer ??= EstimatedTextMeasurer.Instance;
        if (!Wrap) maxWidth = float.PositiveInfinity;
        ResolveSprites();
        if (layoutValid && layoutSize == pixelSize && layoutWidth == maxWidth && ReferenceEquals(layoutMeasurer, measurer) &&
            layoutMeasurerVersion == measurer.Version)
            return lines.AsSpan(0, lineCount);
        layoutValid = true;
        layoutSize = pixelSize;
        layoutWidth = maxWidth;
        layoutMeasurer = measurer;
        layoutMeasurerVersion = measurer.Version;
        BreakLines(measurer, pixelSize, maxWidth);
        return lines.AsSpan(0, lineCount);
    }

    /// <summary>Width of one item in pixels.</summary>
    public float AdvanceOf(int item, ITextMeasurer measurer, float pixelSize)
    {
        if (item >= 0) return measurer.Advance(item, pixelSize, Bold);
        var sp = GetSprite(item);
        if (sp is null) return pixelSize;
        return sp.Rect.W > 0f ? pixelSize * SpriteScale * sp.Rect.Z / sp.Rect.W : pixelSize;
    }

    /// <summary>Inline sprites are this many ems tall.</summary>
    public const float SpriteScale = 1.1f;

    void BreakLines(ITextMeasurer m, float px, float maxWidth)
    {
        lineCount = 0;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < itemCount; i++)
        {
            int it = items[i];
            if (it == '\n')
            {
                AddLine(start, i, m, px);
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            float adv = AdvanceOf(it, m, px);
            if (it == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
                width += adv;
                continue;
            }
            if (width + adv > maxWidth + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, m, px);
                    start = lastSpace + 1;
                    width = width - widthAtSpace - AdvanceOf(' ', m, px);
                }
                else
                {
                    AddLine(start, i, m, px);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        AddLine(start, itemCount, m, px);
    }

    void AddLine(int start, int end, ITextMeasurer m, float px)
    {
        int last = end;
        while (last > start && items[last - 1] == ' ') last--;
        float w = 0f;
        for (int i = start; i < last; i++) w += AdvanceOf(items[i], m, px);
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new TextLine(start, last - start, w);
    }

    /// <summary>Height in pixels of <paramref name="lineCount"/> lines.</summary>
    public float HeightOf(int lineCount, ITextMeasurer measurer, float pixelSize) =>
        lineCount <= 0 ? 0f : measurer.LineHeight(pixelSize) * (1f + (lineCount - 1) * lineSpacing);

    /// <summary>The size the text needs in canvas units when laid out at the rectangle's width (or unbounded), at its scaled size.</summary>
    public Vector2 PreferredSize(ITextMeasurer measurer = null, float maxWidth = float.PositiveInfinity)
    {
        measurer ??= UIWorldMeasurer();
        float size = ScaledFontSize;
        var ls = Layout(measurer, size, maxWidth);
        float w = 0f;
        for (int i = 0; i < ls.Length; i++) w = MathF.Max(w, ls[i].Width);
        return new Vector2(w, HeightOf(ls.Length, measurer, size));
    }

    ITextMeasurer UIWorldMeasurer() => SceneObject is null ? EstimatedTextMeasurer.Instance : UIWorld.Of(Scene).TextMeasurer;
}
