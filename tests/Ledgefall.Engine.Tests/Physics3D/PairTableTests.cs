/*
 * Covers resting contacts while the broad phase's pair table grows and shrinks: a floor full of
 * boxes fills it, destroying nearly all of them empties it, and a late box must still land. The
 * stages depend on each other, since the shrunken table is only reached after the crowded one.
 */
using System.Numerics;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine.Tests.Physics3D;

public class PairTableTests
{
    const float Step = 0.02f;

    static Rigidbody3D Box(Scene scene, Vector3 at, Vector3 size, BodyType3D type) => BodyTests.Box(scene, "box", at, size, type);

    [Fact]
    public void BoxesRestOnTheFloorWhileTheirPairsOutgrowTheSmallTableAndAfterItShrinksBack()
    {
        using var scene = new Scene();
        Box(scene, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), BodyType3D.Static);
        var boxes = new List<Rigidbody3D>();
        // touching neighbours: every box pairs with the floor and up to four others, far more pairs than the small table holds
        for (int x = 0; x < 18; x++)
            for (int z = 0; z < 18; z++)
                boxes.Add(Box(scene, new Vector3(x * 1.02f - 9f, 0.6f, z * 1.02f - 9f), Vector3.One, BodyType3D.Dynamic));
        var tree = Physics3DWorld.Of(scene).JitterWorld.DynamicTree;

        scene.Seconds(1f, Step);
        // Guards the set-up: 324 boxes offer 324 floor pairs and 612 neighbour pairs, and too few
        // would leave the table's growth untested.
        Assert.True(tree.HashSetInfo.Count > PairTable.MinimumSlots / 2, $"{tree.HashSetInfo.Count} pairs");
        Assert.All(boxes, b => Assert.InRange(b.Transform.Position.Y, 0.45f, 0.56f));

        foreach (var b in boxes.Skip(4)) scene.DestroyImmediate(b.SceneObject);
        scene.Seconds(8f, Step); // pruning visits a share of the table each step
        Assert.Equal(PairTable.MinimumSlots, tree.HashSetInfo.TotalSize);

        var falling = Box(scene, new Vector3(5, 3, 5), Vector3.One, BodyType3D.Dynamic);
        scene.Seconds(2f, Step);
        // A new pair must be found in the shrunken table; if it were lost, the box would drop
        // through the floor.
        Assert.InRange(falling.Transform.Position.Y, 0.45f, 0.56f);
        Assert.All(boxes.Take(4), b => Assert.InRange(b.Transform.Position.Y, 0.45f, 0.56f));
    }
}
