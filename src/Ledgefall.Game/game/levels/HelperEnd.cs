using System.Numerics;
using Ledgefall.Engine;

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
