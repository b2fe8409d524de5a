using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;
using Quorvin.Toolkit.Pooling;

namespace Ledgefall.Bench;

/// <summary>
/// Six dressed fighters (figures on their ragdolls) on a content section, three of them holding weapons that never
/// wear out: two guns firing at the nearest fighter in front, so that bullets are in flight, and a bat. The fighters
/// run back and forth, jump and punch. One frame and one physics step.
/// </summary>
[MemoryDiagnoser]
public class WeaponsBenchmarks
{
    const string SectionName = "d0_meadow";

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
        root.AddComponent<PoolsManager>();
        var referee = root.AddComponent<CharactersController>();

        var conf = content.Sections[SectionName];
        var section = scene.Instantiate(new SectionTemplateBuilder(scene, content.World).Build(SectionName, conf).SceneObject, root.Transform)
            .GetComponent<Section>();
        section.Setup(content.Core, new Rng(7));
        respawnBelow = conf.killZone.top + 2f;

        var shape = FighterBuilder.Shape.From(content.World);
        var template = scene.CreateTemplate("Fighter");
        CharacterFigure.Dress(FighterBuilder.Build(template, shape), content.World.fighterHeight);
        var weapons = WeaponTemplates.Build(scene, content.Weapons, effects: false);
        var held = new[] { "pistol", "bat", "rifle" };
        for (int i = 0; i < 6; i++)
        {
            var sp = section.spawnPos[i % section.spawnPos.Count];
            spawns.Add(sp.Transform.Position + new Vector3(0.7f * (i / section.spawnPos.Count), 0.5f, 0f));
            var c = scene.Instantiate(template.GetComponent<Character>(), root.Transform);
            c.Setup(null, i, sp);
            c.Teleport(spawns[i]);
            c.Go(true, 0.8f, new Vector2(0.4f, 1f), 10f, 50f, 100f, 20f, 2, content.Core.character.timeDash);
            referee.AddCharacter(c);
            c.weaponModule.aimAuto.Init(referee);
            if (i % 2 == 0)
            {
                var w = scene.Instantiate(weapons[held[i / 2]], root.Transform);
                w.durabilityNbrUse = int.MaxValue;
                c.weaponModule.Equip(w);
            }
            fighters.Add(c);
        }
        // warm up: shots, hits, pushes, pooled bullets and every buffer have run and grown
        for (int i = 0; i < 900; i++) Step();
        var bullets = new List<Bullet>();
        root.GetComponentsInChildren(bullets, true);
        if (bullets.Count == 0) throw new InvalidOperationException("the guns fired no bullet while warming up: the benchmark would measure no weapon");
        Console.WriteLine($"WeaponsStep: {bullets.Count} bullets made while warming up");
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
    public void WeaponsStep() => Step();
}
