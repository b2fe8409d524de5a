using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvin.Toolkit.ABTests;
using Quorvin.Toolkit.Localization;

/// <summary>Loads and checks the services' content: A/B features and cohorts, the rating table and the locales.</summary>
public static partial class ServicesContent
{
    public const string ABFeaturesFile = "ab_features.json";
    public const string ABCohortsFile = "ab_cohorts.json";
    public const string RatingFile = "rating.json";
    public const string LocalesFile = "locales.json";
    public const string LocalesDir = "locales";

    static string Rel(string f) => "content/" + f;

    public static ABCohortsDef LoadCohorts(string dir, List<string> warnings = null, ContentFaults faults = null)
    {
        var def = JsonContent.Load<ABCohortsDef>(Path.Combine(dir, ABCohortsFile), Rel(ABCohortsFile), faults);
        Check(def, Rel(ABCohortsFile), warnings, faults);
        return def;
    }

    /// <summary>The feature list; its ids must be the game's features. A cohort that <paramref name="cohorts"/> lacks is a warning.</summary>
    /// <remarks>Unreadable cohorts (null) leave the modifiers' cohort names unchecked.</remarks>
    public static ABFeaturesDef LoadFeatures(string dir, ABCohortsDef cohorts, List<string> warnings = null, ContentFaults faults = null)
    {
        var def = JsonContent.Load<ABFeaturesDef>(Path.Combine(dir, ABFeaturesFile), Rel(ABFeaturesFile), faults);
        Check(def, Rel(ABFeaturesFile), ABFeatures.All.ToArray(), cohorts == null ? null : ToolkitABCohortProvider.GetAvailableCohorts(cohorts), warnings, faults);
        return def;
    }

