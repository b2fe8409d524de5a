using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

/// <summary>
/// One frame of the free-upgrade upkeep over the shipped stats while a refresh is pending and not
/// every stat is affordable (the branch that runs every frame after a save); 0 bytes per call.
/// </summary>
[MemoryDiagnoser]
public class EconomyBenchmarks
{
    Scene scene;
    UpgradableController controller;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Platform = new HeadlessPlatform(), LogSink = new MemoryLogSink(), Seed = 1 });
        using var _ = scene.Enter();
        var app = scene.CreateObject("App", active: false);
        var saved = app.AddComponent<SavedDataController>();
        saved.SavedData = new SavedData();
        saved.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, 45);
        controller = app.AddComponent<UpgradableController>();
        controller.savedDataController = saved;
        controller.def = GameContent.Load().Upgrades;
        app.SetActive(true);
        controller.Setup();
        controller.delayRefreshUpgrade = 0f;
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void FreeUpgradeUpkeep()
    {
        using var _ = scene.Enter();
        controller.UpdateFreeUpgrade(10);
    }
}
