using System.Text.Json.Serialization.Metadata;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// Holds the player's record in memory, loads it on first use and rewrites the whole document after
/// every change. A document that cannot be used is kept beside the save before defaults replace it.
/// </summary>
public class SavedDataController<T> : Component where T : class, new()
{
    public readonly GameEvent onStoredPlayerDataUpdated = new();
    /// <summary>The document's file name, relative to the data folder.</summary>
    public string dataPath = "save.json";

    T savedData;
    // set when a document exists that could neither be read nor kept aside: it is never written over
    bool writeBlocked;

    /// <summary>Where the last unusable document was kept, or null.</summary>
    public string KeptAsidePath { get; private set; }

    /// <summary>The generated serializer of the record; the reflection serializer when null.</summary>
    protected virtual JsonTypeInfo<T> JsonInfo => null;

    public T SavedData
    {
        get => savedData ??= LoadData();
        set => savedData = value;
    }

    public T LoadData()
    {
        var outcome = PersitantDataUtils.LoadData(Scene, dataPath, out T loaded, JsonInfo);
        if (outcome == LoadOutcome.Loaded) return loaded;
        if (outcome != LoadOutcome.Missing) KeepAside(outcome);
        savedData = GetInitialData();
        SaveData();
        return savedData;
    }

    void KeepAside(LoadOutcome outcome)
    {
        string path = PersitantDataUtils.GetFullPersitantPath(Scene.Platform.DataFolder, dataPath);
        string stamp = new DateTime(Scene.Platform.UtcNowTicks, DateTimeKind.Utc).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.{(outcome == LoadOutcome.Corrupt ? "corrupt" : "unreadable")}-{stamp}";
        // an earlier copy is never written over
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.{(outcome == LoadOutcome.Corrupt ? "corrupt" : "unreadable")}-{stamp}-{n}";
        try
        {
            File.Copy(path, aside, overwrite: false);
            KeptAsidePath = aside;
            Scene.Log.Error($"Save file '{path}' could not be used; kept as '{aside}', starting from a fresh record", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            Scene.Log.Error($"Save file '{path}' could not be used nor copied aside ({e.Message}); playing on a fresh record that will not be saved", this);
        }
    }

    public T GetInitialData()
    {
        var record = new T();
        FillInitialData(record);
        return record;
    }

    protected virtual void FillInitialData(T record) { }

    /// <summary>Announces the change, then writes the record in memory; a listener's error does not stop the write.</summary>
    public void SaveData()
    {
        try { onStoredPlayerDataUpdated.Invoke(); }
        catch (Exception e) { Scene.Log.Exception(e, this); }
        if (writeBlocked) return;
        PersitantDataUtils.SaveData(Scene, dataPath, SavedData, JsonInfo);
    }

    public void ResetData()
    {
        savedData = GetInitialData();
        SaveData();
    }
}
