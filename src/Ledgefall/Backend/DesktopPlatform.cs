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

    public void OpenUrl(string url)
    {
        try
        {
            if (OperatingSystem.IsLinux()) Process.Start(new ProcessStartInfo("xdg-open", url) { UseShellExecute = false });
            else Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"ledgefall: could not open '{url}': {e.Message}");
        }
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
