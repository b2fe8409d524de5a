using System.Text.Json;

namespace Ledgefall.Engine;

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
        try { RegularFile.Check(path); }
        catch (IOException e)
        {
            // nothing to keep aside: copying a FIFO would wait for good; a save writes a file in its place
            log?.Warning($"Preferences file '{path}' could not be read ({e.Message}); starting empty");
            return;
        }
        try
        {
            var loaded = JsonSerializer.Deserialize<Dictionary<string, string>>(RegularFile.ReadAllBytes(path, RegularFile.DocumentBytes));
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
