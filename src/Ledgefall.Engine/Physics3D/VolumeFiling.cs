using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ledgefall.Engine.Physics3D;

/// <summary>
/// Files a moved trigger volume in the broad phase with room ahead of its motion. Jitter files a leaf moved
/// by hand with its exact box, so a volume carried along every step was filed again every step; with room it
/// is filed again only every few. The room only widens the tree's boxes: queries test each leaf's own box,
/// and the broad phase keeps no pairs of triggers, so nothing found changes.
/// </summary>
internal static class VolumeFiling
{
    /// <summary>Steps of the last move the room reaches ahead.</summary>
    const float StepsAhead = 3f;
    /// <summary>Room on every side, in metres.</summary>
    const float Margin = 0.1f;
    /// <summary>A longer move is a jump, not motion: no room ahead for it.</summary>
    const float LongestMove = 1f;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RefitAncestors")]
    static extern void RefitAncestors(DynamicTree tree, int node);

    /// <summary>Files the shape again if its box left the room it was filed with; <paramref name="move"/> is its last move.</summary>
    public static void Refile(DynamicTree tree, ColliderShape shape, in JVector move)
    {
        var box = shape.WorldBoundingBox;
        var proxy = (IDynamicTreeProxy)shape;
        if (NodesOf(tree)[proxy.NodePtr].ExpandedBox.Contains(box)) return;
        tree.Update(shape);
        var ahead = move.LengthSquared() > LongestMove * LongestMove ? JVector.Zero : move * StepsAhead;
        var min = box.Min;
        var max = box.Max;
        if (ahead.X < 0f) min.X += ahead.X; else max.X += ahead.X;
        if (ahead.Y < 0f) min.Y += ahead.Y; else max.Y += ahead.Y;
        if (ahead.Z < 0f) min.Z += ahead.Z; else max.Z += ahead.Z;
        ref var node = ref NodesOf(tree)[proxy.NodePtr]; // filing may have grown the array
        node.ExpandedBox = new TreeBox(min - new JVector(Margin), max + new JVector(Margin));
        if (node.Parent != DynamicTree.NullNode) RefitAncestors(tree, node.Parent);
    }
}
