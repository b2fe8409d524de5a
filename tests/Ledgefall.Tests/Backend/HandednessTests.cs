/*
 * Checks that Handedness carries positions, rotations and world matrices from the left-handed
 * world into raylib's by mirroring z. The tests for rotations and matrices share one rule:
 * transforming and then mirroring must land where mirroring and then transforming does, within the
 * tolerance of Near.
 */
using System.Numerics;
using Ledgefall.Backend;
using Ledgefall.Engine;

namespace Ledgefall.Tests.Backend;

public class HandednessTests
{
    /// <summary>
    /// Compares by distance, since the trigonometry behind the quaternions leaves rounding errors
    /// that exact equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void APositionIsMirroredThroughTheScreenPlane()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), Handedness.ToRaylib(new Vector3(1f, 2f, 3f)));
    }

    public static TheoryData<float, float, float> Rotations => new()
    {
        { 0f, 90f, 0f }, { 30f, 0f, 0f }, { 0f, 0f, 45f }, { 20f, -70f, 110f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void ARotationTurnsMirroredVectorsAsTheOriginalTurnsTheOriginals(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var rq = Handedness.ToRaylib(q);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, -2f, 0.5f) })
            Near(Handedness.ToRaylib(Vector3.Transform(v, q)), Vector3.Transform(Handedness.ToRaylib(v), rq));
    }

    [Fact]
    public void YawingRightStaysRightOnScreen()
    {
        // +90° about y turns forward (+z) to the right (+x) in the left-handed world; raylib must agree
        var rq = Handedness.ToRaylib(Quat.Euler(0f, 90f, 0f));
        Near(new Vector3(1f, 0f, 0f), Vector3.Transform(Handedness.ToRaylib(Vector3.UnitZ), rq));
    }

    [Fact]
    public void AWorldMatrixIsMirroredOnBothSidesAndTransposedForDrawMesh()
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(10f, 40f, -25f)) *
                    Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var p = new Vector3(0.3f, -1f, 2f);
        var mirrored = Handedness.ToRaylib(world);
        Near(Handedness.ToRaylib(Vector3.Transform(p, world)), Vector3.Transform(Handedness.ToRaylib(p), mirrored));
        // Mirroring on both sides multiplies the determinant by -1 twice, so it stays the scale's
        // 2 × 1 × 3 = 6.
        Assert.True(mirrored.GetDeterminant() > 0f, "winding is kept");
        var model = Handedness.ToRaylibModel(world);
        // The translation (4, 5, 6) now sits in the fourth column with z mirrored; System.Numerics
        // keeps it in the fourth row.
        Assert.Equal(new Vector3(4f, 5f, -6f), new Vector3(model.M14, model.M24, model.M34));
    }
}
