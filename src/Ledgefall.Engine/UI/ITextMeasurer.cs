namespace Ledgefall.Engine.UI;

/// <summary>Glyph widths for laying out text; the renderer measures with its fonts, headless runs with an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="pixelSize"/>.</summary>
    float Advance(int codepoint, float pixelSize, bool bold);

    /// <summary>Distance between two baselines at <paramref name="pixelSize"/>.</summary>
    float LineHeight(float pixelSize);

    /// <summary>Changes whenever the measures change (fonts reloaded), so cached layouts are redone.</summary>
    int Version { get; }
}

/// <summary>An estimate without fonts: every glyph 0.55 em wide (spaces 0.3 em), lines 1.2 em apart.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Advance(int codepoint, float pixelSize, bool bold) => pixelSize * (codepoint == ' ' ? 0.3f : bold ? 0.6f : 0.55f);
    public float LineHeight(float pixelSize) => pixelSize * 1.2f;
    public int Version => 0;
}

/// <summary>One laid-out line of a text: a run of its items and its width in pixels (trailing spaces left out).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
