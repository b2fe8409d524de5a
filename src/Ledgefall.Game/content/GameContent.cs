/// <summary>
/// Every content file the game needs, loaded and checked. Broken content is refused with a
/// <see cref="ContentException"/> naming the file, the field and the fault, and carrying every other fault found.
/// </summary>
public sealed class GameContent
{
    public string Directory { get; private init; }
    public WorldConf World { get; private init; }
    public CoreDef Core { get; private init; }
    public ProgressionDef Progression { get; private init; }
    public AmbiancesConf Ambiances { get; private init; }
    public WeaponsConf Weapons { get; private init; }
    public MetaDef Meta { get; private init; }
    public UpgradableDef Upgrades { get; private init; }
    public Quorvin.Toolkit.ABTests.ABCohortsDef ABCohorts { get; private init; }
    public Quorvin.Toolkit.ABTests.ABFeaturesDef ABFeatures { get; private init; }
    public RatingConf Rating { get; private init; }
    /// <summary>Party matches' numbers; the defaults when the content has no party file.</summary>
    public PartyConf Party { get; private init; } = new();
    /// <summary>The achievements; none when the content has no achievements file.</summary>
    public AchievementsConf Achievements { get; private init; } = new();
    /// <summary>What replays pay and the par times; the defaults when the content has no replays file.</summary>
    public ReplayConf Replays { get; private init; } = new();
    /// <summary>The fighter's looks on sale; none when the content has no cosmetics file.</summary>
    public CosmeticsConf Cosmetics { get; private init; } = new();
    public Quorvin.Toolkit.Localization.LocalesList Locales { get; private init; }
    /// <summary>What the files hold that loads but deserves a designer's look, one line each naming the file and the field.</summary>
    public IReadOnlyList<string> Warnings { get; private init; } = Array.Empty<string>();
    /// <summary>Section layouts by name (the file name without ".json"), in name order.</summary>
    public IReadOnlyDictionary<string, SectionConf> Sections { get; private init; }

    public const string WorldFile = "world.json";
    public const string CoreFile = "core.json";
    public const string ProgressionFile = "progression.json";
    public const string AmbiancesFile = "ambiances.json";
    public const string WeaponsFile = "weapons.json";
    public const string MetaFile = "meta.json";
    public const string UpgradesFile = "upgrades.json";
    public const string SectionsDir = "sections";
    public const string VersionFile = "version.json";
    public const string PartyFile = "party.json";
    public const string AchievementsFile = "achievements.json";
    public const string ReplaysFile = "replays.json";
    public const string CosmeticsFile = "cosmetics.json";

