using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Bench;

/// <summary>
/// Six opponents steered by their brains on a walled arena with a one-way platform, retargeted by the
/// characters controller, so that they chase, jump, stun and push each other: one frame and one physics step.
/// </summary>
[MemoryDiagnoser]
public class AIBenchmarks
{
    FightArena arena;
    Scene scene;
    readonly List<Character> fighters = new();

    [GlobalSetup]
    public void Setup()
    {
        arena = new FightArena(9);
        var root = arena.Root;
        scene = arena.Scene;
        Solid(root, "Floor", -10f, 10f, -1f, 0f, 8);
        Solid(root, "WallLeft", -11f, -10f, 0f, 12f, 8);
        Solid(root, "WallRight", 10f, 11f, 0f, 12f, 8);
        Solid(root, "Plateform", -3f, 3f, 3.5f, 3.8f, 9);
        var referee = scene.CreateObject("Referee", root.Transform).AddComponent<CharactersController>();
        referee.Clean();

        var shape = arena.Shape;
        for (int i = 0; i < 6; i++)
        {
            var spawn = scene.CreateObject("Spawn" + i, root.Transform);
            spawn.Transform.Position = new Vector3(-7.5f + i * 3f, 0.5f, 0f);
            var sp = spawn.AddComponent<SpawnPos>();
            sp.teamIdx = i + 1;
            var so = scene.CreateObject("Fighter" + i, root.Transform, active: false);
            var c = FighterBuilder.Build(so, shape);
            var ai = so.AddComponent<AI>();
            ai.character = c;
            so.SetActive(true);
            c.Setup(referee, i + 1, sp);
            referee.AddAI(ai);
            referee.AddCharacter(c);
            fighters.Add(c);
        }
        referee.Go(false);
        // warm up: retargeting, chases, jumps, stuns and pushes have all run and grown their buffers
        for (int i = 0; i < 900; i++) Step();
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
        // a fighter knocked over the walls comes back, so six keep fighting
        for (int i = 0; i < fighters.Count; i++)
            if (fighters[i].body.Position.Y < -4f) fighters[i].Teleport(new Vector3(-7.5f + i * 3f, 1f, 0f));
        scene.Tick(GameTime.DefaultFixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup() => arena.Dispose();

    [Benchmark]
    public void AIStep() => Step();
}
