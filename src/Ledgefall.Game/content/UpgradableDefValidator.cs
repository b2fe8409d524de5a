/// <summary>Load-time checks of the upgradable stats: ids, levels, a price curve that only goes up, and the stats the game reads.</summary>
public static class UpgradableDefValidator
{
    /// <summary>The stat ids read by the player's fighter.</summary>
    public const string LifeStat = "life", PowerStat = "power";

    /// <summary>
    /// Checks the scalar settings first, then each stat while collecting its id, and last that the
    /// stats the game reads are among those ids. Without a fault list the first failed check
    /// throws; with one, faults are added to it and checking goes on. A null idle leaves no id for
    /// the idle reward rate, which is itself reported as a fault.
    /// </summary>
    public static void Validate(UpgradableDef d, string file, IdleConf idle, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.Require(float.IsFinite(d.chanceToGetFreeIncrementalUpgrade) && d.chanceToGetFreeIncrementalUpgrade >= 0f && d.chanceToGetFreeIncrementalUpgrade <= 1f,
            "chanceToGetFreeIncrementalUpgrade", $"is a probability (0 to 1), found {d.chanceToGetFreeIncrementalUpgrade}");
        c.NotNegative(d.freeUpgradeMinDelay, "freeUpgradeMinDelay");
        c.Require(d.freeUpgradeMinStatLevelIdx >= 0, "freeUpgradeMinStatLevelIdx", "must not be negative");
        c.Require(d.freeUpgradeMinPlayerLevel >= 0, "freeUpgradeMinPlayerLevel", "must not be negative");
        c.NotEmpty(d.upgradableList, "upgradableList");
        c.AtMostCount(d.upgradableList, ContentLimits.Upgrades, "upgradableList");
        // Ordinal, so ids differing only in case are different stats: "Life" would not satisfy the
        // lookup of "life" below.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < d.upgradableList.Count; i++)
        {
            string f = $"upgradableList[{i}]";
            var s = d.upgradableList[i];
            c.NotNull(s, f);
            c.Require(!string.IsNullOrWhiteSpace(s.typeId), f + ".typeId", "must name the stat");
            // Add both tests for a duplicate and records the id, and the lookup after the loop
            // depends on that record.
            c.Require(ids.Add(s.typeId), f + ".typeId", $"'{s.typeId}' is used by an earlier stat");
            c.Require(!string.IsNullOrWhiteSpace(s.localizationKey), f + ".localizationKey", "must name the stat for the player");
            CheckLevels(c, s, f);
            CheckCosts(c, s, f);
        }
        foreach (var (id, reader) in new[] { (LifeStat, "the player's life"), (PowerStat, "the player's punch power"), (idle?.upgradableFloatTypeId, "the idle reward rate (meta.json idleConf.upgradableFloatTypeId)") })
            c.Require(!string.IsNullOrEmpty(id) && ids.Contains(id), "upgradableList", $"has no stat '{id}' for {reader}");
    }

    /// <summary>
    /// Unlike prices, level values need not rise from one entry to the next; zero and repeated
    /// values pass.
    /// </summary>
    static void CheckLevels(ContentCheck c, UpgradableSimpleFloat s, string f)
    {
        c.NotEmpty(s.levels, f + ".levels");
        c.AtMostCount(s.levels, ContentLimits.UpgradeLevels, f + ".levels");
        for (int i = 0; i < s.levels.Count; i++)
        {
            c.NotNull(s.levels[i], $"{f}.levels[{i}]");
            float v = s.levels[i].value;
            c.Require(float.IsFinite(v) && v >= 0f, $"{f}.levels[{i}].value", $"must be a number of 0 or more (found {v})");
        }
        c.Require(float.IsFinite(s.postDelta) && s.postDelta >= 0f, f + ".postDelta", $"must not be negative (found {s.postDelta})");
        // Only finiteness is checked, since zero and negative values are legal here.
        c.Require(float.IsFinite(s.maxValue), f + ".maxValue", "must be a number (−1 or 0 for no cap)");
    }

    static void CheckCosts(ContentCheck c, UpgradableLevelsBase s, string f)
    {
        c.NotEmpty(s.costs, f + ".costs");
        c.AtMostCount(s.costs, ContentLimits.UpgradeCosts, f + ".costs");
        // Only the upper bound is tested: a negative maxLevel passes, and counts below as levels
        // running past the listed costs.
        c.AtMost(s.maxLevel, ContentLimits.UpgradeLevels, f + ".maxLevel");
        for (int i = 0; i < s.costs.Count; i++)
        {
            c.Require(s.costs[i] >= 0, $"{f}.costs[{i}]", $"a price must not be negative (found {s.costs[i]})");
            // The comparison is strict: 0, 5, 10 passes, while 5, 5 is refused at the second
            // entry.
            if (i > 0) c.Require(s.costs[i] > s.costs[i - 1], $"{f}.costs[{i}]", $"prices must increase from level to level ({s.costs[i]} follows {s.costs[i - 1]})");
        }
        c.Require(s.postCostInc >= 0, f + ".postCostInc", $"must not be negative (found {s.postCostInc})");
        // levels bought beyond the listed prices take postCostInc: a flat 0 there would stop the curve rising
        bool extends = s.maxLevel < 0 || s.maxLevel - 1 > s.costs.Count;
        // A stat with maxLevel n needs n - 1 prices. With three costs, maxLevel 4 gives 3 > 3, so
        // postCostInc may be 0; maxLevel 5 gives 4 > 3, so it must be positive.
        c.Require(!extends || s.postCostInc > 0, f + ".postCostInc", "must be positive: levels beyond the listed costs would all cost the same");
        // The conditions are optional, so a null list passes, but a list that is present may hold
        // no null entry.
        if (s.upgradeConditions != null)
            for (int i = 0; i < s.upgradeConditions.Count; i++) c.NotNull(s.upgradeConditions[i], $"{f}.upgradeConditions[{i}]");
    }
}
