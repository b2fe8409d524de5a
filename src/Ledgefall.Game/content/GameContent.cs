/// <summary>
/// Every content file the game needs, loaded and checked. A bad file stops the load with a
/// <see cref="ContentException"/> naming the file, the field and the fault.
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

    public static GameContent Load(string dir = null)
    {
        dir ??= FindDirectory();
        try { return LoadFrom(dir); }
        // a folder that cannot be listed: the files themselves name their own faults
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException("content", "", "the content folder cannot be read (" + e.Message + ")", e);
        }
    }

    static GameContent LoadFrom(string dir)
    {
        string Rel(string f) => "content/" + f;

        var world = JsonContent.Load<WorldConf>(Path.Combine(dir, WorldFile), Rel(WorldFile));
        world.Validate(Rel(WorldFile));

        var core = JsonContent.Load<CoreDef>(Path.Combine(dir, CoreFile), Rel(CoreFile));
        CoreDefValidator.Validate(core, Rel(CoreFile), world);

        var weapons = JsonContent.Load<WeaponsConf>(Path.Combine(dir, WeaponsFile), Rel(WeaponsFile));
        weapons.Validate(Rel(WeaponsFile), core, Rel(CoreFile));

        var sections = new SortedDictionary<string, SectionConf>(StringComparer.Ordinal);
        var sdir = Path.Combine(dir, SectionsDir);
        if (!System.IO.Directory.Exists(sdir)) throw new ContentException(Rel(SectionsDir), "", "the sections folder is missing");
        foreach (var path in System.IO.Directory.GetFiles(sdir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            string rel = Rel(SectionsDir + "/" + Path.GetFileName(path));
            var s = JsonContent.Load<SectionConf>(path, rel);
            SectionValidator.Validate(s, rel, world, core.character.teamsDef.Length);
            sections[name] = s;
        }

        var prog = JsonContent.Load<ProgressionDef>(Path.Combine(dir, ProgressionFile), Rel(ProgressionFile));
        ProgressionValidator.Validate(prog, Rel(ProgressionFile), sections);

        var amb = JsonContent.Load<AmbiancesConf>(Path.Combine(dir, AmbiancesFile), Rel(AmbiancesFile));
        amb.Validate(Rel(AmbiancesFile), sections, world);
        amb = amb with { defaultFogDistance = amb.defaultFogDistance ?? new FogDistanceConf { start = world.fogStart, end = world.fogEnd } };

        var meta = JsonContent.Load<MetaDef>(Path.Combine(dir, MetaFile), Rel(MetaFile));
        meta.Validate(Rel(MetaFile));

        var upgrades = JsonContent.Load<UpgradableDef>(Path.Combine(dir, UpgradesFile), Rel(UpgradesFile));
        UpgradableDefValidator.Validate(upgrades, Rel(UpgradesFile), meta.idleConf);

        var warnings = new List<string>();
        var cohorts = ServicesContent.LoadCohorts(dir, warnings);
        var features = ServicesContent.LoadFeatures(dir, cohorts, warnings);
        var rating = ServicesContent.LoadRating(dir);
        var locales = ServicesContent.LoadLocales(dir);

        return new GameContent
        {
            Directory = dir, World = world, Core = core, Progression = prog, Ambiances = amb, Sections = sections, Meta = meta,
            ABCohorts = cohorts, ABFeatures = features, Rating = rating, Locales = locales, Upgrades = upgrades, Weapons = weapons,
            Warnings = warnings,
        };
    }
}
