using System.Text.Json.Serialization;

/// <summary>The part of a stat definition that does not depend on its value type: id, icon, prices, maximum.</summary>
public abstract class UpgradableLevelsBase
{
    /// <summary>Designer note; not read.</summary>
    public string caption { get; init; } = "";
    /// <summary>The stat's id; its inventory key is (UPGRADE, typeId).</summary>
    public string typeId { get; init; } = "";
    /// <summary>Name of the icon sprite on the stat's upgrade button.</summary>
    public string thumb { get; init; } = "";
    /// <summary><c>costs[i]</c> is the price of going from level index i to i + 1.</summary>
    public List<int> costs { get; init; } = new();
    /// <summary>Price increase per level beyond the end of <see cref="costs"/>.</summary>
    public int postCostInc { get; init; }
    /// <summary>Highest level as the player counts it (index + 1); negative for none.</summary>
    public int maxLevel { get; init; } = -1;
    public List<UpgradeConditionLevel> upgradeConditions { get; init; } = new();

    /// <summary>A new key (UPGRADE, typeId) on every call.</summary>
    [JsonIgnore]
    public SavedDataTUType Type => new(SavedDataTUCategory.UPGRADE, typeId);

    /// <summary>The price <paramref name="delta"/> levels beyond the last listed one; saturates instead of wrapping round to a negative price.</summary>
    public int GetPostLevelCost(int lastLevel, int delta) =>
        (int)Math.Clamp(lastLevel + (long)delta * postCostInc, int.MinValue, int.MaxValue);

    internal abstract UpgradableBase LevelValue(int level);
    internal abstract int LevelCount { get; }
}
