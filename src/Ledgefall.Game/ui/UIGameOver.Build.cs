/*
 * Assembles the game-over screen's object tree and connects it to the UIGameOver component that
 * Build returns. Build makes the modal and its card, has ReviveOffer fill in the revive block,
 * then adds the fight's figures and the retry block. The revive and retry blocks both start
 * inactive and are handed over as respawnCont and retryCont. The three buttons are also stored in
 * the GameUIParts, where UIFocus.Attach reads Retry, so this has to run before it for that button
 * to be a preferred focus.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

public partial class UIGameOver
{
    /// <summary>The game-over screen: a card with the title, the revive offer while it lasts, and then retry.</summary>
    internal static UIGameOver Build(Scene scene, Transform menus, GameUIParts p)
    {
        var (ui, group) = Modal<UIGameOver>(menus, "GameOver", new Color(0.12f, 0.05f, 0.1f, 0.5f), parent => UIKit.Rect(parent, "Content"),
            // low upright and at the right wide, the fighter left standing in the rest of the view; lying,
            // the revive card with the figures under it keeps clear of the coin counter above it
            UIPlacement.At(0.5f, 0f, 0f, 150f, 860f, 980f, 0.85f), UIPlacement.At(1f, 0.5f, -60f, 0f, 860f, 980f, 0.75f), UIAnimations.PopIn(0.3f));

        var card = UIKit.Panel(group.Transform, "Card", UIKit.Paper, 60f);
        card.RectTransform.Stretch();
        card.RaycastTarget = false;
        var title = UIKit.Label(card.Transform, "Title", UITexts.GameOver, 96f, UIKit.Danger, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Danger, 0.5f).WithAlpha(0.35f);
        title.ShadowOffset = new Vector2(0f, -6f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 120f));
        var detail = UIKit.Label(card.Transform, "Detail", UITexts.GameOverDetail, 44f, UIKit.InkSoft);
        detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(760f, 60f));

        // Built before the rest because the height fit further down watches the returned
        // rectangle; the call also sets respawnGauge and respawnCont on ui.
        var respawn = ReviveOffer(scene, card, ui, p);
        ui.stats = UIFightStats.Build(group.Transform);
        // Hung from the bottom edge of the content, not laid out inside the card: the figures span
        // 24 to 160 units below that edge and follow it when the height changes.
        ui.stats.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(860f, 136f), new Vector2(0.5f, 1f));
        LayoutOf(card).Larger(ui.stats, new UIPlacement(new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(1000f, 156f), new Vector2(0.5f, 1f)));
        // UIFightStats.Show turns this badge on only when the run's score is above the earlier
        // best, so a tie leaves it hidden.
        ui.stats.newBest = UIVictory.BestBadge(scene, card).SceneObject;
        LayoutOf(card).Larger(ui.stats.newBest.GetComponent<RectTransform>(), UIPlacement.At(1f, 1f, 30f, 52f, 560f, 88f));

        var retry = UIKit.Rect(card.Transform, "Retry", active: false);
        retry.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(620f, 180f), new Vector2(0.5f, 0f));
        p.Retry = UIKit.Button(retry.Transform, "Button", UITexts.Retry, UIKit.Primary, labelSize: 72f, radius: 56f);
        RectOf(p.Retry).Stretch();
        // The retry button runs Quit on the screen, so a change to Quit changes what retrying
        // does.
        p.Retry.onClick.AddListener(ui.Quit);
        ui.retryCont = retry.SceneObject;
        var fit = group.SceneObject.AddComponent<UIFitWhile>();
        fit.other = respawn.SceneObject;
        // Repeats the 980 height of both modal placements; change them together.
        fit.withHeight = 980f;
        fit.withoutHeight = 720f;
        var skull = Icon(scene, card.Transform, "Heart", "heart", 200f, new Color(0.62f, 0.64f, 0.74f, 1f));
        // On a card 720 high this icon spans 262 to 432 units from the top and the retry block
        // starts at 470, which leaves 38 between them.
        skull.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(170f, 170f), new Vector2(0.5f, 1f));
        skull.SceneObject.AddComponent<UIShowWhile>().other = retry.SceneObject;
        return ui;
    }

    /// <summary>The revive offer, built hidden: a countdown ring, the revive button and a way out.</summary>
    static RectTransform ReviveOffer(Scene scene, Image card, UIGameOver ui, GameUIParts p)
    {
        var respawn = UIKit.Rect(card.Transform, "Respawn", active: false);
        // The 260 keeps the block below the title and detail lines, leaving 720 of a 980 card.
        respawn.Stretch(0f, 0f, 0f, 260f);
        var ring = UIKit.Ring(respawn.Transform, "Countdown", 1f, UIKit.Success, 230f);
        // The ring image sits inside a holder; the holder is placed and carries the heart and the
        // gauge, while the gauge is given the inner image.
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
        // The block is already inactive here, so a search that skipped inactive objects would find
        // no label. The 110 on the left keeps the words off the video icon.
        p.Revive.GetComponentInChildren<Text>(includeInactive: true).RectTransform.Stretch(110f, 8f, 30f, 8f);
        Icon(scene, p.Revive.Transform, "Video", "video", 80f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        p.Revive.onClick.AddListener(ui.Revive);
        p.NoThanks = UIKit.Button(respawn.Transform, "NoThanks", UITexts.NoThanks, UIKit.Paper, UIKit.InkSoft, labelSize: 44f);
        RectOf(p.NoThanks).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 90f), new Vector2(0.5f, 0f));
        var noThanksImage = p.NoThanks.GetComponent<Image>();
        // With the card's own Paper colour and no shadow, the button reads as plain text, quieter
        // than the revive button.
        noThanksImage.ShadowColor = Color.Clear;
        p.NoThanks.onClick.AddListener(ui.NoThanks);
        ui.respawnCont = respawn.SceneObject;
        return respawn;
    }
}
