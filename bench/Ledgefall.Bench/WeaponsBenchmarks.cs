using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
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

    FightArena arena;

    [GlobalSetup]
    public void Setup()
    {
        arena = new FightArena(7);
        var (scene, root, content) = (arena.Scene, arena.Root, arena.Content);
        root.AddComponent<PoolsManager>();
        var referee = root.AddComponent<CharactersController>();
        arena.AddSection(SectionName, 7);

        var template = scene.CreateTemplate("Fighter");
        CharacterFigure.Dress(FighterBuilder.Build(template, arena.Shape), content.World.fighterHeight);
        var weapons = WeaponTemplates.Build(scene, content.Weapons, effects: false);
        var held = new[] { "pistol", "bat", "rifle" };
        for (int i = 0; i < 6; i++)
        {
            var c = scene.Instantiate(template.GetComponent<Character>(), root.Transform);
            arena.Place(c, i, 0.7f);
            referee.AddCharacter(c);
            c.weaponModule.aimAuto.Init(referee);
            if (i % 2 == 0)
            {
                var w = scene.Instantiate(weapons[held[i / 2]], root.Transform);
                w.durabilityNbrUse = int.MaxValue;
                c.weaponModule.Equip(w);
            }
        }
        // warm up: shots, hits, pushes, pooled bullets and every buffer have run and grown
        for (int i = 0; i < 900; i++) arena.Step();
        var bullets = new List<Bullet>();
        root.GetComponentsInChildren(bullets, true);
        if (bullets.Count == 0) throw new InvalidOperationException("the guns fired no bullet while warming up: the benchmark would measure no weapon");
        Console.WriteLine($"WeaponsStep: {bullets.Count} bullets made while warming up");
        KeptInPlay.Check(nameof(WeaponsStep), "after the set-up", arena.Fighters, 6);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { KeptInPlay.Check(nameof(WeaponsStep), "at the end", arena.Fighters, 6); }
        finally { arena.Dispose(); }
    }

    [Benchmark]
    public void WeaponsStep() => arena.Step();
}
