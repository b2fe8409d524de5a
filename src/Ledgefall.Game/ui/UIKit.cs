using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// The game's look, and the factories screens are built with: a soft palette, rounded panels with
/// shadows, chunky buttons with a lip, pill switches, bars and rings, and the icon sprites texts name
/// inline (coin, gem, heart). Sizes are canvas units of the 1080 × 1920 reference screen.
/// </summary>
public static class UIKit
{
    public static readonly Color Ink = Color.FromHex("#2B2F4A");
    public static readonly Color InkSoft = Color.FromHex("#6B7194");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color PaperDim = Color.FromHex("#F1F3FA");
    public static readonly Color Track = Color.FromHex("#DCE1EE");
    public static readonly Color Primary = Color.FromHex("#4C7DF0");
    public static readonly Color Success = Color.FromHex("#36C27A");
    public static readonly Color Accent = Color.FromHex("#FFB634");
    public static readonly Color Danger = Color.FromHex("#F05A6E");
    /// <summary>
    /// The fourth component is alpha: shadow and backdrop let what lies beneath them show through.
    /// </summary>
    public static readonly Color Shadow = new(0.10f, 0.12f, 0.25f, 0.35f);
    public static readonly Color BackdropColor = new(0.07f, 0.08f, 0.16f, 0.6f);

    public const float BodySize = 42f, TitleSize = 66f, SmallSize = 32f;

    /// <summary>A size that keeps to <see cref="MinTextPixels"/> on every window shape, unless a placement shrinks it.</summary>
    public const float ReadableSize = 38f;

    /// <summary>The smallest text a window of <paramref name="w"/> x <paramref name="h"/> pixels shows: 12 px when a side is 360 or less, 16 px otherwise.</summary>
    public static float MinTextPixels(int w, int h) => Math.Min(w, h) <= 360 ? 12f : 16f;

