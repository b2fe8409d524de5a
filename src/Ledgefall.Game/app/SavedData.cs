using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvin.Toolkit.Inventory;

/// <summary>Categories of saved counts; the numbers are part of the save format.</summary>
public enum SavedDataTUCategory
{
    CURRENCY = 0,
    SKIN = 1,
    BEST_SCORE_DEFAULT = 10,
    PLAYER_LEVEL = 11,
    UPGRADE = 20,
}

/// <summary>The game's inventory key.</summary>
public sealed class SavedDataTUType : TUTypeStrId<SavedDataTUCategory>
{
    public static readonly SavedDataTUType CURRENCY = new(SavedDataTUCategory.CURRENCY, "");
    public static readonly SavedDataTUType BEST_SCORE_DEFAULT = new(SavedDataTUCategory.BEST_SCORE_DEFAULT, "");
    /// <summary>The level index: the number of levels won so far.</summary>
    public static readonly SavedDataTUType LEVEL_IDX = new(SavedDataTUCategory.PLAYER_LEVEL, "");

    [JsonConstructor]
    public SavedDataTUType(SavedDataTUCategory type, string id) : base(type, id) { }
}

public sealed class SavedDataTU : TransactionUnit<SavedDataTUType>
{
    public SavedDataTU() { }
    public SavedDataTU(SavedDataTUCategory category, string id, long count) : base(new SavedDataTUType(category, id), count) { }
    public SavedDataTU(SavedDataTUType key, long count) : base(key, count) { }
}

public sealed class SavedDataTUList : TransactionUnitList<SavedDataTU> { }

public sealed class SavedDataInventory : Inventory<SavedDataTUType> { }

/// <summary>
/// Everything the player keeps between launches: counts, the three switches and the last idle collection.
/// A document of another shape is refused like a corrupt one: every member of this first format is
/// required and no other member is allowed. Members added later are optional with a default, so that
/// older saves keep loading; the joystick switch is such a member.
/// </summary>
public sealed class SavedData : IJsonOnDeserialized
{
    [JsonRequired] public SavedDataInventory inventory = new();
    [JsonRequired] public bool vibrationEnabled = true;
    // sound starts off
    [JsonRequired] public bool audioEnabled;
    public bool joystickEnabled = true;
    /// <summary>UTC instant in 100 ns ticks since 0001-01-01.</summary>
    [JsonRequired] public long lastIdleGetTime;

    public void OnDeserialized()
    {
        if (inventory == null) throw new JsonException("the save's \"inventory\" is null");
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SavedData))]
internal sealed partial class SavedDataJsonContext : JsonSerializerContext { }
