using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>One section alone or the scripted fighters in the level scene, without the app around it.</summary>
static class LevelView
{
    /// <summary>One section alone or the scripted fighters, with the level's ambiance; broken content stops here.</summary>
    public static int Run(PlayCommand.Options options)
    {
        // the window opens, hidden, while the content loads
        Backend.EarlyWindow early = null;
        try
        {
            var content = ContentLoader.Load(Console.Error, options.ContentDir, () => early = Backend.EarlyWindow.Begin(WindowChoice.Early(options), options.Screenshot != null));
            return content == null ? 1 : Run(options, content, early);
        }
        finally { early?.Dispose(); }
    }

    static int Run(PlayCommand.Options options, GameContent content, Backend.EarlyWindow early)
    {
        if (options.Section != null && !content.Sections.ContainsKey(options.Section))
        {
            Console.Error.WriteLine($"ledgefall: --section: no section named '{options.Section}' (known: {string.Join(", ", content.Sections.Keys)})");
            return CommandLineException.ExitStatus;
        }
        if (!PlayViews.AmbianceKnown(content, options.Ambiance)) return CommandLineException.ExitStatus;
        int seed = options.Seed ?? Environment.TickCount;
        using var folder = DataFolders.Lock(options.DataDir);
        if (folder == null) return 1;
        LevelScene level = null;
        // the mouse is the finger: the level is warmed up and started, its input live from the first frame
        var (placement, remember) = WindowChoice.For(options);
        Scene Build(GameContent content)
        {
            var scene = ProgramScene.New(seed, DataFolders.PlatformOver(folder));
            var built = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions
            {
                Level = options.Level ?? 0, Section = options.Section, Ambiance = options.Ambiance,
                Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Dressed = true,
            });
            // the save's sound switch holds here too, so a level looked at alone sounds as it does in the game
            if (SavedSoundSwitch(DataFolder.Resolve(options.DataDir)) is bool sound)
                using (scene.Enter())
                {
                    built.Feedback.audioManager.SetSFXEnabled(sound);
                    built.Feedback.audioManager.SetMusicEnabled(sound);
                }
            if (options.DemoFight) DemoFight.Start(built);
            else if (options.Autoplay) AutoplayBot.Attach(built.Core);
            level = built;
            return scene;
        }
        var reload = options.Watch ? new HotReload(content.Directory, Build, _ => level.Cam, c => PlayViews.Refused(c, options), Console.Error) : null;
        return Backend.WindowRunner.Run(placement, remember, options.Screenshot, options.Frames ?? 60, () => Build(content),
            _ => Backend.JoystickOverlay.Draw(level.Core.CurrentPlayer != null ? level.Core.CurrentPlayer.joystickController : null), options.RecordAudio, reload: reload, early: early);
    }

    /// <summary>The sound switch of the save in <paramref name="dataFolder"/>; null without a readable one.</summary>
    static bool? SavedSoundSwitch(string dataFolder)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(RegularFile.ReadAllBytes(Path.Combine(dataFolder, AppBootstrap.SaveFile), RegularFile.DocumentBytes));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object &&
                doc.RootElement.TryGetProperty(nameof(SavedData.audioEnabled), out var on) && on.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
                ? on.GetBoolean() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException) { return null; }
    }
}
