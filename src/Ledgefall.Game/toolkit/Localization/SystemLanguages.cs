/*
 * Names device languages as plain strings, which LocalizationManager.SetLanguage compares
 * ordinally with LocaleDef.language, so spelling and case must match exactly.
 */
namespace Quorvin.Toolkit.Localization;

/// <summary>The device-language identifiers the platform reports, <see cref="Unknown"/> included.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// SetLanguage swaps this for the platform's language; if that is also Unknown and no locale
    /// matches, the first locale is used.
    /// </summary>
    public const string Unknown = "Unknown";

    /// <summary>
    /// "Chinese", "ChineseSimplified" and "ChineseTraditional" are separate entries: a locale for
    /// one does not match the others.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
        "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese",
        "Romanian", "Russian", "SerboCroatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish",
        "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional", "Hindi", Unknown,
    };
}
