/// <summary>A fighting team: team 0 is the player's, every other index an opponent's.</summary>
public sealed record TeamDef
{
    public string name { get; init; }
    public string color { get; init; }
    public string fxColor { get; init; }
}
