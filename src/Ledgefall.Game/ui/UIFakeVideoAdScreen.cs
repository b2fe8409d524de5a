using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Ads;

/// <summary>The placeholder ad screen drawn with the game's kit: a title, the gauge of the time seen, finish and skip.</summary>
public static class UIFakeVideoAdScreen
{
    /// <summary>A placeholder screen under <paramref name="canvas"/>, hidden, with its gauge, finish and skip buttons wired.</summary>
    public static UIFakeVideoAd Build(Transform canvas, string name, float duration, bool canSkip)
    {
        var root = UIKit.Panel(canvas, name, UIKit.Ink, 0f, shadow: false);
        root.RectTransform.Stretch();
        var ad = root.SceneObject.AddComponent<UIFakeVideoAd>();
        ad.duration = duration;
        ad.canSkip = canSkip;
        var label = UIKit.Label(root.Transform, "Title", "AD", UIKit.TitleSize, UIKit.Paper, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(800f, 120f));
        ad.gaugeImage = UIKit.Bar(root.Transform, "Gauge", 0f, UIKit.Accent);
        ad.gaugeImage.Transform.Parent.SceneObject.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(600f, 44f));
        var finish = UIKit.Button(root.Transform, "Finish", "OK", UIKit.Success);
        finish.SceneObject.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(420f, 150f));
        finish.onClick.AddListener(ad.Finish);
        ad.finishButton = finish.SceneObject;
        var skip = UIKit.Button(root.Transform, "Skip", "X", UIKit.InkSoft, radius: 40f, labelSize: 44f);
        skip.SceneObject.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(110f, 110f));
        skip.onClick.AddListener(ad.Skip);
        root.SceneObject.SetActive(false);
        return ad;
    }
}
