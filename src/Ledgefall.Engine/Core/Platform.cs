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
