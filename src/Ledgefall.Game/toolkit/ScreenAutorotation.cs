using Ledgefall.Engine;

namespace Quorvin.Toolkit;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The screen's orientation rules of one scene, read by the window.</summary>
public sealed class ScreenOrientationSettings
{
    public ScreenOrientation orientation = ScreenOrientation.Portrait;
    public bool autorotateToPortrait = true;
    public bool autorotateToPortraitUpsideDown = true;
    public bool autorotateToLandscapeLeft = true;
    public bool autorotateToLandscapeRight = true;

    public static ScreenOrientationSettings Of(Scene scene) => scene.GetOrAdd(static () => new ScreenOrientationSettings());
}

/// <summary>Follows the device's own auto-rotate setting each time the app gets the focus.</summary>
public class ScreenAutorotation : Component
{
    protected override void OnCreated() => Scene.ApplicationFocused.AddListener(OnApplicationFocus);

    protected override void OnDestroyed() => Scene.ApplicationFocused.RemoveListener(OnApplicationFocus);

    /// <summary>The platform's focus notice; losing the focus does nothing.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (focus) ToggleAutoRotation();
    }

    public void ToggleAutoRotation()
    {
        bool on = DeviceAutoRotationIsOn();
        var s = ScreenOrientationSettings.Of(Scene);
        s.autorotateToPortrait = on;
        s.autorotateToPortraitUpsideDown = on;
        s.autorotateToLandscapeLeft = on;
        s.autorotateToLandscapeRight = on;
        s.orientation = ScreenOrientation.AutoRotation;
    }

    /// <summary>
    /// Whether the device rotates by itself. A desktop window has no such setting: it answers false, so the
    /// window keeps the orientation the player gave it by resizing.
    /// </summary>
    public virtual bool DeviceAutoRotationIsOn() => false;
}
