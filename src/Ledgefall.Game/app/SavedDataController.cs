using System.Text.Json.Serialization.Metadata;

/// <summary>The save file of this game.</summary>
public sealed class SavedDataController : Quorvin.Toolkit.SavedDataController<SavedData>
{
    protected override JsonTypeInfo<SavedData> JsonInfo => SavedDataJsonContext.Default.SavedData;
}
