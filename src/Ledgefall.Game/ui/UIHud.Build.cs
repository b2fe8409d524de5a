/*
 * Builds the currency layer in code: a pill at the top right with a coin icon and a counted
 * amount, and a full-size layer for the coins that fly to that icon. Build wires a UICoins
 * component to the counter, the icon and the coin template made by FlyingCoinTemplate, then
 * activates the root as its last step. The returned hud has no controller yet; its Setup supplies
 * one and passes it on to UICoins.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

public partial class UIHud
{
    /// <summary>The always-on currency counter, and the coins that fly to it, on <paramref name="canvas"/>.</summary>
    internal static UIHud Build(Scene scene, Canvas canvas)
    {
        // The root stays inactive while its children are built, so the components below become
        // active with their fields already set.
        var hudRoot = UIKit.Rect(canvas.Transform, "HUD", active: false);
        hudRoot.Stretch();
        var hud = hudRoot.SceneObject.AddComponent<UIHud>();

        var pill = UIKit.Panel(hudRoot.Transform, "Coins", PaperGlass, 60f);
        pill.RaycastTarget = false;
        var layout = Layout(hudRoot);
        layout.Add(pill, UIPlacement.At(1f, 1f, -40f, -44f, 330f, 112f), UIPlacement.At(1f, 1f, -40f, -36f, 330f, 112f));
        var coinIcon = Icon(scene, pill.Transform, "Icon", "coin", 92f);
        // EnsureIcons paints the icons if the scene has none yet; the same sprite later dresses
        // the flying coins, so they match the counter.
        coinIcon.Sprite = UIKit.EnsureIcons(scene).TryGet("coin", out var coinSprite) ? coinSprite : null;
        coinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(92f, 92f));
        var amount = UIKit.Label(pill.Transform, "Amount", "0", 54f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        // The left inset of 110 keeps the amount clear of the icon, which ends at 12 + 92 = 104.
        amount.RectTransform.Stretch(110f, 0f, 34f, 0f);
        var counter = Counter(amount, duration: 0.5f);

        var flying = UIKit.Rect(hudRoot.Transform, "Flying Coins");
        flying.Stretch();

        var coins = pill.SceneObject.AddComponent<UICoins>();
        coins.coinsCounter = counter;
        coins.poppingCurrencyPrefab = FlyingCoinTemplate(scene, coinSprite);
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
        return hud;
    }

    static UIMoveToTarget FlyingCoinTemplate(Scene scene, Sprite coinSprite)
    {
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
        // Both curves run from 0 to 1, but x leaves with slope -1.2 and so backs away from the
        // target first, while y leaves with slope 0.4; the difference bends the path.
        move.xCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, -1.2f), new Keyframe(1f, 1f, 2.5f, 0f));
        move.yCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(1f, 1f, 2.2f, 0f));
        return move;
    }
}
