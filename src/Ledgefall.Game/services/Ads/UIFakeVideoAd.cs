using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.Ads;

/// <summary>
/// A full-screen placeholder ad. It counts in real time, so it goes on while the game is paused; the
/// finish button appears once the duration has passed.
/// </summary>
public class UIFakeVideoAd : Component
{
    AdCallback callback;
    public float duration = 5f;
    public bool canSkip;
    public Image gaugeImage;
    public SceneObject finishButton;
    float startTime;

    public void Show(AdCallback callback)
    {
        SceneObject.SetActive(true);
        this.callback = callback;
        startTime = Scene.Time.RealTime;
        if (gaugeImage != null) gaugeImage.FillAmount = 0f;
        if (finishButton != null) finishButton.SetActive(false);
    }

    /// <summary>Seen progress: 0 when shown, 1 or more once the duration has passed.</summary>
    public float Progress => duration > 0f ? (Scene.Time.RealTime - startTime) / duration : 1f;

    protected override void OnUpdate()
    {
        float t = Progress;
        if (gaugeImage != null) gaugeImage.FillAmount = Math.Clamp(t, 0f, 1f);
        if (finishButton != null && finishButton.ActiveSelf != (t >= 1f)) finishButton.SetActive(t >= 1f);
    }

    public void Finish() => End(AdResult.Finished);

    public void Skip()
    {
        if (canSkip) End(AdResult.Skipped);
    }

    void End(AdResult result)
    {
        // the callback is taken first, so a second press calls nobody
        var cb = callback;
        callback = null;
        cb?.Invoke(result);
        SceneObject.SetActive(false);
    }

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
