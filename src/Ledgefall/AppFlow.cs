using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>
/// The game as players get it: the app scene (save, settings, app controller) with the UI root and
/// every screen, opening on the main menu over the prepared level. With a screen name it opens that
/// screen at once over a save of its own, so looking at screens never touches the player's progress.
/// With a level alone (for designers) it plays that level at once, over a save of its own too, with the
/// in-game screen and no end screens: each win goes on to the next level, each loss plays it again.
/// </summary>
static class AppFlow
{
    /// <summary>The save a screen preview starts from: a player a few levels in with some coins.</summary>
    public const long PreviewLevel = 4, PreviewCurrency = 1250;
    /// <summary>The environment's way to ask for --preview-rewarded, kept for scripts that set it.</summary>
    public const string PreviewRewardedVariable = "LEDGEFALL_PREVIEW_REWARDED";

    public static int Run(PlayCommand.Options options, int seed)
    {
        // the content loads and the app is prepared and built on other cores while this thread opens the
        // window, hidden; the window's work then comes back to this thread. A replay's size is known only
        // once it is read, so a replay opens its window in its turn.
        var window = new Backend.WindowThread();
        var logic = Task.Run(() =>
        {
            var icons = PaintedIcons.Start();
            var content = ContentLoader.Load(Console.Error, options.ContentDir);
            return content == null ? 1 : Run(options, seed, content, icons, window);
        });
        try
        {
            if (options.Replay == null) window.Early = Backend.EarlyWindow.Begin(WindowChoice.Early(options, players: !SeedsPreview(options)), options.Screenshot != null);
            return window.Serve(logic);
        }
        finally { window.Early?.Dispose(); }
    }

    /// <summary>Whether the run plays over a save of its own made for it (a screen or a designer's level), not the player's.</summary>
    static bool SeedsPreview(PlayCommand.Options options) => (options.Screen != null || options.Level != null) && options.DataDir == null;

