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
        T Read<T>(string file) where T : class => faults.Step(Rel(file), () => JsonContent.Load<T>(Path.Combine(dir, file), Rel(file), faults));

        // every file is read first, so that each one's own faults show whatever the others hold; the
        // checks of a file that needs another run when that one could be read
        var world = Read<WorldConf>(WorldFile);
        var core = Read<CoreDef>(CoreFile);
        var weapons = Read<WeaponsConf>(WeaponsFile);
        var sections = new SortedDictionary<string, SectionConf>(StringComparer.Ordinal);
        var sdir = Path.Combine(dir, SectionsDir);
        bool sectionsRead = System.IO.Directory.Exists(sdir);
        if (!sectionsRead) faults.Add(Rel(SectionsDir), "", "the sections folder is missing");
        var sectionFiles = sectionsRead ? System.IO.Directory.GetFiles(sdir, "*.json").OrderBy(p => p, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        foreach (var path in sectionFiles)
        {
            string rel = Rel(SectionsDir + "/" + Path.GetFileName(path));
            var s = faults.Step(rel, () => JsonContent.Load<SectionConf>(path, rel, faults));
            if (s != null) sections[Path.GetFileNameWithoutExtension(path)] = s;
            else sectionsRead = false;
        }
        var prog = Read<ProgressionDef>(ProgressionFile);
        var amb = Read<AmbiancesConf>(AmbiancesFile);
        var meta = Read<MetaDef>(MetaFile);
        var upgrades = Read<UpgradableDef>(UpgradesFile);
        // the version may be absent (the menus then show none), but a version file must be readable
        if (File.Exists(Path.Combine(dir, VersionFile))) Read<Quorvin.Toolkit.VersionData>(VersionFile);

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
            Warnings = warnings,
        };
    }
}