    /// <summary>Checks the chance of each cohort and the names of the test cohorts.</summary>
    /// <param name="warnings">
    /// Gets a line, saying what the draw will do, for what the format accepts but few mean: a chance that
    /// puts every new player in the control cohort, chances adding up past 1 (the later cohorts get what is
    /// left, or nothing), a test cohort named as the control cohort (its players are in the control cohort).
    /// </param>
    static void Check(ABCohortsDef def, string file, List<string> warnings, ContentFaults faults)
    {
        var c = new ContentCheck(file, faults);
        c.Require(float.IsFinite(def.cohortPercentageChance) && def.cohortPercentageChance >= 0f,
            "cohortPercentageChance", $"must be a fraction of 1, 0 or more (found {def.cohortPercentageChance})");
        c.NotNull(def.cohorts, "cohorts");
        c.AtMostCount(def.cohorts, ContentLimits.ABCohorts, "cohorts");
        const string control = ToolkitABCohortProvider.ControlCohortName;
        var names = new HashSet<string>(StringComparer.Ordinal) { control };
        for (int i = 0; i < def.cohorts.Count; i++)
        {
            c.Require(!string.IsNullOrEmpty(def.cohorts[i]), $"cohorts[{i}]", "is missing");
            if (def.cohorts[i] == control)
                warnings?.Add($"{file}: cohorts[{i}]: '{control}' is the control cohort: the players drawn for it are in the control cohort");
            else c.Require(names.Add(def.cohorts[i]), $"cohorts[{i}]", $"'{def.cohorts[i]}' is listed twice");
        }
        if (!float.IsFinite(def.cohortPercentageChance) || def.cohortPercentageChance < 0f) return;
        // a chance of 1 or more is a way to switch the test off: the first candidate, the control cohort, takes every draw
        if (def.cohortPercentageChance >= 1f)
        {
            warnings?.Add($"{file}: cohortPercentageChance: {def.cohortPercentageChance} puts every new player in {control}");
            return;
        }
        // each candidate in turn takes the chance from what is left: past 1 in all, the later ones get less or nothing
        double total = (double)def.cohortPercentageChance * (def.cohorts.Count + 1);
        if (total > 1.0 + 1e-6)
            warnings?.Add(string.Create(CultureInfo.InvariantCulture,
                $"{file}: cohortPercentageChance: {def.cohortPercentageChance} for each of {def.cohorts.Count + 1} cohorts (the control cohort included) adds up to {total:0.###}: the draw gives {string.Join(", ", Shares(def).Select(x => $"{x.Cohort} {x.Share:0.#%}"))}"));
    }

    /// <summary>The share of new players each candidate gets, as the draw over the running sums of the chance gives it.</summary>
    public static IEnumerable<(string Cohort, double Share)> Shares(ABCohortsDef def)
    {
        double chance = def.cohortPercentageChance, sum = 0;
        foreach (var cohort in ToolkitABCohortProvider.GetAvailableCohorts(def))
        {
            yield return (cohort, Math.Max(0, Math.Min(sum + chance, 1) - Math.Min(sum, 1)));
            sum += chance;
        }
    }

    /// <summary>
    /// Checks ids and cohort names. <paramref name="knownFeatures"/> and <paramref name="knownCohorts"/>,
    /// when given, are the names a feature id must be among and a modifier's cohort should be among.
    /// </summary>
    /// <param name="warnings">Gets a line for each modifier naming a cohort that <paramref name="knownCohorts"/> lacks: no new
    /// player is drawn into it, but a stored one may still be in it, so the data stands.</param>
    static void Check(ABFeaturesDef def, string file, IReadOnlyCollection<string> knownFeatures, IReadOnlyCollection<string> knownCohorts,
        List<string> warnings, ContentFaults faults)
    {
        var c = new ContentCheck(file, faults);
        c.NotNull(def.features, "features");
        c.AtMostCount(def.features, ContentLimits.ABFeatures, "features");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < def.features.Count; i++)
        {
            string f = $"features[{i}]";
            var feature = def.features[i];
            c.NotNull(feature, f);
            c.Require(!string.IsNullOrEmpty(feature.id), f + ".id", "is missing");
            c.Require(knownFeatures == null || knownFeatures.Contains(feature.id), f + ".id",
                $"'{feature.id}' is not a feature of the game (known: {string.Join(", ", knownFeatures ?? Array.Empty<string>())})");
            // only the first entry of an id is ever consulted, so a second one would be dead data
            c.Require(ids.Add(feature.id), f + ".id", $"'{feature.id}' is listed twice");
            c.NotNull(feature.modifierCohort, f + ".modifierCohort");
            for (int j = 0; j < feature.modifierCohort.Count; j++)
            {
                string m = $"{f}.modifierCohort[{j}]";
                var mod = feature.modifierCohort[j];
                c.NotNull(mod, m);
                c.Require(!string.IsNullOrEmpty(mod.cohort), m + ".cohort", "is missing");
                if (knownCohorts != null && !knownCohorts.Contains(mod.cohort))
                    warnings?.Add($"{file}: {m}.cohort: '{mod.cohort}' is not a cohort of the cohort list (known: {string.Join(", ", knownCohorts)}); no new player is drawn into it");
            }
        }
    }

    public static RatingConf LoadRating(string dir, ContentFaults faults = null)
    {
        var conf = JsonContent.Load<RatingConf>(Path.Combine(dir, RatingFile), Rel(RatingFile), faults);
        conf.Validate(Rel(RatingFile), faults);
        return conf;
    }

    /// <summary>One locale file as content writes it: the translations as a plain JSON object.</summary>
    sealed record LocaleFile
    {
        public string language { get; init; }
        public string languageCode { get; init; }
        public Dictionary<string, string> keys { get; init; }
    }

    sealed record LocalesListFile
    {
        public List<string> locales { get; init; } = new();
    }

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// The locales named by locales.json, in its order (the first is the default). Every locale must
    /// translate exactly the default's keys, with the same numbered placeholders.
    /// </summary>
    /// <remarks>With <paramref name="faults"/>, each locale file is read and checked on its own.</remarks>
    public static LocalesList LoadLocales(string dir, ContentFaults faults = null)
    {
        string listRel = Rel(LocalesFile);
        var list = JsonContent.Load<LocalesListFile>(Path.Combine(dir, LocalesFile), listRel, faults);
        var lc = new ContentCheck(listRel, faults);
        lc.AtMostCount(list.locales, ContentLimits.Locales, "locales");
        lc.NotEmpty(list.locales, "locales");

        var result = new List<LocaleDef>();
        var languages = new Dictionary<string, string>(StringComparer.Ordinal);
        Dictionary<string, string> defaults = null;
        string defaultRel = null;
        for (int i = 0; i < list.locales.Count; i++)
        {
            string name = list.locales[i];
            lc.Require(!string.IsNullOrEmpty(name) && name.IndexOfAny(new[] { '/', '\\', '.' }) < 0, $"locales[{i}]",
                $"'{name}' must be a plain file name under {LocalesDir}/, without extension");
            string rel = Rel(LocalesDir + "/" + name + ".json");
            string path = Path.Combine(dir, LocalesDir, name + ".json");
            if (!File.Exists(path))
            {
                lc.Require(false, $"locales[{i}]", $"'{name}' names no file ({rel} is missing)");
                continue;
            }

            LocaleFile file = null;
            if (faults == null) file = Parse(path, rel, null);
            else faults.Step(rel, () => { file = Parse(path, rel, faults); });
            if (file == null) continue;
            if (faults != null) faults.Step(rel, () => CheckLocale(file, rel, faults, languages, ref defaults, ref defaultRel));
            else CheckLocale(file, rel, null, languages, ref defaults, ref defaultRel);

            var locale = new LocaleDef { language = file.language, languageCode = file.languageCode };
            if (file.keys != null) foreach (var kv in file.keys) locale.keys.Add(kv.Key, kv.Value);
            result.Add(locale);
        }
        return new LocalesList { locales = result };
    }

    static void CheckLocale(LocaleFile file, string rel, ContentFaults faults, Dictionary<string, string> languages, ref Dictionary<string, string> defaults, ref string defaultRel)
    {
        var c = new ContentCheck(rel, faults);
        c.Require(file.language != null && SystemLanguages.All.Contains(file.language) && file.language != SystemLanguages.Unknown,
            "language", $"'{file.language}' is not a device language (such as English or French)");
        c.Require(languages.TryAdd(file.language, rel), "language", $"{file.language} is served already by {(languages.TryGetValue(file.language, out var o) ? o : "")}");
        c.Require(!string.IsNullOrWhiteSpace(file.languageCode), "languageCode", "is missing");
        c.Require(file.keys != null && file.keys.Count > 0, "keys", "must not be empty");
        foreach (var kv in file.keys)
        {
            c.Require(kv.Key.Length > 0, "keys", "holds an empty key");
            c.Require(kv.Value != null, "keys." + kv.Key, "is null");
            c.Require(FormatIsValid(kv.Value), "keys." + kv.Key, $"'{kv.Value}' has unbalanced braces (write {{{{ and }}}} for literal ones)");
        }
        if (defaults == null) { defaults = file.keys; defaultRel = rel; }
        else
        {
            foreach (var k in defaults.Keys)
                c.Require(file.keys.ContainsKey(k), "keys." + k, $"is missing: the default locale {defaultRel} translates it");
            foreach (var kv in file.keys)
            {
                c.Require(defaults.ContainsKey(kv.Key), "keys." + kv.Key, $"is not a key of the default locale {defaultRel}");
                c.Require(PlaceholdersOf(kv.Value).SetEquals(PlaceholdersOf(defaults[kv.Key])), "keys." + kv.Key,
                    $"'{kv.Value}' does not use the placeholders of the default '{defaults[kv.Key]}'");
            }
        }
    }

    // a key written twice in one file would silently lose a translation: content files refuse duplicates
    static LocaleFile Parse(string path, string rel, ContentFaults faults) => JsonContent.Load<LocaleFile>(path, rel, faults);

    static HashSet<int> PlaceholdersOf(string s)
    {
        var set = new HashSet<int>();
        foreach (Match m in Placeholder().Matches(s.Replace("{{", "").Replace("}}", "")))
            set.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        return set;
    }

    static bool FormatIsValid(string s)
    {
        var used = PlaceholdersOf(s);
        var args = new object[used.Count == 0 ? 0 : used.Max() + 1];
        for (int i = 0; i < args.Length; i++) args[i] = 0;
        try { string.Format(CultureInfo.InvariantCulture, s, args); return true; }
        catch (FormatException) { return false; }
    }
}
