using System.Globalization;
using Ledgefall.Engine;

namespace Quorvin.Toolkit.Localization;

/// <summary>
/// Holds the locale in use, chosen from the device language at creation (or the first locale), and
/// announces every change so texts re-apply their keys.
/// </summary>
public class LocalizationManager : UniqueInstance<LocalizationManager>
{
    public LocalesList localesList;
    public bool autoSetLang = true;
    public LocaleDef CurrentLocale { get; private set; }
    public readonly GameEvent OnLangChanged = new();
    public bool showDebug;

    protected override void AwakeInstance()
    {
        if (autoSetLang) SetLanguage(Scene.Platform.SystemLanguage);
    }

    public void SetLanguage(string lang)
    {
        CurrentLocale = null;
        var locales = localesList?.locales;
        if (locales == null || locales.Count == 0)
        {
            Scene.Log.Error("No locale defined", this);
            return;
        }
        if (lang == SystemLanguages.Unknown) lang = Scene.Platform.SystemLanguage;
        for (int i = 0; i < locales.Count; i++)
            if (locales[i] != null && string.Equals(locales[i].language, lang, StringComparison.Ordinal)) { CurrentLocale = locales[i]; break; }
        if (CurrentLocale == null)
        {
            CurrentLocale = locales[0];
            Scene.Log.Info("No specific locale found for language" + lang + ". Using default : " + CurrentLocale?.language, this);
        }
        OnLangChanged.Invoke();
    }

    public void TestLocale(LocaleDef locale)
    {
        CurrentLocale = locale;
        OnLangChanged.Invoke();
    }

    public string Localize(string key) => LocalizationUtils.Localize(CurrentLocale, key);

    /// <summary>The translation used as a composite format; a translation that does not fit the arguments is returned as it stands.</summary>
    public string LocalizeFormat(string key, params object[] args)
    {
        string format = Localize(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? Array.Empty<object>());
        }
        catch (FormatException)
        {
            Scene.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Locale key {0} does not match the required format", key), this);
            return format;
        }
    }

    /// <summary>A row with one button per locale, the current one in green; a press switches to its language.</summary>
    public void DrawDebug(IDebugGui gui)
    {
        if (gui == null) return;
        gui.BeginHorizontalBox();
        gui.Label("Lang :");
        var locales = localesList?.locales;
        string chosen = null;
        if (locales != null)
            foreach (var locale in locales)
            {
                if (locale == null) continue;
                var color = ReferenceEquals(locale, CurrentLocale) ? Color.Green : Color.White;
                if (gui.Button(locale.languageCode, color)) chosen = locale.language;
            }
        gui.EndHorizontalBox();
        // switched after the row is drawn, so the row shows one state throughout
        if (chosen != null) SetLanguage(chosen);
    }
}
