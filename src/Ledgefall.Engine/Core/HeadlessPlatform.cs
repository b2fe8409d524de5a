namespace Ledgefall.Engine;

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
