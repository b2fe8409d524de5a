using System.Text.Json.Serialization;
using Ledgefall.Engine;

/// <summary>One fighting team's look: its fighters' material, its colour and its effects' colour.</summary>
public sealed record TeamDef
{
    /// <summary>Material of the team's fighters, made from <see cref="color"/> when content does not give one.</summary>
    [JsonIgnore] public Material material { get; set; }
    public Color color { get; init; } = Color.White;
    public Color fxColor { get; init; } = Color.White;
    [JsonIgnore] public Gradient bulletsTrailColor { get; init; }
}
