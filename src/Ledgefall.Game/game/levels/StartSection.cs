using Ledgefall.Engine;

/// <summary>On the first section of a chained level: the parent of its start markers.</summary>
public class StartSection : Component
{
    public Transform startPositions;
}
