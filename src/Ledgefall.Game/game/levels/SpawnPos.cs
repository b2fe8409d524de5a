using Ledgefall.Engine;

/// <summary>Where a fighter of a team is created; team 0 is the player.</summary>
public class SpawnPos : Component
{
    public int teamIdx;
}
