using System.Text.Json;

namespace Ledgefall.Engine;

/// <summary>What the game asks of the device: clock, language, URL opener, vibration, storage.</summary>
public interface IPlatform
{
    /// <summary>Now in UTC, in 100 ns ticks (as <see cref="DateTime.Ticks"/>).</summary>
    long UtcNowTicks { get; }
    string SystemLanguage { get; }
    string PlatformId { get; }
    void OpenUrl(string url);
    void Vibrate(long milliseconds, int amplitude);
    IPreferences Preferences { get; }
    /// <summary>Folder for the save file and other persistent data; created on demand.</summary>
    string DataFolder { get; }
    /// <summary>Saves reach the disk before the game goes on (the player's); false for throwaway ones.</summary>
    bool DurableSaves => true;
}

/// <summary>A small persistent key-value store.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}

public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public virtual void Save() { }
}

/// <summary>
/// Preferences kept in a JSON file, written durably. A broken file is kept aside under a name of its
/// own (never over an earlier copy) with a log line; a write that fails is logged and the values in
/// memory stay.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    readonly string path;
    readonly Logger log;

    /// <summary>Where the broken file was kept, or null.</summary>
    public string KeptAsidePath { get; }

    public FilePreferences(string path, Logger log = null)
    {
        this.path = path;
        this.log = log;
        if (!File.Exists(path)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path));
            if (loaded != null) foreach (var kv in loaded) values[kv.Key] = kv.Value ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            try
            {
                KeptAsidePath = DurableFile.KeepAside(path, "broken", DateTime.UtcNow);
                log?.Warning($"Preferences file '{path}' could not be read ({e.Message}); kept as '{KeptAsidePath}', starting empty");
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"Preferences file '{path}' could not be read ({e.Message}) nor copied aside ({copy.Message}); starting empty");
            }
        }
    }

    public override void Save()
    {
        try { DurableFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Preferences file '{path}' could not be written ({e.Message})");
        }
    }
}

public static class DataFolder
{
    /// <summary>
    /// The data folder: the override when given, else $XDG_DATA_HOME/ledgefall, else ~/.local/share/ledgefall.
    /// </summary>
    public static string Resolve(string overrideDir = null, Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (overrideDir != null)
        {
            // an empty name is not "the player's own folder": that mix-up once had a tool delete inside it
            if (string.IsNullOrWhiteSpace(overrideDir)) throw new ArgumentException("the data folder's name is empty", nameof(overrideDir));
            return Path.GetFullPath(overrideDir);
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ledgefall");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ledgefall");
    }
}

/// <summary>
/// A platform for tests and headless runs: a settable clock, in-memory preferences, and a record of
/// the URLs opened and vibrations asked for.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public long UtcNowTicks { get; set; } = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;
    public string SystemLanguage { get; set; } = "English";
    public string PlatformId { get; set; } = "Headless";
    public List<string> OpenedUrls { get; } = new();
    public List<(long ms, int amplitude)> Vibrations { get; } = new();
    /// <summary>False keeps <see cref="Vibrations"/> empty: a long headless run that never reads it does not grow it.</summary>
    public bool RecordsVibrations { get; init; } = true;
    public IPreferences Preferences { get; set; } = new MemoryPreferences();
    public string DataFolder { get; set; }
    public bool DurableSaves { get; set; } = true;

    public HeadlessPlatform(string dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ledgefall-" + Guid.NewGuid().ToString("N"));
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Vibrate(long milliseconds, int amplitude) { if (RecordsVibrations) Vibrations.Add((milliseconds, amplitude)); }
    public void Advance(TimeSpan span) => UtcNowTicks += span.Ticks;
}
