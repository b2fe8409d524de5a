using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;
using Quorvin.Toolkit.UI;

/// <summary>
/// Builds the economy's pieces of UI with the kit: the upgrade panel the main menu places, and the
/// idle reward popup that sits among the menus. Sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static class UIEconomyScreens
{
    public static readonly Vector2 ButtonSize = new(300f, 420f);
    public const float ButtonSpacing = 34f;
    /// <summary>The panel's own size: three buttons side by side with room for their shadows.</summary>
    public static readonly Vector2 PanelSize = new(3f * 300f + 2f * ButtonSpacing + 40f, 460f);

    /// <summary>
    /// One violet for whatever a video pays for: the badge, the cost pill's free state and the
    /// popup's double button.
    /// </summary>
    static readonly Color FreeColor = Color.FromHex("#9B5CF6");

    /// <summary>
    /// The upgrade panel under <paramref name="parent"/>, sized <see cref="PanelSize"/> and centred; the
    /// caller places it. With an application controller its buttons are made at once; the main menu
    /// sets it up again at every showing.
    /// </summary>
    public static UIUpgradeMenu UpgradesPanel(Transform parent, AppController app = null)
    {
        var scene = parent.SceneObject.Scene;
        // Has to come before the template is built: the badge's text refers to the film sprite by
        // name.
        UIEconomyIcons.Ensure(scene);
        var panel = UIKit.Rect(parent, "Upgrades");
        panel.SizeDelta = PanelSize;
        var cont = UIKit.Rect(panel.Transform, "Buttons");
        // The row fills the panel, so resizing the panel is enough to resize the area the buttons
        // are laid out in.
        cont.Stretch();
        cont.SceneObject.AddComponent<UIRowLayout>().spacing = ButtonSpacing;
        var menu = panel.SceneObject.AddComponent<UIUpgradeMenu>();
        menu.buttonsCont = cont.Transform;
        // Assigned before Setup runs, since Setup makes the buttons and this is what they are made
        // from.
        menu.upgradeButtonPrefab = ButtonTemplate(scene);
        // Without a controller the panel comes back with an empty row, and it stays empty until
        // someone calls Setup.
        if (app != null) menu.Setup(app.savedDataController, app.upgradableController);
        return menu;
    }

    static UIUpgradeButton ButtonTemplate(Scene scene)
    {
        var root = scene.CreateTemplate("Upgrade Button");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = ButtonSize;
        var card = root.AddComponent<Image>();
        card.Color = UIKit.Paper;
        card.CornerRadius = 46f;
        card.ShadowColor = UIKit.Shadow;
        card.ShadowOffset = new Vector2(0f, -10f);
        card.ShadowSoftness = 24f;
        var button = root.AddComponent<Button>();
        button.DisabledColor = Color.White; // the price pill shows the state; the card stays bright
        button.PressedScale = 0.94f;
        var b = root.AddComponent<UIUpgradeButton>();
        b.button = button;
        b.purchaseSfx = new SFX { clip = GameSounds.Shared.CoinBig };

        var back = UIKit.Panel(root.Transform, "Thumb Back", UIKit.PaperDim, 80f, shadow: false);
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(116f, 116f));
        back.RaycastTarget = false;
        b.thumbBack = back;
        var thumb = UIKit.Panel(back.Transform, "Thumb", Color.White, 0f, shadow: false);
        thumb.RectTransform.Stretch(22f, 22f, 22f, 22f);
        thumb.PreserveAspect = true;
        thumb.RaycastTarget = false;
        b.thumb = thumb;

        var name = UIKit.Label(root.Transform, "Name", "", 38f, UIKit.Ink, bold: true);
        // names that are long in some languages take two lines rather than smaller letters, larger ones too
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(290f, 112f), new Vector2(0.5f, 1f));
        name.LineSpacing = 0.9f;
        b.name = Wrap(name);

        var levelPill = UIKit.Panel(root.Transform, "Level", UIKit.PaperDim, 24f, shadow: false);
        levelPill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -256f), new Vector2(200f, 52f), new Vector2(0.5f, 1f));
        levelPill.RaycastTarget = false;
        var level = UIKit.Label(levelPill.Transform, "Text", "", 38f, UIKit.InkSoft, bold: true);
        level.RectTransform.Stretch(8f, 0f, 8f, 0f);
        UIFitText.On(level);
        b.level = Wrap(level);

        var pill = UIKit.Panel(root.Transform, "Cost", UIKit.Success, 40f, shadow: false);
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(256f, 84f));
        pill.ShadowColor = new Color(0f, 0f, 0.1f, 0.18f);
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.ShadowSoftness = 0f;
        pill.RaycastTarget = false;
        b.costPill = pill;
        var cost = UIKit.Label(pill.Transform, "Text", "", 44f, UIKit.Paper, bold: true);
        cost.RectTransform.Stretch(10f, 0f, 10f, 0f);
        cost.Wrap = false;
        b.costLabel = cost;
        b.costText = Wrap(cost);

        var badge = UIKit.Panel(root.Transform, "Free", FreeColor, 30f, shadow: false);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(24f, 18f), new Vector2(210f, 76f));
        badge.ShadowColor = UIKit.Darker(FreeColor, 0.7f);
        badge.ShadowOffset = new Vector2(0f, -5f);
        badge.ShadowSoftness = 0f;
        badge.RaycastTarget = false;
        badge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f);
        var free = UIKit.Label(badge.Transform, "Text", "<sprite name=film> FREE", 38f, UIKit.Paper, bold: true);
        free.RectTransform.Stretch();
        free.Wrap = false;
        b.freeBadge = badge.SceneObject;
        badge.SceneObject.SetActive(false);

        b.affordableColor = UIKit.Success;
        b.unaffordableColor = UIKit.Track;
        b.maxColor = UIKit.Accent;
        b.freeColor = FreeColor;
        b.affordableTextColor = UIKit.Paper;
        b.unaffordableTextColor = UIKit.InkSoft;
        b.anim = ButtonAnimator(root);
        return b;
    }

    /// <summary>The bools the button sets and a bounce on "Upgrade", in real time (menus animate while paused).</summary>
    static Animator ButtonAnimator(SceneObject root)
    {
        // The curve begins and ends at 1, so the card is back at its own size when the clip is
        // over: up to 1.12 at 0.1 s, slightly under at 0.22 s, settled at 0.32 s.
        var bump = new UIAnimationClip("Upgrade", 0.32f)
        {
            Scale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.12f), new Keyframe(0.22f, 0.97f), new Keyframe(0.32f, 1f)),
        };
        // Parameter names come from UIUpgradeButton's constants, so the button and this controller
        // cannot drift apart.
        var controller = new AnimatorController("Upgrade Button")
            .AddBool(UIUpgradeButton.CanUpgradeParam).AddBool(UIUpgradeButton.FreeParam).AddTrigger(UIUpgradeButton.UpgradeTrigger);
        var idle = controller.AddState("Idle", null);
        var up = controller.AddState("Upgrade", bump.ToClip());
        controller.DefaultState = idle;
        // Any state may enter the bounce, itself included, so a second purchase within the 0.32 s
        // starts it over instead of being ignored.
        controller.AddAnyStateTransition(up, 0f).WhenTriggered(UIUpgradeButton.UpgradeTrigger).CanTransitionToSelf = true;
        // An exit time of 1 lets the clip play to its end before idle returns.
        up.AddTransition(idle, 0f).AfterExitTime(1f);
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = controller;
        var anim = root.AddComponent<UIAnimation>();
        anim.Animator = animator;
        anim.Add("Upgrade", bump);
        return animator;
    }

    // ---- idle reward popup ------------------------------------------------------------------------

    /// <summary>
    /// The idle reward popup, built hidden under <paramref name="menus"/> (the menus controller's object):
    /// a dimmed backdrop and a card with the amount, a collect button and a double button for a video.
    /// </summary>
    public static UIIdleRewardPopup IdleRewardPopup(Transform menus)
    {
        var scene = menus.SceneObject.Scene;
        UIEconomyIcons.Ensure(scene);
        var root = UIKit.Rect(menus, "Idle Reward Popup", active: false);
        root.Stretch();
        UIKit.Backdrop(root.Transform);
        root.SceneObject.AddComponent<UIInputBlocker>();
        var popup = root.SceneObject.AddComponent<UIIdleRewardPopup>();
        popup.hideOnBack = true;

        var fit = UIKit.Rect(root.Transform, "Fit");
        fit.SizeDelta = new Vector2(880f, 1060f);
        var fitIn = fit.SceneObject.AddComponent<UIFitInCanvas>();
        fitIn.margin = 50f;
        // with the ribbon over its top, the card stays within 80 % of a landscape window's height
        fitIn.maxHeightShare = 0.76f;
        var card = UIKit.Panel(fit.Transform, "Card", UIKit.Paper, 60f);
        card.RectTransform.Stretch();

        var ribbon = UIKit.Panel(card.Transform, "Ribbon", UIKit.Primary, 46f, shadow: false);
        ribbon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 46f), new Vector2(640f, 120f));
        ribbon.ShadowColor = UIKit.Darker(UIKit.Primary, 0.7f);
        ribbon.ShadowOffset = new Vector2(0f, -10f);
        ribbon.ShadowSoftness = 0f;
        var title = UIKit.Label(ribbon.Transform, "Title", "Welcome back!", 60f, UIKit.Paper, bold: true);
        title.RectTransform.Stretch();
        var titleText = title.SceneObject.AddComponent<LocalizedText>();
        titleText.key = "IDLE_TITLE";
        popup.titleText = titleText;
        Wrap(title);
        title.ShadowColor = UIKit.Darker(UIKit.Primary, 0.5f).WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0f, -4f);

        var line = UIKit.Label(card.Transform, "Subtitle", "", 40f, UIKit.InkSoft);
        popup.earnedText = Wrap(line);
        // two lines, larger text too
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(840f, 126f));

        var glow = UIKit.Panel(card.Transform, "Glow", Color.FromHex("#FFF3D6"), 200f, shadow: false);
        glow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(400f, 400f));
        glow.RaycastTarget = false;
        var ring = UIKit.Panel(glow.Transform, "Ring", Color.FromHex("#FFE2A3"), 160f, shadow: false);
        ring.RectTransform.Stretch(40f, 40f, 40f, 40f);
        ring.RaycastTarget = false;
        var coin = UIKit.Panel(ring.Transform, "Coin", Color.White, 0f, shadow: false);
        coin.RectTransform.Stretch(50f, 50f, 50f, 50f);
        UIWorld.Of(scene).Sprites.TryGet("coin", out var coinSprite);
        coin.Sprite = coinSprite;
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;

        var amount = UIKit.Label(card.Transform, "Amount", "+0", 120f, UIKit.Ink, bold: true);
        amount.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -680f), new Vector2(760f, 140f));
        amount.ShadowColor = new Color(0.1f, 0.12f, 0.3f, 0.15f);
        amount.ShadowOffset = new Vector2(0f, -6f);
        popup.currency = Counter(amount, "+{0}", 0.6f);

        var row = UIKit.Rect(card.Transform, "Buttons");
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(780f, 150f), new Vector2(0.5f, 0f));
        row.SceneObject.AddComponent<UIRowLayout>().spacing = 36f;

        var dbl = UIKit.Button(row.Transform, "Double", "", FreeColor, labelSize: 50f);
        dbl.GetComponent<RectTransform>().SizeDelta = new Vector2(340f, 150f);
        var dblLabel = dbl.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        popup.doubleCurrencyBtn = Counter(dblLabel, "<sprite name=film> x{0}", 0.2f);
        dbl.onClick.AddListener(popup.DoubleAndQuit);
        popup.doubleBtn = dbl.SceneObject;

        var collect = UIKit.Button(row.Transform, "Collect", "", UIKit.Success, labelSize: 50f);
        collect.GetComponent<RectTransform>().SizeDelta = new Vector2(400f, 150f);
        popup.currencyBtn = Counter(collect.SceneObject.GetComponentInChildren<Text>(includeInactive: true), "{0}<sprite name=coin>", 0.6f);
        collect.onClick.AddListener(popup.CollectAndQuit);

        popup.animator = UIAnimations.AddShowHide(card.SceneObject);
        card.SceneObject.AddComponent<HideRelay>().popup = popup;
        return popup;
    }

    /// <summary>
    /// Adds a wrapper and a counter to the label's own object, so call it once per label and don't
    /// wrap that label separately. Text and format are set before Init, which writes the formatted
    /// zero at once: "+{0}" shows "+0".
    /// </summary>
    static UIIncrementableCounter Counter(Text text, string format, float duration)
    {
        var wrapper = Wrap(text);
        var counter = text.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = wrapper;
        counter.strFormat = format;
        counter.incDuration = duration;
        counter.delay = 0.15f;
        counter.Init(0); // a label is never blank, even before the first count
        return counter;
    }

    /// <summary>A wrapper over one known text: a search of the children would find nothing while the screen is built hidden.</summary>
    static TextWrapper Wrap(Text text)
    {
        var wrapper = text.SceneObject.AddComponent<TextWrapper>();
        wrapper.autoFind = false;
        wrapper.uiTexts.Add(text);
        return wrapper;
    }

    /// <summary>The card animates; the popup is above it, so the end of the hide animation is passed up.</summary>
    sealed class HideRelay : Component, IAnimationEventListener
    {
        /// <summary>
        /// Set by IdleRewardPopup right after the component is added; an event that finds it null
        /// is dropped.
        /// </summary>
        public UIIdleRewardPopup popup;
        public void OnAnimationEvent(Animator animator, AnimationEvent e)
        {
            // Other animation events pass by unanswered; only the one that marks the end of hiding
            // completes the popup's hide.
            if (e.Name == UIMenuBase.DisableNowEvent && popup != null) popup.HideDone();
        }
    }
}
