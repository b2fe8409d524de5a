/*
 * Measures a single capsule cast against a crowded static 2D world. Setup lays out 12 floors, 6
 * walls, 12 platforms, 12 ramps, 4 edges and 4 three-fixture chains, 58 fixtures in all, then puts
 * the fighter in the corner between the first wall and floor. It syncs the poses, builds the layer
 * filter and tries one cast before any measurement. The benchmark then repeats that same cast,
 * with nothing here moving the fighter between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Bench;

/// <summary>One fighter-sized capsule cast in an arena of about 60 fixtures (boxes, polygons, edges, chains).</summary>
[MemoryDiagnoser]
public class Physics2DBenchmarks
{
    private Scene scene;
    private Rigidbody2D fighter;
    private ContactFilter2D filter;
    /// <summary>
    /// Each cast writes into this one array, so the benchmark allocates no result buffer of its
    /// own.
    /// </summary>
    private readonly RaycastHit2D[] hits = new RaycastHit2D[16];

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        Physics2DWorld world = Physics2DWorld.Of(scene);
        int ground = world.NameToLayer("Ground"), plateform = world.NameToLayer("Plateform");

        // Floor segments with gaps, walls, floating platforms.
        for (int i = 0; i < 12; i++)
            Box($"floor{i}", new Vector2(-33f + i * 6f, -0.5f), new Vector2(5f, 1f), ground);
        // The first wall spans x from -36.5 to -35.5 and so meets the left end of the first floor
        // segment. Floor segments are 5 wide and start every 6 units, which leaves gaps of 1.
        for (int i = 0; i < 6; i++)
            Box($"wall{i}", new Vector2(-36f + i * 14f, 3f), new Vector2(1f, 6f), ground);
        for (int i = 0; i < 12; i++)
        {
            SceneObject platform = scene.CreateObject($"platform{i}");
            platform.Layer = plateform;
            platform.Transform.Position = new Vector3(-30f + i * 5f, 3f + (i % 3) * 2f, 0f);
            SceneObject top = scene.CreateObject("top", platform.Transform);
            top.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.4f);
        }
        // Ramps, some in mirrored sections.
        for (int i = 0; i < 12; i++)
        {
            SceneObject section = scene.CreateObject($"section{i}");
            // Odd sections mirror their ramp across x = 0. For i = 1 the local offset of -23 lands
            // at world x = 23, and the flip reverses the winding of the polygon's points, so the
            // world has to handle both orientations.
            section.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1f : -1f, 1f, 1f);
            SceneObject ramp = scene.CreateObject("ramp", section.Transform);
            ramp.Layer = ground;
            ramp.Transform.LocalPosition = new Vector3(-28f + i * 5f, 0f, 0f);
            ramp.AddComponent<PolygonCollider2D>().Points = new[]
            {
                new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(1f, 1.2f),
            };
        }
        // Edges and chains (a chain of four points is three fixtures).
        for (int i = 0; i < 4; i++)
        {
            SceneObject edge = scene.CreateObject($"edge{i}");
            edge.Layer = ground;
            edge.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-20f + i * 10f, 8f), new Vector2(-17f + i * 10f, 8.5f) };
        }
        for (int i = 0; i < 4; i++)
        {
            SceneObject chain = scene.CreateObject($"chain{i}");
            chain.Layer = ground;
            chain.AddComponent<EdgeCollider2D>().Points = new[]
            {
                new Vector2(-25f + i * 12f, 10f), new Vector2(-23f + i * 12f, 10.5f),
                new Vector2(-21f + i * 12f, 10.5f), new Vector2(-19f + i * 12f, 10f),
            };
        }

        // A fighter standing a shell above the floor, next to a wall, as in a horizontal movement pass.
        SceneObject fighterObject = scene.CreateObject("fighter");
        // With a capsule 1 wide and 2 high, the left side stands at -35.4, 0.1 from the wall face
        // at -35.5, and the bottom at 0.01 above the floor top at 0. The cast distance of 0.11 is
        // just enough to reach the wall.
        fighterObject.Transform.Position = new Vector3(-34.9f, 1.01f, 0f);
        fighter = fighterObject.AddComponent<Rigidbody2D>();
        fighter.IsKinematic = true;
        fighterObject.AddComponent<CapsuleCollider2D>().Size = new Vector2(1f, 2f);
        // The scene is never ticked here, so the poses set above have to be pushed to the world by
        // hand before the first cast.
        world.SyncTransforms();
        filter = ContactFilter2D.FromMask(world.GetMask("Default", "Ground", "Plateform"));

        // Fails setup if the layout, layers or filter change so that nothing is hit; otherwise the
        // benchmark would quietly time an empty query.
        if (Cast2D() == 0) throw new InvalidOperationException("The benchmark cast should hit something.");
    }

    private void Box(string name, Vector2 center, Vector2 size, int layer)
    {
        SceneObject so = scene.CreateObject(name);
        so.Layer = layer;
        so.Transform.Position = new Vector3(center, 0f);
        so.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>
    /// Returning the hit count lets BenchmarkDotNet consume the result, so the call cannot be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int Cast2D() => fighter.Cast(new Vector2(-1f, -0.2f), filter, hits, 0.11f);

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
