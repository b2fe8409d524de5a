/*
 * Builds the victory screen's object tree in code and hands its pieces to the fields that the
 * screen's Show and ShowContinuesButton later fill and switch on or off. The title, card and fight
 * figures hang on one content group; the level, badge, reward, gauge and the two closing buttons
 * hang on the card. Buttons are also left in the shared UI parts. Nothing is hidden here: Show
 * decides at each opening what is seen.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

public partial class UIVictory
{
    /// <summary>The victory screen: the title over a card with the level, a new-best badge, the reward, the multiplier gauge and collect or continue.</summary>
    internal static UIVictory Build(Scene scene, Transform menus, GameUIParts p)
    {
        // Modal gives back both the screen component and the content group; what follows is
        // parented to the group, so it moves and scales with it.
        var (ui, group) = Modal<UIVictory>(menus, "Victory", new Color(0.07f, 0.08f, 0.16f, 0.42f), parent => UIKit.Rect(parent, "Content"),
            // below the winner upright, beside them wide: the camera leaves them the rest of the view
            UIPlacement.At(0.5f, 0f, 0f, 30f, 880f, 1260f, 0.9f), UIPlacement.At(1f, 0.5f, -60f, -60f, 880f, 1240f, 0.72f), UIAnimations.PopIn(0.35f));

        var title = UIKit.Label(group.Transform, "Title", UITexts.Victory, 140f, UIKit.Accent, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Accent, 0.45f);
        title.ShadowOffset = new Vector2(0f, -10f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(900f, 180f));
        UIFitText.On(title);

        var card = UIKit.Panel(group.Transform, "Card", UIKit.Paper, 60f);
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(860f, 760f));
        card.RaycastTarget = false;

        var levelText = UIKit.Label(card.Transform, "Level", "LEVEL 1", 52f, UIKit.Ink, bold: true);
        levelText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 70f));
        // Show sets the level with Init alone, so it appears at once, unlike the reward, which
        // counts up from 0.
        ui.levelCounter = Counter(levelText, UITexts.LevelFormat, 0.01f);
        ui.levelCounter.localized = true;
        var cleared = UIKit.Label(card.Transform, "Cleared", UITexts.LevelCleared, 42f, UIKit.InkSoft);
        cleared.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(760f, 60f));

        // The badge and the figures must exist before the larger-text placements below, which read
        // ui.best and ui.stats.
        ui.best = BestBadge(scene, card).SceneObject;
        ui.stats = UIFightStats.Build(group.Transform);
        ui.stats.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(860f, 136f), new Vector2(0.5f, 0f));
        // larger text: the figures get the room of the whole width, the badge its longer words
        var layout = LayoutOf(card);
        // Each of these placements stands in for the one given above when text is larger. The
        // level line, for example, drops from -50 to -76 and the cleared line from -124 to -146,
        // which keeps them apart.
        layout.Larger(ui.stats, UIPlacement.At(0.5f, 0f, 0f, 0f, 1000f, 156f));
        layout.Larger(ui.best.GetComponent<RectTransform>(), UIPlacement.At(1f, 1f, 30f, 20f, 560f, 88f));
        layout.Larger(title, UIPlacement.At(0.5f, 1f, 0f, 16f, 900f, 180f));
        layout.Larger(levelText, UIPlacement.At(0.5f, 1f, 0f, -76f, 760f, 70f));
        layout.Larger(cleared, UIPlacement.At(0.5f, 1f, 0f, -146f, 760f, 60f));
        ui.scoreCounter = Reward(scene, card);

        // Its container stands 250 above the card's bottom, clear of the closing buttons, which
        // end at 60 + 170 = 230.
        ui.currencyMultiplierGaugeButton = UIValueForGaugeMultiply.Build(card.Transform, p);
        // The card's height depends on the gauge, which is shown only when a rewarded video can
        // pay it. The reward panel ends 210 + 200 = 410 below the top. With the gauge, whose top
        // is 250 + 210 = 460 above the bottom, 870 of the 900 is used; without it the closing
        // button ends at 230, so 640 of the 680 is used. Moving any of these means working out
        // both heights again.
        var fit = card.SceneObject.AddComponent<UIFitWhile>();
        fit.other = ui.currencyMultiplierGaugeButton.SceneObject;
        fit.withHeight = 900f;
        fit.withoutHeight = 680f;

        var collectCont = UIKit.Rect(card.Transform, "Collect");
        collectCont.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 170f), new Vector2(0.5f, 0f));
        p.Collect = UIKit.Button(collectCont.Transform, "Button", UITexts.Collect, UIKit.Success, labelSize: 70f, radius: 56f);
        RectOf(p.Collect).Stretch();
        p.Collect.onClick.AddListener(ui.CollectAndContinue);
        // The container, not the button, is what the screen switches on and off.
        ui.continueCoins = collectCont.SceneObject;

        var continueCont = UIKit.Rect(card.Transform, "Continue");
        // Same place and size as Collect on purpose: ShowContinuesButton shows Collect for an
        // amount above 0 and Continue for exactly 0, so the two are not seen together.
        continueCont.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 170f), new Vector2(0.5f, 0f));
        p.Continue = UIKit.Button(continueCont.Transform, "Button", UITexts.Continue, UIKit.Primary, labelSize: 64f, radius: 56f);
        RectOf(p.Continue).Stretch();
        // Leaves at once, whereas Collect pays first and waits out collectDuration.
        p.Continue.onClick.AddListener(ui.Continue);
        ui.continueNoCoins = continueCont.SceneObject;
        return ui;
    }

    /// <summary>
    /// The badge hangs over the card's top right corner: 30 past its right edge and 48 above its
    /// top, so 32 of its 80 height lies on the card. It takes no taps. Show switches it on only
    /// when the score beats the best from before the run.
    /// </summary>
    internal static Image BestBadge(Scene scene, Image card)
    {
        var badge = UIKit.Panel(card.Transform, "Best", UIKit.Danger, 40f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(30f, 48f), new Vector2(470f, 80f), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        Icon(scene, badge.Transform, "Star", "star", 46f).RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(46f, 46f));
        var badgeText = UIKit.Label(badge.Transform, "Text", UITexts.NewBest, 42f, UIKit.Paper, bold: true);
        // The wider inset is on the star's side; the text is then fitted to the width that
        // remains.
        badgeText.RectTransform.Stretch(60f, 0f, 12f, 0f);
        UIFitText.On(badgeText);
        return badge;
    }

    /// <summary>The panel that counts up the coins won; returns its counter.</summary>
    static UIIncrementableCounter Reward(Scene scene, Image card)
    {
        var reward = UIKit.Panel(card.Transform, "Reward", UIKit.PaperDim, 44f, shadow: false);
        reward.RaycastTarget = false;
        reward.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(620f, 200f), new Vector2(0.5f, 1f));
        var rewardLabel = UIKit.Label(reward.Transform, "Label", UITexts.Reward, 42f, UIKit.InkSoft, bold: true);
        rewardLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(500f, 54f));
        var amount = UIKit.Label(reward.Transform, "Amount", "+0", 104f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        // Pinned by its right end at 40 right of the middle and aligned right, so longer amounts
        // grow leftwards. The coin starts at 64, which keeps a gap of 24 whatever the number of
        // digits.
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(40f, 18f), new Vector2(400f, 120f), new Vector2(1f, 0f));
        var counter = Counter(amount, UITexts.RewardFormat, 0.8f);
        // Holds the count back for a moment after Show sets its target.
        counter.delay = 0.25f;
        var coin = Icon(scene, reward.Transform, "Coin", "coin", 104f);
        coin.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(64f, 26f), new Vector2(104f, 104f), new Vector2(0f, 0f));
        return counter;
    }
}
