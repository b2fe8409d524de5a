using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>The application as the sim builds it, headless, over a save at one level, with the bot attached and the menu shown.</summary>
static class HeadlessLevel
{
    public const float Frame = 1f / 60f;

    /// <summary>A scene in <paramref name="folder"/> whose application stands on its menu at <paramref name="level"/>; the caller disposes it.</summary>
    public static (Scene Scene, AppScene App) Build(GameContent content, int level, int seed, string folder)
    {
        var scene = new Scene(new SceneOptions
        {
            Seed = SeedStreams.Derive(seed, SeedStreams.GlobalRandom),
            Platform = new HeadlessPlatform(folder) { DurableSaves = false },
            LogSink = new ConsoleLogSink { MinLevel = LogLevel.Warning },
        });
        var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels) });
        app.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
        app.SavedData.SaveData();
        AutoplayBot.Attach(app.Core);
        for (int i = 0; i < 30; i++) scene.Tick(Frame);
        return (scene, app);
    }
}
