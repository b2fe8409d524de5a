using System.Text;

namespace Ledgefall.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text placed in the world, drawn facing the camera with the bundled font. A line is
/// <see cref="FontSize"/> × <see cref="CharacterSize"/> / 10 world units tall at scale 1.
/// </summary>
public sealed class TextMesh : Renderer
{
    string text = "";
    byte[] utf8 = { 0 };

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            // kept encoded so drawing does not allocate
            int n = Encoding.UTF8.GetByteCount(value);
            if (utf8.Length < n + 1) utf8 = new byte[n + 1];
            Encoding.UTF8.GetBytes(value, 0, value.Length, utf8, 0);
            utf8[n] = 0;
            TextVersion++;
        }
    }

    /// <summary>The text as zero-terminated UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8 => utf8;
    public int TextVersion { get; private set; }

    public int FontSize { get; set; } = 10;
    public float CharacterSize { get; set; } = 1f;
    public bool Bold { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public float LineHeight => FontSize * CharacterSize * 0.1f;

    private protected override void Register(RenderWorld world) => world.Texts.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Texts.Remove(this);
}
