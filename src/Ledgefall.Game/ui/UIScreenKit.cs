using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.UI;

/// <summary>
/// The pieces the game's screens are built from, over the kit's look: screens built hidden, modal
/// screens, counting labels, icons and icon buttons.
/// </summary>
static class UIScreenKit
{
    public static Color PaperGlass => UIKit.Paper.WithAlpha(0.94f);

    public static RectTransform Screen(Transform parent, string name)
    {
        // built hidden: the menus controller hides every screen at start without playing animations
        var rt = UIKit.Rect(parent, name, active: false);
        rt.Stretch();
        return rt;
    }

    public static UIOrientationLayout Layout(RectTransform screen) => screen.SceneObject.AddComponent<UIOrientationLayout>();

    /// <summary>
    /// A modal screen built hidden under the menus: the menu <typeparamref name="T"/>, a dimmed backdrop
    /// that takes every touch behind it, and the content <paramref name="content"/> makes, placed for each
    /// orientation and shown and hidden with <paramref name="show"/> (the kit's default when null).
    /// </summary>
    public static (T menu, RectTransform content) Modal<T>(Transform menus, string name, Color backdrop,
        Func<Transform, RectTransform> content, UIPlacement portrait, UIPlacement landscape, UIAnimationClip show = null)
        where T : UIMenuBase, new()
    {
        var screen = Screen(menus, name);
        var menu = screen.SceneObject.AddComponent<T>();
        UIKit.Backdrop(screen.Transform, color: backdrop);
        screen.SceneObject.AddComponent<UIInputBlocker>();
        var layout = Layout(screen);
        var rect = content(screen.Transform);
        layout.Add(rect, portrait, landscape);
        menu.animator = UIAnimations.AddShowHide(rect.SceneObject, show);
        rect.SceneObject.AddComponent<UIHideRelay>().menu = menu;
        return (menu, rect);
    }

    /// <summary>A popup: a <see cref="Modal"/> screen whose content is one centred card of <paramref name="size"/>.</summary>
    public static (T menu, Image card) Popup<T>(Transform menus, string name, Vector2 size, float landscapeScale = 0.9f) where T : UIMenuBase, new()
    {
        var (menu, card) = Modal<T>(menus, name, UIKit.BackdropColor, parent =>
        {
            var panel = UIKit.Panel(parent, "Card", UIKit.Paper, 56f);
            panel.RectTransform.SizeDelta = size;
            return panel.RectTransform;
        }, UIPlacement.At(0.5f, 0.5f, 0f, 0f, size.X, size.Y), UIPlacement.At(0.5f, 0.5f, 0f, 0f, size.X, size.Y, landscapeScale));
        return (menu, card.GetComponent<Image>());
    }

    /// <summary>The layout of the screen <paramref name="inside"/> belongs to (the one its modal placements live in).</summary>
    public static UIOrientationLayout LayoutOf(Component inside) => inside.SceneObject.GetComponentInParent<UIOrientationLayout>(includeInactive: true);

    /// <summary>A <see cref="Popup"/>'s card at <paramref name="size"/> (lying, at <paramref name="lying"/> when given) while the text is larger.</summary>
    public static void LargerCard(Image card, Vector2 size, Vector2? lying = null, float landscapeScale = 0.9f) =>
        LayoutOf(card).Larger(card, UIPlacement.At(0.5f, 0.5f, 0f, 0f, size.X, size.Y),
            UIPlacement.At(0.5f, 0.5f, 0f, 0f, (lying ?? size).X, (lying ?? size).Y, landscapeScale));

    /// <summary>
    /// A popup whose card has one shape standing and another lying (at 0.8, a little low to keep clear
    /// of the coin counter); the caller lays the card's content out for each.
    /// </summary>
    public static (T menu, RectTransform card) ShapedPopup<T>(Transform menus, string name, Vector2 portrait, Vector2 landscape) where T : UIMenuBase, new() =>
        Modal<T>(menus, name, UIKit.BackdropColor, parent =>
        {
            var panel = UIKit.Panel(parent, "Card", UIKit.Paper, 56f);
            panel.RectTransform.SizeDelta = portrait;
            return panel.RectTransform;
        }, UIPlacement.At(0.5f, 0.5f, 0f, 0f, portrait.X, portrait.Y), UIPlacement.At(0.5f, 0.5f, 0f, -20f, landscape.X, landscape.Y, 0.8f));

    /// <summary>A wrapper that writes exactly this text (looking for texts would miss those built inactive).</summary>
    public static TextWrapper Wrap(Text text)
    {
        var wrapper = text.SceneObject.AddComponent<TextWrapper>();
        wrapper.autoFind = false;
        wrapper.tmTexts.Add(text);
        return wrapper;
    }

    public static UIIncrementableCounter Counter(Text text, string format = "", float duration = 0.35f)
    {
        var wrapper = Wrap(text);
        var c = text.SceneObject.AddComponent<UIIncrementableCounter>();
        c.text = wrapper;
        c.strFormat = format;
        c.incDuration = duration;
        c.Init(0);
        return c;
    }

    public static Image Icon(Scene scene, Transform parent, string name, string sprite, float size, Color? tint = null)
    {
        var rt = UIKit.Rect(parent, name);
        rt.SizeDelta = new Vector2(size, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = UIScreenIcons.Get(scene, sprite);
        img.Color = tint ?? Color.White;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A popup card's title along its top and a close button in its top right corner that hides <paramref name="menu"/>.</summary>
    public static Button TitleAndClose(Scene scene, Transform card, string title, UIMenuBase menu)
    {
        var label = UIKit.Label(card, "Title", title, UIKit.TitleSize, UIKit.Ink, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(620f, 90f));
        UIFitText.On(label);
        var close = IconButton(scene, card, "Close", "cross", UIKit.PaperDim, UIKit.InkSoft, 96f);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(96f, 96f));
        close.onClick.AddListener(menu.Hide);
        return close;
    }

    public static Button IconButton(Scene scene, Transform parent, string name, string sprite, Color color, Color iconColor, float size = 124f)
    {
        var img = UIKit.Panel(parent, name, color, size, shadow: false);
        img.RectTransform.SizeDelta = new Vector2(size, size);
        img.ShadowColor = UIKit.Darker(color, 0.72f);
        img.ShadowOffset = new Vector2(0f, -9f);
        img.ShadowSoftness = 0f;
        var b = img.SceneObject.AddComponent<Button>();
        Icon(scene, img.Transform, "Icon", sprite, size * 0.52f, iconColor);
        return b;
    }

    public static void Shadowed(Text t, float alpha = 0.45f, float dy = -5f)
    {
        t.ShadowColor = new Color(0.05f, 0.06f, 0.15f, alpha);
        t.ShadowOffset = new Vector2(0f, dy);
    }

    public static RectTransform RectOf(Component c) => c.GetComponent<RectTransform>();
}
