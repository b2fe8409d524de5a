using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// Keeps a one-line label on one line inside its rectangle: when the words (another language, a
/// larger amount) are wider than the rectangle, the text takes a smaller size, down to a floor.
/// </summary>
public class UIFitText : Component
{
    /// <summary>The smallest size allowed, as a share of the designed size.</summary>
    public float minScale = 0.6f;

    Text text;
    float? designed;
    int fittedVersion = -1;
    float fittedWidth = -1f;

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
        if (!force && text.ContentVersion == fittedVersion && room == fittedWidth) return;
        fittedVersion = text.ContentVersion;
        fittedWidth = room;
        designed ??= text.FontSize;
        text.FontSize = designed.Value;
        float needed = text.PreferredSize().X;
        if (room > 0f && needed > room) text.FontSize = MathF.Max(designed.Value * minScale, designed.Value * room / needed);
    }
}
