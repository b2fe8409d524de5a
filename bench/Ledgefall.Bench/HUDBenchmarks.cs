using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Ledgefall.Bench;

/// <summary>
/// The in-game screen over a running fight of the whole app: one frame is a scene tick (fighters,
/// life gauges, edge arrows, counters, the currency counter), a layout refresh and the text layouts
/// a renderer asks for.
/// </summary>
[MemoryDiagnoser]
public class HUDBenchmarks
{
    Scene scene;
    UIWorld ui;
    string folder;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ledgefall-bench-hud-" + Guid.NewGuid().ToString("N"));
        scene = new Scene(new SceneOptions { Platform = new HeadlessPlatform(folder), Seed = 7 });
        InputSystem.Install(scene, new ScriptedInputSource(540, 960));
        var app = AppBootstrap.Build(scene, GameContent.Load(), new AppSceneOptions { Seed = 7 });
        GameUI.Build(app);
        for (int i = 0; i < 10; i++) scene.Tick(1f / 60f);
        using (scene.Enter()) app.App.Go();
        // opponents stand still, so the run never ends while it is measured
        foreach (var ai in app.Core.charactersController.charactersAI) ai.Enabled = false;
        ui = UIWorld.Of(scene);
        for (int i = 0; i < 240; i++) HUDFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void HUDFrame()
    {
        scene.Tick(1f / 60f);
        ui.Refresh();
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
            if (order[i] is Text t) t.Layout(ui.TextMeasurer, t.FontSize * 0.5f, 390f);
    }
}
