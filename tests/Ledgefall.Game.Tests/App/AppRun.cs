using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.App;

/// <summary>The whole application headless over a save folder of its own, with the app's events recorded.</summary>
sealed class AppRun : IDisposable
{
    public static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));

    public readonly string Folder;
    public readonly HeadlessPlatform Platform;
    public readonly MemoryLogSink Log = new();
    /// <summary>Every sound the app started, across launches.</summary>
    public readonly RecordingAudioBackend Audio = new();
    public readonly List<string> Events = new();
    public Scene Scene;
    public AppScene App;
    public int Saves;

    public AppRun(string folder = null, int seed = 42)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "ledgefall-app-" + Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform(Folder);
        Launch(seed);
    }

    /// <summary>A new launch of the app over the same save and preferences.</summary>
    public void Launch(int seed = 42)
    {
        Scene?.Dispose();
        Events.Clear();
        Log.Entries.Clear();
        Saves = 0;
        Scene = new Scene(new SceneOptions { Platform = Platform, LogSink = Log, Seed = seed, Audio = Audio });
        App = AppBootstrap.Build(Scene, Content.Value, new AppSceneOptions { Seed = seed });
        var a = App.App;
        a.onGameExited.AddListener(() => Events.Add("exited"));
        a.onLevelCleared.AddListener(() => Events.Add("cleared:" + a.GetPlayerLevel()));
        a.onCurrenciesChanged.AddListener(() => Events.Add("currencies:" + a.GetCurrencies()));
        a.onLevelChanged.AddListener(() => Events.Add("level:" + a.GetPlayerLevel()));
        a.onBestScoreChanged.AddListener(() => Events.Add("best:" + a.GetBestScore()));
        a.onCohortChanged.AddListener(() => Events.Add("cohort"));
        Core.onWarmup.AddListener(() => Events.Add("warmup:" + Core.CurrentLevelIdx));
        Core.onGameStarted.AddListener(() => Events.Add("started"));
        App.SavedData.onStoredPlayerDataUpdated.AddListener(() => Saves++);
    }

    public CoreController Core => App.Core;
    public AppController Controller => App.App;
    public string SavePath => Path.Combine(Folder, AppBootstrap.SaveFile);
    public string SaveText => File.ReadAllText(SavePath);

    /// <summary>A whole save document (every member) around an inventory's JSON, as the next launch finds it.</summary>
    public static string SaveDocument(string inventory, long lastIdleGetTime = 0) =>
        "{\"inventory\":" + inventory + ",\"vibrationEnabled\":true,\"audioEnabled\":false,\"joystickEnabled\":true,\"lastIdleGetTime\":" + lastIdleGetTime + "}";

    public void WriteSave(string inventory, long lastIdleGetTime = 0)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(SavePath, SaveDocument(inventory, lastIdleGetTime));
    }

    public void Tick(int frames = 1) => Scene.Frames(frames);

    /// <summary>Every opponent dies the way the kill zone kills it.</summary>
    /// <summary>Every opponent of the level falls, section by section: a later section's fall once the level has moved on to it.</summary>
    public void KillOpponents()
    {
        for (int section = 0; section < 10; section++)
        {
            using (Scene.Enter())
                foreach (var ai in Core.charactersController.charactersAI.ToList()) ai.character.deathModule.deathTrigger.Invoke();
            if (Core.CurrentState != Core.GS_SECTION_ENDING)
            {
                ThroughSlowMotion();
                return;
            }
            while (Core.CurrentState != Core.GS_STARTED) Tick();
        }
    }

    public void KillPlayer()
    {
        using (Scene.Enter()) Core.CurrentPlayer.character.deathModule.deathTrigger.Invoke();
        ThroughSlowMotion();
    }

    /// <summary>The last knock-out's slow motion plays out, and the end screen it held back comes.</summary>
    void ThroughSlowMotion()
    {
        for (int i = 0; i < 600 && SlowMotion.Running(Scene); i++) Tick();
        Tick();
    }

    public void Dispose()
    {
        Scene.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
