using System.Globalization;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>Shows the frame rate, rewritten every <see cref="refreshRate"/> seconds of real time.</summary>
public class FpsCounter : Component
{
    public float refreshRate = 1f;
    public TextWrapper targetText;
    public bool startVisible;

    public int frameCount;
    public float accum;
    public string lastFpsValueStr;

    // the strings of the rates seen so far, so a steady rate costs nothing
    readonly Dictionary<int, string> formatted = new();

    protected override void OnStarted()
    {
        if (!startVisible) SceneObject.SetActive(false);
    }

    public void ToggleVisibility() => SceneObject.SetActive(!SceneObject.ActiveSelf);

    protected override void OnUpdate()
    {
        frameCount++;
        accum += Scene.Time.UnscaledDeltaTime;
        if (accum <= refreshRate) return;
        int fps = (int)MathF.Round(frameCount / accum, MidpointRounding.AwayFromZero);
        if (!formatted.TryGetValue(fps, out var s))
        {
            s = fps.ToString("0", CultureInfo.InvariantCulture);
            formatted[fps] = s;
        }
        lastFpsValueStr = s;
        if (targetText != null) targetText.text = s;
        frameCount = 0;
        accum = 0f;
    }
}