    static int Run(PlayCommand.Options options, int seed, GameContent content, PaintedIcons icons, Backend.WindowThread window)
    {
        if (!PlayViews.AmbianceKnown(content, options.Ambiance)) return CommandLineException.ExitStatus;
        Replay.ReplayFile replay = null;
        if (options.Replay != null)
        {
            replay = Replay.ReplayRun.Load(options.Replay, Console.Error, options.ContentDir, options.AllowPartial);
            if (replay == null) return 1;
            seed = replay.Seed;
        }
        string preview = null;
        string dataDir = options.DataDir;
        bool designer = options.Screen == null && options.Level != null;
        bool seedPreview = SeedsPreview(options);
        if (seedPreview)
        {
            preview = Path.Combine(Path.GetTempPath(), "ledgefall-screen-" + Guid.NewGuid().ToString("N"));
            dataDir = preview;
        }
        var player = replay != null ? new Replay.ReplayPlayer(replay) : null;
        // a replay plays on a throwaway copy of the save it recorded, never on the player's
        if (player != null) dataDir = preview = player.MakeThrowawaySave();
        AppScene app = null;
        var folder = DataFolders.Lock(dataDir);
        if (folder == null) return 1;
        Replay.ReplayRun.RecordHook record = null;
        Replay.ReplayRun.PlayHook play = null;
        FeelLog feel = null;
        Online.OnlineLauncher online = null;
        bool autoplay = replay?.Autoplay ?? options.Autoplay, stops = replay?.AutoplayStops ?? options.Screenshot != null;
        try
        {
            if (options.FeelLog != null && (feel = FeelLog.Open(options.FeelLog, out var refused)) == null)
            {
                Console.Error.WriteLine("ledgefall: " + refused);
                return 1;
            }
            IPlatform platform = player != null ? player.Platform(folder.Folder) : DataFolders.PlatformOver(folder);
            if (options.Record != null)
            {
                Replay.ReplayRecorder recorder;
                try { recorder = Replay.ReplayRecorder.Create(options.Record, seed, Replay.ReplayRun.ContentHash(options.ContentDir), autoplay, stops, platform, folder.Folder); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"ledgefall: --record: cannot write '{options.Record}': {e.Message}");
                    return 1;
                }
                platform = recorder.Wrap(platform);
                record = new Replay.ReplayRun.RecordHook(recorder, seed, () => app);
            }
            if (player != null) play = new Replay.ReplayRun.PlayHook(replay, player, () => app);
            // screen previews are looks at the game, not the player's window
            var (placement, remember) = WindowChoice.For(options, players: preview == null);
            if (replay?.WindowSize() is (int w, int h)) placement = placement with { Width = w, Height = h };
            int frames = options.Frames ?? (replay != null ? Math.Max(1, replay.Turns.Count) : 60);
            Scene Build(GameContent content)
            {
                var scene = ProgramScene.New(seed, platform);
                if (feel != null) FeelLog.Attach(scene, feel);
                // a rebuild for changed content plays the level the loop has reached
                long levelNow = app != null ? app.App.GetPlayerLevel() : options.Level ?? 0;
                GameUIParts ui;
                (app, ui) = BuildApp(scene, content, seed, autoplay && !designer, stops, icons, a =>
                {
                    if (designer) SeedLevelSave(a, levelNow);
                    else if (seedPreview) SeedPreviewSave(a, options.Level ?? PreviewLevel, options.Screen);
                    // every level of the loop in the theme asked for
                    if (options.Ambiance != null) a.Level.Ambiance.forcedAmbiance = a.Level.Ambiance.ambiancesDef.ambiances.Find(x => x.name == options.Ambiance);
                });
                if (designer)
                {
                    DesignerLevelLoop.Attach(app.App, ui.Root);
                    if (options.Autoplay) AutoplayBot.Attach(app.Core);
                }
                if (options.Screen != null)
                {
                    // designers look at the offers that only show with a rewarded video
                    if (options.PreviewRewarded || Environment.GetEnvironmentVariable(PreviewRewardedVariable) == "1") PreviewAds.Install(app);
                    ScreenOpener.Attach(app, ui, options.Screen);
                }
                return scene;
            }
            var reload = options.Watch ? new HotReload(content.Directory, Build, _ => app.Level.Cam, c => PlayViews.Refused(c, options), Console.Error) : null;
            // a plain run plays what the party screens' online popup asks
            online = record == null && play == null && reload == null ? new Online.OnlineLauncher(content, options.ContentDir, () => Build(content)) : null;
            int status = Backend.WindowRunner.Run(placement, remember, options.Screenshot, frames, () => Build(content),
                _ => Backend.JoystickOverlay.Draw(online is { Playing: true } ? null : app.Core.CurrentPlayer != null && app.Core.CurrentState == app.Core.GS_STARTED
                ? app.Core.CurrentPlayer.joystickController : app.Party?.GetComponent<PartyInputRouter>()?.TouchJoystick), options.RecordAudio, (Backend.ITurnHook)record ?? play ?? (Backend.ITurnHook)online, PlayViews.UIDumpAtShot(options), (Backend.ISceneReload)reload ?? online, window: window,
                countFrom: () => app.Core.IsFighting);
            return status != 0 ? status : play?.Status ?? record?.Status ?? 0;
        }
        finally
        {
            record?.Dispose();
            online?.Dispose();
            feel?.Dispose();
            folder.Dispose();
            if (preview != null)
                try { Directory.Delete(preview, true); } catch (IOException) { }
        }
    }

    /// <summary>The app as the window runs it, in a scene made for it: save, settings, screens, and the bot when it plays.</summary>
    /// <param name="beforeUI">Runs on the app before its screens are built (a preview's save).</param>
    /// <param name="icons">The screens' icons painted ahead; null to paint them with the screens.</param>
    internal static (AppScene App, GameUIParts UI) BuildApp(Scene scene, GameContent content, int seed, bool autoplay, bool stopAtVictory, PaintedIcons icons = null,
        Action<AppScene> beforeUI = null)
    {
        // closing the window counts as leaving the app, so idle rewards are counted from then
        var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Dressed = true, PauseOnQuit = true });
        beforeUI?.Invoke(app);
        var ui = GameUI.Build(app, icons);
        if (autoplay)
        {
            AutoplayBot.Attach(app.Core);
            UIAutoplay.Attach(ui).stopAtVictory = stopAtVictory;
        }
        return (app, ui);
    }

    /// <summary>Upgrade levels of the preview save: one stat bought a few times, one at its maximum.</summary>
    public const int PreviewLifeLevel = 15, PreviewIdleRateLevel = 3;
    /// <summary>How long ago the idle popup's preview was last collected.</summary>
    public static readonly TimeSpan PreviewAway = TimeSpan.FromMinutes(90);

    /// <summary>A designer's save: at the level asked for, with no idle gift over the fight.</summary>
    static void SeedLevelSave(AppScene app, long level)
    {
        app.SavedData.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
        app.Idle.ResetShouldGiveIdleRewards();
        app.SavedData.SaveData();
    }

    static void SeedPreviewSave(AppScene app, long level, string screen)
    {
        var saved = app.SavedData.SavedData;
        var inventory = saved.inventory;
        inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
        inventory.SetCount(SavedDataTUType.CURRENCY, PreviewCurrency);
        inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, UpgradableDefValidator.LifeStat), PreviewLifeLevel);
        inventory.SetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, app.App.metaDef.idleConf.upgradableFloatTypeId), PreviewIdleRateLevel);
        // a fresh save counts its idle time from year 1: only the idle screen keeps the popup it makes due
        if (screen == "idle") saved.lastIdleGetTime = app.App.Scene.Platform.UtcNowTicks - PreviewAway.Ticks;
        else app.Idle.ResetShouldGiveIdleRewards();
        app.SavedData.SaveData();
        app.Upgrades.UpdateCurrentLevelsHandler();
    }
}
