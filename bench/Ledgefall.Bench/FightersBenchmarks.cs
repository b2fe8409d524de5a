using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Bench;

/// <summary>
/// Six fighters on a content section (ground, a one-way platform and a lift), driven by a scripted pattern
/// (run back and forth, jump, punch) so that they collide, stun and push each other: one physics step and one frame.
/// </summary>
[MemoryDiagnoser]
public class FightersBenchmarks
{
    const string SectionName = "d2_lift";

    Scene scene;
    Scene.CurrentScope scope;
    readonly List<Character> fighters = new();
    readonly List<Vector3> spawns = new();
    float respawnBelow;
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

        var conf = content.Sections[SectionName];
        var template = new SectionTemplateBuilder(scene, content.World).Build(SectionName, conf);
        var section = scene.Instantiate(template.SceneObject, root.Transform).GetComponent<Section>();
        section.Setup(content.Core, new Rng(7));
        section.GameGo();
        // a fighter knocked towards the kill zone comes back before it, so six keep fighting
        respawnBelow = conf.killZone.top + 2f;

        var shape = FighterBuilder.Shape.From(content.World);
        for (int i = 0; i < 6; i++)
        {
            var sp = section.spawnPos[i % section.spawnPos.Count];
            spawns.Add(sp.Transform.Position + new Vector3(0.5f * (i / section.spawnPos.Count), 0.5f, 0f));
            var so = scene.CreateObject("Fighter" + i, root.Transform, active: false);
            var c = FighterBuilder.Build(so, shape);
            so.SetActive(true);
            c.Setup(null, i, sp);
            c.Teleport(spawns[i]);
            c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 20f, 2, content.Core.character.timeDash);
            fighters.Add(c);
        }
        // warm up: every path (landing, jumping, stuns, pushes, riding the lift) has run and grown its buffers
        for (int i = 0; i < 600; i++) Step();
    }

    void Step()
    {
        frame++;
        ScriptedFighters.Drive(fighters, spawns, frame, respawnBelow);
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
