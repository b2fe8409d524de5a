using System.Text.Json.Serialization;
using Ledgefall.Engine;

/// <summary>A fighting team: team 0 is the player's, every other index an opponent's.</summary>
public sealed record TeamDef
{
    public string name { get; init; }
    /// <summary>#RRGGBB or #RRGGBBAA: the team's fighters, the HUD's arrows and the bullets.</summary>
    public string color { get; init; }
    /// <summary>#RRGGBB or #RRGGBBAA: the team's effects.</summary>
    public string fxColor { get; init; }

    /// <summary>Material of the team's fighters; made from <see cref="color"/> when the templates are built.</summary>
    [JsonIgnore] public Material material { get; set; }
    [JsonIgnore] public Gradient bulletsTrailColor { get; set; }

    [JsonIgnore] public Color Color => Parse(color);
    [JsonIgnore] public Color FxColor => Parse(fxColor);

    static Color Parse(string text) =>
        ColorText.TryParse(text, out var c) ? new Color(c.R, c.G, c.B, c.A) : Color.White;
}
