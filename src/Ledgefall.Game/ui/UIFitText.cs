using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// Keeps a one-line label on one line inside its rectangle: when the words (another language, a
/// larger amount) are wider than the rectangle, the text takes a smaller size, down to a floor that is
/// never under the window's smallest readable size.
/// </summary>
public class UIFitText : Component
{
    /// <summary>The smallest size allowed, as a share of the designed size.</summary>
    public float minScale = 0.6f;

    Text text;
    float? designed;
    int fittedVersion = -1;
    float fittedWidth = -1f, fittedScale = -1f, fittedTextScale = -1f;

    public static UIFitText On(Text text, float minScale = 0.6f)
    {
        var fit = text.SceneObject.GetComponent<UIFitText>() ?? text.SceneObject.AddComponent<UIFitText>();
        fit.minScale = minScale;
        return fit;
    }

    protected override void OnLateUpdate() => Fit(false);

    public void Fit(bool force)
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        float room = text.RectTransform.LayoutRect.Width;
        float perUnit = PixelsPerUnit(text), textScale = UIWorld.Of(Scene).TextScale;
        if (!force && text.ContentVersion == fittedVersion && room == fittedWidth && perUnit == fittedScale && textScale == fittedTextScale) return;
        fittedVersion = text.ContentVersion;
        fittedWidth = room;
        fittedScale = perUnit;
        fittedTextScale = textScale;
        designed ??= text.FontSize;
        text.FontSize = designed.Value;
        float needed = text.PreferredSize().X;
        // a label that still does not fit at the readable size needs a wider box, not smaller letters
        float floor = designed.Value * minScale;
        if (perUnit > 0f) floor = MathF.Max(floor, MathF.Min(designed.Value, UIKit.MinTextPixels(Scene.Rendering.ScreenWidth, Scene.Rendering.ScreenHeight) / (perUnit * textScale)));
        if (room > 0f && needed > room) text.FontSize = MathF.Max(floor, designed.Value * room / needed);
    }

    /// <summary>Window pixels per canvas unit at the text: the canvas's scale through every placement's.</summary>
    static float PixelsPerUnit(Text text)
    {
        var m = text.RectTransform.Transform.LocalToWorld;
        var ay = System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitY, m);
        return MathF.Sqrt(ay.X * ay.X + ay.Y * ay.Y);
    }
}
