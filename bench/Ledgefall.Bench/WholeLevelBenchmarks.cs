using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>
/// One fixed level as the sim plays it, headless: the application built over a save at level 12, the
/// level warmed up behind the menu for 0.5 s, then the fight played by the bot to its end. The time of
/// one operation against the level's game time (printed at setup) is its speed over real time.
/// </summary>
[MemoryDiagnoser]
public class WholeLevelBenchmarks
{
    const int Level = 12, Seed = 7;
    GameContent content;
    string folder;

    [GlobalSetup]
    public void Setup()
    {
        content = GameContent.Load();
        folder = Path.Combine(Path.GetTempPath(), "ledgefall-bench-level-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"// level {Level}: {PlayLevel():0.000} s of game time a play");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>Build, warm up and play the level; gives the game seconds it took.</summary>
    [Benchmark]
    public float PlayLevel()
    {
        var (scene, app) = HeadlessLevel.Build(content, Level, Seed, folder);
        using var _ = scene;
        using (scene.Enter()) app.App.Go();
        var core = app.Core;
        for (int turn = 0; turn < 120 * 60 && core.CurrentState != core.GS_WON && core.CurrentState != core.GS_GAME_OVER; turn++) scene.Tick(HeadlessLevel.Frame);
        return scene.Time.Time;
    }
}
