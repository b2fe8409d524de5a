using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>
/// The upgradable stats and the free-upgrade tuning. A stat's level index is the inventory count of its
/// key; values and prices beyond the listed ones are extended by each stat's own rules.
/// </summary>
public sealed class UpgradableDef
{
    /// <summary>Probability per eligible stat that a free-upgrade draw offers it.</summary>
    public float chanceToGetFreeIncrementalUpgrade { get; init; } = 0.33f;
    /// <summary>The stats, in display order.</summary>
    public List<UpgradableSimpleFloat> upgradableList { get; init; } = new();
    /// <summary>Game seconds after the last purchase or save before a free upgrade may be drawn.</summary>
    public float freeUpgradeMinDelay { get; init; }
    /// <summary>A stat below this level index is never offered free.</summary>
    public int freeUpgradeMinStatLevelIdx { get; init; }
    /// <summary>Below this player level index the free-upgrade upkeep does nothing.</summary>
    public int freeUpgradeMinPlayerLevel { get; init; }

    public UpgradableLevelsBase GetLevelsDef(SavedDataTUType type)
    {
        // the fields of Type compared in place: this runs every frame and builds no key
        if (type is null || type.type != SavedDataTUCategory.UPGRADE) return null;
        for (int i = 0; i < upgradableList.Count; i++)
            if (string.Equals(upgradableList[i].typeId ?? "", type.id, StringComparison.Ordinal)) return upgradableList[i];
        return null;
    }

    /// <summary>The stat's value record at a level index; null for a stat no definition carries.</summary>
    public UpgradableBase GetLevel(SavedDataTUType type, int level) => GetLevelsDef(type)?.LevelValue(level);

    /// <summary>The price in currency of the next level from <paramref name="level"/>; 0 for an unknown stat.</summary>
    public SavedDataTU GetLevelCost(SavedDataTUType type, int level)
    {
        var levels = GetLevelsDef(type);
        return new SavedDataTU(SavedDataTUType.CURRENCY, levels == null ? 0 : GetPostCostLevel(levels, level));
    }

    public UpgradeConditionLevel GetLevelUpgradeCond(SavedDataTUType type, int level)
    {
        var levels = GetLevelsDef(type);
        if (levels == null) return null;
        var conds = levels.upgradeConditions;
        if (conds != null && level >= 0 && level < conds.Count && conds[level] != null) return conds[level];
        return new UpgradeConditionLevel();
    }

    /// <summary>
    /// <c>list[level]</c> while the list reaches that far, else what the generator makes of the last entry
    /// and the distance beyond it. A negative level (a damaged save) reads as level 0.
    /// </summary>
    public static T GetLevel<T>(IReadOnlyList<T> list, int level, Func<T, int, T> postLevelGenerator)
    {
        if (list == null || list.Count == 0) throw new InvalidOperationException("An upgradable stat needs at least one listed level and one cost.");
        if (level < 0) level = 0;
        if (level < list.Count) return list[level];
        int c = list.Count;
        return postLevelGenerator(list[c - 1], level - c + 1);
    }

    public static T GetPostStatLevel<T>(UpgradableLevels<T> levels, int level) where T : UpgradableBase =>
        GetLevel(levels.levels, level, levels.GetPostLevel);

    /// <summary>The same lookup as <see cref="GetLevel{T}"/> over the costs, written out: the upkeep asks it every frame and a method-group delegate would be garbage each time.</summary>
    public static int GetPostCostLevel(UpgradableLevelsBase levels, int level)
    {
        var costs = levels.costs;
        if (costs == null || costs.Count == 0) throw new InvalidOperationException("An upgradable stat needs at least one listed level and one cost.");
        if (level < 0) level = 0;
        if (level < costs.Count) return costs[level];
        return levels.GetPostLevelCost(costs[^1], level - costs.Count + 1);
    }
}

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

/// <summary>A stat definition whose levels hold values of type <typeparamref name="T"/>.</summary>
public abstract class UpgradableLevels<T> : UpgradableLevelsBase where T : UpgradableBase
{
    /// <summary>The key of the stat's display name.</summary>
    public string localizationKey { get; init; } = "";
    /// <summary><c>levels[i]</c> is the value at level index i.</summary>
    public List<T> levels { get; init; } = new();

    /// <summary>The value <paramref name="delta"/> levels beyond the last listed one; the last value repeats.</summary>
    public virtual T GetPostLevel(T lastLevel, int delta) => lastLevel;

    /// <summary>The stat's display name in the current language; the key itself in a scene without localization.</summary>
    public string GetLocalizedName() => GetLocalizedName(Quorvin.Toolkit.Localization.LocalizationManager.Instance);

    /// <summary>The stat's display name in <paramref name="manager"/>'s language; the key itself without one.</summary>
    public string GetLocalizedName(Quorvin.Toolkit.Localization.LocalizationManager manager) =>
        manager != null ? manager.Localize(localizationKey) : localizationKey ?? "";

    internal override UpgradableBase LevelValue(int level) => UpgradableDef.GetPostStatLevel(this, level);
    internal override int LevelCount => levels?.Count ?? 0;
}

/// <summary>A float stat that grows by <see cref="postDelta"/> per level beyond its list, capped at <see cref="maxValue"/> when that is above 0.</summary>
public sealed class UpgradableSimpleFloat : UpgradableLevels<UpgradableFloat>
{
    public float postDelta { get; init; }
    public float maxValue { get; init; } = -1f;

    public override UpgradableFloat GetPostLevel(UpgradableFloat lastLevel, int delta)
    {
        float v = lastLevel.value + postDelta * delta;
        if (maxValue > 0f) v = MathF.Min(v, maxValue);
        return new UpgradableFloat { value = v };
    }
}

/// <summary>A stat's value at one level.</summary>
public class UpgradableBase { }

public sealed class UpgradableFloat : UpgradableBase
{
    public float value { get; init; }
}

[JsonConverter(typeof(JsonStringEnumConverter<UpgradeCondition>))]
public enum UpgradeCondition
{
    NONE = 0,
    OTHER_UPGRADE_LEVEL = 1,
}

/// <summary>A condition record per level index; carried by the definitions, applied by nothing yet.</summary>
public sealed class UpgradeConditionLevel
{
    public UpgradeCondition type { get; init; } = UpgradeCondition.NONE;
    public string strValue { get; init; }
    public Vector3 vecValue { get; init; }
}
