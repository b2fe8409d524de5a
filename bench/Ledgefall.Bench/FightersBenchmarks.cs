using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Bench;

/// <summary>
/// Six fighters on a walled arena with a one-way platform, driven by a scripted pattern (run back and
/// forth, jump, punch) so that they collide, stun and push each other: one physics step and one frame.
/// </summary>
[MemoryDiagnoser]
public class FightersBenchmarks
{
    Scene scene;
    Scene.CurrentScope scope;
    readonly List<Character> fighters = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Load();
        scene = new Scene(new SceneOptions { Seed = 7 });
        scope = scene.Enter();
        Physics2DWorld.Of(scene).Gravity = content.World.gravity2D;
        var root = scene.CreateObject("Arena");
        root.AddComponent<CoreDefProvider>().coreDef = content.Core;
        Solid(root, "Floor", -10f, 10f, -1f, 0f, 8);
        Solid(root, "WallLeft", -11f, -10f, 0f, 12f, 8);
        Solid(root, "WallRight", 10f, 11f, 0f, 12f, 8);
        Solid(root, "Plateform", -3f, 3f, 2.2f, 2.5f, 9);
        var zone = scene.CreateObject("KillZone", root.Transform);
        zone.Transform.Position = new Vector3(0f, -8f, 0f);
        var box = zone.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(40f, 2f, 10f);
        box.IsTrigger = true;
        zone.AddComponent<TriggerDie>();

        var shape = FighterBuilder.Shape.From(content.World);
        for (int i = 0; i < 6; i++)
        {
            var spawn = scene.CreateObject("Spawn" + i, root.Transform);
            spawn.Transform.Position = new Vector3(-7.5f + i * 3f, 0.5f, 0f);
            var sp = spawn.AddComponent<SpawnPos>();
            sp.teamIdx = i;
            var so = scene.CreateObject("Fighter" + i, root.Transform, active: false);
            var c = FighterBuilder.Build(so, shape);
            so.SetActive(true);
            c.Setup(null, i, sp);
            c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 20f, 2, content.Core.character.timeDash);
            fighters.Add(c);
        }
        // warm up: every path (landing, jumping, stuns, pushes) has run and grown its buffers
        for (int i = 0; i < 600; i++) Step();
    }

    static void Solid(SceneObject root, string name, float x0, float x1, float y0, float y1, int layer)
    {
        var parent = root.Scene.CreateObject(name, root.Transform);
        parent.Layer = layer;
        var child = root.Scene.CreateObject(name + "Collider", parent.Transform);
        child.Layer = layer;
        child.Transform.Position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(x1 - x0, y1 - y0);
    }

    void Step()
    {
        frame++;
        for (int i = 0; i < fighters.Count; i++)
        {
            var c = fighters[i];
            if (c == null) continue;
            int t = frame + i * 17;
            float dir = (t / 90) % 2 == 0 ? 1f : -1f;
            c.Move(new Vector2(dir, t % 45 == 0 ? 1f : 0f));
            if (t % 30 == 0) c.Punch(new Vector3(dir, 0.1f, 0f));
            if (t % 120 == 60) c.StopMove();
            // a fighter knocked out of the arena comes back, so six keep fighting
            if (c.body.Position.Y < -4f) c.Teleport(new Vector3(-7.5f + i * 3f, 1f, 0f));
        }
        scene.Tick(GameTime.DefaultFixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        scene.Dispose();
    }

    [Benchmark]
    public void FightersStep() => Step();
}