    /// <summary>The content folder next to the program, or the repository's while developing.</summary>
    public static string FindDirectory()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (System.IO.Directory.Exists(here)) return here;
        for (var d = new DirectoryInfo(System.IO.Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, CoreFile))) return c;
        }
        return here;
    }

    /// <summary>The build's version from <paramref name="dir"/> (the game's content folder when null); null without a readable version file.</summary>
    public static Quorvin.Toolkit.VersionData ReadVersion(string dir = null) => Quorvin.Toolkit.VersionUtils.GetVersionData(dir ?? FindDirectory());

    /// <summary>The content of <paramref name="dir"/> (the game's content folder when null); refused with every fault found.</summary>
    public static GameContent Load(string dir = null)
    {
        var (content, faults) = Check(dir);
        var refusal = faults.ToException();
        if (refusal != null) throw refusal;
        return content;
    }

    /// <summary>
    /// Reads and checks every file of <paramref name="dir"/>, going on past faults: a file's faults hide
    /// neither each other nor those of other files. The content is null when there is any fault.
    /// </summary>
    public static (GameContent Content, ContentFaults Faults) Check(string dir = null)
    {
        dir ??= FindDirectory();
        var faults = new ContentFaults();
        GameContent content = null;
        try { content = LoadFrom(dir, faults); }
        // a folder that cannot be listed: the files themselves name their own faults
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(new ContentException("content", "", "the content folder cannot be read (" + e.Message + ")", e));
        }
        return (faults.All.Count == 0 ? content : null, faults);
    }

    static GameContent LoadFrom(string dir, ContentFaults faults)
    {
        string Rel(string f) => "content/" + f;
        // every file is parsed at once on the cores there are (a file's faults are its own); they are
        // then taken in a fixed order, so the faults read the same as a load one file after the other
        JsonContent.Parsing<T> Parse<T>(string file) where T : class => JsonContent.ParseInBackground<T>(Path.Combine(dir, file), Rel(file));
        T Read<T>(JsonContent.Parsing<T> parsing) where T : class => faults.Step(parsing.File, () => parsing.Take(faults));

        var worldParsing = Parse<WorldConf>(WorldFile);
        var coreParsing = Parse<CoreDef>(CoreFile);
        var weaponsParsing = Parse<WeaponsConf>(WeaponsFile);
        var sdir = Path.Combine(dir, SectionsDir);
        bool sectionsRead = System.IO.Directory.Exists(sdir);
        var sectionFiles = sectionsRead ? System.IO.Directory.GetFiles(sdir, "*.json").OrderBy(p => p, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        var sectionParsings = sectionFiles.Select(path => JsonContent.ParseInBackground<SectionConf>(path, Rel(SectionsDir + "/" + Path.GetFileName(path)))).ToArray();
        var progParsing = Parse<ProgressionDef>(ProgressionFile);
        var ambParsing = Parse<AmbiancesConf>(AmbiancesFile);
        var metaParsing = Parse<MetaDef>(MetaFile);
        var upgradesParsing = Parse<UpgradableDef>(UpgradesFile);
        // the build's version (the menus, --version, the analytics) is read from it
        var versionParsing = Parse<Quorvin.Toolkit.VersionData>(VersionFile);
        // a content folder of before party play has none: its matches play with the defaults
        var partyParsing = File.Exists(Path.Combine(dir, PartyFile)) ? Parse<PartyConf>(PartyFile) : null;
        var achievementsParsing = File.Exists(Path.Combine(dir, AchievementsFile)) ? Parse<AchievementsConf>(AchievementsFile) : null;
        var replaysParsing = File.Exists(Path.Combine(dir, ReplaysFile)) ? Parse<ReplayConf>(ReplaysFile) : null;
        var cosmeticsParsing = File.Exists(Path.Combine(dir, CosmeticsFile)) ? Parse<CosmeticsConf>(CosmeticsFile) : null;

        // every file is read first, so that each one's own faults show whatever the others hold; the
        // checks of a file that needs another run when that one could be read
        var world = Read(worldParsing);
        var core = Read(coreParsing);
        var weapons = Read(weaponsParsing);
        var sections = new SortedDictionary<string, SectionConf>(StringComparer.Ordinal);
        if (!sectionsRead) faults.Add(Rel(SectionsDir), "", "the sections folder is missing");
        for (int i = 0; i < sectionFiles.Length; i++)
        {
            var s = Read(sectionParsings[i]);
            if (s != null) sections[Path.GetFileNameWithoutExtension(sectionFiles[i])] = s;
            else sectionsRead = false;
        }
        var prog = Read(progParsing);
        var amb = Read(ambParsing);
        var meta = Read(metaParsing);
        var upgrades = Read(upgradesParsing);
        Read(versionParsing);
        var party = partyParsing != null ? Read(partyParsing) : new PartyConf();
        var achievements = achievementsParsing != null ? Read(achievementsParsing) : new AchievementsConf();
        var replays = replaysParsing != null ? Read(replaysParsing) : new ReplayConf();
        var cosmetics = cosmeticsParsing != null ? Read(cosmeticsParsing) : new CosmeticsConf();

        if (world != null) faults.Step(Rel(WorldFile), () => world.Validate(Rel(WorldFile), faults));
        if (core != null) faults.Step(Rel(CoreFile), () => CoreDefValidator.Validate(core, Rel(CoreFile), world, faults));
        if (weapons != null && core != null) faults.Step(Rel(WeaponsFile), () => weapons.Validate(Rel(WeaponsFile), core, Rel(CoreFile), faults));
        else if (core != null) faults.Step(Rel(CoreFile), () => WeaponsConf.ValidateTable(core, Rel(CoreFile), Rel(WeaponsFile), null, faults));
        // without readable teams any team number passes
        int teams = core?.character?.teamsDef?.Length ?? int.MaxValue;
        foreach (var (name, s) in sections)
        {
            string rel = Rel(SectionsDir + "/" + name + ".json");
            faults.Step(rel, () => SectionValidator.Validate(s, rel, world, teams, faults));
        }
        // a section that could not be read would show as a name without a file
        if (prog != null && sectionsRead) faults.Step(Rel(ProgressionFile), () => ProgressionValidator.Validate(prog, Rel(ProgressionFile), sections, faults));
        if (amb != null && sectionsRead && world != null)
        {
            faults.Step(Rel(AmbiancesFile), () => amb.Validate(Rel(AmbiancesFile), sections, world, faults));
            amb = amb with { defaultFogDistance = amb.defaultFogDistance ?? new FogDistanceConf { start = world.fogStart, end = world.fogEnd } };
        }
        if (meta != null) faults.Step(Rel(MetaFile), () => meta.Validate(Rel(MetaFile), faults));
        if (party != null) faults.Step(Rel(PartyFile), () => party.Validate(Rel(PartyFile), faults));
        if (achievements != null) faults.Step(Rel(AchievementsFile), () => achievements.Validate(Rel(AchievementsFile), faults));
        if (replays != null) faults.Step(Rel(ReplaysFile), () => replays.Validate(Rel(ReplaysFile), faults));
        if (cosmetics != null) faults.Step(Rel(CosmeticsFile), () => cosmetics.Validate(Rel(CosmeticsFile), faults));
        if (upgrades != null && meta != null) faults.Step(Rel(UpgradesFile), () => UpgradableDefValidator.Validate(upgrades, Rel(UpgradesFile), meta.idleConf, faults));

        var warnings = new List<string>();
        var cohorts = faults.Step(Rel(ServicesContent.ABCohortsFile), () => ServicesContent.LoadCohorts(dir, warnings, faults));
        var features = faults.Step(Rel(ServicesContent.ABFeaturesFile), () => ServicesContent.LoadFeatures(dir, cohorts, warnings, faults));
        var rating = faults.Step(Rel(ServicesContent.RatingFile), () => ServicesContent.LoadRating(dir, faults));
        var locales = faults.Step(Rel(ServicesContent.LocalesFile), () => ServicesContent.LoadLocales(dir, faults));

        return new GameContent
        {
            Directory = dir, World = world, Core = core, Progression = prog, Ambiances = amb, Sections = sections, Meta = meta,
            ABCohorts = cohorts, ABFeatures = features, Rating = rating, Locales = locales, Upgrades = upgrades, Weapons = weapons,
            Party = party, Achievements = achievements, Replays = replays, Cosmetics = cosmetics, Warnings = warnings,
        };
    }
}
