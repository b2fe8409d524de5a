using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>
/// One physics step (and the frame around it) of a real level's fight as the sim plays it: level 12 on seed 3,
/// the application built and the bot playing, measured after two seconds of fight. Nobody dies, so the fight
/// goes on for the whole run with all its fighters.
/// </summary>
[MemoryDiagnoser]
public class FightStepBenchmarks
{
    const int Level = 12, Seed = 3;

    Scene scene;
    CoreController core;
    readonly List<Character> fighters = new();
    readonly List<System.Numerics.Vector3> places = new();
    string folder;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ledgefall-bench-fight-" + Guid.NewGuid().ToString("N"));
        (scene, var app) = HeadlessLevel.Build(GameContent.Load(), Level, Seed, folder);
        using (scene.Enter()) app.App.Go();
        core = app.Core;
        for (int turn = 0; turn < 60 * 60 && !core.IsFighting; turn++) scene.Tick(HeadlessLevel.Frame);
        if (!core.IsFighting) throw new InvalidOperationException($"level {Level} on seed {Seed} did not start its fight");
        fighters.AddRange(core.charactersController.characters);
        foreach (var c in fighters) places.Add(c.Transform.Position);
        // warm up: two seconds of fight, every path of it run and its buffers grown
        for (int i = 0; i < 100; i++) FightStep();
        KeptInPlay.Check(nameof(FightStep), "after the set-up", fighters, places.Count);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { KeptInPlay.Check(nameof(FightStep), "at the end", fighters, places.Count); }
        finally
        {
            scene.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Benchmark]
    public void FightStep()
    {
        using (scene.Enter())
        {
            KeptInPlay.Keep(fighters);
            for (int i = 0; i < fighters.Count; i++) KeptInPlay.Catch(fighters[i], places[i]);
        }
        scene.Tick(GameTime.DefaultFixedDeltaTime);
    }
}
