/*
 * Puts the UI widgets on one canvas so they can be seen and tried together. Build fills a fresh
 * scene with the demo world and then calls Populate, which creates the widgets, wires the buttons
 * and returns a Parts object that listeners and layout share. Positions inside the card are fixed
 * once, while GalleryLayout places the card and the three large buttons again whenever the
 * orientation flips. Quit opens the confirm popup; when its card has finished hiding, CardRelay
 * tells the popup, which sits on the card's parent.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Demo;

/// <summary>
/// Every UI widget on one screen over the demo scene, to look at: a top bar with the level and the
/// coins, a settings card (switches, a name field, an experience bar, a countdown ring, a text with
/// inline icons), a play button and a quit button that opens the confirm popup. It lays itself out
/// again when the window turns between portrait and landscape.
/// </summary>
public static class UIGallery
{
    /// <summary>
    /// Handles to the widgets that matter after building, so a caller can press or read them
    /// without searching the scene. GalleryLayout reads the canvas and the three buttons from here
    /// too.
    /// </summary>
    public sealed class Parts
    {
        public Canvas Canvas;
        public Button Play, Quit, Disabled;
        public Toggle Vibration, Sound;
        public InputField Name;
        public Image Bar, Ring;
        public Text Rich;
        public UIConfirmPopup Popup;
        public UIMenusController Menus;
        /// <summary>
        /// Raised by the listener on Play, which shows whether a press got through.
        /// </summary>
        public int Clicks;
    }

    public static Scene Build(int seed, bool withPopup)
    {
        var scene = new Scene(new SceneOptions { Seed = seed, LogSink = new ConsoleLogSink { MinLevel = LogLevel.Warning } });
        using var _ = scene.Enter();
        DemoScene.Populate(scene);
        var parts = Populate(scene);
        // The popup exists only once Populate has returned. The empty callbacks mean neither
        // answer does anything in the gallery itself.
        if (withPopup) parts.Popup.Show(() => { }, () => { });
        return scene;
    }

    /// <summary>
    /// Needs an entered scene, as Build provides. It can sit over any scene, since it touches
    /// nothing but its own canvas.
    /// </summary>
    public static Parts Populate(Scene scene)
    {
        var p = new Parts();
        p.Canvas = UIKit.CreateCanvas(scene, "Gallery Canvas");
        var root = p.Canvas.Transform;

        var top = UIKit.Rect(root, "Top Bar");
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the parent's top edge, so the width is relative: 80 less than the
        // parent, 40 on each side. A canvas 1080 wide gives a bar of 1000. The height of 130 is
        // absolute, because both anchors share the same y.
        top.SizeDelta = new Vector2(-80f, 130f);
        top.AnchoredPosition = new Vector2(0f, -50f);

        var level = UIKit.Panel(top.Transform, "Level", UIKit.Paper.WithAlpha(0.92f), 65f);
        level.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(330f, 110f));
        var levelText = UIKit.Label(level.Transform, "Text", "LEVEL 12", 46f, UIKit.Ink, bold: true);
        levelText.RectTransform.Stretch();

        var coins = UIKit.Panel(top.Transform, "Coins", UIKit.Paper.WithAlpha(0.92f), 65f);
        coins.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(330f, 110f));
        var coinText = UIKit.Label(coins.Transform, "Text", "<sprite name=coin> 1 250", 48f, UIKit.Ink, bold: true);
        coinText.RectTransform.Stretch(10f, 0f, 10f, 0f);

        var card = UIKit.Panel(root, "Settings Card", UIKit.Paper, 56f);
        // GalleryLayout.Arrange sets this size again at the end of Populate, so a new card size
        // has to go there as well.
        card.RectTransform.SizeDelta = new Vector2(900f, 1040f);
        var title = UIKit.Label(card.Transform, "Title", "Settings", UIKit.TitleSize, UIKit.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 90f));

        // Running offset down from the card's top edge. The three rows take it from -190 to -610
        // and the experience block to -760; the ring and the reward text then end 940 below the
        // top, inside the card's 1040.
        float y = -190f;
        p.Vibration = Row(card.Transform, "Vibration", ref y, t => UIKit.Switch(t, "Switch", true));
        p.Sound = Row(card.Transform, "Sound", ref y, t => UIKit.Switch(t, "Switch", false));
        p.Name = Row(card.Transform, "Name", ref y, t =>
        {
            var f = UIKit.Input(t, "Field", "Your name");
            // The size must be set here, because Row places the control at whatever size it
            // already has.
            f.GetComponent<RectTransform>().SizeDelta = new Vector2(420f, 96f);
            return f;
        });

        var xp = UIKit.Label(card.Transform, "XP Label", "Experience", UIKit.SmallSize, UIKit.InkSoft, TextAnchor.MiddleLeft);
        xp.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 10f), new Vector2(780f, 50f));
        p.Bar = UIKit.Bar(card.Transform, "XP Bar", 0.68f, UIKit.Primary);
        // The returned image is a child of the bar, so the parent is the one to place; moving the
        // image would leave the rest of the bar behind.
        p.Bar.Transform.Parent.SceneObject.GetComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 75f), new Vector2(780f, 44f));
        y -= 150f;

        p.Ring = UIKit.Ring(card.Transform, "Timer", 0.65f, UIKit.Accent, 170f);
        // As with the bar, the returned image is only a part, and its parent is what gets placed
        // and carries the count.
        var ringRect = p.Ring.Transform.Parent.SceneObject.GetComponent<RectTransform>();
        ringRect.Place(new Vector2(0f, 1f), new Vector2(60f, y - 10f), new Vector2(170f, 170f), new Vector2(0f, 1f));
        var count = UIKit.Label(ringRect.Transform, "Count", "3", 64f, UIKit.Ink, bold: true);
        count.RectTransform.Stretch();

        p.Rich = UIKit.Label(card.Transform, "Reward", "Win 30 <sprite name=coin> and a <sprite name=gem> every day to keep your <sprite name=heart> streak!",
            UIKit.BodySize, UIKit.Ink, TextAnchor.MiddleLeft);
        // Starts 40 right of the ring, which ends at 60 + 170 = 230, and ends at 840, which leaves
        // the same margin of 60 on the right as the ring has on the left.
        p.Rich.RectTransform.Place(new Vector2(0f, 1f), new Vector2(270f, y - 10f), new Vector2(570f, 170f), new Vector2(0f, 1f));

        // The three buttons get no position here; the first Arrange below gives them one.
        p.Play = UIKit.Button(root, "Play", "PLAY", UIKit.Success, labelSize: 64f);
        p.Play.onClick.AddListener(() => p.Clicks++);
        p.Quit = UIKit.Button(root, "Quit", "Quit", UIKit.Paper, UIKit.Ink, labelSize: 46f);
        p.Disabled = UIKit.Button(root, "Locked", "Locked", UIKit.Primary, labelSize: 46f);
        p.Disabled.Interactable = false;

        // the popup lives under a menus controller, like every screen of the game
        var menus = UIKit.Rect(root, "Menus");
        menus.Stretch();
        p.Popup = ConfirmPopup(menus.Transform);
        p.Menus = menus.SceneObject.AddComponent<UIMenusController>();
        p.Quit.onClick.AddListener(() => p.Popup.Show(() => { }, () => { }));

        var layout = p.Canvas.SceneObject.AddComponent<GalleryLayout>();
        // Arrange reads both fields, so they are set before it is called. Calling it at once
        // places everything without waiting for the first late update.
        layout.parts = p;
        layout.card = card.RectTransform;
        layout.Arrange();
        return p;
    }

    /// <summary>
    /// Adds one labelled line to the card and returns the control at its right end. The factory
    /// receives the row's transform, so the control becomes the row's child, and y comes back moved
    /// down, ready for the next row.
    /// </summary>
    static T Row<T>(Transform card, string label, ref float y, Func<Transform, T> control) where T : Selectable
    {
        var row = UIKit.Rect(card, label + " Row");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(780f, 110f), new Vector2(0.5f, 1f));
        var text = UIKit.Label(row.Transform, "Label", label, UIKit.BodySize, UIKit.Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        var c = control(row.Transform);
        var rt = c.GetComponent<RectTransform>();
        rt.Place(new Vector2(1f, 0.5f), Vector2.Zero, rt.SizeDelta);
        // The row's height of 110 plus a gap of 30, so a row at -190 is followed by one at -330.
        y -= 140f;
        return c;
    }

    /// <summary>A dimmed backdrop with a card asking to confirm, animated in and out.</summary>
    public static UIConfirmPopup ConfirmPopup(Transform parent)
    {
        // built hidden, so the menus controller does not play its hide animation at start
        var root = UIKit.Rect(parent, "Confirm Popup", active: false);
        root.Stretch();
        UIKit.Backdrop(root.Transform);
        root.SceneObject.AddComponent<UIInputBlocker>();
        var card = UIKit.Panel(root.Transform, "Card", UIKit.Paper, 56f);
        card.RectTransform.SizeDelta = new Vector2(820f, 560f);
        var q = UIKit.Label(card.Transform, "Question", "Leave this level?", 58f, UIKit.Ink, bold: true);
        q.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(740f, 90f));
        var d = UIKit.Label(card.Transform, "Detail", "Your progress in this run will be lost.", UIKit.BodySize, UIKit.InkSoft);
        d.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 130f));
        var yes = UIKit.Button(card.Transform, "Confirm", "Leave", UIKit.Danger);
        yes.GetComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-50f, 60f), new Vector2(330f, 130f));
        var no = UIKit.Button(card.Transform, "Cancel", "Stay", UIKit.PaperDim, UIKit.Ink);
        no.GetComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(50f, 60f), new Vector2(330f, 130f));
        var popup = root.SceneObject.AddComponent<UIConfirmPopup>();
        popup.confirmButton = yes;
        popup.cancelButton = no;
        // The animator sits on the card, so the backdrop beside it does not take part in the
        // card's movement.
        popup.animator = UIAnimations.AddShowHide(card.SceneObject);
        // Goes on the animator's own object to receive its events, since the popup component is
        // one level up.
        popup.animator.SceneObject.AddComponent<CardRelay>().popup = popup;
        return popup;
    }

    /// <summary>The card animates; the menu is its parent, so the end of the hide animation is passed up.</summary>
    sealed class CardRelay : Component, IAnimationEventListener
    {
        public UIConfirmPopup popup;
        public void OnAnimationEvent(Animator animator, AnimationEvent e)
        {
            // Passes on the end-of-hide event and ignores others. Without it the popup would never
            // hear from the card that hiding is over. The null check covers events that come
            // before the field is set.
            if (e.Name == UIMenuBase.DisableNowEvent && popup != null) popup.DisableNow();
        }
    }

    /// <summary>Portrait: card in the middle, buttons below. Landscape: card on the left, buttons on the right.</summary>
    sealed class GalleryLayout : Component
    {
        public Parts parts;
        public RectTransform card;
        /// <summary>
        /// Null until the first arrangement. Null equals neither true nor false, so the first call
        /// always places everything.
        /// </summary>
        bool? landscape;

        protected override void OnLateUpdate() => Arrange();

        public void Arrange()
        {
            var size = parts.Canvas.GetComponent<RectTransform>().Size;
            // A square canvas counts as portrait.
            bool wide = size.X > size.Y;
            // Runs every late update, so the usual frame stops here. A resize that keeps the
            // orientation also stops here, and the anchors alone carry the widgets along.
            if (landscape == wide) return;
            landscape = wide;
            var play = parts.Play.GetComponent<RectTransform>();
            var quit = parts.Quit.GetComponent<RectTransform>();
            var locked = parts.Disabled.GetComponent<RectTransform>();
            if (wide)
            {
                card.Place(new Vector2(0.5f, 0.5f), new Vector2(-330f, -70f), new Vector2(900f, 1040f));
                // Shrinks the card to about 684 by 790. Centred at -330, it spans x from -672 to
                // 12 and stays clear of the buttons, which begin at 190.
                card.Transform.LocalScale = new Vector3(0.76f, 0.76f, 1f);
                play.Place(new Vector2(0.5f, 0.5f), new Vector2(470f, 120f), new Vector2(560f, 170f));
                // Quit covers x 190 to 470 and Locked 470 to 750, so together they are exactly as
                // wide as Play above them.
                quit.Place(new Vector2(0.5f, 0.5f), new Vector2(330f, -110f), new Vector2(280f, 130f));
                locked.Place(new Vector2(0.5f, 0.5f), new Vector2(610f, -110f), new Vector2(280f, 130f));
            }
            else
            {
                card.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(900f, 1040f));
                // Undoes the landscape scale, which would otherwise remain after a turn back to
                // portrait.
                card.Transform.LocalScale = Vector3.One;
                play.Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(640f, 170f));
                // Anchored to the bottom edge like Play. The pair spans -315 to 315 with a gap of
                // 30, close to Play's width of 640.
                quit.Place(new Vector2(0.5f, 0f), new Vector2(-165f, 120f), new Vector2(300f, 130f));
                locked.Place(new Vector2(0.5f, 0f), new Vector2(165f, 120f), new Vector2(300f, 130f));
            }
        }
    }
}
