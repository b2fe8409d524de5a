using System.Text.Json.Serialization.Metadata;

/// <summary>The save file of this game.</summary>
public sealed class SavedDataController : Quorvin.Toolkit.SavedDataController<SavedData>
{
    /// <summary>
    /// A new save (a first start, a reset, a save kept aside) starts with sound on: a desktop player
    /// expects to hear the game. A loaded save keeps its own switch, and one without it reads as off.
    /// </summary>
    public bool soundOnForNewSave = true;

    protected override JsonTypeInfo<SavedData> JsonInfo => SavedDataJsonContext.Default.SavedData;

    protected override void FillInitialData(SavedData record) => record.audioEnabled = soundOnForNewSave;
}
