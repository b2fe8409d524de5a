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
    SaveRoom saveRoom;

    /// <summary>Where the last unusable document was kept, or null.</summary>
    public string KeptAsidePath { get; private set; }

    /// <summary>Fired with the copy's path when a document that is not a save was kept aside, before a fresh one is written.</summary>
    public readonly GameEvent<string> onKeptAside = new();

    /// <summary>Why the last save failed, or null when it was written.</summary>
    public string SaveProblem { get; private set; }

    /// <summary>
    /// Fired with "progress can't be saved: REASON" at the first save of the run that fails, so the
    /// player is told once; the record in memory stays and every later change is tried again.
    /// </summary>
    public readonly GameEvent<string> onSaveProblem = new();

    /// <summary>What the player was told about saving in this run (see <see cref="onSaveProblem"/>), or null.</summary>
    public string SaveNotice { get; private set; }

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
        try
        {
            string aside = DurableFile.KeepAside(path, outcome == LoadOutcome.Corrupt ? "corrupt" : "unreadable", new DateTime(Scene.Platform.UtcNowTicks, DateTimeKind.Utc));
            KeptAsidePath = aside;
            Scene.Log.Error($"Save file '{path}' could not be used; kept as '{aside}', starting from a fresh record", this);
            try { onKeptAside.Invoke(aside); }
            catch (Exception e) { Scene.Log.Exception(e, this); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            Scene.Log.Error($"Save file '{path}' could not be used nor copied aside ({e.Message}); playing on a fresh record that will not be saved", this);
            SaveProblem = $"the save could not be used nor copied aside ({e.Message})";
            TellSaveProblem(SaveProblem);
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
        SaveProblem = PersitantDataUtils.TrySaveData(Scene, dataPath, SavedData, JsonInfo, saveRoom ??= new SaveRoom());
        if (SaveProblem != null) TellSaveProblem(SaveProblem);
    }

    void TellSaveProblem(string reason)
    {
        if (SaveNotice != null) return;
        SaveNotice = "progress can't be saved: " + reason;
        Scene.Log.Error(SaveNotice, this);
        try { onSaveProblem.Invoke(SaveNotice); }
        catch (Exception e) { Scene.Log.Exception(e, this); }
    }

    public void ResetData()
    {
        savedData = GetInitialData();
        SaveData();
    }
}
