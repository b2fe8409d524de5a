/// <summary>A fighting team: team 0 is the player's, every other index an opponent's.</summary>
public sealed record TeamDef
{
    public string name { get; init; }
    public string color { get; init; }
    public string fxColor { get; init; }
    /// <summary>The material of the team's fighters, made from <see cref="color"/> when the content is built.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public Ledgefall.Engine.Material material { get; init; }
}
