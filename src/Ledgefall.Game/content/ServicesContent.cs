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

    public static ABCohortsDef LoadCohorts(string dir, List<string> warnings = null)
    {
        var def = JsonContent.Load<ABCohortsDef>(Path.Combine(dir, ABCohortsFile), Rel(ABCohortsFile));
        def.Validate(Rel(ABCohortsFile), warnings);
        return def;
    }

    /// <summary>The feature list; its ids must be the game's features. A cohort that <paramref name="cohorts"/> lacks is a warning.</summary>
    public static ABFeaturesDef LoadFeatures(string dir, ABCohortsDef cohorts, List<string> warnings = null)
    {
        var def = JsonContent.Load<ABFeaturesDef>(Path.Combine(dir, ABFeaturesFile), Rel(ABFeaturesFile));
        def.Validate(Rel(ABFeaturesFile), ABFeatures.All.ToArray(), ToolkitABCohortProvider.GetAvailableCohorts(cohorts), warnings);
        return def;
    }

    public static RatingConf LoadRating(string dir)
    {
        var conf = JsonContent.Load<RatingConf>(Path.Combine(dir, RatingFile), Rel(RatingFile));
        conf.Validate(Rel(RatingFile));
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

    // a key written twice in one file would silently lose a translation
    static readonly JsonSerializerOptions LocaleOptions = new(JsonContent.Options) { AllowDuplicateProperties = false };

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// The locales named by locales.json, in its order (the first is the default). Every locale must
    /// translate exactly the default's keys, with the same numbered placeholders.
    /// </summary>
    public static LocalesList LoadLocales(string dir)
    {
        string listRel = Rel(LocalesFile);
        var list = JsonContent.Load<LocalesListFile>(Path.Combine(dir, LocalesFile), listRel);
        var lc = new ContentCheck(listRel);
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
            lc.Require(File.Exists(path), $"locales[{i}]", $"'{name}' names no file ({rel} is missing)");

            var file = Parse(path, rel);
            var c = new ContentCheck(rel);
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

            var locale = new LocaleDef { language = file.language, languageCode = file.languageCode };
            foreach (var kv in file.keys) locale.keys.Add(kv.Key, kv.Value);
            result.Add(locale);
        }
        return new LocalesList { locales = result };
    }

    static LocaleFile Parse(string path, string rel)
    {
        try
        {
            return JsonSerializer.Deserialize<LocaleFile>(JsonContent.ReadText(path, rel), LocaleOptions)
                ?? throw new ContentException(rel, "", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) ? "" : e.Path.StartsWith("$.") ? e.Path[2..] : e.Path.TrimStart('$');
            string fault = e.Message;
            int cut = fault.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) fault = fault[..cut];
            throw new ContentException(rel, field, fault, e);
        }
    }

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
