using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.UI;

/// <summary>The game's screens as built, for the program, the tools and the tests.</summary>
public sealed class GameUIParts
{
    public Canvas Canvas, HudCanvas;
    public UIRootController Root;
    public UIMenusController Menus;
    public UIMainMenu MainMenu;
    public UISettings Settings;
    public UICoreGame CoreGame;
    public UIVictory Victory;
    public UIGameOver GameOver;
    public UIConfirmPopup QuitPopup;
    public UIHud Hud;
    public UICoins Coins;
    public UIUpgradeMenu Upgrades;
    public UIIdleRewardPopup IdlePopup;
    public UISaveNotice SaveNotice;
    public Button IdleClaim;
    public Button Play, OpenSettings, CloseSettings, Gdpr, Quit, Collect, Continue, Retry, Revive, NoThanks, GaugeTap;
}

/// <summary>
/// Builds the whole UI with the kit: the UI root and its menus (main menu, settings, in-game screen,
/// quit popup, victory, game over) on one canvas, and the always-on currency counter with its flying
/// coins on a canvas above. Every screen has a portrait and a landscape arrangement.
/// </summary>
public static class GameUI
{
    static Color PaperGlass => UIKit.Paper.WithAlpha(0.94f);

    public static GameUIParts Build(AppScene app)
    {
        var scene = app.App.Scene;
        using var current = scene.Enter();
        UIScreenIcons.Ensure(scene);
        var p = new GameUIParts();

        p.HudCanvas = UIKit.CreateCanvas(scene, "HUD Canvas", sortOrder: 10);
        BuildHud(scene, p, app);
        p.SaveNotice = UISaveNotice.Build(scene, p.HudCanvas.Transform, app.SavedData);

        p.Canvas = UIKit.CreateCanvas(scene, "UI Canvas");
        // wired while inactive, so the root's creation sees every screen
        var menusRect = UIKit.Rect(p.Canvas.Transform, "Menus", active: false);
        menusRect.Stretch();
        var menus = menusRect.Transform;

        p.CoreGame = BuildCoreGame(scene, menus, p, app);
        p.MainMenu = BuildMainMenu(scene, menus, p);
        p.Victory = BuildVictory(scene, menus, p);
        p.GameOver = BuildGameOver(scene, menus, p);
        p.Settings = BuildSettings(scene, menus, p);
        p.MainMenu.settings = p.Settings;
        p.QuitPopup = BuildConfirmPopup(scene, menus);
        p.CoreGame.quitConfirmPopup = p.QuitPopup;

        var root = menusRect.SceneObject.AddComponent<UIRootController>();
        root.appController = app.App;
        root.mainMenu = p.MainMenu;
        root.coreGame = p.CoreGame;
        root.gameOver = p.GameOver;
        root.victory = p.Victory;
        root.hud = p.Hud;
        p.IdlePopup = UIEconomyScreens.IdleRewardPopup(menus);
        root.idleRewardsPopup = p.IdlePopup;
        p.IdleClaim = p.IdlePopup.currencyBtn.GetComponentInParent<Button>(includeInactive: true);
        p.Root = root;
        p.Menus = menusRect.SceneObject.AddComponent<UIMenusController>();
        Localize(p.Canvas.SceneObject);
        menusRect.SceneObject.SetActive(true);
        UIDebug.Build(scene, app.App, new UIDebugOptions { GameUI = p.Canvas.SceneObject.AddComponent<CanvasGroup>() });
        return p;
    }

    // ---- pieces -----------------------------------------------------------------------------------

