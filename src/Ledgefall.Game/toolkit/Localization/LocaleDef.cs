namespace Quorvin.Toolkit.Localization;

/// <summary>One language: the translations by key.</summary>
public sealed class LocaleDef
{
    /// <summary>The device-language identifier this locale serves (see <see cref="SystemLanguages"/>).</summary>
    public string language { get; init; } = "English";
    /// <summary>A short code shown in the debug view.</summary>
    public string languageCode { get; init; } = "";
    public SerializableDictionary<string, string> keys { get; init; } = new();

    /// <summary>Makes this locale current on the scene's manager: a designers' preview.</summary>
    public void Test() => LocalizationManager.Instance?.TestLocale(this);

    public override string ToString() => $"LocaleDef({language})";
}

/// <summary>The locales of the game; the first is the default.</summary>
public sealed class LocalesList
{
    public List<LocaleDef> locales { get; init; } = new();
}
