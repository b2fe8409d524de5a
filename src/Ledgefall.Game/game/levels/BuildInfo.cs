using System.Numerics;
using Ledgefall.Engine;

/// <summary>What the chained builder needs of a section: its exit, whether it may be mirrored, its avoid volumes.</summary>
public class BuildInfo : Component
{
    public Transform endPosition;
    public bool canMirror = true;
    public List<SectionsBuilderAvoidIntersection> avoidIntersections = new();
}

/// <summary>
/// An avoid volume given by its transform: a horizontal circle of radius |scale x| around its position,
/// |scale y| high, centred on it.
/// </summary>
public class SectionsBuilderAvoidIntersection : Component
{
    public bool IsIntersecting(Transform other)
    {
        var a = Transform.Position;
        var b = other.Position;
        var sa = Transform.LossyScale;
        var sb = other.LossyScale;
        float d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        return d < MathF.Abs(sb.X) + MathF.Abs(sa.X) && MathF.Abs(a.Y - b.Y) < (MathF.Abs(sb.Y) + MathF.Abs(sa.Y)) * 0.5f;
    }
}

/// <summary>On the first section of a chained level: the parent of its start markers.</summary>
public class StartSection : Component
{
    public Transform startPositions;
}

/// <summary>Places a section's exit halfway between two edge markers, facing away from the section.</summary>
public class HelperEnd : Component
{
    public Transform left, right, endPosition;

    protected override void OnCreated() => PlacePosition();

    public void PlacePosition()
    {
        if (endPosition == null) return;
        var pL = left.Position;
        var pR = right.Position;
        var v = Transform.LossyScale.X < 0f ? pL - pR : pR - pL;
        var forward = Vector3.Cross(MathX.SafeNormalize(v), Vector3.UnitY);
        endPosition.Position = (pL + pR) / 2f;
        endPosition.Rotation = Quat.LookRotation(forward, Vector3.UnitY);
    }
}
