using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.ABTests;
using Quorvin.Toolkit.Localization;

public sealed class AppSceneOptions
{
    /// <summary>Seeds the core controller's first generator; the clock when absent.</summary>
    public int? Seed { get; init; }
    /// <summary>Meshes, a camera and a sun, for the window.</summary>
    public bool Dressed { get; init; }
    /// <summary>The first level prepared is this section alone (by name), for designers.</summary>
    public string Section { get; init; }
    /// <summary>Quitting (the window closing) counts as the app going to the background for the idle rewards.</summary>
    public bool PauseOnQuit { get; init; }
}

/// <summary>The whole application: the core game and, around it, the save, the settings and the app controller.</summary>
public sealed class AppScene
{
    public LevelScene Level { get; init; }
    public AppController App { get; init; }
    public SavedDataController SavedData { get; init; }
    public AppSettings Settings { get; init; }
    public AudioManager Audio { get; init; }
    public PauseController Pause { get; init; }
    public Tessary Tessary { get; init; }
    public ABFeaturesController Features { get; init; }
    public LocalizationManager Localization { get; init; }
    public RatingManager Rating { get; init; }
    public SceneObject AppObject { get; init; }
    public UpgradableController Upgrades { get; init; }
    public IdleController Idle { get; init; }
    /// <summary>Party matches, played in the core game's place while one runs.</summary>
    public PartyController Party { get; init; }
    /// <summary>The player's counts and achievements.</summary>
    public PlayerRecord Record { get; init; }
    /// <summary>The player's bought looks.</summary>
    public PlayerWardrobe Wardrobe { get; init; }
    public CoreController Core => Level.Core;
}

public static class AppBootstrap
{
    /// <summary>The file name of the save in the data folder.</summary>
    public const string SaveFile = "save.json";

    /// <summary>
    /// Builds the application scene. Nothing is warmed up yet: the app controller prepares the level at
    /// the saved index before its first frame, behind the main menu.
    /// </summary>
    public static AppScene Build(Scene scene, GameContent content, AppSceneOptions options)
    {
        using var current = scene.Enter();
        var level = GameBootstrap.BuildCore(scene, content, options.Seed, options.Dressed, options.Section);
        foreach (var warning in content.Warnings) scene.Log.Warning(warning);

        // wired while inactive, so every creation hook sees its references
        var appObj = scene.CreateObject("App", level.Root.Transform, active: false);
        var saved = appObj.AddComponent<SavedDataController>();
        saved.dataPath = SaveFile;
        var cohorts = appObj.AddComponent<ToolkitABCohortProvider>();
        cohorts.cohortsDef = content.ABCohorts ?? new ABCohortsDef();
        var features = appObj.AddComponent<ABFeaturesController>();
        features.cohortProvider = cohorts;
        features.def = content.ABFeatures ?? new ABFeaturesDef();
        var tessary = appObj.AddComponent<Tessary>();
        tessary.cohortProvider = cohorts;
        tessary.contentDirectory = content.Directory;
        var localization = appObj.AddComponent<LocalizationManager>();
        localization.localesList = content.Locales ?? new LocalesList();
        var rating = appObj.AddComponent<RatingManager>();
        rating.conf = content.Rating ?? new RatingConf();

        var upgrades = appObj.AddComponent<UpgradableController>();
        upgrades.savedDataController = saved;
        upgrades.def = content.Upgrades ?? new UpgradableDef();
        // the stat readers sit below the upgrade controller, which they find by looking up
        var life = StatValue(scene, appObj, UpgradableDefValidator.LifeStat);
        var power = StatValue(scene, appObj, UpgradableDefValidator.PowerStat);
        var idle = appObj.AddComponent<IdleController>();
        idle.rewardsPerHour = StatValue(scene, appObj, (content.Meta ?? new MetaDef()).idleConf.upgradableFloatTypeId);
        var app = appObj.AddComponent<AppController>();
        app.coreGame = level.Core;
        app.savedDataController = saved;
        app.upgradableController = upgrades;
        app.idleController = idle;
        app.metaDef = content.Meta ?? new MetaDef();
        app.replayConf = content.Replays ?? new ReplayConf();
        idle.appController = app;
        appObj.AddComponent<AnalyticsController>().app = app;
        // after the app controller, as at start-up the app is set up before the settings apply the
        // saved switches; the sound switch reaches the manager that plays the fight's music
        var audio = level.Feedback.audioManager;
        var settings = appObj.AddComponent<AppSettings>();
        settings.savedDataController = saved;
        settings.audioManager = audio;

        level.Core.playerUpgrades = new PlayerUpgrades(life, power);

        var party = PartyController.Create(level.Core, content.Party, level.Templates.Sections, content.World.fighterHeight);
        var record = appObj.AddComponent<PlayerRecord>();
        record.core = level.Core;
        record.savedDataController = saved;
        record.conf = content.Achievements ?? new AchievementsConf();
        record.replayConf = app.replayConf;
        level.Feedback.listeners.Add(record);
        var wardrobe = appObj.AddComponent<PlayerWardrobe>();
        wardrobe.core = level.Core;
        wardrobe.savedDataController = saved;
        wardrobe.conf = content.Cosmetics ?? new CosmeticsConf();
        wardrobe.Follow();
        var pause = appObj.AddComponent<PauseController>();
        appObj.AddComponent<ScreenAutorotation>();
        appObj.SetActive(true);
        var steering = level.Core.GetComponent<InputController>();
        if (steering != null) steering.bindings = settings.Bindings;
        if (options.PauseOnQuit) idle.PauseOnQuit();
        if (party != null) record.Follow(party);

        return new AppScene
        {
            Level = level, App = app, SavedData = saved, Settings = settings, Audio = audio, Pause = pause,
            Tessary = tessary, Features = features, Localization = localization, Rating = rating, AppObject = appObj,
            Upgrades = upgrades, Idle = idle, Party = party, Record = record, Wardrobe = wardrobe,
        };
    }

    static UpgradableFloatValue StatValue(Scene scene, SceneObject app, string typeId)
    {
        var value = scene.CreateObject("Stat " + typeId, app.Transform).AddComponent<UpgradableFloatValue>();
        value.type = typeId;
        return value;
    }
}