    /// <summary>Every label written with a key follows the language from its first show on.</summary>
    static void Localize(SceneObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var t in texts)
        {
            if (Array.IndexOf(UITexts.LabelKeys, t.Value) < 0 || t.GetComponent<TextWrapper>() != null) continue;
            var wrapper = Wrap(t);
            var localized = t.SceneObject.AddComponent<LocalizedText>();
            localized.key = t.Value;
            localized.text = wrapper;
        }
    }

    static RectTransform Screen(Transform parent, string name)
    {
        // built hidden: the menus controller hides every screen at start without playing animations
        var rt = UIKit.Rect(parent, name, active: false);
        rt.Stretch();
        return rt;
    }

    static UIOrientationLayout Layout(RectTransform screen) => screen.SceneObject.AddComponent<UIOrientationLayout>();

    /// <summary>A wrapper that writes exactly this text (looking for texts would miss those built inactive).</summary>
    static TextWrapper Wrap(Text text)
    {
        var wrapper = text.SceneObject.AddComponent<TextWrapper>();
        wrapper.autoFind = false;
        wrapper.tmTexts.Add(text);
        return wrapper;
    }

    static UIIncrementableCounter Counter(Text text, string format = "", float duration = 0.35f)
    {
        var wrapper = Wrap(text);
        var c = text.SceneObject.AddComponent<UIIncrementableCounter>();
        c.text = wrapper;
        c.strFormat = format;
        c.incDuration = duration;
        c.Init(0);
        return c;
    }

    static Image Icon(Scene scene, Transform parent, string name, string sprite, float size, Color? tint = null)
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

    static Button IconButton(Scene scene, Transform parent, string name, string sprite, Color color, Color iconColor, float size = 124f)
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

    static void Shadowed(Text t, float alpha = 0.45f, float dy = -5f)
    {
        t.ShadowColor = new Color(0.05f, 0.06f, 0.15f, alpha);
        t.ShadowOffset = new Vector2(0f, dy);
    }

    static RectTransform RectOf(Component c) => c.GetComponent<RectTransform>();

    // ---- HUD: currency counter and flying coins ------------------------------------------------------

    static void BuildHud(Scene scene, GameUIParts p, AppScene app)
    {
        var hudRoot = UIKit.Rect(p.HudCanvas.Transform, "HUD", active: false);
        hudRoot.Stretch();
        var hud = hudRoot.SceneObject.AddComponent<UIHud>();

        var pill = UIKit.Panel(hudRoot.Transform, "Coins", PaperGlass, 60f);
        pill.RaycastTarget = false;
        var layout = Layout(hudRoot);
        layout.Add(pill, UIPlacement.At(1f, 1f, -40f, -44f, 330f, 112f), UIPlacement.At(1f, 1f, -40f, -36f, 330f, 112f));
        var coinIcon = Icon(scene, pill.Transform, "Icon", "coin", 92f);
        coinIcon.Sprite = UIKit.EnsureIcons(scene).TryGet("coin", out var coinSprite) ? coinSprite : null;
        coinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(92f, 92f));
        var amount = UIKit.Label(pill.Transform, "Amount", "0", 54f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        amount.RectTransform.Stretch(110f, 0f, 34f, 0f);
        var counter = Counter(amount, duration: 0.5f);

        var flying = UIKit.Rect(hudRoot.Transform, "Flying Coins");
        flying.Stretch();

        var coinTemplate = scene.CreateTemplate("Coin");
        var crt = coinTemplate.AddComponent<RectTransform>();
        crt.SizeDelta = new Vector2(84f, 84f);
        var cimg = coinTemplate.AddComponent<Image>();
        cimg.Sprite = coinSprite;
        cimg.RaycastTarget = false;
        coinTemplate.AddComponent<PooledObject>();
        var move = coinTemplate.AddComponent<UIMoveToTarget>();
        move.autoStart = false;
        move.destroyOnEnd = true;
        move.animDuration = 0.75f;
        move.xCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, -1.2f), new Keyframe(1f, 1f, 2.5f, 0f));
        move.yCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(1f, 1f, 2.2f, 0f));

        var coins = pill.SceneObject.AddComponent<UICoins>();
        coins.coinsCounter = counter;
        coins.poppingCurrencyPrefab = move;
        coins.poppingCurrencyCont = flying.Transform;
        coins.currencyTargetPos = coinIcon.RectTransform;
        coins.minPoppinCoinDT = 0.08f;
        coins.maxPoppingCoinGroupDuration = 0.8f;
        coins.maxPoppingCoinGroupDelta = new Vector3(0.8f, 0.8f, 0f);
        coins.maxPoppingCoins = 30;
        coins.collectCoinSFX = new SFX { clip = GameSounds.Shared.CoinBig };
        coins.collectCoinDoneSFX = new SFX { clip = GameSounds.Shared.Coin };
        coins.keepVisible = true;
        hud.uiCoins = coins;
        hudRoot.SceneObject.SetActive(true);
        p.Hud = hud;
        p.Coins = coins;
    }

    // ---- in-game screen ------------------------------------------------------------------------------

    static UICoreGame BuildCoreGame(Scene scene, Transform menus, GameUIParts p, AppScene app)
    {
        var screen = Screen(menus, "CoreGame");
        var ui = screen.SceneObject.AddComponent<UICoreGame>();
        var layout = Layout(screen);

        // arrows first: under every panel of the screen
        var arrows = UIKit.Rect(screen.Transform, "Arrows");
        arrows.Stretch();
        ui.parentArrow = arrows.Transform;
        ui.prefabArrow = ArrowTemplate(scene);

        p.Quit = IconButton(scene, screen.Transform, "Quit", "pause", PaperGlass, UIKit.Ink, 120f);
        p.Quit.onClick.AddListener(ui.TryQuit);
        layout.Add(p.Quit, UIPlacement.At(0f, 1f, 40f, -44f, 120f, 120f), UIPlacement.At(0f, 1f, 40f, -36f, 120f, 120f));

        var levelPill = UIKit.Panel(screen.Transform, "Level", PaperGlass, 56f);
        levelPill.RaycastTarget = false;
        // narrower upright, so it keeps clear of the coin counter at the right
        layout.Add(levelPill, UIPlacement.At(0.5f, 1f, 0f, -44f, 300f, 104f), UIPlacement.At(0.5f, 1f, 0f, -36f, 340f, 104f));
        var levelText = UIKit.Label(levelPill.Transform, "Text", "LEVEL 1", 50f, UIKit.Ink, bold: true);
        levelText.RectTransform.Stretch();
        ui.level = Counter(levelText, UITexts.LevelFormat, 0.01f);
        ui.level.localized = true;

        var strip = UIKit.Rect(screen.Transform, "Sections");
        layout.Add(strip, UIPlacement.At(0.5f, 1f, 0f, -166f, 600f, 64f), UIPlacement.At(0.5f, 1f, 0f, -150f, 600f, 64f));
        ui.sectionsProgression = SectionStrip(scene, strip);

        var scoreText = UIKit.Label(screen.Transform, "Score", "0", 64f, UIKit.Paper, bold: true);
        Shadowed(scoreText);
        layout.Add(scoreText, UIPlacement.At(0.5f, 1f, 0f, -236f, 500f, 80f), UIPlacement.At(0.5f, 1f, 0f, -214f, 500f, 80f));
        ui.score = Counter(scoreText, "", 0.3f);
        scoreText.SceneObject.AddComponent<HideWhileZero>().counter = ui.score;

        var lives = UIKit.Rect(screen.Transform, "Lives");
        var stack = lives.SceneObject.AddComponent<UIStackLayout>();
        stack.spacing = 12f;
        layout.Add(lives, UIPlacement.At(0f, 1f, 40f, -196f, 300f, 600f), UIPlacement.At(0f, 1f, 40f, -180f, 300f, 600f));
        ui.parentLife = lives.Transform;
        ui.prefabLife = LifeTemplate(scene);

        var hand = UIKit.Rect(screen.Transform, "Hand");
        hand.SizeDelta = new Vector2(90f, 90f);
        var handDot = Icon(scene, hand.Transform, "Dot", "dot", 90f, UIKit.Paper.WithAlpha(0.55f));
        var touch = hand.SceneObject.AddComponent<UIDisplayOnTouch>();
        touch.CoreDef = app.Core.def;
        touch.hand = handDot.SceneObject;
        return ui;
    }

    static UITargetArrow ArrowTemplate(Scene scene)
    {
        var root = scene.CreateTemplate("Target Arrow");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(120f, 120f);
        var show = UIKit.Rect(root.Transform, "Show");
        show.Stretch();
        var turn = UIKit.Rect(show.Transform, "Turn");
        turn.Stretch();
        var outline = Icon(scene, turn.Transform, "Outline", "arrow", 120f, UIKit.Paper);
        outline.RectTransform.Stretch();
        var fill = Icon(scene, turn.Transform, "Fill", "arrow", 84f, UIKit.Danger);
        fill.RectTransform.Stretch(20f, 22f, 20f, 14f);
        var arrow = root.AddComponent<UITargetArrow>();
        arrow.visualToActive = show.SceneObject;
        arrow.visual = turn;
        arrow.visualColor = fill;
        arrow.onlyOffscreen = true;
        arrow.sideMargin = 0.06f;
        arrow.bottomMargin = 0.06f;
        arrow.topMargin = 0.16f;
        arrow.centerRadius = 0f;
        arrow.centerSmoothRadius = 1f;
        return arrow;
    }

    static UILifeCharacter LifeTemplate(Scene scene)
    {
        var root = scene.CreateTemplate("Life");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300f, 66f);
        var bg = root.AddComponent<Image>();
        bg.Color = PaperGlass;
        bg.CornerRadius = 33f;
        bg.ShadowColor = UIKit.Shadow;
        bg.ShadowOffset = new Vector2(0f, -5f);
        bg.ShadowSoftness = 12f;
        bg.RaycastTarget = false;
        var icon = UIKit.Panel(root.Transform, "Icon", UIKit.Primary, 40f, shadow: false);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f, 46f));
        icon.RaycastTarget = false;
        icon.OutlineColor = UIKit.Paper;
        icon.OutlineWidth = 5f;
        var barFill = UIKit.Bar(root.Transform, "Bar", 1f, UIKit.Primary, 24f);
        var track = barFill.Transform.Parent.SceneObject.GetComponent<RectTransform>();
        track.Place(new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(128f, 24f));
        var pct = UIKit.Label(root.Transform, "Percent", "100", 34f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        pct.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f, 50f));
        var sign = UIKit.Label(root.Transform, "Sign", UITexts.Percent, 28f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        sign.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(30f, 50f));

        var gauge = root.AddComponent<UIIncrementableGauge>();
        gauge.gaugeImage = barFill;
        gauge.incSpeed = 1.5f;
        gauge.decSpeed = 0.8f;
        var life = root.AddComponent<UILifeCharacter>();
        life.imgeIcon = icon;
        life.imgeGauge = barFill;
        life.gauge = gauge;
        var wrapper = Wrap(pct);
        var counter = pct.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = wrapper;
        counter.incDuration = 0.25f;
        life.text = counter;
        return life;
    }

    static UILevelSectionsProgression SectionStrip(Scene scene, RectTransform strip)
    {
        var row = strip.SceneObject.AddComponent<UIStackLayout>();
        row.horizontal = true;
        row.centred = true;
        row.spacing = 10f;
        var start = SectionMarker(scene, strip.Transform, "Start", 64f);
        var cont = UIKit.Rect(strip.Transform, "Markers");
        cont.SizeDelta = new Vector2(300f, 64f);
        var markers = cont.SceneObject.AddComponent<UIStackLayout>();
        markers.horizontal = true;
        markers.spacing = 10f;
        var template = scene.CreateTemplate("Section Marker");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(64f, 64f);
        var marker = FillMarker(scene, template, 64f);
        var progression = strip.SceneObject.AddComponent<UILevelSectionsProgression>();
        progression.startSection = start;
        progression.sectionPrefab = marker;
        progression.sectionsCont = cont.Transform;
        strip.SceneObject.AddComponent<SectionStripWidth>().markers = cont;
        return progression;
    }

    static UISection SectionMarker(Scene scene, Transform parent, string name, float size)
    {
        var rt = UIKit.Rect(parent, name);
        rt.SizeDelta = new Vector2(size, size);
        return FillMarker(scene, rt.SceneObject, size);
    }

    static UISection FillMarker(Scene scene, SceneObject so, float size)
    {
        var bg = so.AddComponent<Image>();
        bg.CornerRadius = size;
        bg.Color = UIKit.Track;
        bg.OutlineColor = UIKit.Paper;
        bg.OutlineWidth = 6f;
        bg.ShadowColor = UIKit.Shadow;
        bg.ShadowOffset = new Vector2(0f, -4f);
        bg.ShadowSoftness = 8f;
        bg.RaycastTarget = false;
        var numberCont = UIKit.Rect(so.Transform, "Number", active: false);
        numberCont.Stretch();
        var number = UIKit.Label(numberCont.Transform, "Text", "1", size * 0.5f, UIKit.Ink, bold: true);
        number.RectTransform.Stretch();
        var section = so.AddComponent<UISection>();
        section.background = bg;
        section.levelTxt = number;
        section.levelCont = numberCont.SceneObject;
        section.currentColor = UIKit.Accent;
        return section;
    }

    /// <summary>Sizes the strip's marker row to its markers, so the whole strip stays centred.</summary>
    sealed class SectionStripWidth : Component
    {
        public RectTransform markers;
        int count = -1;

        protected override void OnUpdate()
        {
            int n = 0;
            for (int i = 0; i < markers.Transform.ChildCount; i++) if (markers.Transform.GetChild(i).SceneObject.ActiveSelf) n++;
            if (n == count) return;
            count = n;
            markers.SizeDelta = new Vector2(n == 0 ? 0f : n * 64f + (n - 1) * 10f, 64f);
            markers.SceneObject.SetActive(n > 0);
        }
    }

    // ---- main menu and settings ------------------------------------------------------------------------

    static UIMainMenu BuildMainMenu(Scene scene, Transform menus, GameUIParts p)
    {
        var screen = Screen(menus, "MainMenu");
        var ui = screen.SceneObject.AddComponent<UIMainMenu>();
        var layout = Layout(screen);

        var shade = UIKit.Panel(screen.Transform, "Shade", new Color(0.06f, 0.08f, 0.2f, 0.28f), 0f, shadow: false);
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;

        p.OpenSettings = IconButton(scene, screen.Transform, "Settings", "gear", PaperGlass, UIKit.Ink, 120f);
        p.OpenSettings.onClick.AddListener(ui.OpenSettings);
        layout.Add(p.OpenSettings, UIPlacement.At(0f, 1f, 40f, -44f, 120f, 120f), UIPlacement.At(0f, 1f, 40f, -36f, 120f, 120f));

        var title = UIKit.Label(screen.Transform, "Title", UITexts.GameTitle, 150f, UIKit.Paper, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Primary, 0.55f);
        title.ShadowOffset = new Vector2(0f, -12f);
        layout.Add(title, UIPlacement.At(0.5f, 1f, 0f, -250f, 1000f, 190f), UIPlacement.At(0.5f, 1f, 0f, -150f, 1200f, 190f));
        var tagline = UIKit.Label(screen.Transform, "Tagline", UITexts.Tagline, 46f, UIKit.Paper, bold: true);
        Shadowed(tagline, 0.5f, -4f);
        layout.Add(tagline, UIPlacement.At(0.5f, 1f, 0f, -440f, 1000f, 70f), UIPlacement.At(0.5f, 1f, 0f, -330f, 1200f, 70f));

        var card = UIKit.Panel(screen.Transform, "Progress", PaperGlass, 60f);
        card.RaycastTarget = false;
        layout.Add(card, UIPlacement.At(0.5f, 0f, 0f, 500f, 640f, 270f), UIPlacement.At(0f, 0f, 90f, 90f, 600f, 270f));
        var levelLabel = UIKit.Label(card.Transform, "Level Label", UITexts.LevelLabel, 40f, UIKit.InkSoft, bold: true);
        levelLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 56f));
        var levelNumber = UIKit.Label(card.Transform, "Level", "1", 112f, UIKit.Ink, bold: true);
        levelNumber.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(560f, 120f));
        ui.level = Counter(levelNumber);
        var bestRow = UIKit.Panel(card.Transform, "Best", UIKit.PaperDim, 30f, shadow: false);
        bestRow.RaycastTarget = false;
        bestRow.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(440f, 60f));
        Icon(scene, bestRow.Transform, "Star", "star", 40f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(40f, 40f));
        var bestLabel = UIKit.Label(bestRow.Transform, "Label", UITexts.Best, 34f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        bestLabel.RectTransform.Stretch(72f, 0f, 22f, 0f);
        var bestNumber = UIKit.Label(bestRow.Transform, "Score", "0", 38f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        bestNumber.RectTransform.Stretch(22f, 0f, 26f, 0f);
        ui.bestScore = Counter(bestNumber);

        p.Play = UIKit.Button(screen.Transform, "Play", UITexts.Play, UIKit.Success, labelSize: 84f, radius: 60f);
        layout.Add(p.Play, UIPlacement.At(0.5f, 0f, 0f, 240f, 640f, 190f), UIPlacement.At(1f, 0f, -110f, 110f, 560f, 190f));
        p.Play.onClick.AddListener(ui.StartGame);

        // the stats' buttons, made again at every showing of the menu
        ui.uiUpgradeMenu = UIEconomyScreens.UpgradesPanel(screen.Transform);
        var panel = UIEconomyScreens.PanelSize;
        layout.Add(ui.uiUpgradeMenu, UIPlacement.At(0.5f, 0f, 0f, 800f, panel.X, panel.Y, 0.96f), UIPlacement.At(0.5f, 0f, 0f, 366f, panel.X, panel.Y, 0.78f));
        p.Upgrades = ui.uiUpgradeMenu;

        var version = UIKit.Label(screen.Transform, "Version", "", 28f, UIKit.Paper.WithAlpha(0.8f), TextAnchor.LowerLeft);
        layout.Add(version, UIPlacement.At(0f, 0f, 30f, 22f, 400f, 40f), UIPlacement.At(0f, 0f, 30f, 22f, 400f, 40f));
        ui.version = version;
        return ui;
    }

    static (RectTransform popup, Image card) Popup(Transform menus, string name, Vector2 size)
    {
        var root = Screen(menus, name);
        UIKit.Backdrop(root.Transform);
        root.SceneObject.AddComponent<UIInputBlocker>();
        var card = UIKit.Panel(root.Transform, "Card", UIKit.Paper, 56f);
        card.RectTransform.SizeDelta = size;
        var layout = Layout(root);
        layout.Add(card, UIPlacement.At(0.5f, 0.5f, 0f, 0f, size.X, size.Y), UIPlacement.At(0.5f, 0.5f, 0f, 0f, size.X, size.Y, 0.9f));
        return (root, card);
    }

    static void Animate(UIMenuBase menu, Image card)
    {
        menu.animator = UIAnimations.AddShowHide(card.SceneObject);
        card.SceneObject.AddComponent<HideRelay>().menu = menu;
    }

    /// <summary>The card animates; its menu is the parent, so the end of the hide animation is passed up.</summary>
    sealed class HideRelay : Component, IAnimationEventListener
    {
        public UIMenuBase menu;
        public void OnAnimationEvent(Animator animator, AnimationEvent e)
        {
            if (e.Name == UIMenuBase.DisableNowEvent && menu != null) menu.DisableNow();
        }
    }

    static UISettings BuildSettings(Scene scene, Transform menus, GameUIParts p)
    {
        var (root, card) = Popup(menus, "Settings", new Vector2(820f, 640f));
        var ui = root.SceneObject.AddComponent<UISettings>();
        ui.hideOnBack = true;
        Animate(ui, card);
        var title = UIKit.Label(card.Transform, "Title", UITexts.Settings, UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 90f));
        p.CloseSettings = IconButton(scene, card.Transform, "Close", "cross", UIKit.PaperDim, UIKit.InkSoft, 96f);
        RectOf(p.CloseSettings).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(96f, 96f));
        p.CloseSettings.onClick.AddListener(ui.Hide);

        ui.vibrationToggle = SettingRow(card.Transform, UITexts.Vibration, -180f);
        ui.soundsToggle = SettingRow(card.Transform, UITexts.Sound, -330f);

        p.Gdpr = UIKit.Button(card.Transform, "Privacy", UITexts.Privacy, UIKit.PaperDim, UIKit.Primary, labelSize: 32f, radius: 30f);
        RectOf(p.Gdpr).Place(new Vector2(0f, 0f), new Vector2(60f, 44f), new Vector2(340f, 72f));
        p.Gdpr.onClick.AddListener(ui.ShowGdpr);
        ui.gdprButton = p.Gdpr.SceneObject;

        var version = UIKit.Label(card.Transform, "Version", "", 30f, UIKit.InkSoft, TextAnchor.MiddleRight);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-60f, 55f), new Vector2(300f, 50f));
        ui.version = version;
        return ui;
    }

    static Toggle SettingRow(Transform card, string label, float y)
    {
        var row = UIKit.Panel(card, label + " Row", UIKit.PaperDim, 40f, shadow: false);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(700f, 124f), new Vector2(0.5f, 1f));
        var text = UIKit.Label(row.Transform, "Label", label, UIKit.BodySize + 4f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        text.RectTransform.Stretch(40f, 0f, 200f, 0f);
        var toggle = UIKit.Switch(row.Transform, "Switch", true);
        RectOf(toggle).Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(150f, 84f));
        return toggle;
    }

    static UIConfirmPopup BuildConfirmPopup(Scene scene, Transform menus)
    {
        var (root, card) = Popup(menus, "Quit Popup", new Vector2(820f, 560f));
        var popup = root.SceneObject.AddComponent<UIConfirmPopup>();
        Animate(popup, card);
        var q = UIKit.Label(card.Transform, "Question", UITexts.QuitQuestion, 58f, UIKit.Ink, bold: true);
        q.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(740f, 90f));
        var d = UIKit.Label(card.Transform, "Detail", UITexts.QuitDetail, UIKit.BodySize, UIKit.InkSoft);
        d.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 130f));
        var yes = UIKit.Button(card.Transform, "Confirm", UITexts.Leave, UIKit.Danger);
        RectOf(yes).Place(new Vector2(1f, 0f), new Vector2(-50f, 60f), new Vector2(330f, 130f));
        var no = UIKit.Button(card.Transform, "Cancel", UITexts.Stay, UIKit.PaperDim, UIKit.Ink);
        RectOf(no).Place(new Vector2(0f, 0f), new Vector2(50f, 60f), new Vector2(330f, 130f));
        popup.confirmButton = yes;
        popup.cancelButton = no;
        return popup;
    }

    // ---- victory --------------------------------------------------------------------------------------

    static UIVictory BuildVictory(Scene scene, Transform menus, GameUIParts p)
    {
        var screen = Screen(menus, "Victory");
        var ui = screen.SceneObject.AddComponent<UIVictory>();
        var back = UIKit.Panel(screen.Transform, "Backdrop", new Color(0.07f, 0.08f, 0.16f, 0.42f), 0f, shadow: false);
        back.RectTransform.Stretch();
        screen.SceneObject.AddComponent<UIInputBlocker>();
        var layout = Layout(screen);

        var group = UIKit.Rect(screen.Transform, "Content");
        layout.Add(group, UIPlacement.At(0.5f, 0.5f, 0f, -40f, 880f, 1240f), UIPlacement.At(0.5f, 0.5f, 0f, -20f, 880f, 1240f, 0.84f));
        ui.animator = UIAnimations.AddShowHide(group.SceneObject, UIAnimations.PopIn(0.35f));
        group.SceneObject.AddComponent<HideRelay>().menu = ui;

        var title = UIKit.Label(group.Transform, "Title", UITexts.Victory, 140f, UIKit.Accent, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Accent, 0.45f);
        title.ShadowOffset = new Vector2(0f, -10f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(900f, 180f));

        var card = UIKit.Panel(group.Transform, "Card", UIKit.Paper, 60f);
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(860f, 760f));
        card.RaycastTarget = false;

        var levelText = UIKit.Label(card.Transform, "Level", "LEVEL 1", 52f, UIKit.Ink, bold: true);
        levelText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 70f));
        ui.levelCounter = Counter(levelText, UITexts.LevelFormat, 0.01f);
        ui.levelCounter.localized = true;
        var cleared = UIKit.Label(card.Transform, "Cleared", UITexts.LevelCleared, 38f, UIKit.InkSoft);
        cleared.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(760f, 56f));

        var badge = UIKit.Panel(card.Transform, "Best", UIKit.Danger, 40f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(30f, 40f), new Vector2(300f, 84f), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        Icon(scene, badge.Transform, "Star", "star", 46f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(46f, 46f));
        var badgeText = UIKit.Label(badge.Transform, "Text", UITexts.NewBest, 38f, UIKit.Paper, bold: true);
        badgeText.RectTransform.Stretch(60f, 0f, 12f, 0f);
        ui.best = badge.SceneObject;

        var reward = UIKit.Panel(card.Transform, "Reward", UIKit.PaperDim, 44f, shadow: false);
        reward.RaycastTarget = false;
        reward.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(620f, 200f), new Vector2(0.5f, 1f));
        var rewardLabel = UIKit.Label(reward.Transform, "Label", UITexts.Reward, 32f, UIKit.InkSoft, bold: true);
        rewardLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(500f, 44f));
        var amount = UIKit.Label(reward.Transform, "Amount", "+0", 104f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(40f, 18f), new Vector2(400f, 120f), new Vector2(1f, 0f));
        ui.scoreCounter = Counter(amount, UITexts.RewardFormat, 0.8f);
        ui.scoreCounter.delay = 0.25f;
        var coin = Icon(scene, reward.Transform, "Coin", "coin", 104f);
        coin.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(64f, 26f), new Vector2(104f, 104f), new Vector2(0f, 0f));

        ui.currencyMultiplierGaugeButton = MultiplierGauge(scene, card.Transform, p);
        var fit = card.SceneObject.AddComponent<FitWhile>();
        fit.other = ui.currencyMultiplierGaugeButton.SceneObject;
        fit.withHeight = 900f;
        fit.withoutHeight = 680f;

        var collectCont = UIKit.Rect(card.Transform, "Collect");
        collectCont.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 170f), new Vector2(0.5f, 0f));
        p.Collect = UIKit.Button(collectCont.Transform, "Button", UITexts.Collect, UIKit.Success, labelSize: 70f, radius: 56f);
        RectOf(p.Collect).Stretch();
        p.Collect.onClick.AddListener(ui.CollectAndContinue);
        ui.continueCoins = collectCont.SceneObject;

        var continueCont = UIKit.Rect(card.Transform, "Continue");
        continueCont.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 170f), new Vector2(0.5f, 0f));
        p.Continue = UIKit.Button(continueCont.Transform, "Button", UITexts.Continue, UIKit.Primary, labelSize: 64f, radius: 56f);
        RectOf(p.Continue).Stretch();
        p.Continue.onClick.AddListener(ui.Continue);
        ui.continueNoCoins = continueCont.SceneObject;
        return ui;
    }

    static UIValueForGaugeMultiply MultiplierGauge(Scene scene, Transform card, GameUIParts p)
    {
        var cont = UIKit.Rect(card, "Multiplier");
        cont.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(700f, 210f), new Vector2(0.5f, 0f));
        var colours = new[] { UIKit.Primary, UIKit.Success, UIKit.Accent, UIKit.Danger, UIKit.Accent, UIKit.Success, UIKit.Primary };
        var labels = new[] { "x2", "x3", "x4", "x5", "x4", "x3", "x2" };
        float w = 700f / colours.Length;
        for (int i = 0; i < colours.Length; i++)
        {
            var seg = UIKit.Panel(cont.Transform, "Segment " + i, colours[i], 18f, shadow: false);
            seg.RaycastTarget = false;
            // high enough that the needle's tip stays clear of the button below
            seg.RectTransform.Place(new Vector2(0f, 1f), new Vector2(i * w + 3f, -10f), new Vector2(w - 6f, 70f), new Vector2(0f, 1f));
            var t = UIKit.Label(seg.Transform, "Text", labels[i], 34f, UIKit.Paper, bold: true);
            t.RectTransform.Stretch();
        }
        var needle = UIKit.Panel(cont.Transform, "Needle", UIKit.Ink, 8f, shadow: false);
        needle.RaycastTarget = false;
        needle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(w * 0.5f, 6f), new Vector2(16f, 100f), new Vector2(0.5f, 1f));
        var gauge = cont.SceneObject.AddComponent<UIGaugeMultiply>();
        gauge.cursor = needle.SceneObject;
        gauge.moveDelta = new Vector3(700f - w, 0f, 0f);
        gauge.moveDuration = 1.4f;
        gauge.moveRotationDuration = 0f;
        // the segments under the needle: x2 at the ends, x5 in the middle
        gauge.valueMultiplyWithTime = new AnimationCurve(
            new Keyframe(0f, 2f), new Keyframe(1f / 7f, 2.99f), new Keyframe(2f / 7f, 3.99f), new Keyframe(3f / 7f, 4.99f),
            new Keyframe(4f / 7f, 4.99f), new Keyframe(5f / 7f, 3.99f), new Keyframe(6f / 7f, 2.99f), new Keyframe(1f, 2f));
        gauge.moveCurve = AnimationCurve.Linear();

        p.GaugeTap = UIKit.Button(cont.Transform, "Tap", "", UIKit.Accent, labelSize: 50f, radius: 50f);
        RectOf(p.GaugeTap).Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(560f, 100f), new Vector2(0.5f, 0f));
        var tapText = p.GaugeTap.GetComponentInChildren<Text>(includeInactive: true);
        tapText.Value = "<sprite name=video> x2";
        var value = cont.SceneObject.AddComponent<UIValueForGaugeMultiply>();
        value.gaugeMultiply = gauge;
        value.button = p.GaugeTap;
        var multiplierText = Wrap(tapText);
        var multiplierCounter = tapText.SceneObject.AddComponent<UIIncrementableCounter>();
        multiplierCounter.text = multiplierText;
        multiplierCounter.strFormat = "<sprite name=video> " + UITexts.MultiplierFormat;
        multiplierCounter.incDuration = 0.01f;
        value.multiplier = multiplierCounter;
        return value;
    }

    // ---- game over --------------------------------------------------------------------------------------

    static UIGameOver BuildGameOver(Scene scene, Transform menus, GameUIParts p)
    {
        var screen = Screen(menus, "GameOver");
        var ui = screen.SceneObject.AddComponent<UIGameOver>();
        var back = UIKit.Panel(screen.Transform, "Backdrop", new Color(0.12f, 0.05f, 0.1f, 0.5f), 0f, shadow: false);
        back.RectTransform.Stretch();
        screen.SceneObject.AddComponent<UIInputBlocker>();
        var layout = Layout(screen);

        var group = UIKit.Rect(screen.Transform, "Content");
        layout.Add(group, UIPlacement.At(0.5f, 0.5f, 0f, 0f, 860f, 980f), UIPlacement.At(0.5f, 0.5f, 0f, 0f, 860f, 980f, 0.9f));
        ui.animator = UIAnimations.AddShowHide(group.SceneObject, UIAnimations.PopIn(0.3f));
        group.SceneObject.AddComponent<HideRelay>().menu = ui;

        var card = UIKit.Panel(group.Transform, "Card", UIKit.Paper, 60f);
        card.RectTransform.Stretch();
        card.RaycastTarget = false;
        var title = UIKit.Label(card.Transform, "Title", UITexts.GameOver, 96f, UIKit.Danger, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Danger, 0.5f).WithAlpha(0.35f);
        title.ShadowOffset = new Vector2(0f, -6f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 120f));
        var detail = UIKit.Label(card.Transform, "Detail", UITexts.GameOverDetail, 42f, UIKit.InkSoft);
        detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(760f, 60f));

        // the revive offer: a countdown ring, the revive button and a way out
        var respawn = UIKit.Rect(card.Transform, "Respawn", active: false);
        respawn.Stretch(0f, 0f, 0f, 260f);
        var ring = UIKit.Ring(respawn.Transform, "Countdown", 1f, UIKit.Success, 230f);
        var ringRect = ring.Transform.Parent.SceneObject.GetComponent<RectTransform>();
        ringRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(230f, 230f), new Vector2(0.5f, 1f));
        Icon(scene, ringRect.Transform, "Heart", "heart", 110f).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        var gauge = ringRect.SceneObject.AddComponent<UIIncrementableGauge>();
        gauge.gaugeImage = ring;
        gauge.incSpeed = gauge.decSpeed = 4f;
        ui.respawnGauge = gauge;
        var offer = UIKit.Label(respawn.Transform, "Offer", UITexts.ReviveOffer, 44f, UIKit.Ink, bold: true);
        offer.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 60f));
        p.Revive = UIKit.Button(respawn.Transform, "Revive", UITexts.Revive, UIKit.Success, labelSize: 64f, radius: 56f);
        RectOf(p.Revive).Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 160f), new Vector2(0.5f, 0f));
        p.Revive.GetComponentInChildren<Text>(includeInactive: true).RectTransform.Stretch(110f, 8f, 30f, 8f);
        Icon(scene, p.Revive.Transform, "Video", "video", 80f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        p.Revive.onClick.AddListener(ui.Revive);
        p.NoThanks = UIKit.Button(respawn.Transform, "NoThanks", UITexts.NoThanks, UIKit.Paper, UIKit.InkSoft, labelSize: 40f);
        RectOf(p.NoThanks).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 90f), new Vector2(0.5f, 0f));
        var noThanksImage = p.NoThanks.GetComponent<Image>();
        noThanksImage.ShadowColor = Color.Clear;
        p.NoThanks.onClick.AddListener(ui.NoThanks);
        ui.respawnCont = respawn.SceneObject;

        var retry = UIKit.Rect(card.Transform, "Retry", active: false);
        retry.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(620f, 180f), new Vector2(0.5f, 0f));
        p.Retry = UIKit.Button(retry.Transform, "Button", UITexts.Retry, UIKit.Primary, labelSize: 72f, radius: 56f);
        RectOf(p.Retry).Stretch();
        p.Retry.onClick.AddListener(ui.Quit);
        ui.retryCont = retry.SceneObject;
        var fit = group.SceneObject.AddComponent<FitWhile>();
        fit.other = respawn.SceneObject;
        fit.withHeight = 980f;
        fit.withoutHeight = 720f;
        var skull = Icon(scene, card.Transform, "Heart", "heart", 200f, new Color(0.62f, 0.64f, 0.74f, 1f));
        skull.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(170f, 170f), new Vector2(0.5f, 1f));
        skull.SceneObject.AddComponent<ShowWhile>().other = retry.SceneObject;
        return ui;
    }

    /// <summary>A card as tall as its content: taller while an optional part of it shows.</summary>
    sealed class FitWhile : Component
    {
        public SceneObject other;
        public float withHeight, withoutHeight;
        protected override void OnLateUpdate()
        {
            var rt = GetComponent<RectTransform>();
            float h = other != null && other.ActiveSelf ? withHeight : withoutHeight;
            if (rt.SizeDelta.Y != h) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
        }
    }

    /// <summary>A score of nothing yet is not worth showing.</summary>
    sealed class HideWhileZero : Component
    {
        public UIIncrementableCounter counter;
        Text text;
        protected override void OnCreated() => text = GetComponent<Text>();
        protected override void OnLateUpdate()
        {
            if (text != null && counter != null) text.Enabled = counter.currentValue != 0;
        }
    }

    /// <summary>Active exactly while another object is (a picture that belongs to one state of a screen).</summary>
    sealed class ShowWhile : Component
    {
        public SceneObject other;
        Image image;
        protected override void OnCreated() => image = GetComponent<Image>();
        protected override void OnLateUpdate()
        {
            if (image != null && other != null) image.Enabled = other.ActiveSelf;
        }
    }
}
