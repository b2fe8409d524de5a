/*
 * Checks how transforms combine the poses of parent and child, how reparenting treats them, and
 * which conventions the rotation helpers follow. Scene tests set local values on a small hierarchy
 * and read the world values back, or the other way round. Expected vectors are worked out by hand
 * or from simpler rotations, and Near compares them with a tolerance because rotations leave small
 * rounding errors.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentScaleRotationAndPosition()
    {
        using var scene = new Scene();
        var p = scene.CreateObject("p").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalRotation = Quat.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = scene.CreateObject("c", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset is scaled to (0, 0, 2), turned to (2, 0, 0) and then added to the
        // parent's 10. Another order of these steps would give a different point.
        Near(new Vector3(12, 0, 0), c.Position); // +z of the parent points to +x after a 90° yaw
        Near(new Vector3(1, 0, 0), c.Forward);
        Near(Vector3.UnitY, c.Up);
        Near(new Vector3(2, 2, 2), c.LossyScale);
        // A transform's own position is the origin of its local space, so adding the same unit
        // vector to zero must give that vector.
        Near(new Vector3(0, 0, 1), c.InverseTransformPoint(c.Position) + new Vector3(0, 0, 1));

        c.Position = new Vector3(10, 4, 0);
        // Going back to local space, the offset (0, 4, 0) is unaffected by the yaw and is divided
        // by the scale of 2.
        Near(new Vector3(0, 2, 0), c.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsOrResetsTheWorldPose()
    {
        using var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalRotation = Quat.Euler(0, 0, 90);
        var b = scene.CreateObject("b").Transform;
        b.LocalPosition = new Vector3(1, 2, 3);
        b.LocalRotation = Quat.Euler(10, 20, 30);
        var world = b.Position;
        var rot = b.Rotation;

        b.SetParent(a, keepWorldPose: true);
        Near(world, b.Position);
        Assert.True(Quat.Angle(rot, b.Rotation) < 0.01f);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b.SceneObject, scene.Roots);

        var local = b.LocalPosition;
        b.SetParent(null, keepWorldPose: false);
        // The local numbers stay and the parent goes, so the old local position becomes the world
        // position.
        Near(local, b.Position);
        Assert.Contains(b.SceneObject, scene.Roots);
    }

    [Fact]
    public void ChildrenSnapshotIsSafeWhileReparenting()
    {
        using var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b").Transform;
        for (int i = 0; i < 3; i++) scene.CreateObject("c" + i, a);
        // SetParent takes the child out of a while the loop runs, so GetChildren must return a
        // list that does not change with it.
        foreach (var c in a.GetChildren()) c.SetParent(b);
        Assert.Equal(0, a.ChildCount);
        Assert.Equal(3, b.ChildCount);
    }

    /// <summary>
    /// The cases include angles near a full turn and a pitch of 90, where yaw and roll turn about
    /// the same axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 30, 0)]
    [InlineData(0, 270, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Several sets of angles can describe one rotation, so the rotations are compared and not
        // the numbers.
        Assert.True(Quat.Angle(q, back) < 0.05f, $"{Quat.ToEuler(q)}");
    }

    [Fact]
    public void EulerConventionIsZThenXThenY()
    {
        // roll 90 about z, then pitch 90 about x: +x goes to +y, then to +z... composed with yaw
        var q = Quat.Euler(90, 0, 90);
        var expected = Vector3.Transform(Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(90, Vector3.UnitZ)), Quat.AngleAxis(90, Vector3.UnitX));
        Near(expected, Vector3.Transform(Vector3.UnitX, q));
        // a positive yaw turns +z towards +x
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var f = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Quat.LookRotation(f, Vector3.UnitY);
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        // The direction is tilted, so up cannot stay exactly vertical; its y is about 0.98 here.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.8f);
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
        // Forward and up are parallel, which leaves the sideways axis undefined. The result must
        // still point forward.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void VersionChangesWhenAnAncestorMoves()
    {
        using var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        var c = scene.CreateObject("c", a).Transform;
        // Only the difference matters, so the test does not rely on how far the number moves.
        uint v = c.Version;
        a.LocalPosition = Vector3.One;
        Assert.NotEqual(v, c.Version);
    }

    [Fact]
    public void SafeNormalizeOfZeroIsZero()
    {
        // Dividing by a length of zero would give NaN; the last check shows that Lerp holds its
        // factor of 5 at 1.
        Assert.Equal(Vector3.Zero, MathX.SafeNormalize(Vector3.Zero));
        Assert.Equal(Vector2.Zero, MathX.SafeNormalize(Vector2.Zero));
        Assert.Equal(1f, MathX.Lerp(0, 1, 5));
    }
}
