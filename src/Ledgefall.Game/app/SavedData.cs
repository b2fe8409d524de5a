using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Inventory;

/// <summary>Categories of saved counts; the numbers are part of the save format.</summary>
public enum SavedDataTUCategory
{
    CURRENCY = 0,
    /// <summary>The fighter's looks: "own/ID" is 1 once bought, "wear/ID" 1 while worn.</summary>
    SKIN = 1,
    BEST_SCORE_DEFAULT = 10,
    PLAYER_LEVEL = 11,
    UPGRADE = 20,
    /// <summary>One entry per count of what the player has done; the id names the count.</summary>
    STAT = 30,
    /// <summary>One entry of 1 per achievement earned; the id is the achievement's.</summary>
    ACHIEVEMENT = 31,
    /// <summary>A level's best score over its wins; the id is the level index.</summary>
    LEVEL_BEST = 32,
    /// <summary>The most stars a level's win earned (1 to 3); the id is the level index.</summary>
    LEVEL_STARS = 33,
    /// <summary>1 once a set of first-play tips has been shown; the id names the set.</summary>
    GUIDE = 34,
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
/// Members are read by name: one that is missing keeps the fresh record's value, and one this version
/// does not know is kept and written back after ours.
/// </summary>
public sealed class SavedData : IJsonOnDeserialized
{
    public SavedDataInventory inventory = new();
    public bool vibrationEnabled = true;
    // sound starts off; the app's first-run set-up turns it on where that suits the platform
    public bool audioEnabled;
    public bool joystickEnabled = true;
    /// <summary>UTC instant in 100 ns ticks since 0001-01-01.</summary>
    public long lastIdleGetTime;
    /// <summary>Members this version doesn't know (a newer one wrote them), written back unchanged.</summary>
    [JsonExtensionData] public Dictionary<string, object> unknownMembers;

    public void OnDeserialized()
    {
        if (inventory == null) throw new JsonException("the save's \"inventory\" is null");
        UnknownMembers.Keep(unknownMembers, "the save", nameof(inventory), nameof(vibrationEnabled), nameof(audioEnabled), nameof(joystickEnabled), nameof(lastIdleGetTime));
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SavedData))]
[JsonSerializable(typeof(RawJson))]
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class SavedDataJsonContext : JsonSerializerContext { }
