using System.Globalization;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>A target that shows an upgradable value as a number and plays an effect when hit.</summary>
public class SampleTarget : Component
{
    public FX hitFx;
    public TextMesh templateNumberText;
    public UpgradableFloatValue templateNumberValue;
    LevelsHandler subscribed;
    Action onRefresh;

    protected override void OnStarted()
    {
        subscribed = templateNumberValue != null ? templateNumberValue.GetLevelsHandler() : null;
        if (subscribed != null) subscribed.onRefreshed.AddListener(onRefresh ??= Refresh);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null && onRefresh != null) subscribed.onRefreshed.RemoveListener(onRefresh);
    }

    public void Refresh()
    {
        if (templateNumberText == null) return;
        var value = templateNumberValue != null ? templateNumberValue.GetValue() : null;
        templateNumberText.Text = value.HasValue ? value.Value.ToString(CultureInfo.InvariantCulture) : "?";
    }

    /// <summary>For designer-wired events: plays the hit effect here.</summary>
    public void OnHit()
    {
        if (hitFx != null) hitFx.PlayInstance(Transform, Transform.Parent);
    }
}
