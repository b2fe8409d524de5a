using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.Ads;

/// <summary>
/// A full-screen placeholder ad. It counts in real time, so it goes on while the game is paused; the
/// finish button appears once the duration has passed. The game draws its look and fills the fields.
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
}