    /// <summary>A screen canvas over the 1080 × 1920 reference, blending width and height so portrait and landscape both fit; adds the scene's event system if it has none.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var so = scene.CreateObject(name);
        var canvas = so.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // every layout is made for 1080 x 1920 (or 1920 x 1080): any other shape only adds room around it
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = sortOrder;
        // The event system belongs to the scene, not to the canvas, so a second canvas finds the
        // first one's and adds none.
        if (UIWorld.Of(scene).EventSystem == null) scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        EnsureIcons(scene);
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, bool active = true)
    {
        var so = parent.SceneObject.Scene.CreateObject(name, parent, active);
        // A RectTransform the new object already carries is reused, so a second one is not added.
        return so.GetComponent<RectTransform>() ?? so.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Touch handling is left as the Image has it; callers that use a panel as decoration turn
    /// RaycastTarget off themselves, or it could take touches meant for the control around it.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, float radius = 40f, bool shadow = true)
    {
        var rt = Rect(parent, name);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        if (shadow) { img.ShadowColor = Shadow; img.ShadowOffset = new Vector2(0f, -10f); img.ShadowSoftness = 26f; }
        return img;
    }

    /// <summary>A dimmed full-screen layer that catches every touch behind a popup.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop", Color? color = null)
    {
        var img = Panel(parent, name, color ?? BackdropColor, 0f, shadow: false);
        img.RectTransform.Stretch();
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size = BodySize, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Rect(parent, name);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color ?? Ink;
        t.Alignment = align;
        t.Bold = bold;
        // A label often fills a button or a field, so it must let touches through to the control
        // under it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a darker lip under it and a bold label filling it.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Color? labelColor = null, float radius = 44f, float labelSize = 50f)
    {
        // The lip is the panel's shadow put to another use: the soft one is declined, and a
        // hard-edged copy in 72% of the button's colour is set 12 units lower.
        var img = Panel(parent, name, color, radius, shadow: false);
        img.ShadowColor = Darker(color, 0.72f);
        img.ShadowOffset = new Vector2(0f, -12f);
        img.ShadowSoftness = 0f;
        var button = img.SceneObject.AddComponent<Button>();
        img.SceneObject.AddComponent<ButtonClickSound>();
        var text = Label(img.Transform, "Label", label, labelSize, labelColor ?? Paper, bold: true);
        text.RectTransform.Stretch(16f, 8f, 16f, 8f);
        UIFitText.On(text);
        // Only the default label colour gets a text shadow, tinted from the button's own colour; a
        // caller that passes a colour, even Paper itself, gets plain text.
        if (labelColor is null) { text.ShadowColor = Darker(color, 0.6f).WithAlpha(0.55f); text.ShadowOffset = new Vector2(0f, -3f); }
        return button;
    }

    /// <summary>A pill switch: grey track and knob on the left when off, green with the knob on the right when on.</summary>
    public static Toggle Switch(Transform parent, string name, bool isOn)
    {
        var track = Panel(parent, name, Track, 100f, shadow: false);
        track.RectTransform.SizeDelta = new Vector2(150f, 84f);
        // No knob moves. The track holds the left knob, and a green panel with its own right knob
        // lies over it; that panel is the toggle's Graphic. The order of creation matters, as the
        // panel has to cover the left knob.
        var offKnob = Knob(track.Transform, "KnobOff", 0f);
        var on = Panel(track.Transform, "On", Success, 100f, shadow: false);
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        Knob(on.Transform, "KnobOn", 1f);
        offKnob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        track.SceneObject.AddComponent<ButtonClickSound>();
        toggle.PressedScale = 0.97f;
        toggle.Graphic = on;
        // Set after Graphic is assigned, so the toggle knows its picture when the starting state
        // arrives, and without notifying listeners of a change nobody made.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    static Image Knob(Transform parent, string name, float side)
    {
        var k = Panel(parent, name, Paper, 100f, shadow: false);
        // The side is 0 for left and 1 for right, and the offset points inwards from it. In the
        // 84-high track a 68 knob leaves (84 - 68) / 2 = 8 above and below, the same as the 8 at
        // the side.
        k.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(side == 0f ? 8f : -8f, 0f), new Vector2(68f, 68f));
        k.ShadowColor = new Color(0f, 0f, 0.1f, 0.25f);
        k.ShadowOffset = new Vector2(0f, -3f);
        k.ShadowSoftness = 6f;
        k.RaycastTarget = false;
        return k;
    }

    /// <summary>A rounded track with a horizontal fill; returns the fill.</summary>
    public static Image Bar(Transform parent, string name, float fill, Color color, float height = 44f)
    {
        // Since the fill is what gets returned, stretched over this track, a caller places or
        // resizes the bar through the fill's parent; 600 is just the starting width.
        var track = Panel(parent, name, Track, height * 0.5f, shadow: false);
        track.RectTransform.SizeDelta = new Vector2(600f, height);
        track.RaycastTarget = false;
        var f = Panel(track.Transform, "Fill", color, height * 0.5f, shadow: false);
        f.RectTransform.Stretch();
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = fill;
        f.RaycastTarget = false;
        return f;
    }

    /// <summary>A round gauge filled clockwise from the top; returns the fill.</summary>
    public static Image Ring(Transform parent, string name, float fill, Color color, float size = 170f)
    {
        var back = Panel(parent, name, Track, size, shadow: false);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var f = Panel(back.Transform, "Fill", color, size, shadow: false);
        f.RectTransform.Stretch();
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Radial360;
        // Origin 2 is the top of the circle for a radial fill.
        f.FillOrigin = 2;
        f.FillAmount = fill;
        f.RaycastTarget = false;
        // The ring is a disc with its middle painted over, so this must come after the fill, and
        // it looks like a hole only on a Paper background. At size 170 the inset leaves a band 170
        // * 0.14 = 23.8 wide.
        var hole = Panel(back.Transform, "Hole", Paper, size, shadow: false);
        hole.RectTransform.Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        hole.RaycastTarget = false;
        return f;
    }

    public static InputField Input(Transform parent, string name, string placeholder)
    {
        var box = Panel(parent, name, PaperDim, 28f, shadow: false);
        box.OutlineColor = Track;
        box.OutlineWidth = 4f;
        var field = box.SceneObject.AddComponent<InputField>();
        field.HighlightedColor = Color.White;
        // Placeholder and typed text share size, alignment and insets, so the text starts just
        // where the placeholder stood.
        var ph = Label(box.Transform, "Placeholder", placeholder, BodySize, InkSoft, TextAnchor.MiddleLeft);
        ph.RectTransform.Stretch(30f, 0f, 30f, 0f);
        var t = Label(box.Transform, "Text", "", BodySize, Ink, TextAnchor.MiddleLeft);
        t.RectTransform.Stretch(30f, 0f, 30f, 0f);
        t.Wrap = false;
        field.TextComponent = t;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha: with k = 0.72 a channel of 0.5 becomes 0.36.
    /// </summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // ---- icons ------------------------------------------------------------------------------------

    /// <summary>The kit's icons and how each is painted.</summary>
    internal static readonly (string Name, Func<Texture2D> Paint)[] Icons = { ("coin", () => Coin(96)), ("gem", () => Gem(96)), ("heart", () => Heart(96)) };

    /// <summary>The icon sprites of the scene's UI (coin, gem, heart), drawn once and shared.</summary>
    public static UISpriteSet EnsureIcons(Scene scene)
    {
        var set = UIWorld.Of(scene).Sprites;
        // Coin stands for the whole set: once it is present nothing is painted, and the other
        // icons are not checked.
        if (set.TryGet("coin", out _)) return set;
        AddIcons(set, Icons);
        return set;
    }

    internal static void AddIcons(UISpriteSet set, (string Name, Func<Texture2D> Paint)[] icons)
    {
        foreach (var (name, paint) in icons) set.Add(name, new Sprite(paint()) { Name = name });
    }

    /// <summary>
    /// Paints an n by n texture by averaging the shade function within each pixel. The function
    /// gets u from -1 at the left to 1 at the right and v from 1 at the top to -1 at the bottom.
    /// </summary>
    internal static Texture2D Paint(int n, string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(n, n) { Name = name, WrapMode = TextureWrapMode.Clamp };
        // 4 × 4 samples a pixel for soft edges
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                Color acc = Color.Clear;
                float alpha = 0f;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid in the pixel. For n = 96 the
                        // first is at 0.125 / 96 * 2 - 1, about -0.997; v is flipped, as y grows
                        // downwards here.
                        float u = (x + (sx + 0.5f) / 4f) / n * 2f - 1f, v = 1f - (y + (sy + 0.5f) / 4f) / n * 2f;
                        var c = shade(u, v);
                        // Colour is weighted by alpha, so clear samples don't darken the edge.
                        // With 8 of 16 samples opaque, the division below gives back their full
                        // colour, at alpha 8 / 16 = 0.5.
                        acc += new Color(c.R * c.A, c.G * c.A, c.B * c.A, 0f);
                        alpha += c.A;
                    }
                // A pixel with no coverage is set to clear directly, which avoids dividing by
                // zero.
                var px = alpha > 0f ? new Color(acc.R / alpha, acc.G / alpha, acc.B / alpha, alpha / 16f) : Color.Clear;
                t.SetPixel(x, y, px);
            }
        t.Apply();
        return t;
    }

    // the colours are parsed once, outside the shaders: those run 16 times a pixel
    static readonly Color CoinRim = Color.FromHex("#E08A12"), CoinTop = Color.FromHex("#FFD34D"), CoinBottom = Color.FromHex("#FFB01F"), CoinRing = Color.FromHex("#F09A18");
    /// <summary>
    /// Icons stands above these fields but holds only lambdas, which read the colours when they are
    /// called, after all of them are set.
    /// </summary>
    static readonly Color GemTop = Color.FromHex("#7FD8FF"), GemBottom = Color.FromHex("#3FA6F2"), GemShade = Color.FromHex("#2F8FE0"), GemShine = Color.FromHex("#B5EBFF");
    static readonly Color HeartTop = Color.FromHex("#FF6B81"), HeartBottom = Color.FromHex("#E8344E");

    static Texture2D Coin(int n) => Paint(n, "coin", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        // The radius picks the band: clear beyond 0.96, rim down to 0.82, then the face with a
        // thin ring between 0.6 and 0.68.
        if (r > 0.96f) return Color.Clear;
        if (r > 0.82f) return CoinRim;
        // The gradient spans the face: at v = 0.82 the blend is about 0.01, nearly all CoinTop,
        // and at v = -0.82 about 0.99.
        var face = Color.Lerp(CoinTop, CoinBottom, MathX.Clamp01(0.5f - v * 0.6f));
        if (r > 0.6f && r < 0.68f) return CoinRing;
        // a soft shine at the upper left
        float shine = MathX.Clamp01(1f - MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v - 0.35f) * (v - 0.35f)) / 0.3f);
        return Color.Lerp(face, Color.White, shine * 0.55f);
    });

    static Texture2D Gem(int n) => Paint(n, "gem", (u, v) =>
    {
        // a cut diamond: a flat top and a point below
        float top = 0.55f, bottom = -0.9f;
        if (v > top || v < bottom) return Color.Clear;
        // Half the gem's width at this height. Above 0.15 it widens from 0.55 at the top to 0.91;
        // below, it narrows in a straight line from 0.9 to nothing at the point, so v = -0.375
        // gives 0.45.
        float half = v > 0.15f ? 0.55f + (top - v) * 0.9f : 0.9f * (v - bottom) / (0.15f - bottom);
        if (MathF.Abs(u) > half) return Color.Clear;
        bool upper = v > 0.15f;
        var c = upper ? GemTop : GemBottom;
        // Flat tones stand in for facets: the lower left half is darker, and the middle of the
        // crown is lighter.
        if (!upper && u < 0f) c = GemShade;
        if (upper && MathF.Abs(u) < 0.25f) c = GemShine;
        return c;
    });

    static Texture2D Heart(int n) => Paint(n, "heart", (u, v) =>
    {
        // Scales and shifts the heart to fit the square: on the centre line the notch comes at v
        // of about 0.54 and the tip at about -0.97.
        float x = u * 1.15f, y = v * 1.15f + 0.25f;
        float a = x * x + y * y - 0.75f;
        // The well-known implicit heart curve, negative inside; the 0.75 above, in place of the
        // usual 1, makes it smaller.
        bool inside = a * a * a - x * x * y * y * y < 0f;
        if (!inside) return Color.Clear;
        var c = Color.Lerp(HeartTop, HeartBottom, MathX.Clamp01(0.5f - v * 0.5f));
        float shine = MathX.Clamp01(1f - MathF.Sqrt((u + 0.35f) * (u + 0.35f) + (v - 0.3f) * (v - 0.3f)) / 0.22f);
        return Color.Lerp(c, Color.White, shine * 0.6f);
    });
}
