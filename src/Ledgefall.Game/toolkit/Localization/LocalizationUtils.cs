namespace Quorvin.Toolkit.Localization;

public static class LocalizationUtils
{
    /// <summary>Shown for every key when no locale is set.</summary>
    public const string noLocale = "#####";
    public const string empty = "";

    /// <summary>The translation of <paramref name="key"/>; a key the locale lacks shows between hash signs.</summary>
    public static string Localize(LocaleDef locale, string key)
    {
        if (string.IsNullOrEmpty(key)) return empty;
        if (locale == null) return noLocale;
        if (locale.keys != null && locale.keys.TryGetValue(key, out var text) && text != null) return text;
        return "#" + key + "#";
    }
}
