/*
 * Builds the row that shows one fighter's life and wires its parts to a UILifeCharacter. The same
 * bar fill goes to the gauge, which moves it, and to imgeGauge, through which Setup colours it.
 * After Setup, OnUpdate reads the fighter's health ratio and passes it to the gauge and the
 * counter, while it drives the light "Lost" image itself.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

public partial class UILifeCharacter
{
    /// <summary>One fighter's row in the in-game screen's lives: a coloured dot, a health bar and its percentage.</summary>
    internal static UILifeCharacter BuildTemplate(Scene scene)
    {
        var root = scene.CreateTemplate("Life");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(350f, 66f);
        var bg = root.AddComponent<Image>();
        bg.Color = PaperGlass;
        // Half the row's height of 66, which rounds the ends fully.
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
        // UIKit.Bar returns the fill, not the track, so the track is reached as the fill's parent.
        var track = barFill.Transform.Parent.SceneObject.GetComponent<RectTransform>();
        // the part just lost, light behind the bar, drains a moment after the hit
        var lost = UIKit.Panel(track.Transform, "Lost", Color.FromHex("#FFC94D"), 12f, shadow: false);
        lost.RectTransform.Stretch();
        // Filled, so that UILifeCharacter can shorten it through FillAmount. On a hit from 1 to
        // 0.4 it stays at 1 for lostHold, 0.35 seconds, then loses lostDrain, 1.2 a second, and
        // meets the bar half a second later.
        lost.Type = ImageType.Filled;
        lost.FillMethod = FillMethod.Horizontal;
        lost.FillAmount = 1f;
        lost.RaycastTarget = false;
        // drawn under the bar: the bar goes last again
        barFill.Transform.SetParent(root.Transform, false);
        barFill.Transform.SetParent(track.Transform, false);
        track.Place(new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(128f, 24f));
        var pct = UIKit.Label(root.Transform, "Percent", "100", 40f, UIKit.Ink, TextAnchor.MiddleRight, bold: true);
        pct.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(98f, 56f));
        UIFitText.On(pct);
        // The sign is a label of its own because the counter on the number is given only a whole
        // number from Percent.
        var sign = UIKit.Label(root.Transform, "Sign", UITexts.Percent, 38f, UIKit.InkSoft, TextAnchor.MiddleLeft, bold: true);
        sign.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(46f, 56f));

        var gauge = root.AddComponent<UIIncrementableGauge>();
        gauge.gaugeImage = barFill;
        gauge.incSpeed = 1.5f;
        gauge.decSpeed = 4f;
        var life = root.AddComponent<UILifeCharacter>();
        // Icon and bar are built in the primary colour; Setup repaints both in the team's colour
        // when the fighter has a team.
        life.imgeIcon = icon;
        life.imgeGauge = barFill;
        life.gauge = gauge;
        life.lostPart = lost;
        var wrapper = Wrap(pct);
        var counter = pct.SceneObject.AddComponent<UIIncrementableCounter>();
        counter.text = wrapper;
        counter.incDuration = 0.25f;
        life.text = counter;
        return life;
    }
}
