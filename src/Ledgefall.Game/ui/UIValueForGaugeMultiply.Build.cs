/*
 * Builds the gauge from the back forward: a 700-wide container, seven segments, the needle over
 * them, then the stop button below. UIGaugeMultiply goes on the container and gets the needle and
 * its sweep; UIValueForGaugeMultiply goes beside it and ties the gauge, the button and the counter
 * in the button's label together. The button is also left in the shared UI parts, and the value
 * component is returned for the victory screen to show, set up and start.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

public partial class UIValueForGaugeMultiply
{
    /// <summary>
    /// The victory card's multiplier gauge: seven segments (x2 at the ends, x5 in the middle), a needle
    /// that sweeps them, and the button that stops it for a video.
    /// </summary>
    internal static UIValueForGaugeMultiply Build(Transform card, GameUIParts p)
    {
        var cont = UIKit.Rect(card, "Multiplier");
        cont.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(700f, 210f), new Vector2(0.5f, 0f));
        var colours = new[] { UIKit.Primary, UIKit.Success, UIKit.Accent, UIKit.Danger, UIKit.Accent, UIKit.Success, UIKit.Primary };
        var labels = new[] { "x2", "x3", "x4", "x5", "x4", "x3", "x2" };
        // 700 / 7 gives 100 a segment. Colours and labels are read by the same index, so both
        // arrays need the same length.
        float w = 700f / colours.Length;
        for (int i = 0; i < colours.Length; i++)
        {
            var seg = UIKit.Panel(cont.Transform, "Segment " + i, colours[i], 18f, shadow: false);
            seg.RaycastTarget = false;
            // high enough that the needle's tip stays clear of the button below
            seg.RectTransform.Place(new Vector2(0f, 1f), new Vector2(i * w + 3f, -10f), new Vector2(w - 6f, 70f), new Vector2(0f, 1f));
            var t = UIKit.Label(seg.Transform, "Text", labels[i], 42f, UIKit.Paper, bold: true);
            t.RectTransform.Stretch();
        }
        var needle = UIKit.Panel(cont.Transform, "Needle", UIKit.Ink, 8f, shadow: false);
        needle.RaycastTarget = false;
        // Starts at 50, the middle of the first segment, and is added after the segments so that
        // it draws over them.
        needle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(w * 0.5f, 6f), new Vector2(16f, 100f), new Vector2(0.5f, 1f));
        var gauge = cont.SceneObject.AddComponent<UIGaugeMultiply>();
        gauge.cursor = needle.SceneObject;
        // 700 - 100 = 600, which takes the needle from 50 to 650, the middle of the last segment.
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
        // The button makes its own label; includeInactive finds it even if its object is switched
        // off.
        var tapText = p.GaugeTap.GetComponentInChildren<Text>(includeInactive: true);
        tapText.Value = "<sprite name=video> x2";
        var value = cont.SceneObject.AddComponent<UIValueForGaugeMultiply>();
        value.gaugeMultiply = gauge;
        value.button = p.GaugeTap;
        var multiplierText = Wrap(tapText);
        var multiplierCounter = tapText.SceneObject.AddComponent<UIIncrementableCounter>();
        multiplierCounter.text = multiplierText;
        // The counter rewrites the whole label, so the video icon has to be part of its format or
        // it would vanish at the first update.
        multiplierCounter.strFormat = "<sprite name=video> " + UITexts.MultiplierFormat;
        multiplierCounter.incDuration = 0.01f;
        value.multiplier = multiplierCounter;
        return value;
    }
}
