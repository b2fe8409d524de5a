using Ledgefall.Engine;

/// <summary>What the chained builder needs of a section: its exit, whether it may be mirrored, its avoid volumes.</summary>
public class BuildInfo : Component
{
    public Transform endPosition;
    public bool canMirror = true;
    public List<SectionsBuilderAvoidIntersection> avoidIntersections = new();
}
