namespace Ledgefall.Engine.UI;

/// <summary>An estimate without fonts: every glyph 0.55 em wide (spaces 0.3 em), lines 1.2 em apart.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Advance(int codepoint, float pixelSize, bool bold) => pixelSize * (codepoint == ' ' ? 0.3f : bold ? 0.6f : 0.55f);
    public float LineHeight(float pixelSize) => pixelSize * 1.2f;
    public int Version => 0;
}
