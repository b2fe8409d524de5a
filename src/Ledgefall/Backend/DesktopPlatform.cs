using System.Diagnostics;
using Ledgefall.Engine;

namespace Ledgefall.Backend;

/// <summary>The desktop as the game's device: the system clock, the language from the environment, the browser, no vibrator, and a data folder on disk.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public const string PreferencesFile = "preferences.json";

    public DesktopPlatform(string dataFolder, Logger log = null)
    {
        DataFolder = dataFolder;
        Preferences = new FilePreferences(Path.Combine(dataFolder, PreferencesFile), log);
    }

    public long UtcNowTicks => DateTime.UtcNow.Ticks;
    public string SystemLanguage => LanguageOf(Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG"));
    public string PlatformId => OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";
    public IPreferences Preferences { get; }
    public string DataFolder { get; }

    /// <summary>The environment variables the opened browser never sees.</summary>
    public static readonly IReadOnlyList<string> SecretVariables = new[] { UIDebugOptions.PasswordVariable };

    public void OpenUrl(string url)
    {
        var start = OpenerFor(url);
        if (start == null)
        {
            Console.Error.WriteLine($"ledgefall: not opening '{url}': only https addresses of the stores ({string.Join(", ", RatingConf.StoreHosts)}) are opened");
            return;
        }
        try { Process.Start(start)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"ledgefall: could not open '{url}': {e.Message}");
        }
    }

    /// <summary>
    /// How the desktop opens a store page: its opener with the address as one argument (never split by
    /// spaces), without the game's secrets in its environment; null for an address that is not a store's.
    /// </summary>
    internal static ProcessStartInfo OpenerFor(string url)
    {
        if (!RatingConf.IsWebStoreUrl(url)) return null;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        foreach (var secret in SecretVariables) start.Environment.Remove(secret);
        return start;
    }

    // a desktop has no vibrator
    public void Vibrate(long milliseconds, int amplitude) { }

    /// <summary>The language name of a locale such as "fr_FR.UTF-8"; English when unknown.</summary>
    internal static string LanguageOf(string locale)
    {
        if (string.IsNullOrEmpty(locale) || locale.Length < 2) return "English";
        return locale[..2].ToLowerInvariant() switch
        {
            "fr" => "French",
            "de" => "German",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "nl" => "Dutch",
            "ru" => "Russian",
            "ja" => "Japanese",
            "ko" => "Korean",
            "zh" => "Chinese",
            "pl" => "Polish",
            "tr" => "Turkish",
            "sv" => "Swedish",
            _ => "English",
        };
    }
}
