using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// A plate behind a text whose value changes (the fight's score): as wide as the text with a margin on
/// each side, never narrower than it is tall, and shown only while the text is.
/// </summary>
public sealed class UITextBacking : Component
{
    public Text text;
    public float margin = 30f;
    Image image;
    int fittedVersion = -1;
    float fittedWidth;

    protected override void OnCreated() => image = GetComponent<Image>();

    protected override void OnLateUpdate()
    {
        if (image == null || text == null) return;
        bool shown = text.Enabled && text.SceneObject.ActiveInHierarchy;
        image.Enabled = shown;
        if (!shown) return;
        var rt = image.RectTransform;
        // a turn of the window puts the plate back at its placement's width
        if (text.ContentVersion == fittedVersion && rt.SizeDelta.X == fittedWidth) return;
        fittedVersion = text.ContentVersion;
        fittedWidth = MathF.Max(text.PreferredSize().X + 2f * margin, rt.SizeDelta.Y);
        rt.SizeDelta = new Vector2(fittedWidth, rt.SizeDelta.Y);
    }
}
