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
